using System.Numerics;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Rules;
using Xunit;

namespace Thornquay.Tests.Play;

/// <summary>Keys that come faster than the steps, and clicks that walk and push, in a real level scene.</summary>
public class DeskInputTests
{
    private const string ROOM = "#########/#@   $ .#/#       #/#  $  . #/#########";

    private static (LevelSceneFixture f, Level level) Open(string rows = ROOM, int par = 6)
    {
        var f = new LevelSceneFixture();
        var level = f.Open(rows, par);
        f.PassStart();
        // Clicks reach the board once the dimming layer has faded away.
        f.run.Run(Level.DIMMING_FADE_OUT + 0.1f);
        return (f, level);
    }

    private static Vector2 CellOnScreen(Level level, int x, int y) =>
        Camera.main!.WorldToScreenPoint(level.LevelArea!.transform.TransformPoint(new Vector2(x, -y)));

    [Fact]
    public void Six_presses_faster_than_the_steps_give_six_moves()
    {
        var (f, level) = Open();
        using (f)
        {
            // One press every other frame (about 33 ms): all six land while the first steps still slide.
            foreach (var key in new[] { Key.Down, Key.Right, Key.Right, Key.Right, Key.Up, Key.Left })
            {
                f.run.input.PressKey(key);
                f.run.Frame();
                f.run.input.ReleaseKey(key);
                f.run.Frame();
            }
            f.run.Run(2f);
            Assert.Equal(6, level.currentTurn);
            Assert.Equal((3, 1), (level.player!.x, level.player.y));
        }
    }

    [Fact]
    public void Two_keys_in_one_frame_play_the_first_in_the_usual_order_then_the_other()
    {
        var (f, level) = Open();
        using (f)
        {
            f.run.input.PressKey(Key.Right);
            f.run.input.PressKey(Key.Down);
            f.run.Frame();
            // Down comes before Right in the order of the keys; Right waits for the step.
            Assert.Equal((1, 2), (level.player!.x, level.player.y));
            f.run.input.ReleaseKey(Key.Right);
            f.run.input.ReleaseKey(Key.Down);
            f.run.Run(0.6f);
            Assert.Equal((2, 2), (level.player.x, level.player.y));
        }
    }

    [Fact]
    public void A_click_walks_to_a_far_cell_and_a_key_stops_the_walk_after_its_step()
    {
        var (f, level) = Open();
        using (f)
        {
            f.run.Click(CellOnScreen(level, 6, 2));
            f.run.Run(3f);
            Assert.Equal((6, 2), (level.player!.x, level.player.y));
            Assert.Equal((6, 9), (level.currentTurn, level.remainingBoxMoves));

            // The way back starts left along the open row; a key during that step ends the walk after it.
            f.run.Click(CellOnScreen(level, 1, 1));
            f.run.Run(0.1f);
            f.run.TapKey(Key.Down);
            f.run.Run(1.5f);
            Assert.Equal((5, 3), (level.player.x, level.player.y));
            Assert.Equal(8, level.currentTurn);
            Assert.Equal(0, level.plannedMoves);
        }
    }

    [Fact]
    public void A_click_on_a_stone_then_on_a_cell_pushes_it_there_and_each_push_counts()
    {
        var (f, level) = Open();
        using (f)
        {
            var stone = level.logicManager!.IsBoxThere(5, 1)!;
            f.run.Click(CellOnScreen(level, 5, 1));
            Assert.Same(stone, level.selectedBox);
            f.run.Click(CellOnScreen(level, 7, 1));
            Assert.Null(level.selectedBox);
            f.run.Run(4f);
            Assert.Equal((7, 1), (stone.x, stone.y));
            Assert.Equal(9 - 2, level.remainingBoxMoves);
        }
    }

    [Theory]
    // A stone cannot be pushed into the corner's far side; a wall is no target; a cell off the board is nothing.
    [InlineData(5, 1, 5, 3, true)]
    [InlineData(-1, -1, 0, 0, false)]
    [InlineData(-1, -1, 4, 0, false)]
    [InlineData(-1, -1, 30, 30, false)]
    public void A_click_the_rules_cannot_follow_changes_nothing(int stoneX, int stoneY, int x, int y, bool shakes)
    {
        var (f, level) = Open();
        using (f)
        {
            if (stoneX >= 0) f.run.Click(CellOnScreen(level, stoneX, stoneY));
            var stone = level.logicManager!.IsBoxThere(5, 1)!;
            var home = stone.sceneObject.transform.position;
            f.run.Click(CellOnScreen(level, x, y));
            var shook = false;
            for (var i = 0; i < 20; i++)
            {
                f.run.Frame();
                shook |= stone.sceneObject.transform.position != home;
            }
            f.run.Run(1f);
            Assert.Equal(shakes, shook);
            Assert.Equal(home, stone.sceneObject.transform.position);
            Assert.Equal(0, level.currentTurn);
            Assert.Equal(0, level.plannedMoves);
        }
    }
}
