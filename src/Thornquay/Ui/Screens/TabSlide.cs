using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;

namespace Thornquay.Ui.Screens;

/// <summary>The eased anchor slides of the tab bars: a highlight moving to a slot, a tab button rising. The slides
/// are tweens of the rectangle's object, so they run beside the scale tweens of its transform.</summary>
public static class TabSlide
{
    /// <summary>Slides <paramref name="highlight"/>'s horizontal anchors to <paramref name="slot"/>'s left edge,
    /// keeping the slot's width and its full height.</summary>
    public static void HighlightTo(RectTransform highlight, RectTransform slot, float time)
    {
        Tweens.Kill(highlight.gameObject);
        var width = slot.anchorMax.X - slot.anchorMin.X;
        var from = highlight.anchorMin.X;
        var to = slot.anchorMin.X;
        if (time <= 0f)
        {
            Set(highlight, to, width, slot);
            return;
        }
        Tweens.Value(from, to, time, x => Set(highlight, x, width, slot), highlight.gameObject).SetEase(Ease.OutBack)
            .OnComplete(() => Set(highlight, to, width, slot));
    }

    private static void Set(RectTransform rt, float x, float width, RectTransform slot)
    {
        rt.anchorMin = new Vector2(x, slot.anchorMin.Y);
        rt.anchorMax = new Vector2(x + width, slot.anchorMax.Y);
    }

    /// <summary>Moves both anchors' y so the lower one reaches <paramref name="lowerY"/>, keeping the height.</summary>
    public static void RaiseTo(RectTransform rt, float lowerY, float time)
    {
        Tweens.Kill(rt.gameObject);
        var height = rt.anchorMax.Y - rt.anchorMin.Y;
        void At(float y)
        {
            rt.anchorMin = new Vector2(rt.anchorMin.X, y);
            rt.anchorMax = new Vector2(rt.anchorMax.X, y + height);
        }
        if (time <= 0f)
        {
            At(lowerY);
            return;
        }
        Tweens.Value(rt.anchorMin.Y, lowerY, time, At, rt.gameObject).SetEase(Ease.OutBack).OnComplete(() => At(lowerY));
    }
}
