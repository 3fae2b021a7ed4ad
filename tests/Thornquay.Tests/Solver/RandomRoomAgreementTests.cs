using Thornquay.Solver;
using Xunit;

namespace Thornquay.Tests.Solver;

/// <summary>
/// Random tiny rooms, solvable or not, solved by the solver and by the plain reference search: any unsound
/// deadlock cut or inadmissible estimate shows up as a disagreement.
/// </summary>
public class RandomRoomAgreementTests
{
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 2, 2)]
    public void AgreesWithThePlainSearch(int seed, int stones, int goals)
    {
        var random = new Random(seed);
        var solvedCount = 0;
        for (var room = 0; room < 25; room++)
        {
            // Odd rooms are scrambled from a solved position by pulls, so they are solvable; even rooms are random.
            var p = MakeRoom(random, 7, 6, stones, goals, scramble: room % 2 == 1);
            var expected = ReferenceSearch.Optimum(p);
            var r = SokobanSolver.Solve(p);
            var grid = Show(p);
            if (expected == null)
            {
                Assert.True(r.Status == SolveStatus.Unsolvable, $"expected unsolvable, got {r.Status} {r.Pushes}:\n{grid}");
                continue;
            }
            solvedCount++;
            Assert.True(r.Status == SolveStatus.Solved, $"expected {expected}, got {r.Status}:\n{grid}");
            Assert.True(expected.Value == (r.Pushes, r.Moves), $"expected {expected}, got {(r.Pushes, r.Moves)}:\n{grid}");
            Assert.Equal(r.Pushes, ReferenceSearch.Replay(p, r.Lurd));
        }
        // The rooms must exercise both outcomes, or the table proves little.
        Assert.InRange(solvedCount, 12, 24);
    }

    public static TheoryData<string> Techniques => new(SolverOptions.Techniques);

    /// <summary>
    /// Seeded rooms with wall runs (corridors, pockets, small rooms) and 3 or 4 stones, solved with every technique
    /// off; rooms that plain search cannot settle within its budget are left out.
    /// </summary>
    private static readonly Lazy<List<(SokobanProblem room, SolveResult plain)>> _walled = new(() =>
    {
        var random = new Random(11);
        var rooms = new List<(SokobanProblem, SolveResult)>();
        var plain = SolverOptions.Techniques.Aggregate(new SolverOptions { MinimiseMoves = false, MaxStates = 30_000 },
            (o, t) => o.Without(t));
        for (var i = 0; i < 100; i++)
        {
            var p = MakeWalledRoom(random, 10, 9, 4 + i % 2, scramble: i % 3 == 0);
            var r = SokobanSolver.Solve(p, plain);
            if (r.Status != SolveStatus.BudgetExceeded) rooms.Add((p, r));
        }
        return rooms;
    });

    [Theory]
    [MemberData(nameof(Techniques))]
    public void EachTechniqueKeepsTheFewestPushes(string technique)
    {
        var rooms = _walled.Value;
        var options = new SolverOptions { MinimiseMoves = false };
        foreach (var (p, plain) in rooms)
        {
            var grid = Show(p);
            foreach (var variant in new[] { options, options.Without(technique) })
            {
                var solver = new SokobanSolver(p, variant);
                var r = solver.Solve();
                Assert.True(r.Status == plain.Status && r.Pushes == plain.Pushes,
                    $"{technique}: expected {plain.Status} {plain.Pushes}, got {r.Status} {r.Pushes}:\n{grid}");
                if (r.Status != SolveStatus.Solved) continue;
                Assert.Equal(r.Pushes, ReferenceSearch.Replay(p, r.Lurd));
                // The estimate never exceeds the pushes left anywhere along an optimal solution.
                foreach (var (stones, player, left) in ReferenceSearch.PositionsAlong(p, r.Lurd))
                    Assert.True(solver.Estimate(stones, player) <= left, $"{technique}: estimate above {left} pushes left:\n{grid}");
            }
        }
        Assert.InRange(rooms.Count(r => r.plain.Status == SolveStatus.Solved), 30, 55);
        Assert.True(rooms.Count(r => r.plain.Status == SolveStatus.Unsolvable) >= 5);
    }

    private static SokobanProblem MakeWalledRoom(Random random, int width, int height, int stones, bool scramble)
    {
        while (true)
        {
            var open = new bool[width * height];
            for (var y = 1; y < height - 1; y++)
            {
                for (var x = 1; x < width - 1; x++)
                    open[y * width + x] = true;
            }
            // Every other room gets a wall across it with one door, so the smaller side is often a goal room.
            if (random.Next(2) == 0)
            {
                var wall = random.Next(2, 4);
                var door = random.Next(1, height - 1);
                for (var y = 1; y < height - 1; y++)
                    if (y != door) open[y * width + width - 1 - wall] = false;
            }
            // Straight wall runs make pockets and doors; a second run beside the first makes a one-wide corridor.
            for (var run = 0; run < 5; run++)
            {
                int x0 = random.Next(1, width - 1), y0 = random.Next(1, height - 1);
                var horizontal = random.Next(2) == 0;
                var length = random.Next(2, 6);
                var pair = random.Next(2) == 0;
                for (var side = 0; side < (pair ? 2 : 1); side++)
                {
                    int x = x0 + (horizontal ? 0 : 2 * side), y = y0 + (horizontal ? 2 * side : 0);
                    for (var k = length; k > 0 && x < width - 1 && y < height - 1; k--)
                    {
                        open[y * width + x] = false;
                        if (horizontal) x++;
                        else y++;
                    }
                }
            }
            if (scramble)
            {
                var scrambled = MakeRoomOn(random, open, width, stones, stones, scramble: true, steps: 2000, pullPercent: 85);
                if (scrambled != null) return scrambled;
                continue;
            }
            // Goals anywhere, stones anywhere a lone stone could still reach a goal: often unsolvable, and the
            // solvable ones are far harder than scrambles.
            var free = Enumerable.Range(0, open.Length).Where(c => open[c]).OrderBy(_ => random.Next()).ToList();
            if (free.Count < 2 * stones + 1) continue;
            var goals = free.Take(stones).ToList();
            var live = new PushDistances(new SokobanProblem(width, height, open, goals, [], free[stones]));
            var stoneCells = free.Skip(stones).Where(live.IsLive).Take(stones).ToList();
            var player = free.Skip(stones).FirstOrDefault(c => !stoneCells.Contains(c), -1);
            if (stoneCells.Count < stones || player < 0) continue;
            return new SokobanProblem(width, height, open, goals, stoneCells, player);
        }
    }

    private static SokobanProblem MakeRoom(Random random, int width, int height, int stones, int goals, bool scramble)
    {
        while (true)
        {
            var open = new bool[width * height];
            for (var y = 1; y < height - 1; y++)
            {
                for (var x = 1; x < width - 1; x++)
                    open[y * width + x] = random.Next(100) >= 15;
            }

            var p = MakeRoomOn(random, open, width, stones, goals, scramble);
            if (p != null) return p;
        }
    }

    /// <summary>Stones, goals and the character on the open cells, or null when they do not fit or the room comes
    /// out solved.</summary>
    private static SokobanProblem? MakeRoomOn(Random random, bool[] open, int width, int stones, int goals, bool scramble,
        int steps = 300, int pullPercent = 50)
    {
        var height = open.Length / width;
        var free = Enumerable.Range(0, open.Length).Where(c => open[c]).OrderBy(_ => random.Next()).ToList();
        if (free.Count < stones + 2) return null;
        var stoneCells = free.Take(stones).ToList();
        var player = free[stones];
        var goalCells = free.Skip(1).OrderBy(_ => random.Next()).Where(c => c != player).Take(goals).ToList();
        if (scramble)
        {
            // Stones on the goals (spares where they are), then pulls: each is a push played backwards.
            stoneCells = goalCells.Concat(stoneCells.Where(c => !goalCells.Contains(c))).Take(stones).ToList();
            if (stoneCells.Contains(player)) return null;
            int[] step = [-1, 1, -width, width];
            for (var i = 0; i < steps; i++)
            {
                var d = random.Next(4);
                var to = player + step[d];
                if (!open[to] || stoneCells.Contains(to)) continue;
                var behind = stoneCells.IndexOf(player - step[d]);
                if (behind >= 0 && random.Next(100) < pullPercent) stoneCells[behind] = player;
                player = to;
            }
        }
        var p = new SokobanProblem(width, height, open, goalCells, stoneCells, player);
        return p.IsSolved ? null : p;
    }

    private static string Show(SokobanProblem p)
    {
        var rows = new List<string>();
        for (var y = 0; y < p.Height; y++)
        {
            var row = new char[p.Width];
            for (var x = 0; x < p.Width; x++)
            {
                var c = p.Cell(x, y);
                var stone = p.Stones.Contains(c);
                var goal = p.IsGoal(c);
                row[x] = !p.IsOpen(c) ? '#' : c == p.Player ? (goal ? '+' : '@') : stone ? (goal ? '*' : '$') : goal ? '.' : ' ';
            }
            rows.Add(new string(row));
        }
        return string.Join('\n', rows);
    }
}
