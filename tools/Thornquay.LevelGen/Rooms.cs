/*
 * Make builds a floor from Blocks or Rects, places pillars, keeps the largest connected part,
 * fills most dead ends and finally clears pillar marks that no longer fit. The builders write only
 * inside the outermost ring of cells, and the later steps open nothing new, so that ring stays
 * wall. Fill and the neighbour counts depend on this, as they do no bounds checks. Pillars are
 * closed cells in the open grid; the separate pillars grid only marks which walls may be drawn as
 * such.
 */
namespace Thornquay.LevelGen;

/// <summary>
/// Room shapes for candidates, as open cells inside a border of wall: overlapping rectangles, or a grid of 3x3
/// blocks with small wall pieces (which gives the nooks, pillars and short corridors that make stones interact).
/// Dead-end stubs and cut-off pockets are filled, so every open cell belongs to one connected room.
/// </summary>
internal static class Rooms
{
    /// <summary>
    /// Callers also pick a step by index with random.Next(4), so the number of entries must stay at
    /// four.
    /// </summary>
    internal static readonly (int dx, int dy)[] STEPS = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    // 3x3 wall pieces ('#' wall, '.' open); each is also used turned and mirrored.
    private static readonly string[][] _blocks =
    [
        ["...", "...", "..."],
        ["...", "...", "..."],
        ["...", ".#.", "..."],
        ["#..", "...", "..."],
        ["##.", "...", "..."],
        ["##.", "#..", "..."],
        ["###", "...", "..."],
        [".#.", ".#.", "..."],
        ["#..", "...", "..#"],
        ["...", "##.", "..."],
        ["#.#", "...", "..."],
        ["###", "#..", "#.."],
        [".#.", "...", ".#."],
        ["...", ".##", ".#."],
    ];

    public static bool[,] Make(Random random, string kind, int w, int h, int pillarsMax, out bool[,] pillars)
    {
        // Any other kind, such as "mixed", tosses a coin for each room.
        var useBlocks = kind switch { "blocks" => true, "rects" => false, _ => random.Next(2) == 0 };
        var open = useBlocks ? Blocks(random, w, h) : Rects(random, w, h);
        pillars = new bool[w, h];
        AddPillars(random, open, pillars, random.Next(0, pillarsMax + 1));
        // Cutting off the smaller parts comes before filling stubs, which then can't split the
        // floor again: a cell with at most one open neighbour is never the only link between two
        // others.
        KeepLargest(open);
        FillStubs(random, open);
        for (var y = 0; y < h; y++)
        {
            // Filling stubs may have walled in a pillar. With fewer than two open sides it loses
            // its mark and counts as plain wall.
            for (var x = 0; x < w; x++)
                if (pillars[x, y] && (open[x, y] || STEPS.Count(s => open[x + s.dx, y + s.dy]) < 2)) pillars[x, y] = false;
        }

        return open;
    }

    /// <summary>
    /// The upper bound is exclusive, so this gives two to five rectangles.
    /// </summary>
    private static bool[,] Rects(Random random, int w, int h) => OverlappingRects(random, w, h, 2, 6, 4);

    /// <summary>
    /// Floor from overlapping rectangles: between <paramref name="minRects"/> and <paramref name="maxRects"/> (less
    /// one) of them, each after the first touching the floor so far, with up to <paramref name="triesPerRect"/> tries
    /// per rectangle.
    /// </summary>
    internal static bool[,] OverlappingRects(Random random, int w, int h, int minRects, int maxRects, int triesPerRect)
    {
        var open = new bool[w, h];
        var rects = random.Next(minRects, maxRects);
        var any = false;
        // Both the count and the limit fall as rectangles are placed. With two rectangles and four
        // tries each, the first lands at r = 0, the limit drops from 8 to 4, and the second has r
        // = 1 to 3 left. The room may therefore end up with fewer than drawn.
        for (var r = 0; r < rects * triesPerRect && rects > 0; r++)
        {
            // These ranges keep the border closed, given a width and height of at least 4. At
            // width 8 a rectangle is 2 to 6 wide; one of 6 can only start at 1 and covers 1 to 6,
            // leaving columns 0 and 7 as wall.
            var rw = random.Next(2, w - 1);
            var rh = random.Next(2, h - 1);
            var x0 = random.Next(1, w - rw);
            var y0 = random.Next(1, h - rh);
            // The first rectangle is always accepted. Later ones must share a cell with the floor,
            // as lying alongside is not enough; this keeps the floor in one piece.
            var touches = !any;
            for (var y = y0; y < y0 + rh && !touches; y++)
            {
                for (var x = x0; x < x0 + rw && !touches; x++)
                    touches = open[x, y];
            }

            if (!touches) continue;
            for (var y = y0; y < y0 + rh; y++)
            {
                for (var x = x0; x < x0 + rw; x++)
                    open[x, y] = true;
            }

            any = true;
            rects--;
        }
        return open;
    }

    private static bool[,] Blocks(Random random, int w, int h)
    {
        var open = new bool[w, h];
        int iw = w - 2, ih = h - 2;
        // Counts a last, partial block too: an inner width of 7 takes three blocks, the third
        // giving only one column.
        for (var by = 0; by * 3 < ih; by++)
        {
            for (var bx = 0; bx * 3 < iw; bx++)
            {
                var piece = _blocks[random.Next(_blocks.Length)];
                // Three independent bits give the eight ways to lay a square piece: 1 swaps rows
                // and columns, 2 mirrors left to right, 4 mirrors top to bottom. With turn 3, cell
                // (0, 2) is swapped to (2, 0) and mirrored to (0, 0) of the piece.
                var turn = random.Next(8);
                for (var j = 0; j < 3; j++)
                {
                    for (var i = 0; i < 3; i++)
                    {
                        int x = 1 + bx * 3 + i, y = 1 + by * 3 + j;
                        if (x > iw || y > ih) continue;
                        var (pi, pj) = (turn & 1) == 0 ? (i, j) : (j, i);
                        if ((turn & 2) != 0) pi = 2 - pi;
                        if ((turn & 4) != 0) pj = 2 - pj;
                        open[x, y] = piece[pj][pi] == '.';
                    }
                }
            }
        }

        return open;
    }

    private static void AddPillars(Random random, bool[,] open, bool[,] pillars, int count)
    {
        int w = open.GetLength(0), h = open.GetLength(1);
        for (var p = 0; p < count * 4 && count > 0; p++)
        {
            // Starting two cells in leaves at least one cell between a pillar and the border.
            var x = random.Next(2, w - 2);
            var y = random.Next(2, h - 2);
            if (!open[x, y]) continue;
            // Closed on trial: the pillar stays only if the remaining floor is connected,
            // otherwise the cell is opened again.
            open[x, y] = false;
            if (!Connected(open)) { open[x, y] = true; continue; }
            pillars[x, y] = true;
            count--;
        }
    }

    /// <summary>Open cells outside the largest connected part become wall.</summary>
    private static void KeepLargest(bool[,] open)
    {
        int w = open.GetLength(0), h = open.GetLength(1);
        var label = new int[w, h];
        // The entry for 0 makes a part's label equal to its index here, and 0 means not labelled.
        // With no floor at all, best is 0 and nothing changes.
        var sizes = new List<int> { 0 };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (!open[x, y] || label[x, y] != 0) continue;
                sizes.Add(Fill(open, label, x, y, sizes.Count));
            }
        }

        var best = sizes.IndexOf(sizes.Max());
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                if (open[x, y] && label[x, y] != best) open[x, y] = false;
        }
    }

    /// <summary>
    /// Labels the part that holds the start cell and returns its size. Cells are labelled when
    /// pushed, not when popped, so each is counted once.
    /// </summary>
    private static int Fill(bool[,] open, int[,] label, int x0, int y0, int id)
    {
        var stack = new Stack<(int x, int y)>();
        stack.Push((x0, y0));
        label[x0, y0] = id;
        var n = 0;
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            n++;
            foreach (var (dx, dy) in STEPS)
            {
                int nx = x + dx, ny = y + dy;
                if (!open[nx, ny] || label[nx, ny] != 0) continue;
                label[nx, ny] = id;
                stack.Push((nx, ny));
            }
        }
        return n;
    }

    /// <summary>Cells with walls on three sides hold nothing a stone can use; most are filled, a few stay as nooks.</summary>
    private static void FillStubs(Random random, bool[,] open)
    {
        int w = open.GetLength(0), h = open.GetLength(1);
        // Filling one cell can turn its neighbour into a new stub, so passes repeat until one
        // changes nothing. A stub is spared with a chance of one in four per pass, and may still
        // be filled in a later pass.
        for (var changed = true; changed;)
        {
            changed = false;
            for (var y = 1; y < h - 1; y++)
            {
                for (var x = 1; x < w - 1; x++)
                {
                    if (!open[x, y] || STEPS.Count(s => open[x + s.dx, y + s.dy]) > 1 || random.Next(4) == 0) continue;
                    open[x, y] = false;
                    changed = true;
                }
            }
        }
    }

    /// <summary>
    /// Fills from the first open cell only and compares that size with all open cells. A grid
    /// without floor counts as connected, as both numbers are 0.
    /// </summary>
    public static bool Connected(bool[,] open)
    {
        int w = open.GetLength(0), h = open.GetLength(1);
        var label = new int[w, h];
        var total = 0;
        var reached = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (!open[x, y]) continue;
                total++;
                if (reached == 0) reached = Fill(open, label, x, y, 1);
            }
        }

        return reached == total;
    }
}
