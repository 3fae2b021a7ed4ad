using Thornquay.Play.Data;
using Thornquay.Solver;
using Thornquay.Tests.Play;
using Xunit;

namespace Thornquay.Tests.Solver;

public class LevelAdapterTests
{
    // Source maps: 'c' coin, 'b' broom, 's' stonespell, 'h' chest.
    [Theory]
    [InlineData("########/#@$cbs.#/########", SolveStatus.Solved, 4)]
    [InlineData("########/#@ cbs #/#c$  . #/# b$ . #/#      #/########", SolveStatus.Solved, 5)]
    [InlineData("#######/#@$ c.#/#  #  #/#######", SolveStatus.Solved, 3)]
    [InlineData("#######/#@$ h.#/#  #  #/#######", SolveStatus.Unsolvable, 0)]
    [InlineData("#######/#.@$  #/## c  #/#######", SolveStatus.Solved, 2)]
    [InlineData("#######/#.@$  #/## h  #/#######", SolveStatus.Unsolvable, 0)]
    public void PickupsNeverBlockAndChestsAlwaysDo(string rows, SolveStatus status, int pushes)
    {
        var r = SokobanSolver.Solve(SokobanProblem.FromLevel(LevelText.Parse(rows)));
        Assert.Equal(status, r.Status);
        Assert.Equal(pushes, r.Pushes);
    }

    [Fact]
    public void MatchesTheSameMapReadAsAGrid()
    {
        var fromLevel = SokobanProblem.FromLevel(LevelText.Parse("~######/##  . #/#@$$  #/#   . #/#######"));
        var fromGrid = SokobanProblem.Parse("_######\n##  . #\n#@$$  #\n#   . #\n#######");
        Assert.Equal((fromGrid.Width, fromGrid.Height), (fromLevel.Width, fromLevel.Height));
        Assert.Equal(fromGrid.Stones, fromLevel.Stones);
        Assert.Equal(fromGrid.Goals, fromLevel.Goals);
        Assert.Equal(fromGrid.Player, fromLevel.Player);
        Assert.Equal(Enumerable.Range(0, fromGrid.CellCount).Select(c => fromGrid.IsOpen(c)),
            Enumerable.Range(0, fromLevel.CellCount).Select(c => fromLevel.IsOpen(c)));
    }

    [Fact]
    public void FloorDecidesWhereAWallOrAChestAlsoStands()
    {
        // A row of floor from x=3 to x=7 at y=2 (the level does not start at 0): character, stone, then x=5
        // carrying both a wall and a floor, then the goal at x=6; a chest at x=7 with a floor under it is
        // enterable, as in play, and a chest with no floor closes the row end at x=8.
        var level = new LevelData { playerData = new PlayerData { x = 3, y = 2 } };
        for (var x = 3; x <= 7; x++) level.floorsData.floorCells.Add(new FloorCellData { x = x, y = 2 });
        level.wallsData.wallCells.Add(new WallCellData { x = 5, y = 2 });
        level.boxesData.boxesData.Add(new BoxData { x = 4, y = 2 });
        level.goalsData.goalsData.Add(new GoalData { x = 6, y = 2 });
        level.chestsData.chestsData.Add(new ChestData { x = 7, y = 2 });
        level.chestsData.chestsData.Add(new ChestData { x = 8, y = 2 });
        var p = SokobanProblem.FromLevel(level);
        Assert.Equal((6, 1), (p.Width, p.Height));
        Assert.True(p.IsOpen(2, 0));
        Assert.True(p.IsOpen(4, 0));
        Assert.False(p.IsOpen(5, 0));
        Assert.Equal(2, SokobanSolver.Solve(p).Pushes);
        // A goal on the chest with floor can be covered; one on the chest without floor never.
        level.goalsData.goalsData[0].x = 7;
        Assert.Equal(3, SokobanSolver.Solve(SokobanProblem.FromLevel(level)).Pushes);
        level.goalsData.goalsData[0].x = 8;
        Assert.Equal(SolveStatus.Unsolvable, SokobanSolver.Solve(SokobanProblem.FromLevel(level)).Status);
    }

    [Fact]
    public void RejectsALevelWithoutCharacterOrWithAStoneOffTheFloor()
    {
        var level = new LevelData();
        level.floorsData.floorCells.Add(new FloorCellData { x = 0, y = 0 });
        Assert.Throws<ArgumentException>(() => SokobanProblem.FromLevel(level));
        level.playerData = new PlayerData { x = 0, y = 0 };
        level.boxesData.boxesData.Add(new BoxData { x = 1, y = 0 });
        Assert.Throws<ArgumentException>(() => SokobanProblem.FromLevel(level));
    }
}
