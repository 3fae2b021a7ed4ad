using Thornquay.Content;

namespace Thornquay.Play.Data;

/// <summary>
/// What a level description must hold for the game to build and play it: the checks a level file read from disk
/// passes before it is used (one that fails counts as damaged), and the ones the level compiler enforces, so a
/// source that builds is a level the game accepts.
/// </summary>
public static class LevelLimits
{
    /// <summary>Cells across or down; a wider level would be drawn too small to play.</summary>
    public const int MAX_SIDE = 64;
    public const int MAX_CELLS = MAX_SIDE * MAX_SIDE;
    /// <summary>The pushes bar counts up to one and a half times the par.</summary>
    public const int MAX_PAR = 999;
    public const int MAX_SPRITE_NAME_LENGTH = 200;

    /// <summary>Why the description cannot be built or played as it stands, or null when it can.</summary>
    public static string? FindProblem(LevelData? d)
    {
        if (d is null) return "no level description";
        if (d.playerData is null) return "no player start";
        if (d.difficulty is not { Length: > 0 }) return "no par number of pushes";
        if (d.difficulty[0] is < 1 or > MAX_PAR) return $"par {d.difficulty[0]} is outside 1..{MAX_PAR}";
        if (d.episodeData is null) return "no episode";
        if (d.floorsData?.floorCells is not { } floors || d.wallsData?.wallCells is not { } walls) return "a list of cells is missing";
        if (d.boxesData?.boxesData is not { } stones || d.goalsData?.goalsData is not { } goals || d.coinsData?.coinsData is not { } coins
            || d.chestsData?.chestsData is not { } chests || d.broomsData?.broomsData is not { } brooms
            || d.boxspellsData?.boxspellsData is not { } boxspells)
        {
            return "a list of items is missing";
        }

        var lists = new (string kind, IReadOnlyList<(int x, int y, string? sprite)?> cells)[]
        {
            ("floor", [.. floors.Select(c => c is null ? ((int, int, string?)?)null : (c.x, c.y, c.spriteName))]),
            ("wall", [.. walls.Select(c => c is null ? ((int, int, string?)?)null : (c.x, c.y, c.spriteName))]),
            ("stone", [.. stones.Select(c => c is null ? ((int, int, string?)?)null : (c.x, c.y, c.spriteName))]),
            ("goal", [.. goals.Select(c => c is null ? ((int, int, string?)?)null : (c.x, c.y, c.spriteName))]),
            ("coin", [.. coins.Select(c => c is null ? ((int, int, string?)?)null : (c.x, c.y, c.spriteName))]),
            ("chest", [.. chests.Select(c => c is null ? ((int, int, string?)?)null : (c.x, c.y, c.spriteName))]),
            ("broom", [.. brooms.Select(c => c is null ? ((int, int, string?)?)null : (c.x, c.y, c.spriteName))]),
            ("stonespell", [.. boxspells.Select(c => c is null ? ((int, int, string?)?)null : (c.x, c.y, c.spriteName))]),
            ("player", [(d.playerData.x, d.playerData.y, d.playerData.spriteName)]),
        };
        foreach (var (kind, cells) in lists)
        {
            if (cells.Count > MAX_CELLS) return $"{cells.Count} {kind} cells, more than {MAX_CELLS}";
            foreach (var cell in cells)
            {
                if (cell is not var (x, y, sprite)) return $"an empty {kind} entry";
                if (x is < 0 or >= MAX_SIDE || y is < 0 or >= MAX_SIDE) return $"{kind} ({x}, {y}) is outside the grid of {MAX_SIDE}x{MAX_SIDE}";
                if (sprite is null) return $"{kind} ({x}, {y}) has no sprite name";
                if (sprite.Length > MAX_SPRITE_NAME_LENGTH) return $"{kind} ({x}, {y}) has a sprite name of {sprite.Length} characters";
            }
        }
        if (floors.Count + walls.Count == 0) return "no walls or floors";
        if (goals.Count == 0) return "no goal";
        if (stones.Count < goals.Count) return $"{goals.Count} goal(s) but {stones.Count} stone(s)";

        var floor = floors.Select(f => (f.x, f.y)).ToHashSet();
        if (!floor.Contains((d.playerData.x, d.playerData.y))) return $"the player start ({d.playerData.x}, {d.playerData.y}) is not on a floor cell";
        var seen = new HashSet<(int, int)>();
        foreach (var s in stones)
        {
            if (!floor.Contains((s.x, s.y))) return $"stone ({s.x}, {s.y}) is not on a floor cell";
            if (!seen.Add((s.x, s.y))) return $"two stones on ({s.x}, {s.y})";
            if ((s.x, s.y) == (d.playerData.x, d.playerData.y)) return $"a stone on the player start ({s.x}, {s.y})";
        }
        seen.Clear();
        foreach (var g in goals)
        {
            if (!floor.Contains((g.x, g.y))) return $"goal ({g.x}, {g.y}) is not on a floor cell";
            if (!seen.Add((g.x, g.y))) return $"two goals on ({g.x}, {g.y})";
        }
        return null;
    }
}
