/*
 * Compares PlayerRegions.ChildRegionMin, which gives the lowest cell the character can reach after
 * a push, with a plain flood fill over seeded random rooms. Each room is analysed once in its
 * position before any push. Every legal push is then played on the shared stoneAt array, queried,
 * checked and taken back. A negative answer means the quick method declines, and is counted
 * instead of compared.
 */
using Thornquay.Solver;
using Xunit;

namespace Thornquay.Tests.Solver;

public class PlayerRegionsTests
{
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 25)]
    [InlineData(3, 40)]
    public void ChildRegionMatchesAFloodFillWheneverItAnswers(int seed, int stonePercent)
    {
        var random = new Random(seed);
        int quick = 0, fallback = 0;
        for (var round = 0; round < 60; round++)
        {
            const int w = 9, h = 8;
            var open = new bool[w * h];
            for (var y = 1; y < h - 1; y++)
            {
                for (var x = 1; x < w - 1; x++)
                    open[y * w + x] = random.Next(100) >= 20;
            }

            var free = Enumerable.Range(0, w * h).Where(c => open[c]).ToList();
            if (free.Count < 6) continue;
            var stones = free.Where(_ => random.Next(100) < stonePercent).ToList();
            var player = free.First(c => !stones.Contains(c));
            var problem = new SokobanProblem(w, h, open, [], stones, player);
            var grid = new GridGraph(problem);
            var stoneAt = new bool[w * h];
            foreach (var s in stones) stoneAt[s] = true;
            var reach = Fill(grid, stoneAt, player);
            // Cells the character reaches carry the stamp value 1, the same number passed to
            // Analyse; the others stay 0.
            var stamp = new int[w * h];
            foreach (var c in reach) stamp[c] = 1;
            var regions = new PlayerRegions(problem, grid);
            regions.Analyse(stoneAt, stamp, 1, player);

            foreach (var s in stones)
            {
                for (var d = 0; d < 4; d++)
                {
                    var to = grid.Step(s, d);
                    var from = grid.Step(s, GridGraph.Opposite(d));
                    // A push needs a free cell ahead and a reachable cell behind the stone. Since
                    // reach holds no stone cells, a stone behind also rules the push out.
                    if (to < 0 || stoneAt[to] || from < 0 || !reach.Contains(from)) continue;
                    stoneAt[s] = false;
                    stoneAt[to] = true;
                    var answer = regions.ChildRegionMin(s, to, stoneAt);
                    // After the push the character stands where the stone was, so the fill starts
                    // at s.
                    var expected = Fill(grid, stoneAt, s).Min();
                    // The stone goes back before the next direction, because the analysis and
                    // stamps describe the position before the push.
                    stoneAt[to] = false;
                    stoneAt[s] = true;
                    if (answer < 0) { fallback++; continue; }
                    quick++;
                    Assert.Equal(expected, answer);
                }
            }
        }
        // Both ways must be exercised, or the table proves little.
        Assert.True(quick > 50 && fallback > 5, $"{quick} answered, {fallback} left to a flood fill");
    }

    /// <summary>
    /// The start cell is taken unchecked, so it must be open and free of stones.
    /// </summary>
    private static HashSet<int> Fill(GridGraph grid, bool[] stoneAt, int start)
    {
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>([start]);
        while (queue.TryDequeue(out var c))
        {
            for (var d = 0; d < 4; d++)
            {
                var n = grid.Step(c, d);
                if (n >= 0 && !stoneAt[n] && seen.Add(n)) queue.Enqueue(n);
            }
        }
        return seen;
    }
}
