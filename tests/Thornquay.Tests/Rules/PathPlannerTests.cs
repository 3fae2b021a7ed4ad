using Thornquay.Rules;
using Thornquay.Tests.Play;
using Xunit;

namespace Thornquay.Tests.Rules;

public class PathPlannerTests
{
    // A stone in the middle of a small room; the character starts top left.
    private const string ROOM = "#######/#@    #/#  $  #/#    .#/#######";

    private static LevelModel Room()
    {
        var data = LevelText.Parse(ROOM);
        data.difficulty[0] = 20;
        return LevelModel.FromLevel(data);
    }

    // Plays the plan by the move rule: (steps, pushes), or null when there was no plan.
    private static (int steps, int pushes)? Play(List<MoveDirection>? path, LevelModel m)
    {
        if (path is null) return null;
        var pushes = 0;
        foreach (var d in path)
        {
            var kind = m.Apply(d).kind;
            Assert.NotEqual(MoveKind.None, kind);
            if (kind == MoveKind.Push) pushes++;
        }
        return (path.Count, pushes);
    }

    [Theory]
    [InlineData(5, 3, 6)]
    [InlineData(1, 1, 0)]
    // Not through the stone: around it.
    [InlineData(4, 2, 4)]
    [InlineData(3, 2, -1)]
    [InlineData(0, 0, -1)]
    public void A_walk_takes_the_fewest_steps_around_stones(int x, int y, int steps)
    {
        var m = Room();
        var played = Play(PathPlanner.WalkPath(m, x, y), m);
        Assert.Equal(steps < 0 ? null : (steps, 0), played);
        if (played is not null) Assert.Equal((x, y), (m.playerX, m.playerY));
    }

    [Theory]
    // Right twice, after walking round to its left side.
    [InlineData(5, 2, 4, 2)]
    // Down, then right: the character changes sides between the pushes.
    [InlineData(4, 3, 6, 2)]
    // Left twice, then up into the corner from below.
    [InlineData(1, 1, 9, 3)]
    [InlineData(3, 2, 0, 0)]
    // A wall is no target.
    [InlineData(3, 0, -1, 0)]
    public void A_push_plan_brings_the_stone_there_by_the_fewest_steps(int x, int y, int steps, int pushes)
    {
        var m = Room();
        var played = Play(PathPlanner.PushPath(m, 0, x, y), m);
        Assert.Equal(steps < 0 ? null : (steps, pushes), played);
        if (played is not null) Assert.Equal((x, y), (m.stones[0].x, m.stones[0].y));
    }

    [Fact]
    public void A_stone_stuck_against_the_top_wall_cannot_be_brought_down()
    {
        var data = LevelText.Parse("#######/#@ $  #/#     #/#   ..#/#  $  #/#######");
        data.difficulty[0] = 20;
        var m = LevelModel.FromLevel(data);
        Assert.Null(PathPlanner.PushPath(m, 0, 3, 2));
        Assert.NotNull(PathPlanner.PushPath(m, 0, 5, 1));
    }
}
