using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;

namespace Thornquay.Play;

/// <summary>
/// A grid entity with a drawn object of its own. It is drawn on its kind's layer at order
/// shift + row × <see cref="Level.LAYER_ORDER_LEAP"/>, so lower rows cover the rows above them.
/// </summary>
public abstract class LevelEntity : BaseEntity
{
    /// <summary>Depth of the level plane.</summary>
    public const float LEVEL_DEPTH = 90f;
    public const float DARK_DURATION = 0.5f;
    public static readonly Color DARK_COLOR = new(0.35f, 0.48f, 0.61f, 1f);

    public GameObject sceneObject = null!;
    public string layerName;
    public int layerOrderShift;
    /// <summary>World position the object is heading to (depth in z); zero until the first move.</summary>
    public Vector3 currentPosition;
    protected Color _initialColor;
    protected Color _darkColor = DARK_COLOR;

    protected LevelEntity(Level level, int x, int y, string template, string spriteName, string layerName, int layerOrderShift)
        : base(level, x, y)
    {
        currentPosition = Vector3.Zero;
        Init(template, spriteName);
        this.layerName = layerName;
        this.layerOrderShift = layerOrderShift;
        RefreshLayerOrdering();
    }

    public Color initialColor => _initialColor;

    /// <summary>Creates the drawn object on its cell; a sprite taller than a cell is raised to keep its foot on it.</summary>
    public virtual void Init(string template, string spriteName)
    {
        sceneObject = GridObjects.Instantiate(template, new Vector2(x, -y), level.LevelArea);
        var sprite = GridObjects.LoadSprite(spriteName);
        var renderer = GetSpriteRenderer();
        if (renderer is not null && !GridObjects.HasAnimator(sceneObject)) renderer.sprite = sprite;
        // A missing picture draws nothing; place it as a one-cell sprite.
        var h = sprite is { image: not null } ? sprite.size.Y : 1f;
        sceneObject.transform.position = new Vector2(x, -y + (h - 1f) * 0.5f);
        _initialColor = renderer?.color ?? Color.white;
        _darkColor = DARK_COLOR;
    }

    /// <summary>Jumps to a cell without history or slide.</summary>
    public override void Move(int newX, int newY)
    {
        var p = sceneObject.transform.position;
        currentPosition = new Vector3(
            p.X + level.scaleAmount * (newX - x),
            p.Y - level.scaleAmount * (newY - y),
            LEVEL_DEPTH);
        base.Move(newX, newY);
        OnCellChanged();
        sceneObject.transform.position = new Vector2(currentPosition.X, currentPosition.Y);
        RefreshLayerOrdering();
    }

    /// <summary>
    /// Takes a new cell and moves <see cref="currentPosition"/> by the cell change, one <see cref="Level.scaleAmount"/>
    /// per cell. Starting from the target rather than the object keeps a slide cut short on the grid.
    /// </summary>
    protected void AdvanceTo(int newX, int newY)
    {
        RestingPosition();
        currentPosition = new Vector3(
            currentPosition.X + level.scaleAmount * (newX - x),
            currentPosition.Y - level.scaleAmount * (newY - y),
            LEVEL_DEPTH);
        x = newX;
        y = newY;
        OnCellChanged();
    }

    /// <summary>Where the object rests on its cell, in the world; taken from the object the first time it is needed,
    /// so an object moved meanwhile (a flight) must ask before it moves.</summary>
    public Vector2 RestingPosition()
    {
        if (currentPosition == Vector3.Zero)
        {
            var p = sceneObject.transform.position;
            currentPosition = new Vector3(p.X, p.Y, 0f);
        }
        return new Vector2(currentPosition.X, currentPosition.Y);
    }

    /// <summary>The entity has taken a new cell: the model follows.</summary>
    protected virtual void OnCellChanged() { }

    /// <summary>Takes a new cell and puts the object there at once (rewinds); no slide, no history.</summary>
    protected void JumpTo(int newX, int newY)
    {
        AdvanceTo(newX, newY);
        sceneObject.transform.position = new Vector2(currentPosition.X, currentPosition.Y);
        RefreshLayerOrdering();
    }

    public virtual void RefreshLayerOrdering()
    {
        SetLayerName(layerName);
        SetLayerOrder(layerOrderShift + y * Level.LAYER_ORDER_LEAP);
    }

    public virtual string GetLayerName() => GetSpriteRenderer()?.sortingLayerName ?? layerName;

    public virtual void SetLayerName(string name)
    {
        var r = GetSpriteRenderer();
        if (r is not null) r.sortingLayerName = name;
    }

    public virtual int GetLayerOrder() => GetSpriteRenderer()?.sortingOrder ?? 0;

    public virtual void SetLayerOrder(int order)
    {
        var r = GetSpriteRenderer();
        if (r is not null) r.sortingOrder = order;
    }

    public virtual void Hide()
    {
        var r = GetSpriteRenderer();
        if (r is not null) r.enabled = false;
    }

    public virtual void Show()
    {
        var r = GetSpriteRenderer();
        if (r is not null) r.enabled = true;
    }

    public virtual SpriteRenderer? GetSpriteRenderer() => sceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    public virtual Animator? GetAnimator() => sceneObject.GetComponentInChildren<Animator>(includeInactive: true);

    public virtual Transform GetTransform() => (Transform?)sceneObject.rectTransform ?? sceneObject.transform;

    /// <summary>Dims the entity for booster modes.</summary>
    public virtual void BecomeDark() => TintTo(_darkColor);

    public virtual void BecomeUndark() => TintTo(_initialColor);

    /// <summary>Fades the sprite colour; only colour fades are stopped, so a slide under way still ends on its cell.</summary>
    protected void TintTo(Color to)
    {
        var r = GetSpriteRenderer();
        if (r is null) return;
        GridMotion.Kill(r, complete: false);
        GridMotion.Tint(r, to, DARK_DURATION);
    }

    /// <summary>The ground tile under decor walls and chests: on the entity's cell, drawn below every row.</summary>
    protected SpriteRenderer? CreateSupportiveTile(string supportiveTemplate, string supportiveTileName, out GameObject tile)
    {
        var sprite = GridObjects.LoadSprite(supportiveTileName);
        tile = GridObjects.Instantiate(supportiveTemplate, new Vector2(x, -y), level.LevelArea);
        var r = tile.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (r is null) return null;
        r.sprite = sprite;
        r.sortingOrder = SUPPORTIVE_TILE_ORDER;
        return r;
    }

    public const int SUPPORTIVE_TILE_ORDER = -100;

    protected static void TintTile(SpriteRenderer? tile, Color to)
    {
        if (tile is null) return;
        GridMotion.Kill(tile, complete: false);
        GridMotion.Tint(tile, to, DARK_DURATION);
    }
}
