using System.Numerics;

namespace Thornquay.Platform.Ui;

/// <summary>Lays out a container's active children one after another (lists of cards, rows of icons).</summary>
public static class LayoutHelpers
{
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
