/*
 * Drives the star chest button on the home page, from its filling bar to its ready state. Init
 * starts from the star count last shown there, and each OnProgressUpdate pulses the button, stores
 * the new count and checks readiness again. OnFlyingStarsAnimationComplete then records the real
 * count in the profile. Clicks are off until the home page's start animations have ended, and
 * IsReady decides where a click leads.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The star chest button of the home page, there from the ninth level overall. Stars flying in fill its bar; at 20
/// it turns into an "Open" button that leads to the star chest scene, below 20 a click shows the chest popup.
/// </summary>
public sealed class StarChestButton : Component
{
    public const string STAR_CHEST_SCENE = "StarChest";
    /// <summary>Stars that fill the chest; a bar without its own maximum counts to this.</summary>
    public const float MAX_PROGRESS = 20f;
    public const float READY_PULSE_TIME = 0.5f;
    public const float PULSE_TIME = 0.05f;

    public Home? home;
    public ProgressBar? chestProgressBar;
    /// <summary>The bar's own object, hidden while the chest is ready.</summary>
    public GameObject? chestProgressBarObject;
    public StarChestButtonIcon? icon;
    public BaseButton? button;
    public ChestPopup? chestPopup;
    public Label? text;
    public Label? openLable;
    public ParticleEmitter? pulsePS;
    public ParticleEmitter? readyToOpenPS;
    public float pulseScale = 1.1f;
    public float readyToOpenScale = 1.05f;
    public float pulseTextScale = 2.5f;

    /// <summary>
    /// Star count capped at MAX_PROGRESS; it decides readiness only when there is no progress bar.
    /// </summary>
    private float _progress;
    private bool _introduced;
    /// <summary>
    /// The endless pulse of the ready state. Pulse and CheckIfReadyToOpen look at it to see whether
    /// the button's scale is already in use.
    /// </summary>
    private Tween? _readyPulse;

    public bool introduced => _introduced;
    public bool isClickable { get; private set; }

    public void Init(bool introduced)
    {
        _introduced = introduced;
        if (!introduced)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        if (button?.label is not null) button.label.text = LanguageManager.langData.STAR_CHEST_TITLE;
        if (openLable is not null)
        {
            openLable.text = LanguageManager.langData.STAR_CHEST_OPEN;
            openLable.gameObject.SetActive(false);
        }
        // Starts from the count shown last time rather than the current one, so the flying stars
        // have something left to fill. A count of 23 is stored as 20.
        _progress = Math.Min(User.userInfo.starsLastHomeScreen, MAX_PROGRESS);
        chestProgressBar?.Init(User.userInfo.starsLastHomeScreen);
        CheckIfReadyToOpen();
        chestPopup?.Init();
        // Clicks stay off until OnHomeScreenAnimationsComplete turns them on.
        SetClickable(false);
        if (home is not null)
        {
            home.startAnimationsComplete -= OnHomeScreenAnimationsComplete;
            home.startAnimationsComplete += OnHomeScreenAnimationsComplete;
        }
    }

    /// <summary>
    /// With a bar, its own answer counts, and so does its own maximum. The comparison with 20 is
    /// used only when the bar is null.
    /// </summary>
    public bool IsReady() => chestProgressBar?.IsComplete() ?? _progress >= MAX_PROGRESS;

    public void CheckIfReadyToOpen()
    {
        var ready = IsReady();
        icon?.ReadyToOpen(ready);
        if (!ready)
        {
            readyToOpenPS?.Stop();
            return;
        }
        readyToOpenPS?.Play();
        chestProgressBarObject?.SetActive(false);
        openLable?.gameObject.SetActive(true);
        // This runs after every star, so a pulse already going is left alone instead of jumping
        // back to its start.
        if (_readyPulse is { isActive: true }) return;
        transform.localScale = Vector2.One;
        _readyPulse = Tweens.Scale(transform, readyToOpenScale, READY_PULSE_TIME).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnProgressUpdate(int currentStars)
    {
        // Pulse judges by the state before this star. The readiness check comes last because it
        // reads the progress written just above it.
        Pulse(currentStars);
        _progress = Math.Min(currentStars, MAX_PROGRESS);
        chestProgressBar?.UpdateProgress(currentStars);
        CheckIfReadyToOpen();
    }

    public void Pulse(int currentStars)
    {
        _ = currentStars;
        HomeSounds.Play(HomeSounds.STARS_FLY);
        // Killing the transform's tweens would also end the ready pulse, so the short bump is left
        // out while that one is running. A pulse that is null or finished lets the bump through.
        if (_readyPulse is not { isActive: true })
        {
            Tweens.Kill(transform);
            transform.localScale = Vector2.One;
            Tweens.Scale(transform, pulseScale, PULSE_TIME).SetLoops(2, LoopType.Yoyo);
        }
        if (text is not null)
        {
            // The label has its own transform, so it can pulse even during the ready pulse.
            // Resetting it first keeps quick arrivals from adding up.
            Tweens.Kill(text.transform);
            text.transform.localScale = Vector2.One;
            Tweens.Scale(text.transform, pulseTextScale, PULSE_TIME).SetLoops(2, LoopType.Yoyo);
        }
        pulsePS?.Play();
    }

    public void OnFlyingStarsAnimationComplete()
    {
        var info = User.userInfo;
        // The comparison needs the old count, so it comes before the assignment. Going from 18 to
        // 20 with a full bar plays the sound; coming back with 20 and 20 stays silent.
        if (IsReady() && info.starsLastHomeScreen < info.starChestProgress) HomeSounds.Play(HomeSounds.STAR_CHEST_UNLOCKED);
        info.starsLastHomeScreen = info.starChestProgress;
        User.SaveUserData();
    }

    public void OnHomeScreenAnimationsComplete() => SetClickable(true);

    public void SetClickable(bool clickable)
    {
        isClickable = clickable;
        if (button is null) return;
        // Listeners are cleared in both cases, so turning clicks on twice still leaves a single
        // handler.
        button.RemoveAllClickListeners();
        if (clickable) button.onClick += OnClick;
    }

    public void OnClick()
    {
        if (!IsReady()) chestPopup?.Show();
        // A host that registers no star chest scene keeps the ready button harmless.
        else if (Engine.current?.scenes.IsRegistered(STAR_CHEST_SCENE) == true) App.LoadScene(STAR_CHEST_SCENE, true);
        else Log.Error($"Scene {STAR_CHEST_SCENE} is not available");
    }
}
