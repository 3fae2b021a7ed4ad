/*
 * Tests the settings popup and the change of name inside a complete main scene with a saved
 * profile. xUnit creates a new instance for each test case, so the constructor opens the scene
 * afresh and Dispose releases the fixture afterwards. Most tests open the popup, click its buttons
 * through HomeFixture and then check what is on screen, in memory or stored in the data folder.
 * CountingBoard and RecordingSocial take the place of the leaderboards page and the social service
 * and record the calls they get.
 */
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Tests.Shell;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Ui;

/// <summary>The settings popup of the main scene and its change of name.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public SettingsTests()
    {
        // The profile has to be saved before the main scene opens, so that it is there when the
        // scene loads.
        _f.SaveProfile(1, 3);
        _f.Open(MainScene.NAME);
        _f.FinishChain();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks the popup up on each access and keeps no reference, so it also works after a test has
    /// opened the main scene a second time.
    /// </summary>
    private SettingsPopup settings => _f.Find<SettingsPopup>();
    private ChangeUsernamePopup changeName => _f.Find<ChangeUsernamePopup>();

    /// <summary>
    /// Counts only messages that are active in the hierarchy, which leaves out hidden ones.
    /// </summary>
    private List<string> Messages() =>
        [.. _f.run.scene!.FindAll<InfoMessage>().Where(m => m.gameObject.activeInHierarchy).Select(m => m.text!.text)];

    /// <summary>
    /// Runs 0.3 s after the click so that the opening animation is over before a test clicks a
    /// button inside the popup.
    /// </summary>
    private void Open()
    {
        _f.Click(settings.settingsBtn!);
        _f.run.Run(0.3f);
        Assert.True(settings.gameObject.activeSelf);
    }

    /// <summary>
    /// Feeds one character per frame, so each passes through the input field separately. The popup
    /// must already be open with its field focused.
    /// </summary>
    private void Type(string text)
    {
        foreach (var c in text)
        {
            _f.run.input.AddTypedChar(c);
            _f.run.Frame();
        }
    }

    /// <summary>
    /// The second case loses the accented letter, both underscores and the exclamation mark. The
    /// third types 26 letters and keeps the first 21, a to u.
    /// </summary>
    [Theory]
    [InlineData("Anna-Marie 2", "AnnaMarie 2")]
    [InlineData("Zoë_the_3rd!", "Zothe3rd")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstu")]
    public void The_name_takes_ascii_letters_digits_and_spaces_up_to_21(string typed, string kept)
    {
        Open();
        _f.Click(settings.changeUsernameBtn!);
        _f.run.Run(0.3f);

        Type(typed);
        _f.Click(changeName.doneBtn!);

        Assert.Equal(kept, User.userInfo.name);
        // Reading the file back shows that the name was saved and not just changed in memory.
        Assert.Equal(kept, BinarySerializer.ReadFile<UserInfo>(_f.userFile).name);
    }

    [Fact]
    public void A_character_is_refused_once_the_field_holds_more_than_20()
    {
        changeName.Show();
        var input = changeName.inputField!;
        // With 20 characters one more is accepted, which makes 21 the longest name. With 21 the
        // answer is '\0', which stands for a refused character.
        input.text = new string('a', 20);
        Assert.Equal('b', changeName.InputValidation('b'));
        input.text = new string('a', 21);
        Assert.Equal('\0', changeName.InputValidation('b'));
        Assert.Equal('\0', new ChangeUsernamePopup().InputValidation('-'));
    }

    [Fact]
    public void Done_twice_saves_once_and_only_done_closes_the_popup()
    {
        var refreshes = 0;
        changeName.leaderboards = new CountingBoard(() => refreshes++);
        changeName.Show();
        _f.run.Run(0.3f);
        Type("Anna");

        // A corner only the dimming layer covers.
        _f.run.Click(new System.Numerics.Vector2(30, 1000));
        _f.run.Run(0.3f);
        Assert.True(changeName.gameObject.activeSelf);
        Assert.Equal("", User.userInfo.name);

        // The write time of the profile file shows whether a save took place. The 20 ms pauses
        // keep two writes from sharing a time stamp, so an equal time after the second call means
        // that nothing was written.
        var saved = File.GetLastWriteTimeUtc(_f.userFile);
        Thread.Sleep(20);
        changeName.OnEndEdit();
        var afterFirst = File.GetLastWriteTimeUtc(_f.userFile);
        Thread.Sleep(20);
        changeName.OnEndEdit();

        Assert.NotEqual(saved, afterFirst);
        Assert.Equal(afterFirst, File.GetLastWriteTimeUtc(_f.userFile));
        Assert.Equal(1, refreshes);
        Assert.Equal("Anna", User.userInfo.name);
    }

    [Fact]
    public void Change_username_takes_the_dimmed_screen_over_without_the_settings_closing_animation()
    {
        Open();
        var hidden = 0;
        settings.wasHidden += _ => hidden++;

        _f.Click(settings.changeUsernameBtn!);

        // No time has run since the click, so the switch has to be immediate. The dimming stays on
        // for the next popup, and wasHidden is not raised because the settings do not go through
        // their normal close.
        Assert.False(settings.gameObject.activeSelf);
        Assert.True(changeName.gameObject.activeSelf);
        Assert.True(_f.home.screenFading!.gameObject.activeSelf);
        Assert.Equal(0, hidden);
        Assert.True(changeName.inputField!.isFocused);
    }

    [Fact]
    public void Sound_off_in_the_settings_is_stored_and_a_level_menu_built_later_shows_it()
    {
        Open();
        _f.Click(settings.soundBtn!);

        Assert.Equal(LevelMenu.SOUND_OFF, settings.soundBtn!.GetComponent<SwitchLook>()!.current);
        // A new StoredSettings reads the data folder again. The default passed is 1, so a result
        // of 0 can only come from a stored value.
        Assert.Equal(0, new StoredSettings(_f.dataFolder).GetInt(StoredSoundSwitches.SOUND_KEY, 1));
        Assert.Equal(LevelMenu.MUSIC_ON, settings.musicBtn!.GetComponent<SwitchLook>()!.current);

        // This menu is built apart from the settings popup, so after Init it can only know the
        // sound state from what the two share.
        var (menu, _) = LevelHudBuilder.BuildMenu(GameObject.Create("Hud", isRect: true), null, null, null);
        menu.Init();
        Assert.Equal(LevelMenu.SOUND_OFF, menu.soundBtn!.GetComponent<SwitchLook>()!.current);
        Assert.Equal(LevelMenu.MUSIC_ON, menu.musicBtn!.GetComponent<SwitchLook>()!.current);
    }

    [Fact]
    public void The_speed_switch_steps_normal_fast_instant_and_round_again_and_is_stored()
    {
        Open();
        // The switch starts at normal, so three clicks visit each speed and end where they began.
        // The default of -1 is meant to differ from a stored speed, so a missing entry fails.
        foreach (var expected in new[] { AnimationSpeed.FAST, AnimationSpeed.INSTANT, AnimationSpeed.NORMAL })
        {
            _f.Click(settings.speedBtn!);
            Assert.Equal(expected, new StoredSettings(_f.dataFolder).GetInt(AnimationSpeed.KEY, -1));
            Assert.Equal(AnimationSpeed.ButtonName(expected), settings.speedBtn!.GetComponent<SwitchLook>()!.current);
        }
    }

    [Fact]
    public void Login_and_share_say_the_service_is_not_available_until_there_is_one()
    {
        Open();
        _f.Click(settings.fbLoginBtn!);
        Assert.Equal(["Not available yet"], Messages());

        var social = new RecordingSocial();
        // The service is replaced while the popup is open, and the next click already uses it, so
        // the popup looks it up at the time of the click.
        SocialServices.current = social;
        _f.Click(settings.fbLoginBtn!);
        // The login's own popup takes the screen over.
        _f.run.Run(0.4f);
        Assert.False(settings.gameObject.activeSelf);
        // Login has closed the settings, so they must be opened again before the share button can
        // be clicked.
        Open();
        _f.Click(settings.fbShareBtn!);
        Assert.Equal(["login", "share"], social.calls);
    }

    [Fact]
    public void The_level_selection_goes_through_the_loading_screen_and_the_episode_list_straight()
    {
        Open();
        _f.Click(settings.selectLevelBtn!);
        // The loading screen is the scene on show, while App.currentScene already names the
        // destination. The episode list below becomes the open scene with no loading screen
        // between.
        Assert.Equal((LoadingScene.NAME, SelectLevelScene.NAME), (_f.sceneName, App.currentScene));

        _f.Open(MainScene.NAME);
        _f.FinishChain();
        Open();
        _f.Click(settings.browseEpisodesBtn!);
        Assert.Equal(EpisodesListScene.NAME, _f.sceneName);
    }

    /// <summary>
    /// Passes each refresh to the callback, so the test can count how often a saved name reloads
    /// the board.
    /// </summary>
    private sealed class CountingBoard(Action refreshed) : ILeaderboardsPage
    {
        public void Init() { }

        public void RefreshLeaderboardData() => refreshed();
    }

    private sealed class RecordingSocial : ISocialServices
    {
        public readonly List<string> calls = [];

        public event Action? inviteComplete;

        public void LogIn() => calls.Add("login");

        public void Share() => calls.Add("share");

        /// <summary>
        /// Reports completion at once, inside the call, so a listener has to be subscribed before
        /// it invites.
        /// </summary>
        public void InviteFriends()
        {
            calls.Add("invite");
            inviteComplete?.Invoke();
        }
    }
}
