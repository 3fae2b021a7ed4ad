using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Sends up to ten items from random points of a spawn area to a target. Each arrival reports a running value, so a
/// counter can count up in step; the last item of a burst always carries the full total.
/// </summary>
public class FlyingCollectableItems : Component
{
    public enum FlyingCollectableItemsStyle
    {
        /// <summary>Main screens: items grow, sink a little, then fly.</summary>
        Normal = 0,
        /// <summary>Inside a level: items grow faster and fly at once.</summary>
        Level = 1,
    }

    public const int MAX_ITEMS_PER_ONE_BURST = 10;
    public const float LAUNCH_INTERVAL = 0.1f;
    public const float GROW_TIME = 0.4f;
    public const float LEVEL_GROW_TIME = 0.3f;
    public const float SINK_HEIGHT = 40f;
    public const float SINK_TIME = 0.5f;
    public const float FLY_TIME = 1.1f;
    public const float POPUP_GROW_TIME = 0.4f;
    public const float POPUP_RISE_HEIGHT = 60f;
    public const float POPUP_RISE_TIME = 1.5f;

    /// <summary>Items start at random points inside this rectangle.</summary>
    public RectTransform? respawnArea;
    public Transform? targetArea;
    /// <summary>Template path of one flying item.</summary>
    public string itemTemplate = "";
    public GameObject? popupTextGO;
    /// <summary>Factor an item shrinks to on its way to the target.</summary>
    public Vector2 itemScaleChanging = new(0.4f, 0.4f);
    public Random random = new();

    private Label? _textGUI;
    private Vector2? _popupTextPlace;
    private int _amountOfAnimatingItems;
    private int _amountOfCollectedItems;
    /// <summary>The latest burst, for the counters above.</summary>
    private Burst? _latest;
    /// <summary>The burst whose routine is launching an item right now.</summary>
    private Burst? _launching;

    /// <summary>Raised per arrival with the running value.</summary>
    public event Action<int>? itemReachedTheTarget;
    /// <summary>Raised when the last item of a burst has arrived.</summary>
    public event Action? animationComplete;

    /// <summary>Items of the latest burst, and how many of them have arrived.</summary>
    public int amountOfAnimatingItems => _amountOfAnimatingItems;
    public int amountOfCollectedItems => _amountOfCollectedItems;

    /// <summary>One burst's own count, so a burst started while another flies completes on its own items only.</summary>
    private sealed class Burst(int items)
    {
        public readonly int items = items;
        public int collected;
    }

    protected override void Start() => TakePopupText();

    private void TakePopupText()
    {
        if (_textGUI is not null || popupTextGO is null) return;
        _textGUI = popupTextGO.GetComponent<Label>() ?? popupTextGO.GetComponentInChildren<Label>(includeInactive: true);
        _popupTextPlace = popupTextGO.transform.localPosition;
    }

    /// <summary>Flies min(<paramref name="newItemsAmount"/>, 10) items counting up from <paramref name="initialAmount"/>.</summary>
    public virtual void Show(int initialAmount, int newItemsAmount, FlyingCollectableItemsStyle style)
    {
        _amountOfCollectedItems = 0;
        StartRoutine(ShowFlyingItems(initialAmount, newItemsAmount, style));
    }

    /// <summary>The running values a burst's items carry, in launch order.</summary>
    public static int[] SplitValues(int initialAmount, int newItemsAmount)
    {
        var k = Math.Clamp(newItemsAmount, 0, MAX_ITEMS_PER_ONE_BURST);
        var values = new int[k];
        var value = initialAmount;
        var remainder = newItemsAmount;
        for (var i = 0; i < k; i++)
        {
            var step = remainder / (k - i);
            value += step;
            remainder -= step;
            values[i] = value;
        }
        return values;
    }

    public IEnumerator ShowFlyingItems(int initialAmount, int newItemsAmount, FlyingCollectableItemsStyle style)
    {
        var values = SplitValues(initialAmount, newItemsAmount);
        _amountOfAnimatingItems = values.Length;
        var burst = _latest = new Burst(values.Length);
        for (var i = 0; i < values.Length; i++)
        {
            _launching = burst;
            try
            {
                if (style == FlyingCollectableItemsStyle.Level) LevelItemFlying(values[i]);
                else ItemFlying(i, values[i]);
            }
            finally
            {
                _launching = null;
            }
            yield return new WaitForSeconds(LAUNCH_INTERVAL);
        }
    }

    /// <summary>Launches one item of the burst being launched (called on its own, the item is a burst of one).</summary>
    public virtual void ItemFlying(int currentItemNumber, int currentItemValue) =>
        Launch(_launching ?? new Burst(1), currentItemNumber, currentItemValue, level: false);

    public virtual void LevelItemFlying(int currentItemValue) =>
        Launch(_launching ?? new Burst(1), 0, currentItemValue, level: true);

    private void Launch(Burst burst, int number, int value, bool level)
    {
        var item = respawnArea is null ? null : TemplateRegistry.current.Instantiate(itemTemplate, respawnArea.gameObject);
        if (item is null)
        {
            // A missing item picture must not stall the counter that waits for the arrivals.
            Arrive(burst, value);
            return;
        }
        var t = item.transform;
        var r = respawnArea!.rect;
        t.localPosition = new Vector2(
            r.xMin + (float)random.NextDouble() * r.width,
            r.yMin + (float)random.NextDouble() * r.height);
        var scale = t.localScale;
        t.localScale = Vector2.Zero;
        if (!level)
        {
            foreach (var renderer in item.GetComponentsInChildren<Renderer>(includeInactive: true))
                renderer.sortingOrder = number;
        }

        var target = targetArea?.position ?? t.position;
        var seq = Tweens.Sequence(item);
        seq.Append(Tweens.Scale(t, scale, level ? LEVEL_GROW_TIME : GROW_TIME).SetEase(Ease.OutBack));
        if (!level) seq.Append(Tweens.MoveLocalY(t, -SINK_HEIGHT, SINK_TIME).SetRelative());
        seq.Append(Tweens.Scale(t, scale * itemScaleChanging, FLY_TIME).SetEase(Ease.InExpo));
        seq.Join(Tweens.Move(t, target, FLY_TIME).SetEase(Ease.InCubic));
        seq.AppendCallback(() =>
        {
            GameObject.Destroy(item);
            Arrive(burst, value);
        });
    }

    private void Arrive(Burst burst, int value)
    {
        burst.collected++;
        if (burst == _latest) _amountOfCollectedItems = burst.collected;
        itemReachedTheTarget?.Invoke(value);
        if (burst.collected == burst.items) animationComplete?.Invoke();
    }

    /// <summary>The latest burst's arrival bookkeeping for one value: counts it and raises the events.</summary>
    public virtual void OnAnimationComplete(int currentItemValue) => Arrive(_latest ??= new Burst(1), currentItemValue);

    /// <summary>Pops the optional text up from its place, lets it rise 60 and shrinks it away.</summary>
    public virtual void ShowPopupText(string text)
    {
        TakePopupText();
        if (popupTextGO is null) return;
        if (_textGUI is not null) _textGUI.text = text;
        var t = popupTextGO.transform;
        var place = _popupTextPlace ?? t.localPosition;
        Tweens.Kill(popupTextGO);
        var go = popupTextGO;
        var seq = Tweens.Sequence(go);
        seq.AppendCallback(() =>
        {
            // Every showing starts from the same place, not from where the last one rose to.
            t.localPosition = place;
            t.localScale = Vector2.Zero;
            go.SetActive(true);
        });
        seq.Append(Tweens.Scale(t, 1f, POPUP_GROW_TIME).SetEase(Ease.OutBack));
        seq.Append(Tweens.MoveLocalY(t, place.Y + POPUP_RISE_HEIGHT, POPUP_RISE_TIME));
        seq.Append(Tweens.Scale(t, 0f, POPUP_GROW_TIME).SetEase(Ease.InBack));
    }
}
