/*
 * Checks how SokobanProblem.Parse turns text into cells, stones, goals and the character, and
 * which grids it rejects.
 */
using Thornquay.Solver;
using Xunit;

namespace Thornquay.Tests.Solver;

public class SokobanProblemTests
{
    [Fact]
    public void ReadsEveryGridCharacter()
    {
        // Cells count along rows of width 4, so '+' at column 3 of row 1 is cell 7. The short last
        // row leaves cell 11 closed.
        var p = SokobanProblem.Parse("#_C-\n$.*+\n ##");
        Assert.Equal((4, 3), (p.Width, p.Height));
        Assert.Equal([false, false, false, true, true, true, true, true, true, false, false, false],
            Enumerable.Range(0, 12).Select(c => p.IsOpen(c)));
        Assert.Equal([4, 6], p.Stones);
        Assert.Equal([5, 6, 7], p.Goals);
        Assert.Equal(7, p.Player);
        Assert.False(p.IsSolved);
    }

    [Theory]
    [InlineData("#$.#")]
    [InlineData("#@@.#")]
    [InlineData("#@x#")]
    public void RejectsGridsWithoutExactlyOneCharacterOrWithUnknownCells(string grid) =>
        Assert.Throws<FormatException>(() => SokobanProblem.Parse(grid));
}
