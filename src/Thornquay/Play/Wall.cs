/*
 * Builds a wall entity that registers its cell with the level model and follows the level's dark
 * and undark changes. A decor wall also gets a ground tile beneath it, which is tinted in step
 * with the wall itself.
 */
using Thornquay.Platform;
using Thornquay.Platform.Rendering;

namespace Thornquay.Play;

/// <summary>A wall. Walls never block by themselves: a cell blocks when it has no floor.</summary>
public sealed class Wall : LevelEntity
{
    public const string LAYER_NAME = "objects";
    public const int LAYER_ORDER_SHIFT = 0;

    public bool decor;
    /// <summary>Ground tile drawn under a decor wall.</summary>
    public GameObject? supportiveTile;
    private Color _supportiveTileInitialColor;
    private SpriteRenderer? _supportiveTileSpriteRenderer;

    public Wall(Level level, int x, int y, string template, string spriteName, string supportiveTemplate, bool decor, string supportiveTileName)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        this.decor = decor;
        level.model.AddWall(x, y);
        // Past this point the wall is decor; a plain wall keeps a null tile and renderer.
        if (!decor) return;
        _supportiveTileSpriteRenderer = CreateSupportiveTile(supportiveTemplate, supportiveTileName, out var tile);
        supportiveTile = tile;
        // Stored now because BecomeUndark hands this colour back to TintTile; white stands in when
        // there is no renderer.
        _supportiveTileInitialColor = _supportiveTileSpriteRenderer?.color ?? Color.white;
    }

    public SpriteRenderer? supportiveTileSpriteRenderer => _supportiveTileSpriteRenderer;

    public override void BecomeDark()
    {
        base.BecomeDark();
        if (decor) TintTile(_supportiveTileSpriteRenderer, _darkColor);
    }

    public override void BecomeUndark()
    {
        base.BecomeUndark();
        if (decor) TintTile(_supportiveTileSpriteRenderer, _supportiveTileInitialColor);
    }
}
