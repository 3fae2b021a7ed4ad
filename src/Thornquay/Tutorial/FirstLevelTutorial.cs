using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Rules;
using Thornquay.Services;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Tutorial;

/// <summary>
/// The game's first level teaches itself: a hand shows the four swipes under a message, again every few seconds until
/// the player has moved; from then on, whenever the player has stopped for a while, the goal hint says what to do and
/// rings pulse on every stone off a goal and every goal without a stone. On a desktop the arrow keys are shown beside
/// the hand, each going down with its swipe.
/// </summary>
public sealed class FirstLevelTutorial : Component, IFirstLevelTutorial
{
    public const float HAND_FADE = 0.5f;
    public const float STEP = 0.6f;
    public const float LAST_STEP = 1.1f;
    public const float CIRCLES_DELAY = 0.2f;
    public const float CIRCLE_STEP = 0.1f;

    /// <summary>Template of the hand (a <see cref="TutorialHand"/> with its image).</summary>
    public string handTemplate = "";
    /// <summary>Not used by the steps: the rings are the ones built into stones and goals.</summary>
    public string targetCircleTemplate = "";
    public Transform? handArea;
    /// <summary>Where the hint messages show.</summary>
    public GameObject? messageArea;
    /// <summary>The arrow keys beside the hand; shown on a desktop only.</summary>
    public TutorialKeys? keys;

    private readonly float _initialPause = 1f;
    private readonly float _swipePause = 6f;
    private readonly float _pause = 4f;

    public List<ITargetCircle> targetCircles = [];
    public bool wasSwiped;
    public bool firstSwipeHandShow;

    private Level? _level;
    private TutorialHand? _hand;

    public TutorialHand? hand => _hand;

    /// <summary>How many times each hint has been shown (for the checks).</summary>
    public int swipeHints { get; private set; }
    public int goalHints { get; private set; }

    private bool isPlaying => _level is null || _level.GetLevelState() == LevelState.Normal;

    public static bool isDesktop => DeviceServices.current.platformName == DeviceServices.DESKTOP_PLATFORM;

    public void Init(Level level)
    {
        _level = level;
        CreateHand();
        keys?.gameObject.SetActive(false);
    }

    public void CreateHand()
    {
        if (_hand is not null || handArea is null) return;
        var go = TemplateRegistry.current.Instantiate(handTemplate, handArea.gameObject);
        if (go is null) return;
        go.transform.localPosition = Vector2.Zero;
        _hand = go.GetComponent<TutorialHand>();
        _hand?.Init();
    }

    public void OnSwipe(MoveDirection swipeDirection) => wasSwiped = true;

    public void Show() => StartRoutine(ShowAfterPause());

    private IEnumerator ShowAfterPause()
    {
        yield return new WaitForSeconds(_initialPause);
        yield return ShowSwipingHand();
    }

    public IEnumerator ShowSwipingHand()
    {
        while (true)
        {
            // No hint over a popup or a booster's mode: this round waits for the next.
            if (!isPlaying)
            {
                yield return new WaitForSeconds(_swipePause);
                continue;
            }
            if (wasSwiped && firstSwipeHandShow)
            {
                wasSwiped = false;
                StartRoutine(ShowTargetCircles());
                yield break;
            }
            firstSwipeHandShow = true;
            PlayHand();
            yield return new WaitForSeconds(_swipePause);
        }
    }

    /// <summary>The message, then the hand fading in, swiping down, left, up and right, and fading out.</summary>
    private void PlayHand()
    {
        swipeHints++;
        if (messageArea is not null)
        {
            var texts = LanguageManager.langData;
            MotionUI.ShowMessageBottom(messageArea, isDesktop ? texts.FIRST_TUTORIAL_SWIPE_TO_MOVE_DESKTOP : texts.FIRST_TUTORIAL_SWIPE_TO_MOVE);
        }
        if (_hand is not { } hand) return;
        var showKeys = isDesktop && keys is not null;
        hand.gameObject.SetActive(true);
        if (showKeys)
        {
            keys!.gameObject.SetActive(true);
            keys.SetAlpha(0f);
        }
        var seq = Tweens.Sequence(hand.gameObject);
        seq.AppendInterval(STEP);
        seq.AppendCallback(() =>
        {
            if (showKeys) keys!.FadeTo(1f, HAND_FADE);
        });
        if (hand.image is { } image) seq.Append(Tweens.Fade(image, 1f, HAND_FADE));
        else seq.AppendInterval(HAND_FADE);
        void Swipe(Action move, MoveDirection d, float wait)
        {
            seq.AppendCallback(() =>
            {
                move();
                if (showKeys) keys!.Press(d);
            });
            seq.AppendInterval(wait);
        }
        Swipe(hand.SwipeDown, MoveDirection.Down, STEP);
        Swipe(hand.SwipeLeft, MoveDirection.Left, STEP);
        Swipe(hand.SwipeUp, MoveDirection.Up, STEP);
        Swipe(hand.SwipeRight, MoveDirection.Right, LAST_STEP);
        seq.AppendCallback(() =>
        {
            if (showKeys) keys!.FadeTo(0f, HAND_FADE);
        });
        if (hand.image is { } img) seq.Append(Tweens.Fade(img, 0f, HAND_FADE));
        else seq.AppendInterval(HAND_FADE);
        seq.AppendCallback(() =>
        {
            hand.gameObject.SetActive(false);
            if (showKeys) keys!.gameObject.SetActive(false);
        });
    }

    /// <summary>
    /// After each pause without a move, the message and the rings; a move during the pause skips one showing. The
    /// first pause comes before the first showing too, so a player who keeps moving never sees the hint.
    /// </summary>
    public IEnumerator ShowTargetCircles()
    {
        while (true)
        {
            yield return new WaitForSeconds(_pause);
            if (wasSwiped || !isPlaying)
            {
                wasSwiped = false;
                continue;
            }
            goalHints++;
            if (messageArea is not null) MotionUI.ShowMessageBottom(messageArea, LanguageManager.langData.FIRST_TUTORIAL_STONES_ON_GOALS);
            yield return new WaitForSeconds(CIRCLES_DELAY);
            RefreshTargetCirclesList();
            foreach (var circle in targetCircles)
            {
                circle.Play();
                yield return new WaitForSeconds(CIRCLE_STEP);
            }
        }
    }

    /// <summary>The rings of every stone off a goal, then of every goal without a stone, in list order.</summary>
    public void RefreshTargetCirclesList()
    {
        targetCircles = [];
        if (_level is null) return;
        foreach (var box in _level.boxesList)
            if (!box.CheckIsOnGoal() && box.targetCircle is { } c) targetCircles.Add(c);
        foreach (var goal in _level.goalList)
            if (!goal.CheckIsWithBox() && goal.targetCircle is { } c) targetCircles.Add(c);
    }
}
