/*
 * Checks when a booster may start, what it costs and how the level pauses and resumes around it.
 * The tests drive a BoosterScene by keys and clicks, then compare the stones, the player, the
 * level state and the static User.userInfo. Most begin with Stock and PassStart, since play starts
 * after the opening stage. Time matters throughout: the seconds run after an input let slides,
 * rewinds and dimming finish, and some tests leave them out to act in the middle of one.
 */
using Thornquay.Boosters;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Tests.Play;
using Xunit;

namespace Thornquay.Tests.Boosters;

/// <summary>The click rule, the activate → apply | cancel protocol and what the level does meanwhile.</summary>
public class BoosterProtocolTests
{
    // Two stones, each with its goal at the end of its row; room between them.
    private const string TWO_ROWS = "########/#@ $  .#/#      #/#  $  .#/########";
    // One push right solves it.
    private const string ONE_PUSH = "#######/#@$.  #/#     #/#######";

    /// <summary>
    /// Marks all three boosters as introduced, so even a stock of zero gives the Normal look and
    /// not Locked. The defaults 5, 3, 3 are the numbers the tests compare with to show that nothing
    /// was spent.
    /// </summary>
    private static void Stock(UserInfo u, int rewinds = 5, int brooms = 3, int boxspells = 3)
    {
        u.rewinds = rewinds;
        u.brooms = brooms;
        u.boxSpells = boxspells;
        u.rewindIntoduced = u.broomIntoduced = u.boxspellIntoduced = true;
    }

    [Theory]
    [InlineData("start")]
    [InlineData("popup")]
    [InlineData("no pushes")]
    [InlineData("complete")]
    public void Outside_play_no_booster_starts_by_click_or_key(string state)
    {
        // The "no pushes" room has its goal at x 6 and the stone at x 2, so two presses of Right
        // cannot solve it; in ONE_PUSH the goal is the very next cell.
        using var s = new BoosterScene(state == "no pushes" ? "########/#@$   .#/########" : ONE_PUSH, par: 1, profile: u => Stock(u));
        // Leaving this out is what keeps the "start" case in its opening stage.
        if (state != "start") s.PassStart();
        switch (state)
        {
            case "popup":
                s.level.OnPopupShowed(FakePopup.Create());
                break;
            case "no pushes":
                s.Key(Key.Right, 0.3f);
                s.Key(Key.Right, 0.3f);
                Assert.Equal(LevelState.NoPushes, s.level.GetLevelState());
                break;
            case "complete":
                s.Key(Key.Right, 0.3f);
                Assert.True(s.level.isCompleted);
                break;
        }
        // The state differs from case to case, so it is noted here and must be the same after the
        // three attempts.
        var before = s.level.GetLevelState();
        s.ClickButton(s.broom);
        // D3 is the boxspell's key, so the attempts cover both ways in, click and key, and all
        // three boosters.
        s.Key(Key.D3);
        s.ClickButton(s.rewind);
        Assert.False(s.broom.isModeOn);
        Assert.False(s.boxspell.isModeOn);
        Assert.Equal(before, s.level.GetLevelState());
        Assert.Equal((5, 3, 3), (User.userInfo.rewinds, User.userInfo.brooms, User.userInfo.boxSpells));
        Assert.DoesNotContain(BroomBooster.ENTER_SOUND, s.sounds);
    }

    [Fact]
    public void A_booster_at_zero_opens_its_refill_popup_instead_of_starting()
    {
        // Zero brooms but introduced: the button looks Normal and can be clicked, and the click
        // leads to the refill.
        using var s = new BoosterScene(TWO_ROWS, profile: u => Stock(u, brooms: 0));
        s.PassStart();
        Assert.Equal(BoosterLook.Normal, s.broom.look);
        s.ClickButton(s.broom);
        Assert.False(s.broom.isModeOn);
        var popup = s.bar.refillPopup;
        Assert.True(popup.gameObject.activeSelf);
        // The bar has one refill popup that serves different boosters, so the test also checks
        // whom it was opened for.
        Assert.Same(s.broom, popup.shownFor);
        Assert.Equal("Broom Booster", popup.title!.text);
        Assert.Equal("Get x3 brooms!", popup.info!.text);
        Assert.Equal("100", popup.purchaseBtn!.price!.text);
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());
    }

    [Fact]
    public void Rewind_after_only_walks_does_nothing_and_costs_nothing()
    {
        using var s = new BoosterScene(TWO_ROWS, profile: u => Stock(u));
        s.PassStart();
        // Down and Right lead from (1, 1) to (2, 2) through free cells, so there are turns on
        // record but no push among them.
        s.Key(Key.Down, 0.3f);
        s.Key(Key.Right, 0.3f);
        s.ClickButton(s.rewind, 0.5f);
        Assert.Equal((2, 2), (s.level.player!.x, s.level.player.y));
        Assert.Equal(5, User.userInfo.rewinds);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
        Assert.DoesNotContain(RewindBooster.REWIND_SOUND, s.sounds);
    }

    [Fact]
    public void Rewind_undoes_walks_back_to_the_last_push_for_one_rewind_and_gives_no_push_back()
    {
        using var s = new BoosterScene(TWO_ROWS, profile: u => Stock(u));
        s.PassStart();
        // BoxAt is asked before anything moves; the same object is then followed through the push
        // and the rewind.
        var stone = s.BoxAt(3, 1);
        s.Key(Key.Right, 0.3f);
        s.Key(Key.Right, 0.3f);
        Assert.Equal((4, 1), (stone.x, stone.y));
        // Read after the push was spent, so an equal value after the rewind means that the push
        // was not handed back.
        var pushesLeft = s.level.remainingBoxMoves;
        // The player goes from (3, 1) by (3, 2) and (2, 2) to (2, 3). The rewind undoes these
        // three walks and the push, four turns in all, and leaves the first walk: hence
        // currentTurn 1 and the player at (2, 1).
        foreach (var k in new[] { Key.Down, Key.Left, Key.Down }) s.Key(k, 0.3f);
        Assert.Equal((2, 3), (s.level.player!.x, s.level.player.y));

        s.ClickButton(s.rewind);
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());
        // Four steps of 0.05 s, and the last shrink.
        s.run.Run(0.6f);
        Assert.Equal((3, 1), (stone.x, stone.y));
        Assert.Equal((2, 1), (s.level.player.x, s.level.player.y));
        Assert.Equal(1, s.level.currentTurn);
        Assert.Equal(pushesLeft, s.level.remainingBoxMoves);
        Assert.Equal("Pushes left: " + pushesLeft, s.level.progressBar!.pushesCount!.text);
        Assert.Equal(4, User.userInfo.rewinds);
        Assert.Equal("4", s.rewind.count!.text);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());

        // Play goes on from the cell the rewind led to.
        s.Key(Key.Right, 0.3f);
        // Pushing the stone again shows that the rewound positions are the ones the rules use, not
        // just the ones drawn.
        Assert.Equal((4, 1), (stone.x, stone.y));
    }

    [Fact]
    public void One_rewind_undoes_only_the_latest_push_when_two_stones_moved_in_different_turns()
    {
        using var s = new BoosterScene(TWO_ROWS, profile: u => Stock(u));
        s.PassStart();
        var top = s.BoxAt(3, 1);
        var low = s.BoxAt(3, 3);
        // The second Right pushes the top stone to (4, 1). Left, Down, Down bring the player to
        // (2, 3), and the last Right pushes the low stone to (4, 3).
        foreach (var k in new[] { Key.Right, Key.Right, Key.Left, Key.Down, Key.Down, Key.Right }) s.Key(k, 0.3f);
        Assert.Equal(((4, 1), (4, 3)), ((top.x, top.y), (low.x, low.y)));
        s.ClickButton(s.rewind, 0.6f);
        // Only the low stone goes back to (3, 3); the top one keeps its place because its push is
        // older.
        Assert.Equal(((4, 1), (3, 3)), ((top.x, top.y), (low.x, low.y)));
        Assert.Equal((2, 3), (s.level.player!.x, s.level.player.y));
        Assert.Equal(4, User.userInfo.rewinds);
    }

    [Fact]
    public void A_booster_started_during_a_slide_finishes_the_slide_first()
    {
        using var s = new BoosterScene(TWO_ROWS, profile: u => Stock(u));
        s.PassStart();
        var stone = s.BoxAt(3, 1);
        s.Key(Key.Right, 0.3f);
        // The push starts, and the mode comes in before the 0.2 s slide has ended.
        s.run.TapKey(Key.Right);
        s.ClickButton(s.boxspell, 0f);
        Assert.True(s.boxspell.isModeOn);
        s.run.Run(1f);
        // Looks at where the stone is drawn, as its grid cell could be right while the picture had
        // stopped halfway. Scene y points up and grid y down, so cell (4, 1) is drawn at (4, -1).
        var cell = s.level.LevelArea!.transform.InverseTransformPoint(stone.sceneObject.transform.position);
        Assert.Equal((4f, -1f), (MathF.Round(cell.X, 3), MathF.Round(cell.Y, 3)));
        Assert.Equal((4, 1), (stone.x, stone.y));
        Assert.Equal((3, 1), (s.level.player!.x, s.level.player.y));
    }

    [Theory]
    [InlineData("broom", "dimming")]
    [InlineData("broom", "escape")]
    [InlineData("broom", "button")]
    [InlineData("broom", "number key")]
    [InlineData("boxspell", "dimming")]
    [InlineData("boxspell", "escape")]
    [InlineData("boxspell", "button")]
    public void Every_mode_leaves_without_spending_and_the_interface_comes_back_in_front(string which, string how)
    {
        using var s = new BoosterScene(TWO_ROWS, profile: u => Stock(u));
        s.PassStart();
        ModeBooster booster = which == "broom" ? s.broom : s.boxspell;
        // The interface canvas moves to the "background" layer during a mode and must be back on
        // "ui" afterwards, or it would stay behind the scene.
        var ui = s.level.ui!.GetComponent<Thornquay.Platform.Ui.Canvas>()!;
        s.ClickButton(booster);
        Assert.True(booster.isModeOn);
        Assert.Equal("background", ui.sortingLayerName);
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());

        // Nothing leaves the mode while the dimming still comes in.
        s.ClickDimmedArea(0f);
        s.run.Run(0.3f);
        Assert.True(booster.isModeOn);
        // A stone chosen, its neighbours lit: still nothing spent on leaving.
        if (which == "boxspell") s.ClickCell(3, 1, 0.3f);
        switch (how)
        {
            case "dimming": s.ClickDimmedArea(); break;
            case "escape": s.Key(Key.Escape); break;
            case "button": s.ClickButton(booster); break;
            case "number key": s.Key(booster.shortcut); break;
        }
        Assert.False(booster.isModeOn);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
        // The layer and the info panel are checked after the dimming has had time to fade out; the
        // level state above is already Normal at once.
        s.run.Run(0.4f);
        Assert.Equal("ui", ui.sortingLayerName);
        Assert.False(booster.boosterInfo!.gameObject.activeSelf);
        Assert.Equal((5, 3, 3), (User.userInfo.rewinds, User.userInfo.brooms, User.userInfo.boxSpells));
        // The mode makes cells or stones clickable; any left interactable would still react to
        // clicks during normal play.
        Assert.All(s.level.floorList, fl => Assert.False(fl.button!.interactable));
        Assert.All(s.level.boxesList, b => Assert.False(b.button!.interactable));
        // None of the clicks on the grid may have been taken as an order to walk.
        Assert.Equal((1, 1), (s.level.player!.x, s.level.player.y));
        // Play goes on.
        s.Key(Key.Down, 0.3f);
        Assert.Equal((1, 2), (s.level.player.x, s.level.player.y));
    }

    [Fact]
    public void Number_keys_press_the_buttons_only_while_the_level_plays()
    {
        using var s = new BoosterScene(TWO_ROWS, profile: u => Stock(u));
        s.PassStart();
        s.Key(Key.D2);
        Assert.True(s.broom.isModeOn);
        // In the Broom's mode the Stonespell's key does nothing; the Broom's own key leaves.
        s.run.Run(0.3f);
        s.Key(Key.D3);
        Assert.False(s.boxspell.isModeOn);
        s.Key(Key.D2);
        Assert.False(s.broom.isModeOn);
        s.run.Run(0.3f);
        s.Key(Key.D3);
        Assert.True(s.boxspell.isModeOn);
        s.run.Run(0.3f);
        // The extra time lets the mode close completely before the menu button is tapped.
        s.Key(Key.Escape, 0.4f);

        // Play goes on under the open menu, but its dimming covers the buttons: a key does what a click could.
        s.Tap(s.hud.menuButton, 0.3f);
        Assert.True(s.hud.menu.isOpen);
        s.Key(Key.D2);
        Assert.False(s.broom.isModeOn);
    }
}
