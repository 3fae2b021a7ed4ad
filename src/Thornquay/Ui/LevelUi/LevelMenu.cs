using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The level's menu: the menu button opens a small panel with the sound, music and animation-speed switches and the
/// exit button,
/// over the dimming layer. The button acts only while the level is in play, and not while the layer fades.
/// This component sits on the panel; the menu button lives outside it.
/// </summary>
public class LevelMenu : Component, ILevelPiece
{
    public const float FADE_OUT_TIME = 0.2f;
    public const string SOUND_ON = "sound-on";
    public const string SOUND_OFF = "sound-off";
    public const string MUSIC_ON = "music-on";
    public const string MUSIC_OFF = "music-off";

    public Level? level;
    public ExitPopup? exitPopup;
    public Button? menuBtn;
    public Button? exitBtn;
    public Button? soundBtn;
    public Button? musicBtn;
    /// <summary>Steps through normal, fast and instant animation.</summary>
    public Button? speedBtn;
    public ScreenFading? screenFading;

    public event Action? wasShown;
    public event Action? wasHidden;

    private bool _isMenuBtnClickable;
    private bool _exiting;

    public bool isMenuBtnClickable => _isMenuBtnClickable;
    public bool isOpen => gameObject.activeSelf;

    public virtual void Init()
    {
        if (soundBtn is not null)
        {
            UpdateSoundBtnSprite();
            soundBtn.onClick -= OnSoundClick;
            soundBtn.onClick += OnSoundClick;
        }
        if (musicBtn is not null)
        {
            UpdateMusicBtnSprite();
            musicBtn.onClick -= OnMusicClick;
            musicBtn.onClick += OnMusicClick;
        }
        if (speedBtn is not null)
        {
            UpdateSpeedBtnSprite();
            speedBtn.onClick -= OnSpeedClick;
            speedBtn.onClick += OnSpeedClick;
        }
        if (exitPopup is not null)
        {
            exitPopup.Init();
            exitPopup.exitConfirmed -= ExitLevel;
            exitPopup.exitConfirmed += ExitLevel;
        }
        if (exitBtn is not null)
        {
            exitBtn.onClick -= OnExitClick;
            exitBtn.onClick += OnExitClick;
        }
        if (menuBtn is not null)
        {
            menuBtn.onClick -= Toggle;
            menuBtn.onClick += Toggle;
        }
        _isMenuBtnClickable = true;
        _exiting = false;
    }

    public virtual void Toggle()
    {
        if (level is not null && !level.IsUIInteraclable()) return;
        if (!_isMenuBtnClickable) return;
        if (gameObject.activeSelf) Hide(true);
        else Show();
    }

    public virtual void Show()
    {
        gameObject.SetActive(true);
        SetMenuButtonOnTop(true);
        if (screenFading is not null)
        {
            screenFading.FadeIn();
            screenFading.clicked -= OnScreenFadingClick;
            screenFading.clicked += OnScreenFadingClick;
            _isMenuBtnClickable = false;
            screenFading.fadedIn -= OnScreenFadedIn;
            screenFading.fadedIn += OnScreenFadedIn;
        }
        wasShown?.Invoke();
    }

    public virtual void Hide(bool hideFading)
    {
        gameObject.SetActive(false);
        SetMenuButtonOnTop(false);
        if (hideFading && screenFading is not null)
        {
            screenFading.fadedIn -= OnScreenFadedIn;
            screenFading.FadeOut(FADE_OUT_TIME);
            screenFading.clicked -= OnScreenFadingClick;
            _isMenuBtnClickable = false;
            screenFading.fadedOut -= OnScreenFadedOut;
            screenFading.fadedOut += OnScreenFadedOut;
        }
        wasHidden?.Invoke();
    }

    public virtual void OnScreenFadedIn()
    {
        if (screenFading is not null) screenFading.fadedIn -= OnScreenFadedIn;
        _isMenuBtnClickable = true;
    }

    public virtual void OnScreenFadedOut()
    {
        if (screenFading is not null) screenFading.fadedOut -= OnScreenFadedOut;
        _isMenuBtnClickable = true;
    }

    public virtual void OnScreenFadingClick()
    {
        // Play goes on under the open menu; a popup that opened meanwhile (no pushes left, level solved) owns the
        // layer now and may refuse taps on it, so only the menu closes.
        if (level is not null && !level.IsUIInteraclable())
        {
            Hide(false);
            if (screenFading is not null)
            {
                screenFading.clicked -= OnScreenFadingClick;
                screenFading.fadedIn -= OnScreenFadedIn;
            }
            _isMenuBtnClickable = true;
            return;
        }
        Hide(true);
    }

    public virtual void OnExitClick()
    {
        Hide(false);
        // The exit popup takes the dimming layer over: its own tap handler closes it and clears the layer. Left
        // subscribed, this menu's handler would later clear the layer under some other popup that refuses taps.
        if (screenFading is not null)
        {
            screenFading.clicked -= OnScreenFadingClick;
            screenFading.fadedIn -= OnScreenFadedIn;
        }
        _isMenuBtnClickable = true;
        exitPopup?.Show();
    }

    public virtual void RevealExitPopup() => exitPopup?.Show();

    public virtual void ExitLevel()
    {
        if (_exiting) return;
        _exiting = SceneExit.LoadScene(SceneExit.MAIN);
    }

    public virtual void OnSoundClick()
    {
        SoundSwitches.current?.ToggleSounds();
        UpdateSoundBtnSprite();
    }

    public virtual void OnMusicClick()
    {
        SoundSwitches.current?.ToggleMusic();
        UpdateMusicBtnSprite();
    }

    public virtual void OnSpeedClick()
    {
        AnimationSpeed.Next();
        UpdateSpeedBtnSprite();
    }

    public virtual void UpdateSpeedBtnSprite()
    {
        if (speedBtn?.targetGraphic is { } image)
            UiKit.ShowArt(image, UiArt.BUTTONS + AnimationSpeed.ButtonName(AnimationSpeed.current), Palette.VIOLET, round: true);
    }

    public virtual void UpdateSoundBtnSprite() => SetSwitchSprite(soundBtn, SoundSwitches.current is { soundOn: > 0 } ? SOUND_ON : SOUND_OFF);

    public virtual void UpdateMusicBtnSprite() => SetSwitchSprite(musicBtn, SoundSwitches.current is { musicOn: > 0 } ? MUSIC_ON : MUSIC_OFF);

    private static void SetSwitchSprite(Button? button, string name)
    {
        if (button is null) return;
        var look = button.GetComponent<SwitchLook>() ?? button.gameObject.AddComponent<SwitchLook>();
        look.Show(button.targetGraphic, name);
    }

    private void SetMenuButtonOnTop(bool onTop)
    {
        var canvas = menuBtn?.GetComponent<Canvas>();
        if (canvas is not null) canvas.overrideSorting = onTop;
    }
}
