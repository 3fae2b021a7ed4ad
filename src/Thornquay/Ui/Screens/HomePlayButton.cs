using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The play button of the home page with the level number. It first reads the level of the last visit and, when
/// levels were won since, pulses up to the current one. After the last level of the game it gives way to a
/// "Browse Episodes" button.
/// </summary>
public sealed class HomePlayButton : Component
{
    public const string LEVEL_SCENE = "Level";
    public const string EPISODES_SCENE = "EpisodesList";
    public const float SQUEEZE_TIME = 0.6f;
    public const float GROW_TIME = 0.3f;
    public const float SETTLE_TIME = 0.3f;

    public Home? home;
    public BaseButton? playBtn;
    public BaseButton? browseBtn;
    public ParticleEmitter? explosionPS;
    public Label? textGUI;

    /// <summary>Raised when the label has turned to the new level, mid-pulse.</summary>
    public event Action? animationComplete;

    public bool isClickable { get; private set; }

    public void Init(int levelLastHomeScreen)
    {
        if (Profile.User.LastEpisodeEnded())
        {
            GameEndedState();
            return;
        }
        if (home is not null)
        {
            home.startAnimationsComplete -= OnHomeScreenAnimationsComplete;
            home.startAnimationsComplete += OnHomeScreenAnimationsComplete;
        }
        SetLabel(levelLastHomeScreen);
        browseBtn?.gameObject.SetActive(false);
        playBtn?.gameObject.SetActive(true);
    }

    public static string LevelText(int level) =>
        LanguageManager.langData.LEVEL + " " + level.ToString(CultureInfo.InvariantCulture);

    private void SetLabel(int level)
    {
        if (textGUI is not null) textGUI.text = LevelText(level);
    }

    public void SetClickable(bool clickable)
    {
        isClickable = clickable;
        if (playBtn is null) return;
        playBtn.RemoveAllClickListeners();
        if (clickable) playBtn.onClick += OnPlayClick;
    }

    /// <summary>The level started is the profile's current one; a start without lives is the level's to handle.</summary>
    public void OnPlayClick() => App.LoadScene(LEVEL_SCENE, true);

    public void Pulse(int currentLevel)
    {
        HomeSounds.Play(HomeSounds.HOME_LEVEL_UPDATE, SQUEEZE_TIME);
        var t = transform;
        Tweens.Kill(t);
        var scale = Tweens.Sequence(t);
        scale.Append(Tweens.Scale(t, new Vector2(0.8f, 0.8f), SQUEEZE_TIME).SetEase(Ease.OutCubic));
        scale.Append(Tweens.Scale(t, new Vector2(1.1f, 1.1f), GROW_TIME).SetEase(Ease.OutCubic));
        scale.Append(Tweens.Scale(t, Vector2.One, SETTLE_TIME).SetEase(Ease.InCubic));

        var turn = Tweens.Sequence(this);
        turn.AppendInterval(SQUEEZE_TIME);
        turn.AppendCallback(() =>
        {
            SetLabel(currentLevel);
            explosionPS?.Play();
            OnAnimationComplete();
        });
    }

    public void OnAnimationComplete() => animationComplete?.Invoke();

    public void OnHomeScreenAnimationsComplete()
    {
        if (home is not null) home.startAnimationsComplete -= OnHomeScreenAnimationsComplete;
        SetClickable(true);
    }

    public void GameEndedState()
    {
        playBtn?.gameObject.SetActive(false);
        if (browseBtn is null) return;
        if (browseBtn.label is not null) browseBtn.label.text = LanguageManager.langData.BROWSE_EPISODES;
        browseBtn.RemoveAllClickListeners();
        browseBtn.onClick += OnBrowseClick;
        browseBtn.gameObject.SetActive(true);
    }

    private static void OnBrowseClick()
    {
        // The episode list arrives with its own screen; until it is there the button stays harmless.
        if (Engine.current?.scenes.IsRegistered(EPISODES_SCENE) == true) App.LoadScene(EPISODES_SCENE, false);
        else Log.Error($"Scene {EPISODES_SCENE} is not available");
    }
}
