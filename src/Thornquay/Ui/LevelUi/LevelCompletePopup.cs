using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The end of a solved level: the won stars fly in one after another, the score counts up, the coins the level gave are
/// shown, and the continue button leads home, or to the episode celebration when the level opened a new episode. Only
/// the button leaves. When the level ships a fewest-pushes solution, a second button steps the popup aside and replays
/// it on the board; the popup comes back as it was when the replay ends or is stopped, without its opening sound or
/// stars again.
/// </summary>
public class LevelCompletePopup : BasicPopup, ILevelCompletePopup
{
    public const float OPEN_TIME = 0.65f;
    public const float STAR_INTERVAL = 0.3f;
    public const float SCORE_COUNT_TIME = 1f;
    public const int MAX_STARS = 3;
    /// <summary>Seconds of stepping aside for the replay and of coming back.</summary>
    public const float ASIDE_TIME = 0.25f;

    /// <summary>Where each star starts, local to its wrap: high above, the outer two to the sides.</summary>
    public static readonly Vector2[] STAR_START =
    [
        new(-200f, 600f),
        new(0f, 800f),
        new(200f, 600f),
    ];

    public GameObject? starsWrap;
    public Label? score;
    /// <summary>The coins the level gave ("+15" beside a coin); the row hides itself without a label.</summary>
    public Label? coins;
    public BaseButton? continueButton;
    /// <summary>Template path of one star (a <see cref="LevelCompleteStar"/>).</summary>
    public string starTemplate = "";
    /// <summary>Width of the star template's picture, which the wraps scale the stars to.</summary>
    public float starTemplateWidth = 100f;
    public GameObject? firstStarWrap;
    public GameObject? secondStarWrap;
    public GameObject? thirdStarWrap;
    public BaseButton? bestSolutionButton;
    /// <summary>Over the board while the replay plays; it stops the replay.</summary>
    public BaseButton? stopReplayButton;
    public BestSolutionReplay? replay;

    private bool _isEpisodeUnlocked;
    private bool _leaving;
    private bool _solutionLoaded;
    private string? _bestSolution;
    private bool _isAside;
    private readonly List<LevelCompleteStar> _stars = [];

    public IReadOnlyList<LevelCompleteStar> stars => _stars;
    public bool isEpisodeUnlocked => _isEpisodeUnlocked;
    /// <summary>The checked solution the button replays; null hides the button.</summary>
    public string? bestSolution => _bestSolution;
    /// <summary>Stepped aside while the replay plays.</summary>
    public bool isAside => _isAside;

    /// <summary>The stars shown for the level: its count, within 0 to 3.</summary>
    public int starsToShow => Math.Clamp(level?.currentStars ?? 0, 0, MAX_STARS);

    public virtual void Init(bool isEpisodeUnlocked)
    {
        base.Init();
        _isEpisodeUnlocked = isEpisodeUnlocked;
        _leaving = false;
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.LEVEL_COMPLETE;
        if (continueButton is not null)
        {
            if (continueButton.label is not null) continueButton.label.text = texts.CONTINUE;
            continueButton.onClick -= OnContinueClick;
            continueButton.onClick += OnContinueClick;
        }
        scalingTime = OPEN_TIME;
        InitBestSolution(texts);
    }

    private void InitBestSolution(LangData texts)
    {
        if (bestSolutionButton is null) return;
        if (bestSolutionButton.label is not null) bestSolutionButton.label.text = texts.SHOW_BEST_SOLUTION;
        bestSolutionButton.onClick -= OnBestSolutionClick;
        bestSolutionButton.onClick += OnBestSolutionClick;
        if (stopReplayButton is not null)
        {
            stopReplayButton.onClick -= StopBestSolution;
            stopReplayButton.onClick += StopBestSolution;
            stopReplayButton.gameObject.SetActive(false);
        }
        // Read once per level: a missing or broken file is logged once and the button stays hidden.
        if (!_solutionLoaded && replay is not null)
        {
            _solutionLoaded = true;
            _bestSolution = LevelLoader.LoadBestSolution();
        }
        bestSolutionButton.gameObject.SetActive(_bestSolution is not null);
    }

    public override void Init() => Init(_isEpisodeUnlocked);

    public virtual void Show(int levelScore)
    {
        SetScoreText(0);
        if (coins is not null) coins.text = CoinsText(level?.coinsTaken ?? 0);
        base.Show();
        Tweens.DelayedCall(scalingTime, () =>
        {
            ShowStars();
            CountScore(levelScore);
        }, target: gameObject);
    }

    public static string ScoreText(int value) =>
        LanguageManager.langData.LEVEL_SCORE + ": <color #ffffff>" + value.ToString(CultureInfo.InvariantCulture);

    public static string CoinsText(int taken) => "+" + Math.Max(0, taken).ToString(CultureInfo.InvariantCulture);

    public virtual void ShowStars()
    {
        GameObject?[] wraps = [firstStarWrap, secondStarWrap, thirdStarWrap];
        var scale = CalculateInitialStarScale();
        for (var i = 0; i < starsToShow; i++)
        {
            var wrap = wraps[i];
            if (wrap is null) continue;
            var go = TemplateRegistry.current.Instantiate(starTemplate, wrap);
            var star = go?.GetComponent<LevelCompleteStar>();
            if (star is null) continue;
            LevelSounds.Play("level-complete-star-" + (i + 1).ToString(CultureInfo.InvariantCulture));
            star.Init(STAR_START[i], scale, i + 1);
            _stars.Add(star);
            if (i == 0) star.Fly(Vector2.Zero);
            else Tweens.DelayedCall(i * STAR_INTERVAL, () => star.Fly(Vector2.Zero), target: star.gameObject);
        }
    }

    public virtual Vector2 CalculateInitialStarScale()
    {
        var width = secondStarWrap?.rectTransform?.rect.width ?? starTemplateWidth;
        var s = starTemplateWidth > 0f ? width / starTemplateWidth : 1f;
        return new Vector2(s, s);
    }

    /// <summary>Only the continue button leaves.</summary>
    public override void OnScreenFadingClick() { }

    /// <summary>Steps aside and replays the solution from the level's start; the level stays solved.</summary>
    public void OnBestSolutionClick()
    {
        if (_isAside || _leaving || _bestSolution is null || replay is null) return;
        if (!replay.Play(_bestSolution, ComeBack)) return;
        _isAside = true;
        Tweens.Kill(transform);
        Tweens.Scale(transform, 0f, ASIDE_TIME).SetEase(Ease.InBack).OnComplete(() =>
        {
            transform.localScale = Vector2.Zero;
            gameObject.SetActive(false);
        });
        if (screenFading is not null)
        {
            screenFading.FadeOut(FADE_OUT_TIME);
            screenFading.clicked -= OnScreenFadingClick;
        }
        stopReplayButton?.gameObject.SetActive(true);
        // The skip hint has waited under the popup; over the replay it would say something false.
        if (level?.LevelWrap is { } area)
        {
            foreach (var hint in area.gameObject.GetComponentsInChildren<InfoMessage>().ToList()) hint.gameObject.SetActive(false);
        }
    }

    public void StopBestSolution() => replay?.Stop();

    /// <summary>Back as it was: no opening sound and no stars flying in again, only the pop-in.</summary>
    private void ComeBack()
    {
        stopReplayButton?.gameObject.SetActive(false);
        _isAside = false;
        gameObject.SetActive(true);
        Tweens.Kill(transform);
        Tweens.Scale(transform, 1f, ASIDE_TIME).SetEase(Ease.OutBack).OnComplete(() => transform.localScale = Vector2.One);
        if (screenFading is not null)
        {
            screenFading.FadeIn();
            screenFading.clicked -= OnScreenFadingClick;
            screenFading.clicked += OnScreenFadingClick;
        }
        // The shine stopped while the popup was away.
        foreach (var star in _stars)
        {
            if (!star.gameObject.activeSelf || Tweens.IsTweening(star.gameObject)) continue;
            star.StopAllRoutines();
            star.StartRoutine(star.ShineStar());
        }
    }

    private void CountScore(int levelScore)
    {
        if (score is null) return;
        if (levelScore <= 0)
        {
            SetScoreText(levelScore);
            return;
        }
        Tweens.Value(0f, levelScore, SCORE_COUNT_TIME, v => SetScoreText(Math.Min(levelScore, (int)MathF.Floor(v))), score)
            .SetEase(Ease.OutCubic)
            .OnComplete(() => SetScoreText(levelScore));
    }

    private void SetScoreText(int value)
    {
        if (score is not null) score.text = ScoreText(value);
    }

    private void OnContinueClick()
    {
        // One switch, however often the button is tapped while the transit screen comes in.
        if (_leaving || _isAside) return;
        _leaving = SceneExit.LoadScene(_isEpisodeUnlocked ? SceneExit.EPISODE_UNLOCKED : SceneExit.MAIN);
    }
}
