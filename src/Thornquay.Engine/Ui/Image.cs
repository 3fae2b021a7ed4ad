using System.Numerics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Ui;

public enum ImageType { Simple, Sliced }

/// <summary>Which edge a partial fill grows from: Horizontal from the left, Vertical from the bottom
/// (or the opposite edge with <see cref="Image.fillOrigin"/> = 1).</summary>
public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A sprite drawn over its object's rectangle in the interface. The host draws it from these fields: 9-slice for
/// <see cref="ImageType.Sliced"/>, and only <see cref="GetFilledRect"/> / <see cref="GetFilledUv"/> of the picture
/// when <see cref="fillAmount"/> is below 1.
/// </summary>
public sealed class Image : Renderer
{
    public Sprite? sprite;
    public bool preserveAspect;
    public bool raycastTarget = true;
    public ImageType type = ImageType.Simple;
    /// <summary>Slice insets in sprite pixels: left, bottom, right, top (x, y, z, w).</summary>
    public Vector4 border;
    /// <summary>Larger values draw the slice corners smaller (border pixels ÷ multiplier = rect units).</summary>
    public float pixelsPerUnitMultiplier = 1f;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left/bottom edge, 1 from the right/top edge.</summary>
    public int fillOrigin;

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The rectangle the picture covers in local space: the object's rect, or with
    /// <see cref="preserveAspect"/> the largest part of it with the sprite's shape, placed by the pivot.</summary>
    public Rect GetDrawRect()
    {
        var r = rectTransform?.rect ?? new Rect(0, 0, 0, 0);
        if (!preserveAspect || sprite is null || sprite.size.X <= 0 || sprite.size.Y <= 0 || r.width <= 0 || r.height <= 0)
            return r;
        var pivot = rectTransform!.pivot;
        var spriteRatio = sprite.size.X / sprite.size.Y;
        if (spriteRatio > r.width / r.height)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        var w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    /// <summary>The visible part of <see cref="GetDrawRect"/> for the current fill.</summary>
    public Rect GetFilledRect()
    {
        var r = GetDrawRect();
        var (u, v) = FillRange();
        return fillMethod == FillMethod.Horizontal
            ? new Rect(r.x + r.width * u, r.y, r.width * (v - u), r.height)
            : new Rect(r.x, r.y + r.height * u, r.width, r.height * (v - u));
    }

    /// <summary>The visible part of the picture as fractions of it (0..1, y up from the bottom).</summary>
    public Rect GetFilledUv()
    {
        var (u, v) = FillRange();
        return fillMethod == FillMethod.Horizontal ? new Rect(u, 0, v - u, 1) : new Rect(0, u, 1, v - u);
    }

    private (float from, float to) FillRange()
    {
        var f = float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);
        return fillOrigin == 1 ? (1f - f, 1f) : (0f, f);
    }
}
