using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Common;

/// <summary>
/// Keeps a full-screen picture at its own shape in a view of any width: the view's full height, centred, never
/// stretched. In a view wider than the picture (a desktop window) a mirrored copy at each side carries the art on to
/// the edges, so sky and ground continue without a seam, unless <see cref="mirror"/> is off (a picture with figures
/// near its edges, which would be doubled): then the host's blurred backdrop shows beside it. In a narrower view the
/// sides are cropped. Follows the picture and its colour when they change (a cover loaded later, a fade).
/// </summary>
public sealed class BackdropFit : Component
{
    public Image? image;
    public bool mirror = true;
    private Image? _left;
    private Image? _right;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        var rt = rectTransform;
        if (image is null || rt?.parent is not RectTransform parent) return;
        if (image.sprite?.image is not { width: > 0, height: > 0 } picture) return;
        var height = parent.rect.height;
        if (height <= 0f) return;
        var size = new Vector2(height * picture.width / picture.height, height);
        var centre = new Vector2(0.5f, 0.5f);
        if (rt.anchorMin != centre) rt.anchorMin = centre;
        if (rt.anchorMax != centre) rt.anchorMax = centre;
        if (rt.anchoredPosition != Vector2.Zero) rt.anchoredPosition = Vector2.Zero;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var needed = mirror && parent.rect.width > size.X + 0.5f;
        _left = Mirror(_left, "MirrorLeft", -size.X, size, needed);
        _right = Mirror(_right, "MirrorRight", size.X, size, needed);
    }

    private Image? Mirror(Image? mirror, string name, float x, Vector2 size, bool needed)
    {
        if (!needed)
        {
            if (mirror is not null && mirror.gameObject.activeSelf) mirror.gameObject.SetActive(false);
            return mirror;
        }
        if (mirror is null)
        {
            var rt = LayoutHelpers.Centered(gameObject, name, Vector2.Zero, size);
            mirror = rt.gameObject.AddComponent<Image>();
            mirror.raycastTarget = false;
            rt.localScale = new Vector2(-1f, 1f);
        }
        if (!mirror.gameObject.activeSelf) mirror.gameObject.SetActive(true);
        var mrt = mirror.rectTransform!;
        if (mrt.anchoredPosition.X != x) mrt.anchoredPosition = new Vector2(x, 0f);
        if (mrt.sizeDelta != size) mrt.sizeDelta = size;
        mirror.sprite = image!.sprite;
        mirror.color = image.color;
        return mirror;
    }
}
