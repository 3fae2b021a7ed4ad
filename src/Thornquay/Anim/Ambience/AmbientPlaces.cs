using Thornquay.Play;

namespace Thornquay.Anim.Ambience;

/// <summary>
/// Where the level's decorations may stand without hiding a cell's content: on wall cells whose cell above holds
/// nothing (no floor, no chest), since every decoration is at most a cell wide and rises at most into the cell above.
/// </summary>
public sealed class AmbientPlaces
{
    public const string WALL_PIECE = "wall-main";

    private readonly HashSet<(int, int)> _walls = [];
    private readonly HashSet<(int, int)> _content = [];
    private readonly HashSet<(int, int)> _taken = [];
    private readonly List<Wall> _wallList;

    public AmbientPlaces(Level level)
    {
        _wallList = level.wallList;
        foreach (var w in level.wallList) _walls.Add((w.x, w.y));
        foreach (var f in level.floorList) _content.Add((f.x, f.y));
        foreach (var c in level.chestList) _content.Add((c.x, c.y));
    }

    /// <summary>Nothing drawn on this cell can be hidden: it is a wall, a void or outside the grid.</summary>
    public bool IsClear(int x, int y) => !_content.Contains((x, y));

    public bool IsWall(int x, int y) => _walls.Contains((x, y));

    /// <summary>Walls a decoration can stand on, not yet taken by another.</summary>
    public IEnumerable<Wall> Perches() => _wallList.Where(w => IsClear(w.x, w.y - 1) && !_taken.Contains((w.x, w.y)));

    /// <summary>A perch chosen by <paramref name="order"/> (the first), marked as taken; null when none is left.</summary>
    public Wall? Take<TKey>(Func<Wall, TKey> order, bool descending = false, Func<Wall, bool>? where = null)
    {
        var candidates = Perches().Where(w => where?.Invoke(w) ?? true);
        var chosen = (descending ? candidates.OrderByDescending(order) : candidates.OrderBy(order)).FirstOrDefault();
        if (chosen is not null) _taken.Add((chosen.x, chosen.y));
        return chosen;
    }

    /// <summary>
    /// Walls a fly may rest on: main wall pieces whose cell below is no wall or a main wall piece too (so the fly sits
    /// on the face of the wall, not on a wall's top seen from behind).
    /// </summary>
    public static List<Wall> FlyHosts(Level level)
    {
        var byCell = level.wallList.ToDictionary(w => (w.x, w.y));
        return [.. level.wallList.Where(w => IsMainPiece(w)
            && (!byCell.TryGetValue((w.x, w.y + 1), out var below) || IsMainPiece(below)))];
    }

    public static bool IsMainPiece(Wall w) => w.GetSpriteRenderer()?.sprite?.path.Contains(WALL_PIECE, StringComparison.Ordinal) == true;
}
