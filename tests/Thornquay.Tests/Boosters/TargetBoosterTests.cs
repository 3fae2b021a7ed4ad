using Thornquay.Anim;
using Thornquay.Boosters;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Tests.Play;
using Xunit;

namespace Thornquay.Tests.Boosters;

/// <summary>The Broom's flight and the Stonespell's relocation, by mouse and by keys, and what Rewind makes of them.</summary>
public class TargetBoosterTests
{
    // A coin behind a wall on the right, a long walk round from the character; the stone and its goal on the left.
    private const string WALLED = "##########/#@ $ .#c #/#     #  #/#        #/##########";
    // Two stones, two goals; the right stone is one cell left of the last free goal.
    private const string LAST_GOAL = "#######/#@ *  #/#  $. #/#######";

    private static void Stock(UserInfo u, int rewinds = 5, int brooms = 3, int boxspells = 3)
    {
        u.rewinds = rewinds;
        u.brooms = brooms;
        u.boxSpells = boxspells;
        u.rewindIntoduced = u.broomIntoduced = u.boxspellIntoduced = true;
    }

    [Fact]
    public void Broom_lights_every_free_floor_cell_and_flies_over_walls_onto_a_coin_without_a_push()
    {
        using var s = new BoosterScene(WALLED, profile: u => Stock(u));
        s.PassStart();
        var coins = User.userInfo.coins;
        var pushes = s.level.remainingBoxMoves;
        var progress = s.level.progressBar!.current;
        s.ClickButton(s.broom, 0.3f);

        var free = s.level.floorList.Where(fl => s.level.model.IsFree(fl.x, fl.y)).Select(fl => (fl.x, fl.y)).ToHashSet();
        Assert.Equal(free, s.broom.litCells.Select(fl => (fl.x, fl.y)).ToHashSet());
        Assert.DoesNotContain((1, 1), free);
        Assert.DoesNotContain((3, 1), free);
        Assert.True(s.level.floorList.Single(fl => (fl.x, fl.y) == (7, 1)).animation is FloorAnimation { isLit: true });
        Assert.True(((PlayerAnimation)s.level.player!.animation!).isOnBroom);

        s.ClickCell(7, 1);
        Assert.False(s.broom.isModeOn);
        Assert.Equal(2, User.userInfo.brooms);
        // The flight keeps the level paused until half a second after landing.
        s.run.Run(1.1f);
        Assert.Equal((7, 1), (s.level.player.x, s.level.player.y));
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());
        s.run.Run(0.5f);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
        Assert.Equal(coins + Thornquay.Shell.App.levelCoinValue, User.userInfo.coins);
        Assert.Equal(pushes, s.level.remainingBoxMoves);
        Assert.Equal(progress + 3f, s.level.progressBar.current, 3);
        Assert.All(s.level.floorList, fl => Assert.False(fl.animation is FloorAnimation { isLit: true }));

        // The landing cell is the character's: the next step starts from it, on the grid.
        s.Key(Key.Down, 0.3f);
        Assert.Equal((7, 2), (s.level.player.x, s.level.player.y));
        var at = s.level.LevelArea!.transform.InverseTransformPoint(s.level.player.sceneObject.transform.position);
        Assert.Equal(7f, at.X, 3);

        // Rewind flies back to the take-off cell, past the step taken after the landing.
        s.ClickButton(s.rewind, 0.6f);
        Assert.Equal((1, 1), (s.level.player.x, s.level.player.y));
        Assert.Equal(4, User.userInfo.rewinds);
    }

    [Fact]
    public void Broom_by_keys_moves_the_highlighted_cell_over_lit_cells_only_and_flies_on_enter()
    {
        using var s = new BoosterScene(WALLED, profile: u => Stock(u));
        s.PassStart();
        s.Key(Key.D2, 0.3f);
        var cursor = s.broom.cursor!;
        // It starts next to the character and skips the stone and the walls.
        Assert.Equal((2, 1), cursor.current);
        s.Key(Key.Right);
        Assert.Equal((4, 1), cursor.current);
        s.Key(Key.Right);
        Assert.Equal((5, 1), cursor.current);
        s.Key(Key.Right);
        Assert.Equal((7, 1), cursor.current);
        s.Key(Key.Enter, 1.8f);
        Assert.Equal((7, 1), (s.level.player!.x, s.level.player.y));
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
    }

    [Fact]
    public void Stonespell_moves_a_stone_onto_the_last_free_goal_as_a_push_and_the_level_completes()
    {
        using var s = new BoosterScene(LAST_GOAL, par: 4, profile: u => Stock(u));
        s.PassStart();
        var stone = s.BoxAt(3, 2);
        var pushes = s.level.remainingBoxMoves;
        s.ClickButton(s.boxspell, 0.3f);
        Assert.All(s.level.boxesList, b => Assert.True(b.animation!.boxSpellArrow!.isShown));
        s.ClickCell(3, 2, 0.3f);
        Assert.Same(stone, s.boxspell.chosenBox);
        Assert.True(((BoxAnimation)stone.animation!).isBoxSpell);
        Assert.Equal([(2, 2), (4, 2)], s.boxspell.litCells.Select(fl => (fl.x, fl.y)).ToList());

        s.ClickCell(4, 2);
        Assert.Equal((4, 2), (stone.x, stone.y));
        // Counted as a push (before the level turns the pushes left into stars).
        Assert.Equal(pushes - 1, s.level.remainingBoxMoves);
        Assert.Equal(2, User.userInfo.boxSpells);
        Assert.True(s.level.isCompleted);
        Assert.Equal(1.3f + 4f, s.level.progressBar!.current, 3);
    }

    [Fact]
    public void Choosing_a_second_stone_lets_the_first_down_and_lights_only_the_second_ones_cells()
    {
        using var s = new BoosterScene(LAST_GOAL, par: 4, profile: u => Stock(u));
        s.PassStart();
        var a = s.BoxAt(3, 2);
        var b = s.BoxAt(3, 1);
        s.ClickButton(s.boxspell, 0.3f);
        s.ClickCell(3, 2, 0.3f);
        s.ClickCell(3, 1, 0.6f);
        Assert.Same(b, s.boxspell.chosenBox);
        Assert.False(((BoxAnimation)a.animation!).isBoxSpell);
        Assert.True(((BoxAnimation)b.animation!).isBoxSpell);
        Assert.False(a.animation!.boxSpellArrow!.isShown);
        Assert.Equal([(2, 1), (4, 1)], s.boxspell.litCells.Select(fl => (fl.x, fl.y)).ToList());
        Assert.True(s.FloorAt(4, 1).button!.interactable);
        Assert.False(s.FloorAt(4, 2).button!.interactable);
        // The first stone's old cells no longer answer.
        s.ClickCell(4, 2, 0.3f);
        Assert.Equal((3, 2), (a.x, a.y));
        Assert.True(s.boxspell.isModeOn);
    }

    [Fact]
    public void A_relocation_with_one_push_left_spends_it_and_opens_the_pushes_refill()
    {
        // Par 1 gives two pushes; one is spent by hand first.
        using var s = new BoosterScene("#########/#@$    .#/#   $  .#/#########", par: 1, profile: u => Stock(u));
        s.PassStart();
        s.Key(Key.Right, 0.3f);
        Assert.Equal(1, s.level.remainingBoxMoves);
        s.Key(Key.D3, 0.3f);
        s.ClickCell(4, 2, 0.3f);
        // The first lit cell in the level's order: the one above.
        s.Key(Key.Enter, 0.3f);
        Assert.True(s.level.model.StoneAt(4, 1) >= 0);
        Assert.Equal(0, s.level.remainingBoxMoves);
        Assert.Equal(LevelState.NoPushes, s.level.GetLevelState());
        Assert.True(s.hud.pushesRefillPopup.isOpen);
        // The interface sorts in front again under the refill popup.
        s.run.Run(0.4f);
        Assert.Equal("ui", s.level.ui!.GetComponent<Thornquay.Platform.Ui.Canvas>()!.sortingLayerName);
    }

    [Fact]
    public void Rewind_after_a_relocation_puts_the_stone_back_for_one_rewind()
    {
        using var s = new BoosterScene(LAST_GOAL, par: 4, profile: u => Stock(u));
        s.PassStart();
        s.Key(Key.Down, 0.3f);
        s.ClickButton(s.boxspell, 0.3f);
        s.ClickCell(3, 1, 0.3f);
        s.ClickCell(4, 1, 0.3f);
        Assert.Equal((4, 1), (s.BoxAt(4, 1).x, 1));
        var pushes = s.level.remainingBoxMoves;
        s.ClickButton(s.rewind, 0.6f);
        Assert.NotNull(s.level.logicManager!.IsBoxThere(3, 1));
        Assert.Equal((1, 2), (s.level.player!.x, s.level.player.y));
        Assert.Equal(pushes, s.level.remainingBoxMoves);
        Assert.Equal(4, User.userInfo.rewinds);
    }

    [Fact]
    public void Stonespell_by_keys_picks_stones_then_one_of_the_lit_cells()
    {
        using var s = new BoosterScene(LAST_GOAL, par: 4, profile: u => Stock(u));
        s.PassStart();
        s.Key(Key.D3, 0.3f);
        var cursor = s.boxspell.cursor!;
        Assert.Equal((3, 1), cursor.current);
        s.Key(Key.Down);
        Assert.Equal((3, 2), cursor.current);
        s.Key(Key.Space, 0.3f);
        Assert.Equal((3, 2), (s.boxspell.chosenBox!.x, s.boxspell.chosenBox.y));
        // The first lit cell; the arrows go over the lit cells and the other stone.
        Assert.Equal((2, 2), cursor.current);
        s.Key(Key.Up);
        Assert.Equal((3, 1), cursor.current);
        s.Key(Key.Down);
        s.Key(Key.Right);
        Assert.Equal((4, 2), cursor.current);
        s.Key(Key.Enter, 0.3f);
        Assert.NotNull(s.level.logicManager!.IsBoxThere(4, 2));
        Assert.True(s.level.isCompleted);
    }
}
