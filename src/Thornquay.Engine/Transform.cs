using System.Numerics;

namespace Thornquay.Platform;

/// <summary>Position, rotation about the view axis (degrees, counter-clockwise) and scale, relative to the parent.</summary>
public class Transform
{
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private int _worldVersion = -1;
    private int _localVersion;
    private int _parentVersionSeen = -1;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent => gameObject.parent?.transform;

    public virtual Vector2 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    /// <summary>The stored offset, without any layout applied.</summary>
    protected Vector2 rawLocalPosition => _localPosition;

    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vector2 localScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>World position of this transform's origin.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, worldMatrix);
        set
        {
            if (parent is null) { localPosition = value; return; }
            // A parent scaled to nothing (a popup growing from zero) maps every point to one: keep the local place
            // rather than writing NaN, which would stick after the parent grows again.
            if (!Matrix3x2.Invert(parent.worldMatrix, out var inv)) return;
            localPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>Rotation in the world, degrees.</summary>
    public float rotation
    {
        get => (parent?.rotation ?? 0f) + localRotation;
        set => localRotation = value - (parent?.rotation ?? 0f);
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew from rotated, non-uniform parents).</summary>
    public Vector2 lossyScale => parent is null ? localScale : parent.lossyScale * localScale;

    /// <summary>Maps local coordinates to world coordinates.</summary>
    public Matrix3x2 worldMatrix
    {
        get
        {
            var p = parent;
            var pv = p?.version ?? 0;
            if (_worldVersion != _localVersion || _parentVersionSeen != pv)
            {
                var local = LocalMatrix();
                _world = p is null ? local : local * p.worldMatrix;
                _worldVersion = _localVersion;
                _parentVersionSeen = pv;
            }
            return _world;
        }
    }

    /// <summary>Changes whenever this transform or any ancestor moves; used for caching world matrices.</summary>
    internal int version
    {
        get
        {
            var p = parent;
            return p is null ? _localVersion : HashCode.Combine(_localVersion, p.version);
        }
    }

    protected virtual Matrix3x2 LocalMatrix() =>
        Matrix3x2.CreateScale(_localScale) *
        Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(_localPosition);

    protected void Touch() => _localVersion++;

    /// <summary>The parent changed: cached world matrices here and below may not be trusted, even when the new
    /// parent's version happens to equal the old one's.</summary>
    internal void ParentChanged() => Touch();

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, worldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(worldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true) =>
        gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    public int childCount => gameObject.children.Count;

    public Transform GetChild(int index) => gameObject.children[index].transform;

    public int GetSiblingIndex() => gameObject.parent?.children.IndexOf(gameObject) ?? gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    public void SetAsLastSibling() => gameObject.MoveSibling(int.MaxValue);

    public void SetAsFirstSibling() => gameObject.MoveSibling(0);

    public void SetSiblingIndex(int index) => gameObject.MoveSibling(index);

    /// <summary>Finds a descendant by a "a/b/c" path of names.</summary>
    public Transform? Find(string path)
    {
        var current = gameObject;
        foreach (var part in path.Split('/'))
        {
            var next = current.children.FirstOrDefault(c => c.name == part);
            if (next is null) return null;
            current = next;
        }
        return current.transform;
    }
}
