/*
 * Checks the assignment solver, which gives each row its own column at the lowest total cost,
 * against an exhaustive search on small random matrices and against a case that defeats a greedy
 * choice.
 */
using Thornquay.Solver;
using Xunit;

namespace Thornquay.Tests.Solver;

public class HungarianMatchingTests
{
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 4, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(3, 6, 3)]
    [InlineData(5, 5, 4)]
    [InlineData(4, 7, 5)]
    public void MatchesBruteForceOnRandomMatrices(int rows, int cols, int seed)
    {
        // A fixed seed makes a failing matrix come back on the next run. About one entry in five
        // is infeasible, so some matrices have no full assignment.
        var random = new Random(seed);
        for (var round = 0; round < 60; round++)
        {
            var cost = new int[rows, cols];
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < cols; c++)
                    cost[r, c] = random.Next(5) == 0 ? HungarianMatching.INFEASIBLE : random.Next(10);
            }

            var expected = BruteForce(cost);
            var total = HungarianMatching.Solve(cost, out var columnOfRow);
            Assert.Equal(expected, total);
            // A negative total means that no assignment exists, so there are no columns to check.
            if (total < 0) continue;
            Assert.Equal(rows, columnOfRow.Distinct().Count());
            Assert.Equal(total, Enumerable.Range(0, rows).Sum(r => cost[r, columnOfRow[r]]));
        }
    }

    [Fact]
    public void GreedyRowByRowIsNotTheAnswer()
    {
        // Taking each row's cheapest free column in order costs 1 + 100; the best is 2 + 2.
        var cost = new[,] { { 1, 2 }, { 2, 100 } };
        Assert.Equal(4, HungarianMatching.Solve(cost, out var columnOfRow));
        Assert.Equal([1, 0], columnOfRow);
    }

    [Fact]
    public void RefusesMoreRowsThanColumns() =>
        Assert.Throws<ArgumentException>(() => HungarianMatching.Solve(new int[3, 2], out _));

    /// <summary>
    /// Tries every way to give each row a free feasible column and returns the lowest sum, or -1 if
    /// no way reaches the last row. For the 2 by 2 matrix above it compares 1 + 100 with 2 + 2.
    /// </summary>
    private static int BruteForce(int[,] cost)
    {
        int rows = cost.GetLength(0), cols = cost.GetLength(1);
        var best = int.MaxValue;
        var used = new bool[cols];
        void Walk(int r, int sum)
        {
            if (r == rows) { best = Math.Min(best, sum); return; }
            for (var c = 0; c < cols; c++)
            {
                if (used[c] || cost[r, c] >= HungarianMatching.INFEASIBLE) continue;
                used[c] = true;
                Walk(r + 1, sum + cost[r, c]);
                used[c] = false;
            }
        }
        Walk(0, 0);
        return best == int.MaxValue ? -1 : best;
    }
}
