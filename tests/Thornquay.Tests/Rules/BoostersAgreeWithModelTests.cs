/*
 * Plays the same random sequence of moves and boosters on a bare LevelModel and in a full level
 * scene, and compares the two after each step. The model acts first and also tells which cells are
 * valid targets; the scene then gets the same action as a movement, button or cell click and is
 * run on until its animations have ended. The scene has its own model, and both that and its
 * visible entities must match.
 */
using Thornquay.Platform;
using Thornquay.Rules;
using Thornquay.Tests.Boosters;
using Thornquay.Tests.Play;
using Xunit;

namespace Thornquay.Tests.Rules;

/// <summary>
/// Rewind, Broom and Stonespell played through the level scene (buttons, lit cells, the entities' animations and
/// arrivals) end in the same cells, histories, turn, pushes and pick-ups as the level model's own operations.
/// </summary>
public class BoostersAgreeWithModelTests
{
    private static readonly MoveDirection[] _directions = [MoveDirection.Left, MoveDirection.Right, MoveDirection.Up, MoveDirection.Down];

    [Theory]
    // Stones against walls and each other, coins and pick-ups to fly onto or rewind over, goals in a row.
    [InlineData("##########/#  c  $ .#/# $$ #   #/#@ h #b .#/#   s  $.#/##########", 1)]
    [InlineData("#########/#. $ c  #/#.$@$  s#/#. $ b  #/#########", 2)]
    [InlineData("#########/#. $ c  #/#.$@$  s#/#. $ b  #/#########", 3)]
    public void Random_moves_and_boosters_end_in_the_same_state(string rows, int seed)
    {
        var data = LevelSceneFixture.Compile(rows, par: 40);
        // A fixed seed repeats the same sequence, so a failure can be reproduced from its row.
        var random = new Random(seed);
        using var s = new BoosterScene(rows, par: 40, profile: u =>
        {
            // A run has at most 60 steps, so 100 of each booster cannot run out.
            u.rewinds = u.brooms = u.boxSpells = 100;
            u.rewindIntoduced = u.broomIntoduced = u.boxspellIntoduced = true;
        });
        s.PassStart();
        var model = LevelModel.FromLevel(data);
        var level = s.level;
        var done = new Dictionary<string, int>();
        for (var step = 0; step < 60 && !level.isCompleted; step++)
        {
            // Of ten rolls, 0 to 4 move, 5 and 6 rewind, 7 and 8 fly, and 9 relocates a stone.
            var roll = random.Next(10);
            string what;
            if (roll < 5)
            {
                var d = _directions[random.Next(4)];
                model.Apply(d);
                level.logicManager!.HandleMovement(d);
                s.run.Run(0.3f);
                what = "move";
            }
            else if (roll < 7)
            {
                var rewound = model.Rewind() > 0;
                s.ClickButton(s.rewind, 1f);
                // An empty rewind is counted under its own name, so it cannot satisfy the check at
                // the end that a real one took place.
                what = rewound ? "rewind" : "rewind of nothing";
            }
            else if (roll < 9)
            {
                // Sorting makes the pick depend on the seed alone, not on the order in which
                // floorCells is enumerated.
                var free = model.floorCells.Where(c => model.IsFree(c.x, c.y)).OrderBy(c => c).ToList();
                if (free.Count == 0) continue;
                var (x, y) = free[random.Next(free.Count)];
                Assert.True(model.FlyTo(x, y));
                s.ClickButton(s.broom, 0.3f);
                s.ClickCell(x, y, 1.7f);
                what = "flight";
            }
            else
            {
                var options = Enumerable.Range(0, model.stones.Count)
                    .SelectMany(i => model.RelocationTargets(i).Select(t => (i, t))).ToList();
                if (options.Count == 0) continue;
                var (stone, (x, y)) = options[random.Next(options.Count)];
                // Relocate changes the stone's position, so the cell to click in the scene has to
                // be read before it.
                var from = (model.stones[stone].x, model.stones[stone].y);
                Assert.True(model.Relocate(stone, x, y));
                s.ClickButton(s.boxspell, 0.3f);
                s.ClickCell(from.x, from.y, 0.3f);
                s.ClickCell(x, y, 0.6f);
                what = "relocation";
            }
            done[what] = done.GetValueOrDefault(what) + 1;
            Assert.True(Describe(model) == Describe(level.model), $"after {what} (step {step}):\nmodel {Describe(model)}\nscene {Describe(level.model)}");
            Assert.Equal((model.playerX, model.playerY), (level.player!.x, level.player.y));
            // Stones are compared by index, so boxesList has to keep the order of the model's
            // stones.
            Assert.Equal(model.stones.Select(b => (b.x, b.y)), level.boxesList.Select(b => (b.x, b.y)));
        }
        // Guards against a run that passes without having used each booster, for example after the
        // level was solved early. The counts are printed on failure.
        Assert.True(done.GetValueOrDefault("rewind") > 0 && done.GetValueOrDefault("flight") > 0 && done.GetValueOrDefault("relocation") > 0,
            string.Join(", ", done));
        Assert.DoesNotContain(s.f.errors, e => !e.StartsWith("Resource", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts the compared state into one text, so that a mismatch shows both sides in full.
    /// Histories are included because two equal positions could still rewind differently.
    /// </summary>
    private static string Describe(LevelModel m) =>
        $"player ({m.playerX}, {m.playerY}) turn {m.currentTurn} pushes {m.remainingPushes}|" +
        $"history {string.Join(" ", m.playerHistory)}|" +
        string.Join("|", m.stones.Select(s => $"stone ({s.x}, {s.y}) {string.Join(" ", s.history)}")) + "|" +
        $"taken {string.Join("", m.items.Select(i => i.isTaken ? '1' : '0'))}";
}
