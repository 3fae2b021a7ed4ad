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
/// The end of a solved level: the won stars fly in one after another, the score counts up, and the continue button
/// leads home, or to the episode celebration when the level opened a new episode. Only the button leaves.
/// </summary>
public class LevelCompletePopup : BasicPopup, ILevelCompletePopup
{
    public const float OPEN_TIME = 0.65f;
    public const float STAR_INTERVAL = 0.3f;
    public const float SCORE_COUNT_TIME = 1f;
    public const int MAX_STARS = 3;

    /// <summary>Where each star starts, local to its wrap: high above, the outer two to the sides.</summary>
    public static readonly Vector2[] STAR_START =
    [
        new(-200f, 600f),
        new(0f, 800f),
        new(200f, 600f),
    ];

    public GameObject? starsWrap;
    public Label? score;
    public BaseButton? continueButton;
    /// <summary>Template path of one star (a <see cref="LevelCompleteStar"/>).</summary>
    public string starTemplate = "";
    /// <summary>Width of the star template's picture, which the wraps scale the stars to.</summary>
    public float starTemplateWidth = 100f;
    public GameObject? firstStarWrap;
    public GameObject? secondStarWrap;
    public GameObject? thirdStarWrap;

    private bool _isEpisodeUnlocked;
    private bool _leaving;
    private readonly List<LevelCompleteStar> _stars = [];

    public IReadOnlyList<LevelCompleteStar> stars => _stars;
    public bool isEpisodeUnlocked => _isEpisodeUnlocked;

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
    }

    public override void Init() => Init(_isEpisodeUnlocked);

    public virtual void Show(int levelScore)
    {
        SetScoreText(0);
        base.Show();
        Tweens.DelayedCall(scalingTime, () =>
        {
            ShowStars();
            CountScore(levelScore);
        }, target: gameObject);
    }

    public static string ScoreText(int value) =>
        LanguageManager.langData.LEVEL_SCORE + ": <color #ffffff>" + value.ToString(CultureInfo.InvariantCulture);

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
        if (_leaving) return;
        _leaving = SceneExit.LoadScene(_isEpisodeUnlocked ? SceneExit.EPISODE_UNLOCKED : SceneExit.MAIN);
    }
}
