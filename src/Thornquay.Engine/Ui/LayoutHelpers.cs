using System.Numerics;

namespace Thornquay.Platform.Ui;

/// <summary>
/// Places interface rectangles: at an anchor point, centred, stretched over the parent or over a share of it, or
/// stacked one after another; and tells how large one is drawn on the screen.
/// </summary>
public static class LayoutHelpers
{
    /// <summary>A rect child of <paramref name="size"/> whose pivot sits at <paramref name="position"/> from a single
    /// anchor point of the parent.</summary>
    public static RectTransform Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = GameObject.Create(name, parent, isRect: true).rectTransform!;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rect child of <paramref name="size"/> centred at <paramref name="center"/> from the parent's centre.</summary>
    public static RectTransform Centered(GameObject parent, string name, Vector2 center, Vector2 size) =>
        Place(parent, name, new Vector2(0.5f, 0.5f), center, size);

    /// <summary>A rect child covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(GameObject parent, string name, float inset = 0f) =>
        Stretch(GameObject.Create(name, parent, isRect: true).rectTransform!, inset);

    /// <summary>A rect child spanning the share <paramref name="min"/> to <paramref name="max"/> of its parent
    /// (fractions of its width and height), with no extra size.</summary>
    public static RectTransform Anchored(GameObject parent, string name, Vector2 min, Vector2 max)
    {
        var rt = GameObject.Create(name, parent, isRect: true).rectTransform!;
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>Makes <paramref name="rt"/> cover its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>How many screen pixels wide <paramref name="c"/>'s rectangle is drawn: its width times the scale of
    /// its canvas, not its own, so an object that pops in from nothing is measured at its full size.</summary>
    public static float PixelsAcross(Component c)
    {
        if (c.rectTransform is not { } rt) return 0f;
        var scale = c.gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        return rt.rect.width * scale;
    }

    /// <summary>
    /// Vertical: children top to bottom, anchored to the container's top edge and stretched across its width less
    /// the padding. Horizontal: left to right, anchored to the left edge, stretched over its height. Each keeps its
    /// own size along the stacking axis. Returns the length used, padding included at both ends.
    /// </summary>
    public static float Stack(RectTransform container, bool vertical, float spacing = 0f, float padding = 0f)
    {
        var offset = padding;
        var placed = 0;
        foreach (var child in container.gameObject.children)
        {
            if (!child.activeSelf || child.rectTransform is not { } rt) continue;
            if (placed++ > 0) offset += spacing;
            var length = vertical ? rt.rect.height : rt.rect.width;
            if (vertical)
            {
                rt.anchorMin = new Vector2(0f, 1f);
                rt.anchorMax = new Vector2(1f, 1f);
                rt.pivot = new Vector2(0.5f, 1f);
                rt.sizeDelta = new Vector2(-2f * padding, length);
                rt.anchoredPosition = new Vector2(0f, -offset);
            }
            else
            {
                rt.anchorMin = new Vector2(0f, 0f);
                rt.anchorMax = new Vector2(0f, 1f);
                rt.pivot = new Vector2(0f, 0.5f);
                rt.sizeDelta = new Vector2(length, -2f * padding);
                rt.anchoredPosition = new Vector2(offset, 0f);
            }
            offset += length;
        }
        return offset + padding;
    }
}
