/*
 * Drives the movement rules on small maps written as rows of text, where a character's place in
 * its row is x and the row's index is y, and checks what a move does to the player, stones, turn
 * count, push budget, histories, sounds and pick-ups. Where only the outcome matters, a test calls
 * the fixture's Move and asserts on the settled state. Where timing matters, it calls
 * HandleMovement on the rules and steps the runner itself, so it can look at the time between the
 * start of a slide and its end. The player's cell changes at the start, while pick-ups and arrival
 * events come at the end. Stock lives in the static User profile, so pick-up tests compare with a
 * value read beforehand.
 */
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Shell;
using Xunit;

namespace Thornquay.Tests.Play;

public class RulesTests
{
    private static HistoryState H(int turn, int x, int y, HistoryStateType type) => HistoryState.NewHistoryState(turn, x, y, type);

    /// <summary>
    /// Compares records through their text, so the result does not depend on how HistoryState
    /// defines equality. Order and count both matter.
    /// </summary>
    private static void AssertHistory(IEnumerable<HistoryState> expected, IEnumerable<HistoryState> actual) =>
        Assert.Equal(expected.Select(h => h.ToString()), actual.Select(h => h.ToString()));

    // Each map has the player next to what blocks it on the right.
    [Theory]
    [InlineData("wall", "#@#")]
    [InlineData("stone backed by a wall", "@$#")]
    [InlineData("stone backed by a stone", "@$$ ")]
    [InlineData("gap in the grid", "@_ ")]
    [InlineData("off the grid", " @")]
    [InlineData("stone backed by a gap", "@$_")]
    [InlineData("stone at the grid's edge", "@$")]
    public void A_blocked_move_changes_nothing(string why, string row)
    {
        // The text only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = why;
        using var g = new GridFixture([row]);
        // ToList takes the snapshot now. A lazy query would run again after the move and compare
        // the new positions with themselves.
        var boxes = g.level.boxesList.Select(b => (b.x, b.y)).ToList();
        var (px, py) = (g.player.x, g.player.y);

        g.Move(MoveDirection.Right);

        Assert.Equal((px, py), (g.player.x, g.player.y));
        Assert.Equal(boxes, g.level.boxesList.Select(b => (b.x, b.y)));
        Assert.Equal(0, g.level.currentTurn);
        // The fixture's default budget is 15 pushes, so an untouched 15 means the blocked move
        // cost nothing.
        Assert.Equal(15, g.level.remainingBoxMoves);
        Assert.Empty(g.player.history);
        Assert.All(g.level.boxesList, b => Assert.Empty(b.history));
        Assert.Empty(g.sounds);
    }

    [Fact]
    public void A_walk_records_the_old_cell_and_advances_the_turn_but_spends_no_push()
    {
        // The first step ends on the goal and the second leaves it. A player standing on a goal
        // does not fill it, so the level stays unsolved.
        using var g = new GridFixture(["@. "]);
        g.Move(MoveDirection.Right);
        g.Move(MoveDirection.Right);

        Assert.Equal((2, 0), (g.player.x, g.player.y));
        // Each record holds the cell being left and the turn number before it advances: turn 0 at
        // (0,0), then turn 1 at (1,0).
        AssertHistory([H(0, 0, 0, HistoryStateType.Move), H(1, 1, 0, HistoryStateType.Move)], g.player.history);
        Assert.Equal(2, g.level.currentTurn);
        Assert.Equal(15, g.level.remainingBoxMoves);
        Assert.False(g.rules.IsLevelComplete());
        Assert.Equal(["player-move", "player-move"], g.sounds);
    }

    [Fact]
    public void A_push_records_stone_then_player_in_the_same_turn_and_spends_one_push()
    {
        // The empty rows above and below give the player room for four walks that end back at
        // (0,1). The push then happens on turn 4, so a record that wrongly held turn 0 would show.
        using var g = new GridFixture(["     ", "@$  .", "     "]);
        foreach (var d in new[] { MoveDirection.Up, MoveDirection.Down, MoveDirection.Up, MoveDirection.Down })
            g.Move(d);
        Assert.Equal(4, g.level.currentTurn);

        g.Move(MoveDirection.Right);

        var box = g.BoxAt(2, 1);
        // The stone goes from (1,1) to (2,1) and records the cell it left. The player's own record
        // carries the same turn 4, and the pair advances the counter only once, to 5.
        AssertHistory([H(4, 1, 1, HistoryStateType.Push)], box.history);
        Assert.Equal(H(4, 0, 1, HistoryStateType.Move).ToString(), g.player.history[^1].ToString());
        Assert.Equal((1, 1), (g.player.x, g.player.y));
        Assert.Equal(5, g.level.currentTurn);
        Assert.Equal(14, g.level.remainingBoxMoves);
        Assert.Equal("box-move", g.sounds[^1]);
        Assert.Equal(LevelState.Normal, g.level.GetLevelState());
    }

    [Fact]
    public void A_cell_with_both_floor_and_wall_takes_the_player_and_a_stone()
    {
        // The last cell holds a floor as well as a wall, and the floor decides: the stone enters
        // it, unlike the plain wall cell that blocks a push.
        using var g = new GridFixture(["@$w"]);
        g.Move(MoveDirection.Right);
        Assert.Equal((1, 0), (g.player.x, g.player.y));
        Assert.NotNull(g.rules.IsBoxThere(2, 0));
    }

    [Fact]
    public void A_stone_is_not_stopped_by_a_coin_and_takes_nothing_the_player_arriving_does()
    {
        // The first push puts the stone on the coin's cell (2,0) while the player stops at (1,0),
        // so the coin stays listed and unpaid. The second push moves the stone on to (3,0), the
        // player arrives at (2,0), and only then is the coin paid.
        using var g = new GridFixture(["@$c "]);
        var coins = User.userInfo.coins;
        g.Move(MoveDirection.Right);
        Assert.NotNull(g.rules.IsBoxThere(2, 0));
        Assert.Single(g.level.coinList);
        Assert.Equal(coins, User.userInfo.coins);

        g.Move(MoveDirection.Right);
        Assert.Equal(coins + App.levelCoinValue, User.userInfo.coins);
        Assert.True(User.HasCollectedItem(GridFixture.Item(ItemCollectData.COIN, 2, 0)));
    }

    [Fact]
    public void Pick_ups_are_taken_when_the_slide_ends_not_when_the_move_starts()
    {
        using var g = new GridFixture(["@cbs"]);
        var (coins, brooms, spells) = (User.userInfo.coins, User.userInfo.brooms, User.userInfo.boxSpells);

        // HandleMovement only starts the slide. One frame later the coin is still unpaid, and
        // after a further 0.25 seconds the slide has ended and the coin is credited.
        g.rules.HandleMovement(MoveDirection.Right);
        g.run.Frame();
        Assert.Equal(coins, User.userInfo.coins);
        g.run.Run(0.25f);
        Assert.Equal(coins + App.levelCoinValue, User.userInfo.coins);

        g.Move(MoveDirection.Right);
        Assert.Equal(brooms + 1, User.userInfo.brooms);
        Assert.Empty(g.level.broomList);

        g.Move(MoveDirection.Right);
        Assert.Equal(spells + 1, User.userInfo.boxSpells);
        Assert.Empty(g.level.boxspellList);
    }

    [Fact]
    public void A_coin_pays_once_even_while_it_is_still_listed()
    {
        using var g = new GridFixture(["@c "]);
        var coins = User.userInfo.coins;
        g.Move(MoveDirection.Right);
        // Back and forth over the same cell, and a second arrival report for it.
        g.Move(MoveDirection.Left);
        g.Move(MoveDirection.Right);
        // The player already stands on (1,0), so this repeats an arrival that was reported before.
        // Together with the two walks onto the cell it makes three arrivals and must still give
        // one payment.
        g.rules.OnPlayerMoved(1, 0);
        Assert.Equal(coins + App.levelCoinValue, User.userInfo.coins);
    }

    [Fact]
    public void The_last_stone_on_the_last_goal_plays_the_win_and_completes_when_its_slide_starts()
    {
        // One goal is filled from the start, so pushing the stone from (2,0) to (3,0) fills the
        // last free one.
        using var g = new GridFixture(["*@$."]);
        var anim = new FakePlayerAnimation();
        g.player.animation = anim;
        var completed = 0;
        g.level.wasCompleted += () => completed++;

        g.rules.HandleMovement(MoveDirection.Right);
        // The win animation replaces the push animation and is chosen inside the call, before a
        // frame has run. The completion event is not raised yet at this point; it needs the runner
        // to advance.
        Assert.Equal(["win"], anim.calls);
        Assert.Equal((2, 0), (g.player.x, g.player.y));
        Assert.Equal(0, completed);

        // A short step of 0.05 seconds is enough for completion, well under the 0.25 seconds other
        // tests allow for a slide to finish.
        g.run.Run(0.05f);
        Assert.Equal(1, completed);
        Assert.Equal(LevelState.Complete, g.level.GetLevelState());
        // 1 push of 15: progress 1.3 + 5 × 14 left = 71.3, past the third star at 37.5.
        Assert.Equal(3, g.level.currentStars);
        Assert.Equal(255, g.level.levelScore);
    }

    [Fact]
    public void A_push_that_does_not_solve_plays_the_push_animation()
    {
        using var g = new GridFixture(["@$ ."]);
        var anim = new FakePlayerAnimation();
        g.player.animation = anim;
        g.Move(MoveDirection.Right);
        Assert.Equal(["push"], anim.calls);
    }

    /// <summary>
    /// What counts is that no goal is left without a stone. The third map has no goals at all and
    /// so is solved from the start, while the last two each keep one free goal, even with a loose
    /// stone right beside it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "@*" }, true)]
    [InlineData(new[] { "@ *", "#*#" }, true)]
    [InlineData(new[] { "@$ " }, true)]
    [InlineData(new[] { "@*." }, false)]
    [InlineData(new[] { "@*$." }, false)]
    public void A_level_whose_goals_all_hold_stones_completes_at_construction(string[] map, bool solved)
    {
        using var g = new GridFixture(map);
        Assert.Equal(solved, g.rules.IsLevelComplete());
        // No move is made here, so the state comes from building the level alone: Complete when
        // solved, otherwise Start.
        Assert.Equal(solved ? LevelState.Complete : LevelState.Start, g.level.GetLevelState());
    }

    [Fact]
    public void Bumping_a_closed_chest_opens_it_once_without_a_turn()
    {
        using var g = new GridFixture(["@C"]);
        var chest = g.level.chestList.Single();
        Assert.False(chest.isOpen);

        g.Move(MoveDirection.Right);
        Assert.True(chest.isOpen);
        Assert.True(User.HasCollectedItem(chest.chestCollectData));
        // Taken after the first bump, so the second bump must add no further entry. The chest also
        // keeps blocking its cell once open, which leaves the player at (0,0).
        var taken = User.userInfo.collectedItems.Count;

        g.Move(MoveDirection.Right);
        Assert.Equal(taken, User.userInfo.collectedItems.Count);
        Assert.Equal((0, 0), (g.player.x, g.player.y));
        Assert.Equal(0, g.level.currentTurn);
        Assert.Empty(g.player.history);
        Assert.Empty(g.sounds);
    }

    [Fact]
    public void A_chest_taken_in_an_earlier_play_starts_open_and_gives_nothing_more()
    {
        // The entry must be in the profile before the level is built, because the chest is
        // expected to be open as soon as it exists. Adding it to the list directly credits no
        // stock.
        using var g = new GridFixture(["@C"], beforeBuild: () => User.userInfo.collectedItems.Add(GridFixture.Item(ItemCollectData.CHEST, 1, 0)));
        var chest = g.level.chestList.Single();
        Assert.True(chest.isOpen);
        var coins = User.userInfo.coins;
        g.Move(MoveDirection.Right);
        Assert.Single(User.userInfo.collectedItems);
        Assert.Equal(coins, User.userInfo.coins);
    }

    [Fact]
    public void A_second_move_finishes_the_first_slide_before_it_is_recorded()
    {
        using var g = new GridFixture(["@   "]);
        var log = new List<string>();
        // Logging the history count at each arrival exposes the order of events: a count of 1 at
        // the first arrival means the second move had not yet added its record.
        g.player.wasMoved += (x, y) => log.Add($"arrived {x},{y} with {g.player.history.Count} records");

        g.rules.HandleMovement(MoveDirection.Right);
        g.run.Frame();
        g.rules.HandleMovement(MoveDirection.Right);

        // No frame has run since the second call, so that call itself ended the first slide and
        // reported its arrival. It also put the player's object exactly on x = 1 before the next
        // slide began.
        Assert.Equal(["arrived 1,0 with 1 records"], log);
        var transform = g.player.sceneObject.transform;
        Assert.Equal(1f, transform.position.X, 4);

        g.run.Run(0.25f);
        Assert.Equal(["arrived 1,0 with 1 records", "arrived 2,0 with 2 records"], log);
        Assert.Equal(2f, transform.position.X, 4);
    }

    [Fact]
    public void A_second_push_of_the_same_stone_lands_it_on_its_cell_and_counts_both()
    {
        using var g = new GridFixture(["@$   "]);
        var box = g.BoxAt(1, 0);
        var finished = 0;
        box.finishedMoving += () => finished++;

        g.rules.HandleMovement(MoveDirection.Right);
        g.run.Frame();
        g.rules.HandleMovement(MoveDirection.Right);
        // The second push ends the stone's first slide at once, so the finish event of an
        // interrupted slide is still raised and not lost.
        Assert.Equal(1, finished);
        g.run.Run(0.3f);

        Assert.Equal(2, finished);
        Assert.Equal(3f, box.sceneObject.transform.position.X, 4);
        Assert.Equal(13, g.level.remainingBoxMoves);
        // Each push adds 1.3 to the bar, so two pushes give 2.6, and the budget falls from 15 to
        // 13.
        Assert.Equal(2.6f, g.bar.current, 4);
    }

    [Fact]
    public void With_no_pushes_left_play_stops_and_a_late_push_is_refused()
    {
        // A par of 1 gives a budget of 2 pushes. The goal at x = 5 is four cells from the stone,
        // so the budget runs out before the level can be solved.
        using var g = new GridFixture(["@$   ."], par: 1);
        Assert.Equal(2, g.level.remainingBoxMoves);
        g.level.ChangeLevelState(LevelState.Normal);

        g.Move(MoveDirection.Right);
        Assert.Equal(LevelState.Normal, g.level.GetLevelState());

        // The last push, and another move before its slide has reported it.
        g.rules.HandleMovement(MoveDirection.Right);
        // This would be a third push. It is refused although the state has not had a frame to
        // change, so the stone stays at x = 3, the player at x = 2, and the counter stops at 0
        // instead of going below it.
        g.rules.HandleMovement(MoveDirection.Right);
        g.run.Run(0.3f);

        Assert.Equal(0, g.level.remainingBoxMoves);
        Assert.Equal((2, 0), (g.player.x, g.player.y));
        Assert.NotNull(g.rules.IsBoxThere(3, 0));
        Assert.Equal(LevelState.NoPushes, g.level.GetLevelState());
    }

    [Fact]
    public void The_level_completes_once_when_two_slides_report_after_the_solving_push()
    {
        using var g = new GridFixture(["@$.", " $.", "   "]);
        var completed = 0;
        g.level.wasCompleted += () => completed++;
        g.level.ChangeLevelState(LevelState.Normal);
        var first = g.BoxAt(1, 0);
        var second = g.BoxAt(1, 1);

        // Moving the stones directly, without the player, puts two slides in progress at the same
        // time. Both report during the same run, yet the completion event must be raised only
        // once.
        first.Move(2, 0, addHistory: true);
        second.Move(2, 1, addHistory: true);
        g.run.Run(0.3f);

        Assert.Equal(1, completed);
        Assert.Equal(LevelState.Complete, g.level.GetLevelState());
        // A later check of the push budget must not replace Complete with another state.
        g.level.CheckRemainingPushes();
        Assert.Equal(LevelState.Complete, g.level.GetLevelState());
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 1, false)]
    [InlineData(1, 3, false)]
    public void An_entity_is_around_another_within_the_three_by_three_block(int x, int y, bool around)
    {
        // The player is at (1,1), so the block covers 0 to 2 on both axes, including the player's
        // own cell and the diagonals. A coordinate of 3 is two cells away and falls outside,
        // though still on the map.
        using var g = new GridFixture(["    ", " @  ", "    ", "    "]);
        var other = new Floor(g.level, x, y, "floor", "Sprites/default/floor/f1");
        Assert.Equal(around, g.rules.IsEntityAround(g.player, other));
    }
}
