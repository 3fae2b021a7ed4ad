using System.Text;
using Thornquay.Play.Source;
using Thornquay.Solver;

namespace Thornquay.LevelGen;

internal static class Generator
{
    private static readonly (int dx, int dy)[] STEPS = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    public static Candidate? Try(Random random, Options o)
    {
        var w = random.Next(o.widthMin, o.widthMax + 1);
        var h = random.Next(o.heightMin, o.heightMax + 1);
        var open = Room(random, w, h, o.pillarsMax, out var pillars);
        var cells = new List<(int x, int y)>();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (open[x, y]) cells.Add((x, y));
        if (cells.Count < o.floorMin || cells.Count > o.floorMax) return null;

        var stones = random.Next(o.stonesMin, o.stonesMax + 1);
        Shuffle(random, cells);
        if (cells.Count < 2 * stones + 1) return null;
        var grid = new char[w, h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                grid[x, y] = open[x, y] ? ' ' : pillars[x, y] ? '%' : Near(open, x, y) ? '#' : '~';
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

        var rows = Rows(grid);
        var solution = Solve(rows, o.maxStates);
        if (solution is not { Status: SolveStatus.Solved }) return null;
        if (solution.Pushes < o.pushesMin || solution.Pushes > o.pushesMax) return null;
        var path = Replay(grid, solution.Lurd);
        var switches = path.switches;
        if (switches < o.switchesMin) return null;
        var traps = Traps(path.positions, o.maxStates);
        return new Candidate
        {
            rows = rows,
            stones = stones,
            pushes = solution.Pushes,
            switches = switches,
            traps = traps,
            states = (int)Math.Min(int.MaxValue, solution.StatesExpanded),
            score = solution.Pushes + 3.0 * switches + 2.0 * Math.Log2(solution.StatesExpanded + 1) + 1.5 * traps - 0.2 * cells.Count,
        };
    }

    /// <summary>Floor from two to four overlapping rectangles, then pillars that keep the floor connected.</summary>
    private static bool[,] Room(Random random, int w, int h, int pillarsMax, out bool[,] pillars)
    {
        var open = new bool[w, h];
        pillars = new bool[w, h];
        var rects = random.Next(2, 5);
        var any = false;
        for (var r = 0; r < rects * 3 && rects > 0; r++)
        {
            var rw = random.Next(2, w - 1);
            var rh = random.Next(2, h - 1);
            var x0 = random.Next(1, w - rw);
            var y0 = random.Next(1, h - rh);
            var touches = !any;
            for (var y = y0; y < y0 + rh && !touches; y++)
                for (var x = x0; x < x0 + rw && !touches; x++)
                    touches = open[x, y];
            if (!touches) continue;
            for (var y = y0; y < y0 + rh; y++)
                for (var x = x0; x < x0 + rw; x++)
                    open[x, y] = true;
            any = true;
            rects--;
        }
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
            for (var x = 0; x < w; x++)
                if (pillars[x, y] && STEPS.Count(s => open[x + s.dx, y + s.dy]) < 2) pillars[x, y] = false;
        return open;
    }

    private static bool Connected(bool[,] open, int w, int h)
    {
        var seen = new bool[w, h];
        var stack = new Stack<(int, int)>();
        var total = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (open[x, y])
                {
                    total++;
                    if (stack.Count == 0 && !seen[x, y]) { seen[x, y] = true; stack.Push((x, y)); }
                }
        var reached = 0;
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            reached++;
            foreach (var (dx, dy) in STEPS)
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
            for (var dx = -1; dx <= 1; dx++)
            {
                var nx = x + dx;
                var ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < open.GetLength(0) && ny < open.GetLength(1) && open[nx, ny]) return true;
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

    public static SolveResult? Solve(string[] rows, int maxStates)
    {
        try
        {
            var text = "episode 1 garden\n\nlevel 1 par 1\n" + string.Join("\n", rows) + "\n";
            var level = LevelSourceParser.ParseEpisode(text, "candidate.txt").levels[0].data;
            return SokobanSolver.Solve(SokobanProblem.FromLevel(level), new SolverOptions { MaxStates = maxStates, MinimiseMoves = false });
        }
        catch (LevelSourceException)
        {
            return null;
        }
    }

    /// <summary>Plays the solution on the grid: positions before every push and how often the pushed stone changes.</summary>
    private static (List<char[,]> positions, int switches) Replay(char[,] start, string moves)
    {
        var grid = (char[,])start.Clone();
        int px = 0, py = 0;
        for (var y = 0; y < grid.GetLength(1); y++)
            for (var x = 0; x < grid.GetLength(0); x++)
                if (grid[x, y] is '@' or '+') (px, py) = (x, y);
        var positions = new List<char[,]>();
        var switches = 0;
        (int, int)? last = null;
        foreach (var m in moves)
        {
            var (dx, dy) = char.ToLowerInvariant(m) switch { 'l' => (-1, 0), 'r' => (1, 0), 'u' => (0, -1), _ => (0, 1) };
            if (char.IsUpper(m))
            {
                positions.Add((char[,])grid.Clone());
                var (sx, sy) = (px + dx, py + dy);
                if (last != (sx, sy)) switches++;
                Set(grid, sx + dx, sy + dy, '$');
                Set(grid, sx, sy, ' ');
                last = (sx + dx, sy + dy);
            }
            Set(grid, px, py, ' ');
            px += dx;
            py += dy;
            Set(grid, px, py, '@');
        }
        return (positions, switches - 1);
    }

    /// <summary>Puts a piece on a cell, keeping the goal mark under it.</summary>
    private static void Set(char[,] grid, int x, int y, char piece)
    {
        var goal = grid[x, y] is '.' or '*' or '+';
        grid[x, y] = (piece, goal) switch
        {
            ('$', true) => '*',
            ('$', false) => '$',
            ('@', true) => '+',
            ('@', false) => '@',
            (_, true) => '.',
            _ => ' ',
        };
    }

    /// <summary>Pushes available along the solution that leave the level unsolvable: the dead ends a player must avoid.</summary>
    private static int Traps(List<char[,]> positions, int maxStates)
    {
        var traps = 0;
        foreach (var position in positions.Take(6))
        {
            var w = position.GetLength(0);
            var h = position.GetLength(1);
            int px = 0, py = 0;
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    if (position[x, y] is '@' or '+') (px, py) = (x, y);
            var reach = new bool[w, h];
            var stack = new Stack<(int, int)>();
            reach[px, py] = true;
            stack.Push((px, py));
            while (stack.Count > 0)
            {
                var (x, y) = stack.Pop();
                foreach (var (dx, dy) in STEPS)
                {
                    var nx = x + dx;
                    var ny = y + dy;
                    if (reach[nx, ny] || position[nx, ny] is not (' ' or '.' or '@' or '+')) continue;
                    reach[nx, ny] = true;
                    stack.Push((nx, ny));
                }
            }
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    if (position[x, y] is not ('$' or '*')) continue;
                    foreach (var (dx, dy) in STEPS)
                    {
                        if (!reach[x - dx, y - dy] || position[x + dx, y + dy] is not (' ' or '.' or '@' or '+')) continue;
                        var next = (char[,])position.Clone();
                        Set(next, px, py, ' ');
                        Set(next, x + dx, y + dy, '$');
                        Set(next, x, y, '@');
                        var result = Solve(Rows(next), maxStates / 4);
                        if (result is { Status: SolveStatus.Unsolvable }) traps++;
                    }
                }
        }
        return traps;
    }

    /// <summary>Moves a connected patch of goal cells to the front of the shuffled cell list.</summary>
    private static void Cluster(Random random, bool[,] open, List<(int x, int y)> cells, int count)
    {
        var patch = new List<(int x, int y)> { cells[0] };
        for (var guard = 0; patch.Count < count && guard < 100; guard++)
        {
            var (x, y) = patch[random.Next(patch.Count)];
            var (dx, dy) = STEPS[random.Next(4)];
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
