/*
 * Checks how coins, boosters, stars and star chest rewards change in the profile, and when a
 * booster change is announced. The constructor subscribes a recorder to the static
 * boosterAmountChange event, so each test can compare the events raised with the stock in memory
 * and in the saved profile. Direct changes and bundles raise the event, while star chest claims
 * and introductions credit boosters without it.
 */
using Thornquay.Profile;
using Xunit;

namespace Thornquay.Tests.Profile;

public class CurrencyTests : ProfileFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<(BoosterKind kind, int amount)> _boosterEvents = [];

    public CurrencyTests() => User.boosterAmountChange += (kind, amount) => _boosterEvents.Add((kind, amount));

    [Theory]
    [InlineData(BoosterKind.RewindBooster, 10)]
    [InlineData(BoosterKind.RewindBooster, -1)]
    [InlineData(BoosterKind.BroomBooster, 3)]
    [InlineData(BoosterKind.BroomBooster, -1)]
    [InlineData(BoosterKind.BoxspellBooster, 1)]
    [InlineData(BoosterKind.BoxspellBooster, -2)]
    public void Booster_changes_are_saved_and_announced_with_kind_and_signed_amount(BoosterKind kind, int amount)
    {
        // Starting at 2 lets the -2 case end at exactly zero, which is allowed, and makes a change
        // to the wrong booster visible.
        User.userInfo.rewinds = User.userInfo.brooms = User.userInfo.boxSpells = 2;
        // No stock can be -1, so the value also shows whether the handler ran.
        var storedWhenAnnounced = -1;
        // Reads the saved profile while the event is being raised, so the test passes only if the
        // change is saved before it is announced.
        User.boosterAmountChange += (k, _) => storedWhenAnnounced = Stock(Stored(), k);

        var changed = kind switch
        {
            BoosterKind.RewindBooster => User.ChangeRewindsAmount(amount),
            BoosterKind.BroomBooster => User.ChangeBroomsAmount(amount),
            _ => User.ChangeBoxspellsAmount(amount),
        };

        Assert.True(changed);
        Assert.Equal([(kind, amount)], _boosterEvents);
        Assert.Equal(2 + amount, User.GetBoosterAmount(kind));
        Assert.Equal(2 + amount, storedWhenAnnounced);
        foreach (var other in Enum.GetValues<BoosterKind>().Where(k => k != kind))
            Assert.Equal(2, User.GetBoosterAmount(other));
    }

    [Theory]
    [InlineData(BoosterKind.RewindBooster)]
    [InlineData(BoosterKind.BroomBooster)]
    [InlineData(BoosterKind.BoxspellBooster)]
    public void Using_a_booster_with_an_empty_stock_is_refused(BoosterKind kind)
    {
        var changed = kind switch
        {
            BoosterKind.RewindBooster => User.ChangeRewindsAmount(-1),
            BoosterKind.BroomBooster => User.ChangeBroomsAmount(-1),
            _ => User.ChangeBoxspellsAmount(-1),
        };

        Assert.False(changed);
        Assert.Equal(0, User.GetBoosterAmount(kind));
        Assert.Empty(_boosterEvents);
    }

    /// <summary>
    /// Spending 20 of 20 coins is accepted. Spending 21 is refused as a whole, leaving 20 and not
    /// taking what there is.
    /// </summary>
    [Theory]
    [InlineData(20, 15, true, 35)]
    [InlineData(20, -20, true, 0)]
    [InlineData(20, -21, false, 20)]
    [InlineData(0, -100, false, 0)]
    public void Coins_never_go_below_zero(int start, int amount, bool expectChanged, int expectCoins)
    {
        User.userInfo.coins = start;
        // Saves the starting amount first, so the stored value can be checked even when the change
        // is refused.
        User.SaveUserData();

        Assert.Equal(expectChanged, User.ChangeCoinsAmount(amount));

        Assert.Equal(expectCoins, User.userInfo.coins);
        Assert.Equal(expectCoins, Stored().coins);
    }

    [Fact]
    public void A_bundle_credits_coins_and_announces_only_the_boosters_it_holds()
    {
        User.BundlePurchase(coins: 500, rewinds: 5, brooms: 0, boxspells: 2);

        var stored = Stored();
        Assert.Equal((500, 5, 0, 2), (stored.coins, stored.rewinds, stored.brooms, stored.boxSpells));
        // The bundle has no brooms, so no broom event with an amount of 0 is raised. Rewinds are
        // announced before box spells.
        Assert.Equal([(BoosterKind.RewindBooster, 5), (BoosterKind.BoxspellBooster, 2)], _boosterEvents);
    }

    [Fact]
    public void Stars_fill_the_total_and_the_star_chest_and_a_claim_credits_three_items_and_empties_it()
    {
        User.ChangeStarsAmount(3);
        User.ChangeStarsAmount(2);
        Assert.Equal((5, 5), (User.userInfo.stars, User.userInfo.starChestProgress));

        User.userInfo.lives = 1;
        User.userInfo.lifeCountdownActive = 1;
        User.userInfo.starsLastHomeScreen = 5;
        var livesEvents = 0;
        User.livesAmountChange += () => livesEvents++;

        // Only the first three of the four entries count, so the 9 rewinds are not credited. The
        // lives entry has an amount of 0, yet it raises lives from 1 to 5 and stops the countdown.
        User.StarChestClaim([("coins", 50), ("boxspell", 2), ("lives", 0), ("rewind", 9)]);

        var stored = Stored();
        Assert.Equal((50, 2, 0), (stored.coins, stored.boxSpells, stored.rewinds));
        Assert.Equal((5, 0), (stored.lives, stored.lifeCountdownActive));
        // A claim empties the chest progress and the home screen count but leaves the star total
        // at 5.
        Assert.Equal((5, 0, 0), (stored.stars, stored.starChestProgress, stored.starsLastHomeScreen));
        Assert.Equal(1, livesEvents);
        Assert.Empty(_boosterEvents);
    }

    [Fact]
    public void A_star_chest_bonus_short_of_three_items_changes_nothing()
    {
        User.ChangeStarsAmount(20);
        // The short list is rejected before its first entry is credited, so coins stay at 0 and
        // the progress at 20.
        Assert.Throws<ArgumentException>(() => User.StarChestClaim([("coins", 50), ("rewind", 1)]));
        Assert.Equal((0, 0, 20), (User.userInfo.coins, User.userInfo.rewinds, User.userInfo.starChestProgress));
    }

    /// <summary>
    /// An empty stock gets 11 rewinds, or 1 broom or box spell; a stock of 3 or 4 is left as it is.
    /// An ordinary message gives nothing.
    /// </summary>
    [Theory]
    [InlineData("rewind_intro", 0, 11)]
    [InlineData("rewind_intro", 3, 3)]
    [InlineData("broom_intro", 0, 1)]
    [InlineData("broom_intro", 4, 4)]
    [InlineData("boxspell_intro", 0, 1)]
    [InlineData("hello", 0, 0)]
    public void A_booster_introduction_gives_a_starter_stock_only_when_empty(string type, int stock, int expected)
    {
        // The ordinary message falls through to the rewind kind, whose stock has to stay at 0.
        var kind = type.StartsWith("broom") ? BoosterKind.BroomBooster
            : type.StartsWith("boxspell") ? BoosterKind.BoxspellBooster : BoosterKind.RewindBooster;
        User.userInfo.rewinds = User.userInfo.brooms = User.userInfo.boxSpells = stock;

        User.AddSeenCatMessage("msg-7", type);

        var stored = Stored();
        Assert.Equal(expected, Stock(stored, kind));
        Assert.Equal(["msg-7"], stored.seenCatMessages);
        // The flag depends only on the message type, so it is set even when the stock was not
        // empty and nothing was given.
        Assert.Equal(type == "rewind_intro", stored.rewindIntoduced);
        Assert.Equal(type == "broom_intro", stored.broomIntoduced);
        Assert.Equal(type == "boxspell_intro", stored.boxspellIntoduced);
        Assert.Empty(_boosterEvents);
    }

    [Theory]
    [InlineData("rewind", true, false, false)]
    [InlineData("broom", false, true, false)]
    [InlineData("boxspell", false, false, true)]
    [InlineData("other", false, false, false)]
    public void Skipping_an_introduction_marks_only_that_booster(string type, bool rewind, bool broom, bool boxspell)
    {
        // An unknown type is accepted without an error and sets none of the three flags.
        User.SkipBoosterIntoduction(type);
        var stored = Stored();
        Assert.Equal((rewind, broom, boxspell), (stored.rewindIntoduced, stored.broomIntoduced, stored.boxspellIntoduced));
    }

    /// <summary>
    /// Reads from the profile passed in, so it works on a saved copy, whereas GetBoosterAmount on
    /// User takes no profile.
    /// </summary>
    private static int Stock(UserInfo info, BoosterKind kind) => kind switch
    {
        BoosterKind.RewindBooster => info.rewinds,
        BoosterKind.BroomBooster => info.brooms,
        _ => info.boxSpells,
    };
}
