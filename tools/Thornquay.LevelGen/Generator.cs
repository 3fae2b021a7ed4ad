using System.Text;
using Thornquay.Play.Source;
using Thornquay.Solver;

namespace Thornquay.LevelGen;

/// <summary>The first kind of candidate: stones and goals placed at random in a room of rectangles.</summary>
internal static class Generator
{
    private static readonly (int dx, int dy)[] _steps = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    public static Candidate? Try(Random random, Options o)
    {
        var w = random.Next(o.widthMin, o.widthMax + 1);
        var h = random.Next(o.heightMin, o.heightMax + 1);
        var open = Room(random, w, h, o.pillarsMax, out var pillars);
        var cells = new List<(int x, int y)>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                if (open[x, y]) cells.Add((x, y));
        }

        if (cells.Count < o.floorMin || cells.Count > o.floorMax) return null;

        var stones = random.Next(o.stonesMin, o.stonesMax + 1);
        Shuffle(random, cells);
        if (cells.Count < 2 * stones + 1) return null;
        var grid = new char[w, h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                grid[x, y] = open[x, y] ? ' ' : pillars[x, y] ? '%' : Near(open, x, y) ? '#' : '~';
        }
        // Half the rooms gather the goals in one patch, which asks for a packing order.
        if (random.Next(2) == 0) Cluster(random, open, cells, stones);
        for (var i = 0; i < stones; i++) grid[cells[i].x, cells[i].y] = '.';
        for (var i = 0; i < stones; i++) grid[cells[stones + i].x, cells[stones + i].y] = '$';
        grid[cells[2 * stones].x, cells[2 * stones].y] = '@';
        // Stones against a wall on two sides are stuck from the start; skip those cheaply.
        for (var i = 0; i < stones; i++)
        {
            var (x, y) = cells[stones + i];
            var horizontal = !open[x - 1, y] || !open[x + 1, y];
            var vertical = !open[x, y - 1] || !open[x, y + 1];
            if (horizontal && vertical) return null;
        }

        return Judge.Measure(Rows(grid), o, 0);
    }

    /// <summary>Floor from two to four overlapping rectangles, then pillars that keep the floor connected.</summary>
    private static bool[,] Room(Random random, int w, int h, int pillarsMax, out bool[,] pillars)
    {
        var open = Rooms.OverlappingRects(random, w, h, 2, 5, 3);
        pillars = new bool[w, h];
        var count = random.Next(0, pillarsMax + 1);
        for (var p = 0; p < count * 4 && count > 0; p++)
        {
            var x = random.Next(1, w - 1);
            var y = random.Next(1, h - 1);
            if (!open[x, y]) continue;
            open[x, y] = false;
            if (!Connected(open, w, h)) { open[x, y] = true; continue; }
            pillars[x, y] = true;
            count--;
        }
        // A pillar that ended up touching the outer wall everywhere is just wall; keep the decor ones standing in the room.
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                if (pillars[x, y] && _steps.Count(s => open[x + s.dx, y + s.dy]) < 2) pillars[x, y] = false;
        }

        return open;
    }

    private static bool Connected(bool[,] open, int w, int h)
    {
        var seen = new bool[w, h];
        var stack = new Stack<(int, int)>();
        var total = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (open[x, y])
                {
                    total++;
                    if (stack.Count == 0 && !seen[x, y]) { seen[x, y] = true; stack.Push((x, y)); }
                }
            }
        }

        var reached = 0;
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            reached++;
            foreach (var (dx, dy) in _steps)
            {
                var nx = x + dx;
                var ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || seen[nx, ny] || !open[nx, ny]) continue;
                seen[nx, ny] = true;
                stack.Push((nx, ny));
            }
        }
        return reached == total;
    }

    private static bool Near(bool[,] open, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var nx = x + dx;
                var ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < open.GetLength(0) && ny < open.GetLength(1) && open[nx, ny]) return true;
            }
        }

        return false;
    }

    public static string[] Rows(char[,] grid)
    {
        var w = grid.GetLength(0);
        var h = grid.GetLength(1);
        var rows = new List<string>();
        for (var y = 0; y < h; y++)
        {
            var row = new StringBuilder();
            for (var x = 0; x < w; x++) row.Append(grid[x, y]);
            rows.Add(row.ToString());
        }
        // Drop rows and columns with nothing in them so the map is tight.
        while (rows.Count > 0 && rows[0].All(c => c == '~')) rows.RemoveAt(0);
        while (rows.Count > 0 && rows[^1].All(c => c == '~')) rows.RemoveAt(rows.Count - 1);
        while (rows.Count > 0 && rows.All(r => r[0] == '~')) rows = rows.Select(r => r[1..]).ToList();
        while (rows.Count > 0 && rows.All(r => r[^1] == '~')) rows = rows.Select(r => r[..^1]).ToList();
        return [.. rows];
    }

    /// <summary>The candidate as the game reads it, or null when the level source parser rejects it.</summary>
    public static SokobanProblem? Problem(string[] rows)
    {
        try
        {
            var text = "episode 1 garden\n\nlevel 1 par 1\n" + string.Join("\n", rows) + "\n";
            return SokobanProblem.FromLevel(LevelSourceParser.ParseEpisode(text, "candidate.txt").levels[0].data);
        }
        catch (Exception e) when (e is LevelSourceException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Moves a connected patch of goal cells to the front of the shuffled cell list.</summary>
    private static void Cluster(Random random, bool[,] open, List<(int x, int y)> cells, int count)
    {
        var patch = new List<(int x, int y)> { cells[0] };
        for (var guard = 0; patch.Count < count && guard < 100; guard++)
        {
            var (x, y) = patch[random.Next(patch.Count)];
            var (dx, dy) = _steps[random.Next(4)];
            var n = (x + dx, y + dy);
            if (open[n.Item1, n.Item2] && !patch.Contains(n)) patch.Add(n);
        }
        if (patch.Count < count) return;
        foreach (var c in patch) cells.Remove(c);
        cells.InsertRange(0, patch);
    }

    private static void Shuffle<T>(Random random, List<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
