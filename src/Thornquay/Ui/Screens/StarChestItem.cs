/*
 * Plays one reward from its place inside the chest to its final, floating place. Init stores the
 * three positions and hides the item, Reveal flies it to the showcase spot, the Showcasing routine
 * counts the amount up, and StartFloating settles it and raises wasRevealed. StarChestScene waits
 * for that event before it reveals the next item. SkipRevealing cuts in at any of these stages and
 * puts the item straight into its end state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Services;

namespace Thornquay.Ui.Screens;

/// <summary>
/// One reward of the star chest: it flies out of the chest, is shown large while its amount counts up, then settles
/// at its place and floats there.
/// </summary>
public sealed class StarChestItem : Component
{
    public enum StarChestItemType { Coins = 0, Boosters = 1, Lives = 2 }

    public const string PICTURES_PATH = "Star-chest/";
    public const string BOOSTER_INCREASE_SOUND = "booster-increase";
    public const string CLAIM_SOUND = "star-chest-claim";
    public const float RESPAWN_SCALE = 0.2f;
    public const float SHORT_SHOWCASE = 0.6f;
    public const float LONG_SHOWCASE = 1.2f;
    /// <summary>Above this the count-up takes the long time and does not tilt.</summary>
    public const int TILT_LIMIT = 9;
    /// <summary>How far it floats above its place, in interface units (0.07 world units).</summary>
    public const float FLOAT_HEIGHT = 8.4f;

    public StarChestItemType type;
    public int amount;
    public Label? title;
    public Label? amountText;
    public Image? icon;
    public ParticleEmitter? revealExplosionPS;
    public ParticleEmitter? amountExplosionPS;

    /// <summary>
    /// These three positions are all used as local positions under the item's parent;
    /// StarChestScene converts the respawn and showcase areas before passing them in.
    /// </summary>
    private Vector2 _respawnPosition;
    private Vector2 _showcasePosition;
    private Vector2 _targetPosition;
    private float _showcaseTime;
    private Routine? _routine;

    /// <summary>
    /// Raised on arrival at the final place after a full reveal. SkipRevealing doesn't raise it, so
    /// a caller that skips must move on by itself.
    /// </summary>
    public event Action<StarChestItem>? wasRevealed;

    public float showcaseTime => _showcaseTime;
    public Vector2 targetPosition => _targetPosition;
    public bool isSettled { get; private set; }

    /// <summary>The item type, title and the amount shown for a bonus item's type word; an unknown word shows its
    /// picture and nothing else.</summary>
    public static (StarChestItemType type, string title, int shown) Describe(string typeString, int bonusAmount)
    {
        var texts = LanguageManager.langData;
        // Lives show 1 whatever the bonus amount is. An unknown word gives 0, which makes the
        // count-up in Showcasing end without a step.
        return typeString switch
        {
            "coins" => (StarChestItemType.Coins, texts.COINS, bonusAmount),
            "rewind" => (StarChestItemType.Boosters, texts.REWINDS, bonusAmount),
            "broom" => (StarChestItemType.Boosters, texts.BROOMS, bonusAmount),
            "boxspell" => (StarChestItemType.Boosters, texts.BOXSPELLS, bonusAmount),
            "lives" => (StarChestItemType.Lives, texts.LIVES, 1),
            _ => (StarChestItemType.Coins, "", 0),
        };
    }

    public void Init(string typeString, int bonusAmount, Vector2 respawnPosition, Vector2 showcasePosition)
    {
        gameObject.SetActive(false);
        if (icon is not null && ResourceStore.current.LoadOptionalSprite(PICTURES_PATH + typeString) is { } picture) icon.sprite = picture;
        var (itemType, itemTitle, shown) = Describe(typeString, bonusAmount);
        type = itemType;
        amount = shown;
        if (title is not null) title.text = itemTitle;
        if (amountText is not null) amountText.text = "";
        // Up to 9 takes 0.6 seconds, 10 or more takes 1.2. Needs the amount set just above.
        _showcaseTime = amount > TILT_LIMIT ? LONG_SHOWCASE : SHORT_SHOWCASE;
        // The place the item has now becomes its final one, so this must be read before the item
        // is moved into the chest below, and Init must be called while the item sits where it
        // should end up.
        _targetPosition = transform.localPosition;
        _respawnPosition = respawnPosition;
        _showcasePosition = showcasePosition;
        transform.localPosition = respawnPosition;
        transform.localScale = new Vector2(RESPAWN_SCALE, RESPAWN_SCALE);
    }

    public void Reveal()
    {
        gameObject.SetActive(true);
        // Growing and flying run side by side for half a second; the end of the flight starts the
        // showcase.
        Tweens.Scale(transform, 1f, 0.5f).SetEase(Ease.OutBack);
        Tweens.MoveLocal(transform, _showcasePosition, 0.5f).SetEase(Ease.OutCubic).OnComplete(StartShowcasing);
    }

    public void StartShowcasing()
    {
        // Stops an earlier count-up, so that two routines never write the same label.
        StopRoutine(_routine);
        _routine = StartRoutine(Showcasing());
    }

    public IEnumerator Showcasing()
    {
        // Lives have no number to count: the label gets the "full" text and the item goes on to
        // settle right away.
        if (type == StarChestItemType.Lives)
        {
            LevelSounds.Play(BOOSTER_INCREASE_SOUND);
            if (amountText is not null)
            {
                amountText.text = LanguageManager.langData.LIVES_STATUS_FULL;
                Pulse(amountText.transform, 1.2f, 0.15f, Ease.OutQuint);
            }
            amountExplosionPS?.Play();
            StartFloating();
            yield break;
        }
        HomeSounds.Play(CLAIM_SOUND);
        // The label grows over the same time the whole count takes.
        if (amountText is not null) Tweens.Scale(amountText.transform, 1.7f, _showcaseTime).SetEase(Ease.OutSine);
        var angle = 5f;
        // An amount of 3 shows +1, +2 and +3 at 0.2 second steps (0.6 / 3). With 0 the body never
        // runs, so the division by the amount below isn't reached and the item simply settles.
        for (var i = 1; i <= amount; i++)
        {
            // Comes before the tilt because Pulse kills the transform's tweens and would cancel a
            // tilt started earlier in the same step.
            Pulse(transform, 1.1f, 0.07f, Ease.OutQuart);
            if (amount <= TILT_LIMIT)
            {
                // The sign flips on even steps only, so the tilt runs 5, -5, -5, 5, 5, -5 and so
                // on.
                if (i % 2 == 0) angle = -angle;
                var t = transform;
                Tweens.Rotate(t, angle, 0.05f).SetEase(Ease.InOutCubic).OnComplete(() => t.localRotation = 0f);
            }
            if (amountText is not null) amountText.text = "+" + i.ToString(CultureInfo.InvariantCulture);
            amountExplosionPS?.Play();
            LevelSounds.Play(BOOSTER_INCREASE_SOUND);
            yield return new WaitForSeconds(_showcaseTime / amount);
        }
        if (amountText is not null) Tweens.Scale(amountText.transform, 1f, 0.5f).SetEase(Ease.OutElastic);
        StartFloating();
    }

    /// <summary>Settles at its place (raising <see cref="wasRevealed"/> on arrival), then floats there.</summary>
    public void StartFloating()
    {
        // Clears a pulse or tilt still running from the last count step. Its end callback can't be
        // relied on after that, so the rotation is reset by hand.
        Tweens.Kill(transform);
        transform.localRotation = 0f;
        // Two sequences run together: this one moves the item and the other swells it. Both first
        // steps take 0.3 seconds, so the burst comes at about the moment of arrival.
        var seq = Tweens.Sequence(transform);
        seq.Append(Tweens.MoveLocal(transform, _targetPosition, 0.3f).SetEase(Ease.OutCubic));
        seq.AppendCallback(OnArrived);
        // Loops without end, so it has to be the last step of its sequence.
        seq.Append(Tweens.MoveLocal(transform, _targetPosition + new Vector2(0f, FLOAT_HEIGHT), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        var grow = Tweens.Sequence(transform);
        grow.Append(Tweens.Scale(transform, 1.15f, 0.3f).SetEase(Ease.OutCubic));
        grow.AppendCallback(() => revealExplosionPS?.Play());
        grow.Append(Tweens.Scale(transform, 1f, 0.1f).SetEase(Ease.OutBack));
    }

    private void OnArrived()
    {
        // Set before the event, so listeners already find the item settled.
        isSettled = true;
        wasRevealed?.Invoke(this);
    }

    /// <summary>Finished at once: at its place, unturned, its full amount showing, floating.</summary>
    public void SkipRevealing()
    {
        // The routine has to stop first; left running, it would go on counting and later call
        // StartFloating over the state set here.
        StopRoutine(_routine);
        _routine = null;
        Tweens.Kill(transform);
        // An item whose turn hadn't come is still inactive from Init.
        gameObject.SetActive(true);
        transform.localScale = Vector2.One;
        transform.localPosition = _targetPosition;
        transform.localRotation = 0f;
        if (amountText is not null)
        {
            // The label's scale tween belongs to its own transform, so killing the item's tweens
            // doesn't stop it.
            Tweens.Kill(amountText.transform);
            amountText.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
            amountText.transform.localScale = Vector2.One;
        }
        revealExplosionPS?.Play();
        // Marks the item settled without raising wasRevealed; StarChestScene has granted the
        // rewards before it calls this.
        isSettled = true;
        var t = transform;
        Tweens.MoveLocal(t, _targetPosition + new Vector2(0f, FLOAT_HEIGHT), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Doesn't stop the floating or any other tween; StarChestScene kills those before calling it.
    /// The tween is returned so a caller can wait for the end.
    /// </summary>
    public Tween Close(float time) => Tweens.Scale(transform, 0f, time).SetEase(Ease.InBack);

    private static void Pulse(Transform t, float to, float time, Ease ease)
    {
        // A pulse lasts twice its time, 0.14 seconds during the count, while 9 steps come about
        // 0.067 seconds apart. Each new pulse therefore cuts off the one before, and starting
        // again from full size keeps the scale from creeping up.
        Tweens.Kill(t);
        t.localScale = Vector2.One;
        Tweens.Scale(t, to, time).SetEase(ease).SetLoops(2, LoopType.Yoyo).OnComplete(() => t.localScale = Vector2.One);
    }
}
