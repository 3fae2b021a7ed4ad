/*
 * Checks that re-solving a matrix after a few columns changed gives the same optimum as solving it
 * from scratch, and that it takes less work. Solve sets the base, and SolveChanged then takes a
 * full changed matrix plus the list of columns that differ from that base, so Solve has to come
 * first.
 */
using Thornquay.Solver;
using Xunit;

namespace Thornquay.Tests.Solver;

public class IncrementalMatchingTests
{
    [Theory]
    [InlineData(1, 1, 1, 0)]
    [InlineData(3, 3, 1, 1)]
    [InlineData(4, 4, 2, 2)]
    [InlineData(3, 6, 1, 3)]
    [InlineData(5, 7, 3, 4)]
    [InlineData(8, 8, 1, 5)]
    public void ChangedColumnsGiveTheFreshOptimum(int rows, int cols, int changes, int seed)
    {
        var random = new Random(seed);
        var matching = new IncrementalMatching();
        for (var round = 0; round < 40; round++)
        {
            var cost = RandomMatrix(random, rows, cols);
            Assert.Equal(HungarianMatching.Solve(To2D(cost, rows, cols), out _), matching.Solve(cost, rows, cols));
            // Several variants of one base in turn: each starts again from the base, not from the last variant.
            for (var variant = 0; variant < 5; variant++)
            {
                var child = (int[])cost.Clone();
                // Shuffling the column numbers and taking the first few gives distinct columns.
                var changed = Enumerable.Range(0, cols).OrderBy(_ => random.Next()).Take(changes).ToArray();
                foreach (var c in changed)
                {
                    for (var r = 0; r < rows; r++)
                        child[r * cols + c] = RandomEntry(random);
                }

                Assert.Equal(HungarianMatching.Solve(To2D(child, rows, cols), out _), matching.SolveChanged(child, changed));
            }
        }
    }

    [Fact]
    public void AChildCostsOneAugmentingPathNotAFreshSolve()
    {
        var random = new Random(7);
        var cost = RandomMatrix(random, 8, 8);
        var matching = new IncrementalMatching();
        matching.Solve(cost, 8, 8);
        // The base solve adds to the same counter, so its share is subtracted below. One changed
        // column should then need one new path.
        var afterBase = matching.Augmentations;
        var child = (int[])cost.Clone();
        for (var r = 0; r < 8; r++) child[r * 8 + 3] = r;
        matching.SolveChanged(child, [3]);
        Assert.Equal(1, matching.Augmentations - afterBase);
    }

    private static int[] RandomMatrix(Random random, int rows, int cols) =>
        Enumerable.Range(0, rows * cols).Select(_ => RandomEntry(random)).ToArray();

    private static int RandomEntry(Random random) => random.Next(6) == 0 ? HungarianMatching.INFEASIBLE : random.Next(12);

    /// <summary>
    /// The incremental solver takes a flat matrix, row after row, while the reference takes a
    /// two-dimensional one. With 8 columns, row 2 column 3 sits at 2 * 8 + 3 = 19.
    /// </summary>
    private static int[,] To2D(int[] flat, int rows, int cols)
    {
        var m = new int[rows, cols];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
                m[r, c] = flat[r * cols + c];
        }

        return m;
    }
}
