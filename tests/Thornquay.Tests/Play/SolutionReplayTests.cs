using Thornquay.Play.Source;
using Xunit;

namespace Thornquay.Tests.Play;

public class SolutionReplayTests
{
    private const string ROOM = "#######/#@ $ .#/#  h  #/#######";

    [Theory]
    [InlineData(ROOM, "rRR", true, 2, 0, null)]
    [InlineData(ROOM, "rR", false, 1, 0, null)]                              // legal, but the stone stops short
    [InlineData(ROOM, "rRRl", false, 2, 4, "already solved")]                // nothing may follow the last push
    [InlineData(ROOM, "u", false, 0, 1, "no floor")]                         // a wall
    [InlineData(ROOM, "rdr", false, 0, 3, "no floor")]                       // the chest cell has no floor
    [InlineData(ROOM, "rr", false, 0, 2, "a walk into a stone")]             // a push written as a walk
    [InlineData(ROOM, "R", false, 0, 1, "a push with no stone")]
    [InlineData("########/#@$$ ..#/########", "R", false, 0, 1, "blocked")]   // two stones in a row
    [InlineData("######/#@$h.#/######", "R", false, 0, 1, "blocked")]        // a chest stops stones for good
    public void Plays_by_the_game_rules(string rows, string solution, bool solved, int pushes, int failedStep, string? fault)
    {
        var outcome = SolutionReplay.Play(LevelText.Parse(rows), solution);
        Assert.Equal((solved, pushes, failedStep), (outcome.solved, outcome.pushes, outcome.failedStep));
        if (fault is null) Assert.Null(outcome.fault);
        else Assert.Contains(fault, outcome.fault);
    }
}
