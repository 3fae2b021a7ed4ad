/*
 * Recomputes a rectangle's size from an aspect ratio on enabling and on each update, so a changed
 * parent, ratio or mode is picked up by polling. The one-axis modes resize through Set, the parent
 * modes write anchors and offsets directly, and both write only on a difference.
 */
using System.Numerics;

namespace Thornquay.Platform.Ui;

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>
/// Keeps its rectangle at <see cref="aspectRatio"/> (width ÷ height): one side from the other, or the largest rect
/// inside the parent (fit) or the smallest covering it (envelope), centred on the parent.
/// </summary>
public sealed class AspectRatioFitter : Component
{
    public AspectMode aspectMode = AspectMode.None;
    public float aspectRatio = 1f;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        var rt = rectTransform;
        // Written as !(x > 0) so that NaN is rejected along with zero and negatives.
        if (rt is null || aspectMode == AspectMode.None || !(aspectRatio > 0f) || !float.IsFinite(aspectRatio)) return;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                Set(rt, 1, rt.rect.width / aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                Set(rt, 0, rt.rect.height * aspectRatio);
                break;
            default:
                if (rt.parent is not RectTransform parent) return;
                var ps = parent.rect.size;
                if (ps.X <= 0 || ps.Y <= 0) return;
                var size = new Vector2(ps.X, ps.X / aspectRatio);
                var byWidthTooTall = size.Y > ps.Y;
                // Starts from full parent width and switches to full height when that suits the
                // mode. Parent 100×200, ratio 1: 100×100 is not too tall, so fit keeps it and
                // envelope takes 200×200.
                if (byWidthTooTall == (aspectMode == AspectMode.FitInParent)) size = new Vector2(ps.Y * aspectRatio, ps.Y);
                // With anchors stretched over the parent, sizeDelta is the difference from the
                // parent's size: 100×100 in 100×200 gives (0, -100).
                var want = (anchorMin: Vector2.Zero, anchorMax: Vector2.One, delta: size - ps);
                if (rt.anchorMin != want.anchorMin) rt.anchorMin = want.anchorMin;
                if (rt.anchorMax != want.anchorMax) rt.anchorMax = want.anchorMax;
                if (rt.anchoredPosition != Vector2.Zero) rt.anchoredPosition = Vector2.Zero;
                if (rt.sizeDelta != want.delta) rt.sizeDelta = want.delta;
                break;
        }
    }

    private static void Set(RectTransform rt, int axis, float size)
    {
        var current = axis == 0 ? rt.rect.width : rt.rect.height;
        // The tolerance keeps float rounding from causing a resize every frame.
        if (MathF.Abs(current - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
