/*
 * Tests the sound manager end to end on a headless engine with a silent backend. Each test creates
 * a SoundFixture first, since it installs the backend and the temporary settings the manager works
 * with, then places a manager, asks for sounds directly or through the static seams, and steps the
 * run by frames or seconds. Results are read from the audio sources: which ones play, loop or are
 * muted. Effects sit in three tables (UI, main, level) and themes share one source. The last test
 * uses the shipped table and clips instead of the fixture's small ones.
 */
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Tests.Platform;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;
using Xunit;
using static Thornquay.Tests.Sound.SoundFixture;
using Category = Thornquay.Ui.LevelUi.AudioManager.SoundCategory;

namespace Thornquay.Tests.Sound;

public sealed class AudioManagerTests
{
    [Fact]
    public void The_first_manager_stays_for_the_run_and_those_of_later_scenes_remove_themselves()
    {
        using var f = new SoundFixture();
        var first = Place();
        AudioManager? second = null;

        // The second manager is placed while the new scene is being built, when the first already
        // holds the static instance, so it is the newcomer that has to go.
        f.run.Load("Second", _ => second = Place());

        Assert.Same(first, AudioManager.instance);
        Assert.True(second!.isDestroyed);
        // Inactive objects are searched too, so a manager that was only switched off would be
        // found. The first one is not found because it now belongs to the DontDestroyOnLoad scene.
        Assert.Empty(f.run.scene!.FindAll<AudioManager>(includeInactive: true));
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene?.name);
        // Its sources went through the switch with it, and it alone answers the seams.
        LevelSounds.Play("player-move");
        f.run.Frame();
        Assert.Equal(["player-move"], Playing(first));
        Assert.Same(first, SoundSwitches.current);
    }

    /// <summary>
    /// A row with null expects silence. "click" exists, but in the UI table, so asking for it as a
    /// level sound finds nothing. The category value 7 is looked up in the main table: "coins-fly"
    /// is there and is heard, "player-move" is a level sound and is not.
    /// </summary>
    [Theory]
    [InlineData("no-such-sound", Category.Level, null)]
    [InlineData("click", Category.Level, null)]
    [InlineData("player-move", (Category)7, null)]
    [InlineData("coins-fly", (Category)7, "coins-fly")]
    [InlineData("click", Category.UI, "click")]
    public void A_name_is_played_only_from_the_table_of_its_category(string name, Category category, string? heard)
    {
        using var f = new SoundFixture();
        var m = Place();

        m.PlaySound(name, category, 0f, false);
        f.run.Frame();

        Assert.Equal(heard is null ? [] : [heard], Playing(m));
    }

    [Fact]
    public void A_theme_missing_from_the_themes_is_never_played()
    {
        using var f = new SoundFixture();
        var m = Place();
        m.PlayTheme("main");

        // An unknown name must leave the theme source as it was: "main" keeps its clip and goes on
        // playing rather than being stopped or cleared.
        m.PlayTheme("boss-fight");
        f.run.Frame();

        Assert.Equal("main", m.theme!.clip!.name);
        Assert.True(m.theme.isPlaying);
    }

    [Fact]
    public void Switching_sounds_off_mutes_every_effect_at_once_and_a_looping_one_keeps_running()
    {
        using var f = new SoundFixture();
        var m = Place();
        var pen = Get(m, "pen-writes-loop").source!;
        m.PlayTheme("level");
        m.PlaySound("pen-writes-loop", Category.Level, 0f, true);

        m.ToggleSounds();
        // The fixture's clips last one second (100 samples at 100 per second), so after 2.5
        // seconds the pen sound would have ended if muting had stopped its loop.
        f.run.Run(2.5f);

        Assert.Equal(0, m.soundOn);
        // Sources that are not playing are checked as well, so an effect started later is silent
        // too. The theme has its own switch and must stay unmuted.
        Assert.All(m.uiSounds.Concat(m.mainSounds).Concat(m.levelSounds), s => Assert.Equal(0f, s.source!.effectiveVolume));
        Assert.True(pen.isPlaying);
        Assert.False(m.theme!.mute);

        m.ToggleSounds();
        f.run.Frame();
        Assert.True(pen.isPlaying);
        // 0.5 is the volume the fixture gives each table entry: muting must not overwrite it, or
        // the sound would come back at another level.
        Assert.Equal(0.5f, pen.effectiveVolume);
    }

    [Fact]
    public void A_theme_started_while_the_music_is_off_starts_muted_and_is_heard_once_it_is_on()
    {
        using var f = new SoundFixture();
        var m = Place();
        m.PlayTheme("main");
        m.ToggleMusic();

        // The theme changes while muted. The new clip has to start running anyway, because
        // switching the music on later only lifts the mute and does not start anything.
        m.PlayTheme("level");
        f.run.Frame();

        Assert.Equal("level", m.theme!.clip!.name);
        Assert.True(m.theme.isPlaying);
        Assert.Equal(0f, m.theme.effectiveVolume);
        // An effect is checked while the music is still off, to show that the two switches do not
        // affect each other.
        m.PlaySound("click", Category.UI, 0f, false);
        Assert.True(Get(m, "click").source!.effectiveVolume > 0f);

        m.ToggleMusic();
        Assert.True(m.theme.effectiveVolume > 0f);
        Assert.True(m.theme.isPlaying);
    }

    [Fact]
    public void The_switches_start_on_and_are_stored_for_the_next_run()
    {
        using var f = new SoundFixture();
        var m = Place();
        Assert.Equal((1, 1), (m.soundOn, m.musicOn));

        m.ToggleSounds();
        m.ToggleMusic();
        // The fallback is 1 while 0 is expected, so a key that was never written fails the test
        // instead of passing by its default. The last check turns this round, with fallback 0 and
        // expected 1.
        Assert.Equal((0, 0), (f.Reread().GetInt(AudioManager.SOUND_ON_KEY, 1), f.Reread().GetInt(AudioManager.MUSIC_ON_KEY, 1)));

        // Only the manager is replaced here; the current settings object stays the same. The
        // Reread calls cover what reached the disk, and this part covers how a new manager applies
        // the stored values to its sources.
        EndRun();
        var next = Place();
        next.PlayTheme("main");
        Assert.Equal((0, 0), (next.soundOn, next.musicOn));
        Assert.True(Get(next, "click").source!.mute);
        Assert.True(next.theme!.mute);

        next.ToggleSounds();
        next.ToggleMusic();
        Assert.Equal((1, 1), (f.Reread().GetInt(AudioManager.SOUND_ON_KEY, 0), f.Reread().GetInt(AudioManager.MUSIC_ON_KEY, 0)));
    }

    [Theory]
    [InlineData("level complete", "level-complete-popup")]
    [InlineData("pushes refill", "no-pushes-popup")]
    [InlineData("exit", "popup-open")]
    public void A_popup_opening_plays_its_own_sound(string popup, string heard)
    {
        using var f = new SoundFixture();
        var m = Place();
        var go = GameObject.Create(popup);

        switch (popup)
        {
            case "level complete": go.AddComponent<LevelCompletePopup>().Show(100); break;
            case "pushes refill": go.AddComponent<PushesRefillPopup>().Show(); break;
            default: go.AddComponent<ExitPopup>().Show(); break;
        }
        f.run.Frame();

        // The whole list of playing sounds is compared, so a popup with a sound of its own must
        // not play the general "popup-open" on top of it.
        Assert.Equal([heard], Playing(m));
    }

    [Theory]
    [InlineData("button", "click")]
    [InlineData("level", "player-move")]
    [InlineData("home", "coins-fly")]
    [InlineData("screens", "episode-unlocked")]
    [InlineData("not enough coins", "no-money")]
    public void Each_place_that_asks_for_a_sound_reaches_the_manager(string caller, string heard)
    {
        using var f = new SoundFixture();
        var m = Place();

        // Two of the callers, the button and the coins message, choose the sound themselves, so
        // the expected name tests their choice. The others pass the name on and test only that the
        // seam leads to the right table.
        switch (caller)
        {
            case "button": GameObject.Create("b").AddComponent<BaseButton>().OnPointerClick(new PointerEventData(PointerEventData.MOUSE_ID, default)); break;
            case "level": LevelSounds.Play(heard); break;
            case "home": HomeSounds.Play(heard); break;
            case "not enough coins": NotEnoughCoinsMessage.Show(GameObject.Create("area", isRect: true)); break;
            default: ScreenSounds.Play(heard, ScreenSounds.CATEGORY_MAIN); break;
        }
        f.run.Frame();

        Assert.Equal([heard], Playing(m));
        // Both theme seams drive the same source, so the second call has to replace the clip the
        // first one set.
        LevelSounds.PlayTheme(LevelSounds.LEVEL_THEME);
        Assert.Equal("level", m.theme!.clip!.name);
        HomeSounds.PlayTheme(HomeSounds.MAIN_THEME);
        Assert.Equal("main", m.theme.clip!.name);
    }

    [Fact]
    public void Delayed_plays_and_pauses_wait_their_time_and_a_pause_ends_the_loop()
    {
        using var f = new SoundFixture();
        var m = Place();
        var pen = Get(m, "pen-writes-loop").source!;

        // The three requests overlap on one clock: the pen starts at once and is paused at 0.5 s,
        // the coins start at 2 s. The checks fall at 0.4 s (pen only), 0.6 s (nothing) and 2.1 s
        // (coins only, still inside their one second).
        HomeSounds.Play("coins-fly", 2f);
        m.PlaySound("pen-writes-loop", Category.Level, 0f, true);
        m.PauseSound("pen-writes-loop", Category.Level, 0.5f);
        f.run.Run(0.4f);
        Assert.Equal(["pen-writes-loop"], Playing(m));
        Assert.True(pen.loop);

        f.run.Run(0.2f);
        Assert.Empty(Playing(m));
        // The pause has to clear the loop flag as well as stop the source.
        Assert.False(pen.loop);

        f.run.Run(1.5f);
        Assert.Equal(["coins-fly"], Playing(m));
    }

    /// <summary>
    /// The jump is due after 1 second. Opened at 1.5 s, the chest ends a loop that is already
    /// running; opened at 0.5 s, it has to cancel one that has not started yet.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void The_star_chests_jump_loops_from_its_delay_until_the_chest_opens(float openedAfter)
    {
        using var f = new SoundFixture();
        var m = Place();
        var jump = Get(m, StarChest.JUMP_SOUND).source!;

        // As the chest does: the loop waits for the chest to land, and opening it ends the loop.
        HomeSounds.PlayLoop(StarChest.JUMP_SOUND, 1f);
        f.run.Run(openedAfter);
        Assert.Equal(openedAfter > 1f ? [StarChest.JUMP_SOUND] : [], Playing(m));
        Assert.Equal(openedAfter > 1f, jump.loop);

        HomeSounds.Pause(StarChest.JUMP_SOUND);
        // Two more seconds carry the early case past the moment the loop was due, so a start left
        // pending would show up here.
        f.run.Run(2f);
        Assert.Empty(Playing(m));
        Assert.False(jump.loop);
    }

    private static readonly string[] _uiNames = ["click", "popup-open"];

    private static readonly string[] _mainNames =
    [
        "spawn-coins-stars", "coins-fly", "home-level-update", "stars-fly", "star-chest-unlocked", "star-chest-drop",
        "star-chest-jump", "chest-open", "star-chest-claim", "episode-unlocked", "bundle-purchased", "generic-purchase",
        "skin-purchased", "no-money",
    ];

    [Fact]
    public async Task The_shipped_table_plays_every_clip_by_its_name_from_its_category()
    {
        using var f = new SoundFixture();
        using var log = new LogCapture();

        var m = AudioManagerBuilder.Place(ClipsFixture.folder);
        await m.Preload();

        var clips = Directory.EnumerateFiles(ClipsFixture.folder, "*.ogg").Select(Path.GetFileNameWithoutExtension).Order();
        // Level names are whatever the other two lists leave over, so a new clip in the folder
        // fails the test until it is in the level table or listed above. Themes lie in a
        // subfolder, which this enumeration does not enter. Except keeps the sorted order, so the
        // result needs no second sort.
        var levelNames = clips.Except(_uiNames).Except(_mainNames);
        Assert.Equal(_uiNames.Order(), m.uiSounds.Select(s => s.name).Order());
        Assert.Equal(_mainNames.Order(), m.mainSounds.Select(s => s.name).Order());
        Assert.Equal(levelNames, m.levelSounds.Select(s => s.name).Order());
        Assert.Equal(["level", "main"], m.themes.Select(s => s.name).Order());
        Assert.All(m.uiSounds.Concat(m.mainSounds).Concat(m.levelSounds).Concat(m.themes), s =>
        {
            Assert.True(s.clip!.isLoaded, s.name);
            Assert.True(s.clip.frames > 0, s.name);
            Assert.InRange(s.volume, 0.05f, 1f);
        });
        Assert.All(m.themes, t => Assert.True(t.clip!.isStreamed));
        Assert.Empty(log.errors);
    }
}
