using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Play;

/// <summary>
/// Shows the pushes bar's fill: the bar slides an invisible rectangle's anchors, and this crops the fill picture
/// at that rectangle's right edge, so the fill grows inside the track instead of sliding out of it.
/// </summary>
public sealed class PushesBarFillView : Component
{
    public RectTransform? slidingFill;
    public Image? fillImage;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (slidingFill is null || fillImage is null) return;
        var right = slidingFill.anchorMax.X;
        fillImage.fillAmount = float.IsNaN(right) ? 0f : Math.Clamp(right, 0f, 1f);
    }
}
