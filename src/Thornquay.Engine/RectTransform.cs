using System.Numerics;

namespace Thornquay.Platform;

/// <summary>
/// An interface transform: a rectangle placed by anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own rectangle), a size delta and an anchored position, as interface layouts expect.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    /// <summary>Set on a canvas root: the rectangle it covers, in its own units.</summary>
    private Vector2? _rootSize;

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Touch(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Touch(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Touch(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Touch(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Touch(); } }

    /// <summary>Makes this the root of a layout covering <paramref name="size"/> units (used by canvases).</summary>
    public void SetRootSize(Vector2 size)
    {
        _rootSize = size;
        Touch();
    }

    internal bool isLayoutRoot => _rootSize.HasValue;

    private RectTransform? parentRect => parent as RectTransform;

    /// <summary>The rectangle in this transform's own local space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 ComputeSize()
    {
        if (_rootSize is { } root) return root;
        var p = parentRect;
        if (p is null) return _sizeDelta;
        var ps = p.rect.size;
        return (_anchorMax - _anchorMin) * ps + _sizeDelta;
    }

    /// <summary>Where the pivot sits in the parent's local space.</summary>
    private Vector2 ComputePivotPosition()
    {
        if (_rootSize.HasValue) return rawLocalPosition;
        var p = parentRect;
        if (p is null) return _anchoredPosition;
        var pr = p.rect;
        var aMin = pr.min + _anchorMin * pr.size;
        var aMax = pr.min + _anchorMax * pr.size;
        return aMin + (aMax - aMin) * _pivot + _anchoredPosition;
    }

    /// <summary>The pivot's place in the parent's space; setting it moves the anchored position.</summary>
    public override Vector2 localPosition
    {
        get => ComputePivotPosition();
        set
        {
            if (_rootSize.HasValue) { base.localPosition = value; return; }
            anchoredPosition += value - ComputePivotPosition();
        }
    }

    protected override Matrix3x2 LocalMatrix() =>
        Matrix3x2.CreateScale(localScale) *
        Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(ComputePivotPosition());

    /// <summary>Sets the size along one axis, keeping the anchors (size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var p = parentRect;
        var ps = p?.rect.size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - (_anchorMax.X - _anchorMin.X) * ps.X;
        else d.Y = size - (_anchorMax.Y - _anchorMin.Y) * ps.Y;
        sizeDelta = d;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = rect;
        var m = worldMatrix;
        return
        [
            Vector2.Transform(new Vector2(r.xMin, r.yMin), m),
            Vector2.Transform(new Vector2(r.xMin, r.yMax), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMax), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
        ];
    }
}
