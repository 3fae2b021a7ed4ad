using Thornquay.Solver;
using Xunit;

namespace Thornquay.Tests.Solver;

/// <summary>
/// Each search technique on a small room that needs it: the technique changes the work (states, or the matching's
/// augmenting paths) and never the fewest pushes.
/// </summary>
public class TechniqueTests
{
    private static readonly SolverOptions _pushes = new() { MinimiseMoves = false };

    private static SokobanProblem Grid(params string[] rows) => SokobanProblem.Parse(string.Join('\n', rows));

    // Three stones go down the one-wide shaft to the goal room; the character comes round by the winding path.
    private static readonly string[] _shaft =
    [
        "#########",
        "#       #",
        "# $ $ $ #",
        "#   @   #",
        "#### ## #",
        "___# #  #",
        "___# # ##",
        "___# #  #",
        "#### ## #",
        "#.  .  .#",
        "#       #",
        "#########",
    ];

    // A goal alley filled from its open end; stones in the hall fence off pockets the character cannot reach.
    private static readonly string[] _alley =
    [
        "############",
        "#+*...     #",
        "####### ## #",
        "#   $      #",
        "# # $#$ $# #",
        "#    #     #",
        "############",
    ];

    // The goal in the second row is filled only by a push from the goal two cells below it, where the character
    // must stand: a stone resting on that lower goal has to leave it first.
    private static readonly string[] _blockedGoal =
    [
        "##########",
        "# ##### .#",
        "# .##### #",
        "# $ #    #",
        "# . $$.  #",
        "# $   .$##",
        "#      @##",
        "##########",
    ];

    // A goal room behind a one-cell door; two stones already stand on its front goals.
    private static readonly string[] _vault =
    [
        "############",
        "#    #     #",
        "#  #   $#  #",
        "# #  ##  # #",
        "#    #  $  #",
        "##  #   # ##",
        "#    #   $@#",
        "###### #####",
        "____#  $ #__",
        "____#**  #__",
        "____#....#__",
        "____######__",
    ];

    public static TheoryData<string, string[]> NeedsIt => new()
    {
        { SolverOptions.GOAL_ROOMS, _vault },
        { SolverOptions.TUNNEL_MACROS, _shaft },
        { SolverOptions.PI_CORRALS, _alley },
        { SolverOptions.GOAL_CLEARING, _blockedGoal },
    };

    [Theory]
    [MemberData(nameof(NeedsIt))]
    public void TheTechniqueSavesStatesAndKeepsTheFewestPushes(string technique, string[] rows)
    {
        var p = Grid(rows);
        var on = SokobanSolver.Solve(p, _pushes);
        var off = SokobanSolver.Solve(p, _pushes.Without(technique));
        Assert.Equal(SolveStatus.Solved, on.Status);
        Assert.Equal(off.Status, on.Status);
        Assert.Equal(off.Pushes, on.Pushes);
        Assert.Equal(on.Pushes, ReferenceSearch.Replay(p, on.Lurd));
        Assert.True(on.StatesExpanded < off.StatesExpanded, $"{on.StatesExpanded} states with, {off.StatesExpanded} without");
    }

    [Fact]
    public void GoalRoomsCountThePushesThePackingNeeds()
    {
        // The two front stones must go deeper before the back row fills: the plain matching leaves them where they
        // stand (on goals), the room's own search does not.
        var p = Grid(_vault);
        var on = SokobanSolver.Solve(p, _pushes);
        var off = SokobanSolver.Solve(p, _pushes.Without(SolverOptions.GOAL_ROOMS));
        Assert.Equal(off.Pushes, on.Pushes);
        Assert.True(off.StartLowerBound < on.StartLowerBound && on.StartLowerBound <= on.Pushes,
            $"start estimate {on.StartLowerBound} with, {off.StartLowerBound} without, {on.Pushes} pushes");
    }

    [Fact]
    public void TwoGoalRoomsThatTouchAreNotBothCounted()
    {
        // The goals run down a shaft whose lower end is a room of its own next to the big room above; one push
        // from the one into the other must not count for both, or the estimate exceeds the pushes left.
        var p = Grid("#######", "#     #", "#   $ #", "##$$@##", "_#   #_", "_#$  #_", "_#  .#_", "_# #.#_", "_## .#_",
            "__# .#_", "__####_");
        var solver = new SokobanSolver(p);
        var r = solver.Solve();
        Assert.Equal(32, r.Pushes);
        Assert.True(r.MovesMinimal);
        foreach (var (stones, player, left) in ReferenceSearch.PositionsAlong(p, r.Lurd))
            Assert.InRange(solver.Estimate(stones, player), 0, left);
    }

    [Fact]
    public void CorralDeadlockFindsAPocketThatCanNeverBeOpened()
    {
        // The stone under the right-hand goal plugs the pocket below it: it can only be pushed down into the
        // pocket (which then stays shut) or up from inside it, where the character never gets. A lone stone there
        // could still reach a goal by push distances, so only the corral test sees it at once.
        // The goal-room table would see it too (the pocket's mouth is a one-cell entrance), so it is off here.
        var p = Grid("########", "#.  .  #", "#$.$.$ #", "#  @#$##", "#####  #", "#####  #", "########");
        var options = _pushes.Without(SolverOptions.GOAL_ROOMS);
        var on = new SokobanSolver(p, options);
        var a = on.Solve();
        var b = SokobanSolver.Solve(p, options.Without(SolverOptions.CORRAL_DEADLOCKS));
        Assert.Null(ReferenceSearch.Optimum(p));
        Assert.Equal((SolveStatus.Unsolvable, SolveStatus.Unsolvable), (a.Status, b.Status));
        Assert.True(on.CorralDeadlocksFound > 0);
        Assert.True(a.StatesExpanded < b.StatesExpanded, $"{a.StatesExpanded} states with, {b.StatesExpanded} without");
    }

    [Fact]
    public void IncrementalMatchingGivesTheSameSearchForLessWork()
    {
        var p = Grid("############", "#@         #", "# ### $### #", "# #..$$..# #", "# #.. $.*# #", "# ##$ $$## #",
            "#          #", "############");
        var on = new SokobanSolver(p, _pushes);
        var off = new SokobanSolver(p, _pushes with { IncrementalMatching = false });
        var a = on.Solve();
        var b = off.Solve();
        Assert.Equal(SolveStatus.Solved, a.Status);
        Assert.Equal((a.Pushes, a.StatesExpanded), (b.Pushes, b.StatesExpanded));
        Assert.True(on.MatchingAugmentations * 4 < off.MatchingAugmentations * 3,
            $"{on.MatchingAugmentations} augmenting paths with, {off.MatchingAugmentations} without");
    }
}
