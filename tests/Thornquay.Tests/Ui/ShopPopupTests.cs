/*
 * Plays through a test level with a shop popup built into it, checking how the shop takes over
 * from a refill popup and what the player returns to on closing it. Each test starts with Level,
 * which builds the shop on a canvas of its own and leaves it in the static field. The test then
 * taps, presses keys or shows popups, lets some time run, and compares the active objects and the
 * level state.
 */
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Ui;

/// <summary>The level's shop popup as the refill popups open it when coins are short.</summary>
public class ShopPopupTests
{
    /// <summary>
    /// Replaced by each call of Level, so a test may read it only after its own call.
    /// </summary>
    private static ShopPopup? _shop;

    /// <summary>
    /// The tests that tap refillBtn need 40 coins to be less than a refill costs, otherwise the tap
    /// would not lead to the shop.
    /// </summary>
    private static HudScene Level(int lives = 5, string rows = HudScene.LONG) =>
        new(lives: lives, coins: 40, rows: rows, extra: l =>
        {
            var canvas = UiKit.NewCanvas("ShopPopup", "popup", 10);
            // Passing the level's own screenFading makes the shop share one dimming layer with the
            // refill popups.
            _shop = ShopBuilder.BuildShopPopup(canvas, l, l.screenFading as ScreenFading, canvas);
            l.shopPopup = _shop;
        });

    [Fact]
    public void Short_of_coins_for_pushes_the_refill_popup_goes_at_once_and_the_shop_opens_over_the_same_dimming()
    {
        using var s = Level();
        s.PassStart();
        s.f.Press(Key.Right);
        s.f.Press(Key.Right);
        s.run.Run(0.3f);
        var refill = s.hud.pushesRefillPopup;
        var fading = s.hud.screenFading;

        s.Tap(refill.refillBtn!);

        Assert.False(refill.gameObject.activeSelf);
        Assert.True(_shop!.gameObject.activeSelf);
        Assert.Equal(LevelState.NoPushes, s.level.GetLevelState());
        // The dimming stays, fully dimmed, for the shop; taps on it now close the shop.
        for (var i = 0; i < 30; i++)
        {
            // Checking after each of the 30 frames catches a flicker that one check at the end
            // would miss.
            s.run.Frame();
            Assert.True(fading.gameObject.activeSelf);
            Assert.True(fading.isFadedIn);
        }
        s.TapDimmedArea();
        s.run.Run(0.5f);
        Assert.False(_shop.gameObject.activeSelf);
        // Still no pushes: the refill popup comes back.
        Assert.True(refill.gameObject.activeSelf);
        Assert.Equal(LevelState.NoPushes, s.level.GetLevelState());
    }

    [Fact]
    public void At_zero_lives_the_shop_opens_from_the_lives_popup_and_closing_it_lets_the_level_try_again()
    {
        using var s = Level(lives: 0, rows: HudScene.ONE_PUSH);
        s.PassStart();
        var lives = s.hud.livesPopup;
        Assert.True(lives.gameObject.activeSelf);

        s.Tap(lives.refillBtn!);
        Assert.False(lives.gameObject.activeSelf);
        Assert.True(_shop!.gameObject.activeSelf);
        Assert.True(s.hud.screenFading.isFadedIn);

        s.run.Run(0.3f);
        s.Tap(_shop.closeButton!);
        s.run.Run(0.5f);
        Assert.False(_shop.gameObject.activeSelf, "shop open");
        Assert.Equal(LevelState.Start, s.level.GetLevelState());
        Assert.True(lives.gameObject.activeSelf, $"lives popup: scale {lives.transform.localScale}, fading {s.hud.screenFading.gameObject.activeSelf}");
        // Lives still at 0 show that the visit to the shop refilled nothing, which is why the
        // lives popup is back.
        Assert.Equal(0, User.userInfo.lives);
    }

    [Fact]
    public void Opened_in_the_middle_of_play_the_shop_pauses_the_level_until_it_closes()
    {
        using var s = Level(rows: HudScene.ONE_PUSH);
        s.PassStart();
        s.hud.livesPopup.Show();
        s.run.Run(0.3f);
        // Short of coins for lives: a refill would go to the shop, over play.
        s.hud.livesPopup.InstantHide();
        _shop!.Show();
        s.run.Frame();
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());
        // The turn must be the same after the key press: the pause has to hold back moves, not
        // just change the state.
        var turn = s.level.model.currentTurn;
        s.f.Press(Key.Right);
        Assert.Equal(turn, s.level.model.currentTurn);

        _shop.Hide();
        s.run.Run(0.3f);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
    }
}
