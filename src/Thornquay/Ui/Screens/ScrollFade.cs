using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Screens;

/// <summary>
/// Stands in for clipping in a scrolled list: each item of <see cref="content"/> fades by how much of it is outside
/// <see cref="viewport"/>, and takes no clicks unless nearly all of it shows, so nothing is pressed through the edge.
/// </summary>
public sealed class ScrollFade : Component
{
    /// <summary>Share of an item that must show for it to take clicks.</summary>
    public const float CLICKABLE_SHARE = 0.9f;

    public RectTransform? viewport;
    public RectTransform? content;

    protected override void Update()
    {
        if (viewport is null || content is null) return;
        var v = viewport.GetWorldCorners();
        float top = v[1].Y, bottom = v[0].Y;
        foreach (var child in content.gameObject.children)
        {
            if (!child.activeSelf || child.rectTransform is not { } rt) continue;
            var c = rt.GetWorldCorners();
            var height = c[1].Y - c[0].Y;
            if (height <= 0f) continue;
            var shown = Math.Clamp((MathF.Min(top, c[1].Y) - MathF.Max(bottom, c[0].Y)) / height, 0f, 1f);
            var group = child.GetComponent<CanvasGroup>() ?? child.AddComponent<CanvasGroup>();
            group.alpha = shown * shown;
            group.interactable = shown >= CLICKABLE_SHARE;
            group.blocksRaycasts = shown > 0f;
        }
    }

    /// <summary>The share of <paramref name="item"/> inside the viewport now.</summary>
    public float ShownShare(RectTransform item)
    {
        if (viewport is null) return 1f;
        var v = viewport.GetWorldCorners();
        var c = item.GetWorldCorners();
        var height = c[1].Y - c[0].Y;
        return height <= 0f ? 0f : Math.Clamp((MathF.Min(v[1].Y, c[1].Y) - MathF.Max(v[0].Y, c[0].Y)) / height, 0f, 1f);
    }
}
