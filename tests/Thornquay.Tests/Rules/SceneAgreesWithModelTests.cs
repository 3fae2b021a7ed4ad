using Thornquay.Play.Source;
using Thornquay.Rules;
using Thornquay.Solver;
using Thornquay.Tests.Play;
using Xunit;

namespace Thornquay.Tests.Rules;

/// <summary>
/// The level scene and the level model are two ways of playing the same rules: random moves through the scene
/// (entities, slides, arrivals) and through the model at once end in the same state; solutions the solver finds
/// replay on the model.
/// </summary>
public class SceneAgreesWithModelTests
{
    private static readonly MoveDirection[] _directions = [MoveDirection.Left, MoveDirection.Right, MoveDirection.Up, MoveDirection.Down];

    [Theory]
    // Stones against each other and walls, coins, a chest in the wall, pick-ups and goals in a row.
    [InlineData("##########/#  c  $ .#/# $$ #   #/#@ h #b .#/#   s  $.#/##########", 1)]
    [InlineData("#########/#. $ c  #/#.$@$  s#/#. $ b  #/#########", 2)]
    [InlineData("~#######/##  .  #/#  $$$ #/# c#h#b#/#@ .. s#/########", 3)]
    public void Random_moves_end_in_the_same_cells_histories_and_pick_ups(string rows, int seed)
    {
        var data = LevelSceneFixture.Compile(rows, par: 6);
        var random = new Random(seed);
        for (var sequence = 0; sequence < 4; sequence++)
        {
            using var f = new LevelSceneFixture();
            var level = f.Open(rows, par: 6);
            f.PassStart();
            var rules = level.logicManager!;
            var model = LevelModel.FromLevel(data);
            for (var step = 0; step < 30; step++)
            {
                var d = _directions[random.Next(4)];
                model.Apply(d);
                rules.HandleMovement(d);
                f.run.Run(0.3f);
                Assert.Equal(Describe(model), Describe(level.model));
                Assert.Equal((model.playerX, model.playerY), (level.player!.x, level.player.y));
            }
            Assert.Equal(model.stones.Select(s => (s.x, s.y)), level.boxesList.Select(b => (b.x, b.y)));
            Assert.Equal(model.chests.Select(c => c.isOpen), level.chestList.Select(c => c.isOpen));
            Assert.Empty(f.errors);
        }
    }

    private static string Describe(LevelModel m) =>
        $"player ({m.playerX}, {m.playerY}) turn {m.currentTurn} pushes {m.remainingPushes}|" +
        $"history {string.Join(" ", m.playerHistory)}|" +
        string.Join("|", m.stones.Select(s => $"stone ({s.x}, {s.y}) {string.Join(" ", s.history)}")) + "|" +
        $"taken {string.Join("", m.items.Select(i => i.isTaken ? '1' : '0'))} open {string.Join("", m.chests.Select(c => c.isOpen ? '1' : '0'))}";

    [Fact]
    public void Every_solution_the_solver_finds_for_the_first_episode_replays_on_the_model()
    {
        var source = File.ReadAllText(Path.Combine(LevelText.ShippedFolder, "episode-1.txt"));
        var levels = LevelSourceParser.ParseEpisode(source, "episode-1.txt").levels;
        Assert.NotEmpty(levels);
        foreach (var l in levels)
        {
            var result = SokobanSolver.Solve(SokobanProblem.FromLevel(l.data));
            Assert.Equal(SolveStatus.Solved, result.Status);
            var replay = SolutionReplay.Play(l.data, result.Lurd);
            Assert.Equal((true, l.data.difficulty[0], null), (replay.solved, replay.pushes, replay.fault));
        }
    }
}
