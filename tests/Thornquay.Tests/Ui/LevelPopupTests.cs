/*
 * Checks the popups that sell lives and pushes, end a level or explain the chest, from opening
 * through purchase to what happens to the level afterwards. Purchases are judged by User.userInfo,
 * by the messages shown and by what reaches the static RefillAnalytics.assetRefilled, which tests
 * replace with a list of their own. A FakePopup stands in as the shop and records its calls; it is
 * added through HudScene's extra callback, before play starts. The last test measures button
 * layouts instead.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Tests.Play;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Ui;

public class LevelPopupTests
{
    private static FakePopup AddShop(Level level)
    {
        var shop = FakePopup.Create();
        level.shopPopup = shop;
        return shop;
    }

    /// <summary>
    /// Inactive messages are included, so the result does not depend on whether a message is
    /// visible at that moment.
    /// </summary>
    private static List<string> Messages(HudScene s) =>
        [.. s.hud.messageArea.GetComponentsInChildren<InfoMessage>(includeInactive: true).Select(m => m.text!.text)];

    /// <summary>
    /// With no lives the popup holds the level in Start. A refill only makes the popup closable,
    /// and it is closing it that lets play begin.
    /// </summary>
    [Fact]
    public void Zero_lives_popup_refuses_to_close_until_a_refill_then_the_level_starts()
    {
        using var s = new HudScene(lives: 0, coins: 100);
        s.PassStart();
        var popup = s.hud.livesPopup;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(LevelState.Start, s.level.GetLevelState());
        Assert.Equal("Zero lives", popup.title!.text);
        Assert.False(popup.closeButton!.gameObject.activeSelf);
        Assert.True(popup.homeBtn!.gameObject.activeSelf);
        // There is one refill button, which moves between two wraps: this one at zero lives and
        // regularBtnWrap once there are lives.
        Assert.Same(popup.zeroLivesBtnWrap, popup.refillBtn!.gameObject.parent);
        Assert.Equal("0", popup.heartLivesCount!.text);

        s.TapDimmedArea();
        // The handlers are called directly because the close button is hidden in this form; the
        // refusal must sit in the handlers and not only in the hidden button.
        popup.OnConfirmButtonClick();
        popup.OnCloseButtonClick();
        s.run.Run(0.3f);
        Assert.True(popup.gameObject.activeSelf);
        // Full scale shows that no closing animation has started either.
        Assert.Equal(Vector2.One, popup.transform.localScale);

        s.Tap(popup.refillBtn);
        s.run.Run(0.3f);
        Assert.Equal((5, 0), (User.userInfo.lives, User.userInfo.coins));
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("Your lives", popup.title.text);
        Assert.True(popup.closeButton.gameObject.activeSelf);
        Assert.False(popup.homeBtn.gameObject.activeSelf);
        Assert.Same(popup.regularBtnWrap, popup.refillBtn.gameObject.parent);
        // Buying lives does not start the level while the popup is still open.
        Assert.Equal(LevelState.Start, s.level.GetLevelState());

        s.Tap(popup.confirmBtn!);
        s.run.Run(0.3f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
        Assert.True(User.userInfo.levelInProgress);
    }

    [Fact]
    public void Zero_lives_popup_home_button_leaves_for_the_home_screen()
    {
        using var s = new HudScene(lives: 0);
        s.PassStart();
        s.Tap(s.hud.livesPopup.homeBtn!);
        s.run.Frames(3);
        Assert.Equal([SceneExit.MAIN], s.scenesLoaded);
    }

    /// <summary>
    /// A refill costs 100 and fills up to five lives: 250 coins leave 150. With 99 nothing is taken
    /// and the lives stay at 2, and the shop opens if the level has one.
    /// </summary>
    [Theory]
    [InlineData(100, true, 5, 0, false)]
    [InlineData(250, false, 5, 150, false)]
    [InlineData(99, true, 2, 99, true)]
    [InlineData(99, false, 2, 99, false)]
    public void Level_lives_refill_takes_the_coins_or_leads_to_the_shop(int coins, bool withShop, int livesAfter, int coinsAfter, bool toShop)
    {
        FakePopup? shop = null;
        // The callback runs inside the HudScene constructor, so the shop is already set when the
        // next line runs. It stays null when the case has none, which the check below reads as
        // never shown.
        using var s = new HudScene(lives: 2, coins: coins, extra: l => { if (withShop) shop = AddShop(l); });
        s.PassStart();
        User.LifeTimerStart(User.Now());
        var analytics = new List<string>();
        // Assigning replaces the handler, so the list receives only what is reported from here on.
        RefillAnalytics.assetRefilled = (what, cost) => analytics.Add(what + " " + cost);
        var popup = s.hud.livesPopup;
        s.Tap(s.hud.healthbar);
        s.run.Run(0.3f);
        Assert.Equal("More lives?", popup.title!.text);
        Assert.Equal("100", popup.refillBtn!.price!.text);

        s.Tap(popup.refillBtn);
        Assert.Equal((livesAfter, coinsAfter), (User.userInfo.lives, User.userInfo.coins));
        Assert.Equal(toShop, shop?.calls.Contains("show") ?? false);
        // The shop takes over at once; without a shop to go to, the popup stays with its message.
        Assert.Equal(!toShop, popup.gameObject.activeSelf);
        // The message appears whether or not there is a shop to go to.
        Assert.Equal(coins < App.livesRefillCost ? ["Not enough coins"] : [], Messages(s));
        // The level's form reports no refill.
        Assert.Empty(analytics);
    }

    [Fact]
    public void Main_screen_lives_popup_reports_the_refill_and_announces_it()
    {
        using var s = new HudScene(lives: 1, coins: 300);
        // This is the base LivesPopup and not the form the level HUD uses. It is built outside
        // LevelHudBuilder.Build, so the test has to call Init itself before Show.
        var popup = LevelHudBuilder.BuildLivesPopup<LivesPopup>(s.hud.popupCanvas, null, s.hud.screenFading);
        popup.Init();
        var analytics = new List<string>();
        RefillAnalytics.assetRefilled = (what, cost) => analytics.Add(what + " " + cost);
        var successes = 0;
        popup.livesRefillSuccess += () => successes++;
        popup.Show();
        s.run.Run(0.3f);

        s.Tap(popup.refillBtn!);
        // One life becomes five for the flat price of 100, not for a price per missing life.
        Assert.Equal((5, 200), (User.userInfo.lives, User.userInfo.coins));
        Assert.Equal(1, successes);
        Assert.Equal(["lives_refill 100"], analytics);
        // Full now: the refill is gone and a second tap on where it was costs nothing.
        Assert.False(popup.refillBtn!.gameObject.activeSelf);
        // Called directly because the button is now inactive and cannot be tapped. The handler
        // itself must refuse when lives are full.
        popup.OnRefillLivesClick();
        Assert.Equal(200, User.userInfo.coins);
        Assert.Equal("You've got \n maximum lives!", popup.message!.text);
    }

    /// <summary>
    /// The price is 100 whatever the player owns: 350 coins leave 250, and 100 leave none.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 10)]
    [InlineData(350, 250, 10)]
    public void Pushes_refill_buys_ten_pushes_and_the_level_plays_on(int coins, int coinsAfter, int pushesAfter)
    {
        using var s = new HudScene(coins: coins, rows: HudScene.LONG);
        s.PassStart();
        var analytics = new List<string>();
        RefillAnalytics.assetRefilled = (what, cost) => analytics.Add(what + " " + cost);
        // Two pushes use up the allowance with the stone still two cells from the goal, which
        // brings up the popup.
        s.f.Press(Key.Right);
        s.f.Press(Key.Right);
        var popup = s.hud.pushesRefillPopup;
        Assert.Equal(LevelState.NoPushes, s.level.GetLevelState());
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("No pushes left", popup.title!.text);
        Assert.Equal("Get 10 extra pushes!", popup.message!.text);

        // The dimmed area does not close it.
        s.TapDimmedArea();
        s.run.Run(0.3f);
        Assert.True(popup.gameObject.activeSelf);

        s.Tap(popup.refillBtn!);
        // A second tap during the closing animation buys nothing more.
        s.Tap(popup.refillBtn!);
        // The popup closes and play resumes only after the animation, while the coins were to be
        // charged once, by the first tap.
        s.run.Run(0.3f);
        Assert.Equal(coinsAfter, User.userInfo.coins);
        Assert.Equal(pushesAfter, s.level.remainingBoxMoves);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
        Assert.Equal("Pushes left: 10", s.level.progressBar!.pushesCount!.text);
        Assert.Equal(["pushes_refill 100"], analytics);
        s.f.Press(Key.Right);
        // The player starts at x = 1 and has pushed twice to x = 3, so x = 4 shows that the third
        // push was accepted.
        Assert.Equal((4, 1), (s.level.player!.x, s.level.player.y));
    }

    /// <summary>
    /// One coin short of the price. The message appears and the level stays in NoPushes in both
    /// cases; the popup gives way only when there is a shop to take over.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pushes_refill_without_the_coins_charges_nothing_and_leads_to_the_shop(bool withShop)
    {
        FakePopup? shop = null;
        using var s = new HudScene(coins: 99, rows: HudScene.LONG, extra: l => { if (withShop) shop = AddShop(l); });
        s.PassStart();
        s.f.Press(Key.Right);
        s.f.Press(Key.Right);
        s.run.Run(0.3f);

        s.Tap(s.hud.pushesRefillPopup.refillBtn!);
        Assert.Equal(99, User.userInfo.coins);
        Assert.Equal(0, s.level.remainingBoxMoves);
        Assert.Equal(LevelState.NoPushes, s.level.GetLevelState());
        Assert.Equal(["Not enough coins"], Messages(s));
        Assert.Equal(withShop, shop?.calls.Contains("show") ?? false);
        Assert.Equal(!withShop, s.hud.pushesRefillPopup.gameObject.activeSelf);
    }

    /// <summary>
    /// Star counts are set by hand to cover none, some and all three places. The last case gives
    /// episode 1 a single level, so solving it unlocks episode 2 and continue leads to another
    /// scene.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Level_complete_popup_flies_the_stars_in_counts_the_score_and_continues(int stars, bool unlocksEpisode)
    {
        (int, int)[] episodes = unlocksEpisode ? [(1, 1), (2, 5)] : [(1, 10), (2, 5)];
        using var s = new HudScene(episodes: episodes);
        s.PassStart();
        s.f.Press(Key.Right);
        Assert.True(s.level.isCompleted);
        var popup = s.hud.levelCompletePopup;
        // The popup comes after the completion pause.
        for (var i = 0; i < 600 && !popup.gameObject.activeSelf; i++) s.run.Frame();
        Assert.Equal(LevelState.CompletePopup, s.level.GetLevelState());
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("Level complete", popup.title!.text);
        Assert.Equal("Score: <color #ffffff>0", popup.score!.text);
        // Set after the popup has appeared but before its opening time has passed, because the
        // stars are made from this value. Moving it below the next line would leave the number the
        // level itself awarded.
        s.level.currentStars = stars;

        s.run.Run(LevelCompletePopup.OPEN_TIME + 0.05f);
        var flown = popup.stars;
        Assert.Equal(stars, flown.Count);
        // Stars start one STAR_INTERVAL apart, so the second must still be hidden when the first
        // shows. With fewer than two stars there is no gap to check.
        if (stars >= 2)
        {
            Assert.True(flown[0].gameObject.activeSelf);
            Assert.False(flown[1].gameObject.activeSelf);
            s.run.Run(LevelCompletePopup.STAR_INTERVAL);
            Assert.True(flown[1].gameObject.activeSelf);
        }
        // Long enough for the third star: it starts a second interval after the first and then
        // needs its settle time.
        s.run.Run(LevelCompletePopup.STAR_INTERVAL + LevelCompleteStar.SETTLE_TIME);
        GameObject?[] wraps = [popup.firstStarWrap, popup.secondStarWrap, popup.thirdStarWrap];
        // A star is built at STAR_SIZE and must end as wide as its wrap, so the ratio is the
        // expected scale. The width of the middle wrap is used for all the stars.
        var scale = popup.secondStarWrap!.rectTransform!.rect.width / LevelHudBuilder.STAR_SIZE;
        for (var i = 0; i < flown.Count; i++)
        {
            Assert.Same(wraps[i], flown[i].gameObject.parent);
            Assert.Equal(Vector2.Zero, flown[i].transform.localPosition);
            Assert.True(flown[i].gameObject.activeSelf);
            // Each lands at the size its place gives it (the shine swells it now and then).
            Assert.Equal(scale, flown[i].initialScale.X, 3);
            Assert.InRange(flown[i].transform.localScale.X, scale * 0.99f, scale * LevelCompleteStar.SHINE_SCALE * 1.01f);
            Assert.Equal(i + 1, flown[i].index);
        }
        s.run.Run(LevelCompletePopup.SCORE_COUNT_TIME);
        Assert.Equal("Score: <color #ffffff>" + s.level.levelScore, popup.score.text);
        // The text started at 0, so a score of zero would let the check above pass without any
        // counting.
        Assert.True(s.level.levelScore > 0);

        // Only the button leaves.
        s.TapDimmedArea();
        s.run.Run(0.3f);
        Assert.True(popup.gameObject.activeSelf);
        s.Tap(popup.continueButton!);
        s.run.Frames(3);
        Assert.Equal([unlocksEpisode ? SceneExit.EPISODE_UNLOCKED : SceneExit.MAIN], s.scenesLoaded);
    }

    /// <summary>
    /// In the second room a coin lies between the player and the stone: the first step picks it up
    /// and the second pushes the stone onto the goal. The first room has no coin and is solved in
    /// one push, so it shows +0.
    /// </summary>
    [Theory]
    [InlineData(HudScene.ONE_PUSH, 1, "+0")]
    [InlineData("#######/#@c$. #/#     #/#######", 2, "+5")]
    public void Level_complete_popup_shows_the_coins_the_level_gave(string rows, int steps, string shown)
    {
        using var s = new HudScene(rows: rows);
        s.PassStart();
        for (var i = 0; i < steps; i++) s.f.Press(Key.Right);
        Assert.True(s.level.isCompleted);
        var popup = s.hud.levelCompletePopup;
        // The limit of 600 frames makes a popup that never opens fail at the checks below instead
        // of looping for ever.
        for (var i = 0; i < 600 && !popup.gameObject.activeSelf; i++) s.run.Frame();
        Assert.Equal(shown, popup.coins!.text);
        Assert.True(popup.coins.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Chest_popup_tells_how_to_open_the_chest_and_continue_closes_it()
    {
        using var s = new HudScene();
        var popup = LevelHudBuilder.BuildChestPopup(s.hud.popupCanvas, s.hud.screenFading);
        popup.Init();
        // Init leaves the popup hidden; only Show brings it up.
        Assert.False(popup.gameObject.activeSelf);
        popup.Show();
        s.run.Run(0.3f);
        Assert.Equal("Star Chest", popup.title!.text);
        Assert.Equal("Gain 20 stars to open the chest!", popup.message!.text);
        Assert.Equal("Continue", popup.continueButton!.label!.text);
        s.Tap(popup.continueButton);
        s.run.Run(0.3f);
        Assert.False(popup.gameObject.activeSelf);
    }

    /// <summary>Left and right of <paramref name="c"/> as shares of <paramref name="button"/>'s width from its left edge.</summary>
    private static (float left, float right) Span(Component c, Component button)
    {
        // World corners make parts with different parents comparable: index 0 gives the left edge
        // and index 2 the right. Dividing by the button's width does the same for buttons of
        // different sizes. In a button from 100 to 300, a part from 150 to 200 spans 0.25 to 0.5.
        var b = button.rectTransform!.GetWorldCorners();
        var k = c.rectTransform!.GetWorldCorners();
        var width = b[2].X - b[0].X;
        // Dividing by a zero width would give infinity or NaN instead of an exception, and some
        // comparisons could then pass.
        Assert.True(width > 0f);
        return ((k[0].X - b[0].X) / width, (k[2].X - b[0].X) / width);
    }

    [Theory]
    [InlineData("pushes")]
    [InlineData("lives")]
    public void A_priced_caption_keeps_the_plain_margin_and_stays_clear_of_the_coin(string which)
    {
        using var s = new HudScene();
        var priced = which == "pushes" ? s.hud.pushesRefillPopup.refillBtn! : s.hud.livesPopup.refillBtn!;
        // A button without a price sets the margin that the priced ones must not go below.
        var plain = s.hud.exitPopup.confirmBtn!;
        // The popups have not been opened here, so inactive images must be included. Single also
        // fails if the button has no coin or more than one.
        var coin = priced.gameObject.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.gameObject.name == "Coin");

        var (plainLeft, _) = Span(plain.label!, plain);
        var (captionLeft, captionRight) = Span(priced.label!, priced);
        var (coinLeft, coinRight) = Span(coin, priced);
        var (priceLeft, priceRight) = Span(priced.price!, priced);

        // The small tolerance absorbs rounding in the corner positions.
        Assert.True(captionLeft >= plainLeft - 0.001f, $"caption starts at {captionLeft:0.000}, a plain one at {plainLeft:0.000}");
        Assert.True(captionRight <= coinLeft, $"caption ends at {captionRight:0.000}, the coin starts at {coinLeft:0.000}");
        Assert.True(priceLeft >= coinRight - 0.001f && priceRight <= 1f, "the price sits between the coin and the right end");
    }
}
