/*
 * Follows the animations of stones, chests and coins through moves made in a level scene, and
 * checks glow, particles, sounds and objects at chosen moments. The rooms are drawn so that a few
 * key presses cause just the event under test. Tests then run time to shortly before or after a
 * duration published by the animation classes, so changing those constants moves the checks along
 * with them. Anim and Glows reach the stone's animation, which exists once the scene has been
 * built.
 */
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Tests.Boosters;
using Xunit;

namespace Thornquay.Tests.Anim;

/// <summary>The stone's, chest's and coin's animations in the real level scene.</summary>
public class ObjectAnimationTests
{
    private static BoxAnimation Anim(Box b) => (BoxAnimation)b.animation!;

    private static bool Glows(Box b) => Anim(b).shining!.gameObject.activeSelf;

    [Fact]
    public void A_stone_glows_with_a_chime_on_a_goal_and_loses_the_glow_silently_off_it()
    {
        // Two stones and two goals keep the level open after the first push. That push takes the
        // stone from (2, 1) to the goal at (3, 1), the second one past it to (4, 1).
        using var s = new BoosterScene("#######/#@$.  #/#  $. #/#######");
        s.PassStart();
        var stone = s.BoxAt(2, 1);
        Assert.False(Glows(stone));
        s.Key(Key.Right, 0.4f);
        Assert.True(Glows(stone));
        Assert.Single(s.sounds, BoxAnimation.ON_GOAL_SOUND);
        Assert.True(Anim(stone).onGoalPS!.isEmitting);

        s.Key(Key.Right, 0.4f);
        Assert.False(Glows(stone));
        Assert.False(Anim(stone).onGoalPS!.isEmitting);
        // Still one chime after the second push: leaving the goal makes no sound.
        Assert.Single(s.sounds, BoxAnimation.ON_GOAL_SOUND);
    }

    [Fact]
    public void A_stonespell_on_a_stone_on_a_goal_puts_the_glow_out_and_lights_it_again_with_the_chime_at_the_end()
    {
        // The stone stands on a goal from the start, so it glows before anything moves.
        using var s = new BoosterScene("#######/#@ *  #/#  $. #/#######");
        s.PassStart();
        var stone = s.BoxAt(3, 1);
        Assert.True(Glows(stone));
        // Counted beforehand, so that chimes from the level's start do not matter and only the one
        // at the end of the cast is measured.
        var chimes = s.sounds.Count(n => n == BoxAnimation.ON_GOAL_SOUND);
        Anim(stone).StartCastingBoxSpell();
        Assert.False(Glows(stone));
        Anim(stone).EndCastingBoxSpell();
        Assert.True(Glows(stone));
        Assert.Equal(chimes + 1, s.sounds.Count(n => n == BoxAnimation.ON_GOAL_SOUND));
    }

    [Fact]
    public void Pushed_dust_flies_while_the_stone_slides_and_settles_after()
    {
        using var s = new BoosterScene("#######/#@$ . #/#######");
        s.PassStart();
        var dust = Anim(s.BoxAt(2, 1)).onPushPS!;
        s.run.TapKey(Key.Right);
        // A few frames are enough for the slide to begin but not to end; the 0.4 s below outlasts
        // it.
        s.run.Frames(3);
        Assert.True(dust.isEmitting);
        s.run.Run(0.4f);
        Assert.False(dust.isEmitting);
    }

    [Fact]
    public void At_the_level_end_every_stone_lifts_off_and_is_gone_before_the_popup()
    {
        // The second stone is on its goal already, so one push completes the level. It must lift
        // off too, although nobody touched it.
        using var s = new BoosterScene("#######/#@$.  #/#  *  #/#######");
        s.PassStart();
        var stones = s.level.boxesList.ToList();
        var pause = s.level.levelCompletePauseBeforePopup;
        s.Key(Key.Right, 0.05f);
        Assert.True(s.level.isCompleted);
        Assert.All(stones, b => Assert.True(Anim(b).isLevelComplete));
        // LIFT_OFF_MIN and LIFT_OFF_MAX are fractions of the pause before the popup. This stops
        // 0.1 s before the earliest stone may vanish, when all are still visible but have risen.
        s.run.Run(BoxAnimation.LIFT_OFF_MIN * pause - 0.1f);
        Assert.All(stones, b => Assert.True(b.GetSpriteRenderer()!.gameObject.activeInHierarchy));
        var rise = stones.Select(b => b.GetSpriteRenderer()!.transform.localPosition.Y).ToList();
        Assert.All(rise, y => Assert.True(y > 0.1f));
        // Together with the first wait this comes to LIFT_OFF_MAX times the pause plus 0.1 s, by
        // which time the slowest stone is gone too.
        s.run.Run((BoxAnimation.LIFT_OFF_MAX - BoxAnimation.LIFT_OFF_MIN) * pause + 0.2f);
        Assert.All(stones, b => Assert.False(b.GetSpriteRenderer()!.gameObject.activeInHierarchy));
    }

    /// <summary>
    /// The sound column names which of the two pick-up sounds is heard at the reveal, null meaning
    /// neither. An unknown lot such as DRAGON still opens the chest but reveals nothing.
    /// </summary>
    [Theory]
    [InlineData("COIN", 25, LevelChestItemType.Coin, "get-coin")]
    [InlineData("BROOM", 2, LevelChestItemType.Broom, "get-booster")]
    [InlineData("BOXSPELL", 1, LevelChestItemType.BoxSpell, "get-booster")]
    [InlineData("REWIND", 3, LevelChestItemType.Rewind, null)]
    [InlineData("DRAGON", 1, LevelChestItemType.Empty, null)]
    public void A_chest_opens_with_sparkles_and_the_loot_sound_and_reveals_its_lot_by_type(string lot, int amount, LevelChestItemType shown, string? sound)
    {
        using var s = new BoosterScene("#######/#@h   #/#  $. #/#######", profile: u => u.rewindIntoduced = u.broomIntoduced = u.boxspellIntoduced = true);
        s.PassStart();
        var chest = s.level.chestList.Single();
        var anim = (ChestAnimation)chest.animation!;
        // The lot has to be set before the player bumps into the chest, since the reveal goes by
        // the values it finds there.
        chest.currentLotType = lot;
        chest.currentLotAmount = amount;
        // Stops 0.05 s before OPENING_AT: the chest already counts as open, but its sound has not
        // played. The next 0.1 s crosses that moment.
        s.Key(Key.Right, ChestAnimation.OPENING_AT - 0.05f);
        Assert.True(anim.isOpen);
        Assert.DoesNotContain("get-loot", s.sounds);
        s.run.Run(0.1f);
        Assert.Contains("get-loot", s.sounds);
        Assert.True(anim.openingPS!.particleCount > 0);
        s.run.Run(ChestAnimation.REVEAL_AT - ChestAnimation.OPENING_AT + 0.05f);
        Assert.Equal(shown, anim.revealed);
        var flights = s.run.scene!.FindAll<CollectItemAnimation>().Count();
        // A coin sent out by a chest has no level coin behind it, which tells it apart from coins
        // lying in the room.
        var coins = s.run.scene.FindAll<CoinAnimation>().Count(c => c.coin is null);
        // Boosters fly off as one CollectItemAnimation whatever the amount: three rewinds still
        // make a single flight.
        Assert.Equal(shown is LevelChestItemType.Broom or LevelChestItemType.BoxSpell or LevelChestItemType.Rewind ? 1 : 0, flights);
        Assert.Equal(shown is LevelChestItemType.Coin ? 1 : 0, coins);
        foreach (var n in new[] { "get-coin", "get-booster" })
            Assert.Equal(n == sound, s.sounds.Contains(n));
        // Everything the chest sent out is gone in the end: the coin has hopped and gone, the boosters have landed.
        s.run.Run(3f);
        Assert.DoesNotContain(s.run.scene.FindAll<CoinAnimation>(), c => c.coin is null);
        Assert.Empty(s.run.scene.FindAll<CollectItemAnimation>());
    }

    /// <summary>
    /// The match is case-sensitive: COIN is a coin, while coin and the empty string map to Empty.
    /// </summary>
    [Theory]
    [InlineData("COIN", LevelChestItemType.Coin)]
    [InlineData("REWIND", LevelChestItemType.Rewind)]
    [InlineData("BROOM", LevelChestItemType.Broom)]
    [InlineData("BOXSPELL", LevelChestItemType.BoxSpell)]
    [InlineData("coin", LevelChestItemType.Empty)]
    [InlineData("", LevelChestItemType.Empty)]
    public void A_lot_type_maps_to_its_kind_and_anything_else_to_nothing(string type, LevelChestItemType kind)
    {
        Assert.Equal(kind, ChestAnimation.TypeOf(type));
    }

    [Fact]
    public void A_taken_coin_hops_up_then_leaves_the_level()
    {
        using var s = new BoosterScene("#######/#@c   #/#  $. #/#######");
        s.PassStart();
        var coin = s.level.coinList.Single();
        var anim = (CoinAnimation)coin.animation!;
        var completed = 0;
        anim.takeCoinAnimationComplete += () => completed++;
        // The hop starts when the player arrives, so this lands halfway through it: the coin is in
        // the air but still in the level's list.
        s.Key(Key.Right, Player.MOVE_DURATION + anim.onTakeFlyingDuration * 0.5f);
        Assert.True(anim.animationRoot!.localPosition.Y > 0.3f);
        Assert.Contains(coin, s.level.coinList);
        // Another full duration ends the hop. The coin leaves the list with the completion event,
        // and its scene object is destroyed only after REMOVE_AFTER more.
        s.run.Run(anim.onTakeFlyingDuration);
        Assert.Equal(1, completed);
        Assert.DoesNotContain(coin, s.level.coinList);
        s.run.Run(CoinAnimation.REMOVE_AFTER + 0.1f);
        Assert.True(coin.sceneObject.isDestroyed);
        Assert.Single(s.sounds, LevelSounds.GET_COIN);
    }
}
