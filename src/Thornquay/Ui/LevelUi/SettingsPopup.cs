using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The settings of the main scene: sound and music switches (the same stored switches as the level menu's), the
/// change of name, the social login, the level selection (where progress can be reset), the episode list and
/// sharing the game.
/// </summary>
public class SettingsPopup : BasicPopup, IMainPiece
{
    public const string SELECT_LEVEL_SCENE = "SelectLevel";
    public const string EPISODES_LIST_SCENE = "EpisodesList";

    public BaseButton? settingsBtn;
    public BaseButton? soundBtn;
    public BaseButton? musicBtn;
    public Label? soundLabel;
    public Label? musicLabel;
    public BaseButton? speedBtn;
    public Label? speedLabel;
    public SettingsButton? changeUsernameBtn;
    public SettingsButton? fbLoginBtn;
    public SettingsButton? selectLevelBtn;
    public SettingsButton? browseEpisodesBtn;
    public SettingsButton? fbShareBtn;
    public ChangeUsernamePopup? changeUsernamePopup;
    /// <summary>Where "not available" shows.</summary>
    public GameObject? messageArea;

    public override void Init()
    {
        base.Init();
        changeUsernamePopup?.Init();
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.SETTINGS;
        Wire(settingsBtn, Show);
        if (soundLabel is not null) soundLabel.text = texts.SETTINGS_SOUND;
        if (musicLabel is not null) musicLabel.text = texts.SETTINGS_MUSIC;
        if (soundBtn is not null)
        {
            UpdateSoundBtnSprite();
            Wire(soundBtn, OnSoundClick);
        }
        if (musicBtn is not null)
        {
            UpdateMusicBtnSprite();
            Wire(musicBtn, OnMusicClick);
        }
        if (speedLabel is not null) speedLabel.text = texts.SETTINGS_SPEED;
        if (speedBtn is not null)
        {
            UpdateSpeedBtnSprite();
            Wire(speedBtn, OnSpeedClick);
        }
        Row(changeUsernameBtn, texts.SETTINGS_CHANGE_USERNAME, OnChangeUsernameClick);
        Row(fbLoginBtn, texts.SETTINGS_FB_LOGIN, OnFbLoginClick);
        Row(selectLevelBtn, texts.SETTINGS_RESET_PROGRESS, OnSelectLevelClick);
        Row(browseEpisodesBtn, texts.BROWSE_EPISODES, OnBrowseEpisodesClick);
        Row(fbShareBtn, texts.SHARE_TITLE, OnFbShareClick);
    }

    /// <summary>The switches may have changed elsewhere (the level menu) since the popup was built.</summary>
    public override void Show()
    {
        UpdateSoundBtnSprite();
        UpdateMusicBtnSprite();
        UpdateSpeedBtnSprite();
        base.Show();
    }

    public void OnSoundClick()
    {
        SoundSwitches.current?.ToggleSounds();
        UpdateSoundBtnSprite();
    }

    public void UpdateSoundBtnSprite() => SetSwitchSprite(soundBtn, SoundSwitches.current is { soundOn: > 0 } ? LevelMenu.SOUND_ON : LevelMenu.SOUND_OFF);

    public void OnMusicClick()
    {
        SoundSwitches.current?.ToggleMusic();
        UpdateMusicBtnSprite();
    }

    /// <summary>Normal, fast, instant, and round again; the level menu's switch shows the same setting.</summary>
    public void OnSpeedClick()
    {
        AnimationSpeed.Next();
        UpdateSpeedBtnSprite();
    }

    public void UpdateSpeedBtnSprite() => SetSwitchSprite(speedBtn, AnimationSpeed.ButtonName(AnimationSpeed.current));

    public void UpdateMusicBtnSprite() => SetSwitchSprite(musicBtn, SoundSwitches.current is { musicOn: > 0 } ? LevelMenu.MUSIC_ON : LevelMenu.MUSIC_OFF);

    public void OnChangeUsernameClick()
    {
        InstantHide();
        changeUsernamePopup?.Show();
    }

    /// <summary>Gone at once, without the closing animation and without telling anyone: the change of name takes
    /// the dimmed screen over.</summary>
    public void InstantHide() => HideAtOnce(raiseHidden: false);

    /// <summary>Closes for the login's own popup, which takes the dimmed screen over.</summary>
    public void OnFbLoginClick()
    {
        if (SocialServices.current is not { } social)
        {
            ShowUnavailable();
            return;
        }
        Hide();
        social.LogIn();
    }

    public void OnFbShareClick()
    {
        if (SocialServices.current is { } social) social.Share();
        else ShowUnavailable();
    }

    private void OnSelectLevelClick() => SceneExit.LoadScene(SELECT_LEVEL_SCENE);

    private void OnBrowseEpisodesClick()
    {
        if (Engine.current?.scenes.IsRegistered(EPISODES_LIST_SCENE) == true) App.LoadScene(EPISODES_LIST_SCENE, false);
        else Log.Error($"Scene {EPISODES_LIST_SCENE} is not available");
    }

    private void ShowUnavailable()
    {
        if (messageArea is not null) MotionUI.ShowMessageBottom(messageArea, LanguageManager.langData.SERVICE_UNAVAILABLE);
    }

    private static void SetSwitchSprite(Button? button, string name)
    {
        if (button is null) return;
        var look = button.GetComponent<SwitchLook>() ?? button.gameObject.AddComponent<SwitchLook>();
        look.Show(button.targetGraphic, name);
    }

    private static void Row(SettingsButton? button, string caption, Action handler)
    {
        if (button is null) return;
        if (button.label is not null) button.label.text = caption;
        Wire(button, handler);
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        button.onClick -= handler;
        button.onClick += handler;
    }
}
