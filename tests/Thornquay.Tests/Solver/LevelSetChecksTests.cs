/*
 * Checks the tools that judge and complete a set of levels: the shape of a solution, the rise in
 * difficulty, repeated rooms, required texts, and the writing and polishing of solution lines.
 * Rooms are given as rows parted by slashes, and solutions as letters in which a capital is a push
 * and a small letter a step. Expected faults are matched by their message, so a change of wording
 * in the checks shows up here.
 */
using Thornquay.Play.Source;
using Thornquay.Solver;
using Thornquay.Tests.Platform;
using Thornquay.Verify;
using Xunit;

namespace Thornquay.Tests.Solver;

public class LevelSetChecksTests
{
    /// <summary>
    /// A line is a run of pushes of one stone in one direction. In DldRurD the same stone goes
    /// down, right and down again: three lines, no change of stone. In the last case the pushes L,
    /// R, LL, RR alternate between two stones, which makes four lines and three changes.
    /// </summary>
    [Theory]
    [InlineData("#######/#@$  .#/#######", "RRR", 3, 1, 0)]
    [InlineData("#######/#  @  #/#  $  #/#     #/#   . #/#######", "DldRurD", 3, 3, 0)]   // one stone turned twice: no change
    [InlineData("########/#@$ $..#/#      #/########", "drruRRlldlluRRR", 5, 2, 1)]
    [InlineData("###########/#.  $ $  .#/#    @    #/###########", "uLrRllLLrrrrRR", 6, 4, 3)]  // back and forth
    public void Counts_stone_lines_and_stone_changes(string rows, string lurd, int pushes, int lines, int changes)
    {
        var problem = SokobanProblem.FromLevel(Play.LevelText.Parse(rows));
        Assert.Equal(new SolutionShape(pushes, lines, changes), SolutionShape.Of(problem, lurd));
    }

    /// <summary>
    /// Only the state count varies between rows, so it alone moves the score: 10 states score 10.5
    /// and 100 score 20.1.
    /// </summary>
    private static Difficulty Row(int episode, int level, long states) => new(episode, level, $"L{level}", 1, 0, 0, states, 0, 0);

    /// <summary>
    /// Each level is compared with the one two places before it. In 10, 1000, 100 the third is
    /// easier than the second but harder than the first, so it passes; in 100, 1000, 10 it falls
    /// below the first.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 10, 100, 1000, 10000 }, null)]
    [InlineData(new long[] { 10, 1000, 100, 10000 }, null)]   // a breather after a harder level is fine
    [InlineData(new long[] { 100, 1000, 10, 10000 }, "level 3 \"L3\" scores 10.5, easier than level 1 \"L1\" two before it (20.1)")]
    public void A_level_easier_than_the_one_two_before_it_is_a_fault(long[] states, string? fault)
    {
        var rows = states.Select((s, i) => Row(1, i + 1, s)).ToList();
        var faults = LevelSetChecks.OrderFaults(rows).ToList();
        if (fault == null) Assert.Empty(faults);
        else Assert.Contains(fault, Assert.Single(faults));
    }

    [Fact]
    public void An_episode_no_harder_on_average_than_the_one_before_is_a_fault()
    {
        // Episode 2 opens with 10 states, two rows after a level with 100, yet no fault is
        // expected for it: the comparison two levels back stays within an episode. Episode 3
        // averages (10.5 + 20.1) / 2 = 15.3.
        var rows = new[] { Row(1, 1, 100), Row(1, 2, 1000), Row(2, 1, 10), Row(2, 2, 10000), Row(3, 1, 10), Row(3, 2, 100) };
        Assert.Equal(["episode 3 averages 15.3, not harder than episode 2 (25.3)"], LevelSetChecks.OrderFaults(rows));
    }

    /// <summary>
    /// Wraps the rows in an episode text and parses that, so the case carries a real source. The
    /// level number comes from the argument, since each text holds a single level.
    /// </summary>
    private static VerifyCase Case(string file, int level, string rows)
    {
        var source = LevelSourceParser.ParseEpisode(Play.LevelText.Episode(rows), file).levels[0];
        return new VerifyCase("episode 1", level, $"L{level}", source.par, SokobanProblem.FromLevel(source.data))
        {
            Source = source,
            EpisodeNumber = 1,
            File = file,
        };
    }

    [Fact]
    public void A_room_turned_or_mirrored_repeats_the_earlier_one()
    {
        var levels = new[]
        {
            Case("a.txt", 1, "######/#@$ .#/#    #/######"),
            Case("a.txt", 2, "######/#. $@#/#    #/######"),   // mirrored left to right
            Case("a.txt", 3, "####/#@ #/#$ #/#  #/#. #/####"),     // mirrored across the diagonal
            Case("a.txt", 4, "######/#@$ .#/#  # #/######"),   // another room
        };
        var faults = LevelSetChecks.DuplicateRooms(levels).ToList();
        // The third room matches the second as well, but each repeat is reported once, against the
        // first room of its kind.
        Assert.Equal(2, faults.Count);
        Assert.Contains("level 2 \"L2\" repeats a.txt: level 1", faults[0]);
        Assert.Contains("level 3 \"L3\" repeats a.txt: level 1", faults[1]);
    }

    /// <summary>
    /// Each faulty case breaks one rule alone. In Rl the first step already solves the room, so the
    /// fault names step 2; in the last case a single push leaves the stone one cell short of the
    /// goal.
    /// </summary>
    [Theory]
    [InlineData("level 1 par 1 Named\nnote pushes once\n#####\n#@$.#\n#####\nsolution R\n", null)]
    [InlineData("level 1 par 1\nnote pushes once\n#####\n#@$.#\n#####\nsolution R\n", "no name")]
    [InlineData("level 1 par 1 Named\n#####\n#@$.#\n#####\nsolution R\n", "no note")]
    [InlineData("level 1 par 1 Named\nnote pushes once\n#####\n#@$.#\n#####\n", "no solution line")]
    [InlineData("level 1 par 1 Named\nnote pushes once\n#####\n#@$.#\n#####\nsolution Rl\n", "does not solve the level: step 2")]
    [InlineData("level 2 par 2 Named\nnote pushes once\n######\n#@$ .#\n######\nsolution R\n", "does not solve the level")]
    public void Every_level_needs_a_name_a_note_and_a_solution_that_replays(string level, string? fault)
    {
        var source = LevelSourceParser.ParseEpisode("episode 1 garden\n\n" + level, "e.txt").levels[0];
        var c = new VerifyCase("episode 1", source.number, source.name ?? "", source.par, SokobanProblem.FromLevel(source.data))
        {
            Source = source,
            EpisodeNumber = 1,
            File = "e.txt",
        };
        var (rows, faults) = LevelSetChecks.Run([(c, SokobanSolver.Solve(c.Problem, new SolverOptions()))]);
        // A level with a fault still gets its row in the difficulty table.
        Assert.Single(rows);
        if (fault == null) Assert.Empty(faults);
        else Assert.Contains(fault, Assert.Single(faults));
    }

    [Fact]
    public void Solution_lines_are_written_into_the_sources_and_the_rest_stays_as_it_was()
    {
        using var folder = new TempFolder();
        // Three situations in one file: level 1 has no solution line and gets one, level 2 has a
        // wrong one that is replaced, and level 3 claims par 5 for a room solved in one push, so
        // nothing is written for it.
        const string original = "; the set\nepisode 1 garden\n\n; first\nlevel 1 par 2 One\n#######\n#@ $ .#\n#######\ntiles\n.......\n\n" +
                                "level 2 par 1 Two\n#####\n#@$.#\n#####\nsolution rRl\n\nlevel 3 par 5 Wrong\n#####\n#@$.#\n#####\n";
        var path = folder.Write("episode-1.txt", original);

        Assert.Equal(1, SolutionWriter.Run(folder.path, new SolverOptions()));   // level 3's par is not its fewest pushes

        var text = File.ReadAllText(path);
        var levels = LevelSourceParser.ParseEpisode(text, "episode-1.txt").levels;
        Assert.Equal(["rRR", "R", null], levels.Select(l => l.solution));
        foreach (var l in levels.Take(2)) Assert.Equal((true, l.par), (SolutionReplay.Play(l.data, l.solution!).solved, SolutionReplay.Play(l.data, l.solution!).pushes));
        // With solution lines removed from both sides, the comments, tiles and blank lines must
        // match exactly.
        var withoutSolutions = string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("solution", StringComparison.Ordinal)));
        Assert.Equal(original.Replace("solution rRl\n", ""), withoutSolutions);

        // A second run over its own output must change nothing.
        SolutionWriter.Run(folder.path, new SolverOptions());
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void A_solution_that_switches_stones_for_nothing_is_reordered_into_fewer_steps_with_the_same_pushes()
    {
        // Both stones go right along their own rows; this solution walks over to the other stone after every push.
        var level = Play.LevelText.Parse("########/#@$   .#/#      #/# $   .#/########");
        var problem = SokobanProblem.FromLevel(level);
        // Each stone needs four pushes to the right, eight in total. Finishing one row first takes
        // 4 pushes, 6 steps across and 4 pushes, 14 letters against the 26 here.
        const string zigzag = "RdldRuuRdldRuuRdldRuuRdldR";
        Assert.Equal((true, 8), (SolutionReplay.Play(level, zigzag).solved, SolutionReplay.Play(level, zigzag).pushes));

        var polished = SolutionPolish.Polish(problem, zigzag);

        var outcome = SolutionReplay.Play(level, polished);
        Assert.Equal((true, 8), (outcome.solved, outcome.pushes));
        Assert.True(polished.Length < zigzag.Length, polished);
        // One change of stone is the least possible, as both stones have to move.
        Assert.Equal(1, SolutionShape.Of(problem, polished).Changes);
    }
}
