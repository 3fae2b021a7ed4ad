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

    private static SokobanProblem MakeRoom(Random random, int width, int height, int stones, int goals, bool scramble)
    {
        while (true)
        {
            var open = new bool[width * height];
            for (var y = 1; y < height - 1; y++)
                for (var x = 1; x < width - 1; x++)
                    open[y * width + x] = random.Next(100) >= 15;
            var free = Enumerable.Range(0, open.Length).Where(c => open[c]).OrderBy(_ => random.Next()).ToList();
            if (free.Count < stones + 2) continue;
            var stoneCells = free.Take(stones).ToList();
            var player = free[stones];
            var goalCells = free.Skip(1).OrderBy(_ => random.Next()).Where(c => c != player).Take(goals).ToList();
            if (scramble)
            {
                // Stones on the goals (spares where they are), then pulls: each is a push played backwards.
                stoneCells = goalCells.Concat(stoneCells.Where(c => !goalCells.Contains(c))).Take(stones).ToList();
                if (stoneCells.Contains(player)) continue;
                int[] step = [-1, 1, -width, width];
                for (var i = 0; i < 300; i++)
                {
                    var d = random.Next(4);
                    var to = player + step[d];
                    if (!open[to] || stoneCells.Contains(to)) continue;
                    var behind = stoneCells.IndexOf(player - step[d]);
                    if (behind >= 0 && random.Next(2) == 0) stoneCells[behind] = player;
                    player = to;
                }
            }
            var p = new SokobanProblem(width, height, open, goalCells, stoneCells, player);
            if (!p.IsSolved) return p;
        }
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
