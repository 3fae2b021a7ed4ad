/*
 * Checks buying, wearing and resetting skins. A purchase takes the rounded price from the coins,
 * adds the skin to the owned list, saves and reports to analytics, while a refused one leaves
 * coins and skins as they were.
 */
using Thornquay.Profile;
using Xunit;

namespace Thornquay.Tests.Profile;

public class SkinsTests : ProfileFixture
{
    /// <summary>
    /// A price halfway between two whole numbers goes to the even one: 100.5 costs 100, while 101.5
    /// costs 102 and leaves 198 of 300.
    /// </summary>
    [Theory]
    [InlineData(300, 100f, 200)]
    [InlineData(300, 100.5f, 200)]
    [InlineData(300, 101.5f, 198)]
    [InlineData(300, 99.4f, 201)]
    [InlineData(100, 100f, 0)]
    public void A_skin_costs_its_price_rounded_half_to_even(int coins, float price, int expectCoins)
    {
        var analytics = new LevelProgressTests.RecordingAnalytics();
        User.analytics = analytics;
        User.userInfo.coins = coins;

        Assert.True(User.SkinPurchase("skin-4", price));

        var stored = Stored();
        Assert.Equal(expectCoins, stored.coins);
        Assert.Equal(["skin-1", "skin-4"], stored.purchasedSkins);
        // Analytics receives the price as passed in, for example 100.5, not the rounded amount
        // that was charged.
        Assert.Equal([$"skin skin-4 {price}"], analytics.calls);
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so a plain "coins &lt; price" test would let it
    /// through, and a negative price would add coins.
    /// </summary>
    [Theory]
    [InlineData("skin-4", 99, 100f)]
    [InlineData("skin-1", 500, 100f)]
    [InlineData("skin-4", 500, float.NaN)]
    [InlineData("skin-4", 500, -5f)]
    public void A_purchase_the_balance_does_not_cover_or_of_an_owned_skin_is_refused(string skin, int coins, float price)
    {
        User.userInfo.coins = coins;

        Assert.False(User.SkinPurchase(skin, price));

        Assert.Equal(coins, User.userInfo.coins);
        Assert.Equal(["skin-1"], User.userInfo.purchasedSkins);
    }

    [Fact]
    public void Wearing_a_skin_is_saved_before_it_is_announced()
    {
        string? storedWhenAnnounced = null;
        // The handler reads the file during the event, so announcing before saving would not find
        // skin-3 there.
        User.skinChanged += () => storedWhenAnnounced = Stored().currentSkin;

        User.ChangeCurrentSkin("skin-3");

        Assert.Equal("skin-3", storedWhenAnnounced);
    }

    [Theory]
    [InlineData("skin-1", new[] { "skin-1" })]
    [InlineData("skin-1,skin-3", new[] { "skin-1", "skin-3" })]
    [InlineData("", new[] { "" })]
    public void A_reset_starts_the_owned_skins_from_the_stored_list_and_keeps_the_identity(string purchasedSkinsData, string[] expected)
    {
        var info = User.userInfo;
        info.purchasedSkinsData = purchasedSkinsData;
        // Skins added only to this list are lost in the reset, which rebuilds it from the
        // comma-separated purchasedSkinsData. The id and the countdown start are kept.
        info.purchasedSkins.AddRange(["skin-2", "skin-5"]);
        info.currentSkin = "skin-5";
        info.coins = 900;
        info.currentEpisode = 3;
        info.hasCompleted = true;
        info.lifeCountdownStarted = T0.AddDays(-1);

        User.ResetUserData();

        var stored = Stored();
        Assert.Equal(expected, stored.purchasedSkins);
        Assert.Equal(purchasedSkinsData, stored.purchasedSkinsData);
        Assert.Equal("00000000-0000-0000-0000-000000000001", stored.id);
        Assert.Equal(T0.AddDays(-1), stored.lifeCountdownStarted);
        Assert.Equal(("skin-1", 0, 1, 1, 5, false), (stored.currentSkin, stored.coins, stored.currentEpisode, stored.currentLevel, stored.lives, stored.hasCompleted));
    }
}
