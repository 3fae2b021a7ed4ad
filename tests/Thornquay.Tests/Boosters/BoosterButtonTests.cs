/*
 * Exercises the booster buttons through a BoosterScene built from a text map and a profile
 * callback. Each test sets the stock and coins, presses buttons or keys, lets scene time run, and
 * compares the button with the static User.userInfo. The profile can change at once while the
 * label lags behind, so the counting tests sample the text step by step. Tests that replace other
 * static state, the analytics hook or the resource store, put it back in a finally block.
 */
using Thornquay.Anim;
using Thornquay.Boosters;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Tests.Platform;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Boosters;

/// <summary>The button's looks, the amount it shows and counts up, and the refill for coins.</summary>
public class BoosterButtonTests
{
    /// <summary>
    /// Rows are parted by slashes and cells count from 0: the player @ stands at (1, 1), the stone
    /// $ at (3, 1) and the goal at (6, 1), inside walls of #.
    /// </summary>
    private const string ROOM = "########/#@ $  .#/#      #/########";

    [Theory]
    // amount, introduced → look; an owned booster never introduced counts as introduced from now on.
    [InlineData(0, false, BoosterLook.Locked, false)]
    [InlineData(0, true, BoosterLook.Normal, true)]
    [InlineData(2, false, BoosterLook.Normal, true)]
    [InlineData(2, true, BoosterLook.Normal, true)]
    public void The_look_at_the_start_follows_the_amount_and_the_introduction(int amount, bool introduced, BoosterLook look, bool nowIntroduced)
    {
        // The callback fills the profile while the scene is being built, and no PassStart follows,
        // so the looks checked are those the buttons take at the start.
        using var s = new BoosterScene(ROOM, profile: u =>
        {
            u.brooms = amount;
            u.broomIntoduced = introduced;
        });
        Assert.Equal(look, s.broom.look);
        Assert.Equal(nowIntroduced, User.userInfo.broomIntoduced);
        Assert.Equal(look != BoosterLook.Locked, s.broom.boosterBtn!.interactable);
        Assert.Equal(look == BoosterLook.Normal, s.broom.count!.gameObject.activeSelf);
        Assert.Equal(look == BoosterLook.Locked ? "Boosters/Locked/broom" : "Boosters/broom", s.broom.shownPicture);
        // The text is compared for the Normal look alone, where the label is visible; amount 0
        // with the introduction done must read "0".
        if (look == BoosterLook.Normal) Assert.Equal(amount.ToString(), s.broom.count.text);
    }

    [Fact]
    public void A_refill_with_exactly_its_cost_leaves_no_coins_and_counts_up_one_pulse_at_a_time()
    {
        var events = new List<(string, int)>();
        using var s = new BoosterScene(ROOM, profile: u =>
        {
            u.coins = 100;
            u.rewinds = 0;
            u.rewindIntoduced = true;
        });
        // A static hook, so it is cleared in the finally block; otherwise later refills would
        // still report into this test's list.
        RefillAnalytics.assetRefilled = (id, cost) => events.Add((id, cost));
        try
        {
            s.PassStart();
            // With no rewinds left, the click opens the refill popup instead of rewinding.
            s.ClickButton(s.rewind, 0.3f);
            var popup = s.bar.refillPopup;
            Assert.True(popup.gameObject.activeSelf);
            Assert.Equal("Get x10 rewinds!", popup.info!.text);
            // No time is run after the tap, so that the first sample below still catches the label
            // at 1.
            s.Tap(popup.purchaseBtn!, 0f);
            Assert.Equal(0, User.userInfo.coins);
            Assert.Equal(10, User.userInfo.rewinds);
            Assert.Equal([("booster_rewind_refill", 100)], events);
            Assert.Contains(Booster.REFILL_SOUND, s.sounds);

            // The label climbs 1, 2, … 10, one step each 0.1 s, each with the pulse sound.
            var shown = new List<string>();
            // Twelve samples for ten steps: the last value repeats and Distinct folds it, while a
            // label climbing past 10 would show up as an extra entry.
            for (var i = 0; i < 12; i++)
            {
                shown.Add(s.rewind.count!.text);
                s.run.Run(Booster.PULSING_STEP);
            }
            Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "10"], shown.Distinct());
            Assert.Equal(10, s.sounds.Count(n => n == Booster.INCREASE_SOUND));
            // Once the counting is over, the popup must close by itself and the level leave its
            // pause.
            s.run.Run(0.3f);
            Assert.False(popup.gameObject.activeSelf);
            Assert.Equal(LevelState.Normal, s.level.GetLevelState());
        }
        finally
        {
            RefillAnalytics.assetRefilled = null;
        }
    }

    [Theory]
    // Too few coins: the shop opens in the popup's place, or with no shop the popup stays with the message.
    [InlineData(true)]
    [InlineData(false)]
    public void Too_few_coins_charge_nothing(bool withShop)
    {
        using var s = new BoosterScene(ROOM, withShop: withShop, profile: u =>
        {
            // One coin short of the price of 100, the nearest amount that must be refused.
            u.coins = 99;
            u.boxSpells = 0;
            u.boxspellIntoduced = true;
        });
        s.PassStart();
        s.ClickButton(s.boxspell, 0.3f);
        var popup = s.bar.refillPopup;
        s.Tap(popup.purchaseBtn!, 0.3f);
        Assert.Equal((99, 0), (User.userInfo.coins, User.userInfo.boxSpells));
        // The message says why (its sound, of the main screens' table, is the sound manager's to play).
        Assert.Contains(s.f.run.scene!.FindAll<InfoMessage>(), m => m.text?.text == LanguageManager.langData.NOT_ENOUGH_COINS);
        Assert.Equal(!withShop, popup.gameObject.activeSelf);
        // The scene's shop records the calls made to it, so this checks their order as well:
        // prepared first, then shown.
        if (withShop) Assert.Equal(["init", "show"], s.shop!.calls);
        // Paused in both cases, because either the shop or the popup is still open over the level.
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());
    }

    [Fact]
    public void An_increase_of_more_than_ten_pulses_ten_times_starting_nine_below_the_amount()
    {
        using var s = new BoosterScene(ROOM, profile: u =>
        {
            u.brooms = 1;
            u.broomIntoduced = true;
        });
        s.PassStart();
        // Only the profile is changed; the button has to notice by itself. 1 + 15 = 16, and ten
        // pulses ending at 16 must start at 16 - 9 = 7.
        User.ChangeBroomsAmount(15);
        var shown = new List<string> { s.broom.count!.text };
        // With the sample taken before the loop this makes fifteen, more than the ten values
        // expected, so the tail shows that the label rests at 16.
        for (var i = 0; i < 14; i++)
        {
            s.run.Run(Booster.PULSING_STEP);
            shown.Add(s.broom.count.text);
        }
        Assert.Equal(["7", "8", "9", "10", "11", "12", "13", "14", "15", "16"], shown.Distinct());
        Assert.Equal(Booster.MAX_PULSING_TIMES, s.sounds.Count(n => n == Booster.INCREASE_SOUND));
    }

    [Fact]
    public void The_first_use_from_the_empty_look_shows_zero_and_counts_up_to_what_is_left()
    {
        // The stone stands right beside the player, so a single step to the right is already a
        // push that a rewind can undo.
        using var s = new BoosterScene("#########/#@$    .#/#       #/#########", profile: u => u.rewinds = 0);
        s.PassStart();
        Assert.Equal(BoosterLook.Locked, s.rewind.look);
        // As the guide's introduction does it.
        s.rewind.InitEmpty();
        User.AddSeenCatMessage("intro", "rewind_intro");
        Assert.Equal(BoosterLook.Empty, s.rewind.look);
        Assert.False(s.rewind.count!.gameObject.activeSelf);
        s.Key(Key.Right, 0.3f);
        s.run.TapKey(Key.D1);
        // Goes frame by frame and stops as soon as the look changes, so the sampling starts before
        // the label has climbed. The limit of 60 frames ends the wait if it never changes, and the
        // next assert then fails.
        for (var i = 0; i < 60 && s.rewind.look != BoosterLook.Normal; i++) s.run.Frame();
        Assert.Equal(BoosterLook.Normal, s.rewind.look);
        Assert.Equal("Boosters/rewind", s.rewind.shownPicture);
        Assert.True(s.rewind.count.gameObject.activeSelf);
        var shown = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            shown.Add(s.rewind.count.text);
            s.run.Run(Booster.PULSING_STEP);
        }
        // 11 granted, 1 spent: from 1 to 10.
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "10"], shown.Distinct());
        Assert.Equal(10, User.userInfo.rewinds);
    }

    [Fact]
    public void A_broom_taken_on_the_grid_flies_to_its_button_which_counts_it_in()
    {
        // The b is a broom lying at (2, 1), directly in the player's way, so one step to the right
        // picks it up.
        using var s = new BoosterScene("########/#@b $ .#/#      #/########", profile: u =>
        {
            u.brooms = 2;
            u.broomIntoduced = true;
        });
        s.PassStart();
        s.Key(Key.Right, 0.3f);
        // Taken at once; the button counts it when the flying broom arrives.
        Assert.Equal(3, User.userInfo.brooms);
        // The label still shows the old amount while the profile already holds 3.
        Assert.Equal("2", s.broom.count!.text);
        Assert.Contains(CollectItemAnimation.GET_BOOSTER_SOUND, s.sounds);
        s.run.Run(2f);
        Assert.Equal("3", s.broom.count.text);
        Assert.Contains(Booster.INCREASE_SOUND, s.sounds);
        Assert.Empty(s.level.broomList);
    }

    [Fact]
    public void A_missing_button_picture_shows_the_placeholder_and_is_reported_once()
    {
        // Declared outside the try, so the folder is disposed last: first the scene, then the
        // store is put back, then the files go.
        using var assets = new TempFolder();
        var placeholder = Path.Combine(assets.path, "Boosters");
        Directory.CreateDirectory(placeholder);
        // The placeholder is the one picture in this store, which makes the broom's own picture
        // missing.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "Boosters", "placeholder.svg"), Path.Combine(placeholder, "placeholder.svg"));
        // The current store is static, so the previous one is kept and restored in the finally
        // block.
        var before = ResourceStore.current;
        ResourceStore.current = new ResourceStore(assets.path) { placeholderForMissing = false };
        try
        {
            using var s = new BoosterScene(ROOM, profile: u =>
            {
                u.brooms = 2;
                u.broomIntoduced = true;
            });
            Assert.Equal(Booster.PLACEHOLDER_PATH, s.broom.shownPicture);
            Assert.Equal(Booster.PLACEHOLDER_PATH, s.broom.boosterBtn!.targetGraphic!.sprite!.path);
            s.PassStart();
            // A look taken again asks for the same picture: still one report.
            s.broom.InitNormal();
            // Exactly one error may name the broom picture. Messages containing "icon" are left
            // out, since they are about a different picture whose path can contain the same text.
            Assert.Single(s.f.errors, e => e.Contains("Boosters/broom", StringComparison.Ordinal) && !e.Contains("icon", StringComparison.Ordinal));
        }
        finally
        {
            ResourceStore.current = before;
        }
    }
}
