/*
 * Drives the shop's skin list and the home page's wardrobe card through a HomeFixture that loads a
 * saved profile, opens the main scene and steps time by hand. Each test writes a profile, opens
 * the scene, acts on a card, and then checks the live User state, the buttons shown and the texts.
 * The save must come before the scene opens, because the pages are built from it. Sounds are
 * caught through the static HomeSounds.player hook, which the constructor sets and Dispose clears,
 * so that later tests do not write into this list.
 */
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Tests.Shell;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

/// <summary>Skins bought for coins and worn in the shop's wardrobe, and the wardrobe card of the home page.</summary>
public sealed class WardrobeTests : IDisposable
{
    private readonly HomeFixture _f = new();
    private readonly List<string> _sounds = [];

    public WardrobeTests() => HomeSounds.player = (name, _) => _sounds.Add(name);

    public void Dispose()
    {
        HomeSounds.player = null;
        _f.Dispose();
    }

    /// <summary>The wardrobe of a player at level 16 with <paramref name="coins"/> and the first skin.</summary>
    private Shop Wardrobe(int coins, int level = 16)
    {
        // Both coin counts get the same value, so the home page starts with no difference between
        // them. The opening chain must finish before the shop is navigated to, and the half second
        // lets that navigation play out.
        _f.SaveProfile(1, level, p => { p.coins = coins; p.coinsLastHomeScreen = coins; });
        _f.Open(MainScene.NAME);
        _f.FinishChain();
        _f.main.NavigateToSkins();
        _f.run.Run(0.5f);
        return _f.Find<Shop>();
    }

    private static ShopSkin Card(Shop shop, string name) => shop.skinsList.Single(s => s.name == name);

    /// <summary>
    /// The current marker is checked first, so a worn skin reads as "current" whatever its select
    /// button does. "buy" is what remains when neither applies.
    /// </summary>
    private static string Shown(ShopSkin card) => card.isCurrent ? "current" : card.selectButton!.activeSelf ? "select" : "buy";

    private List<string> Messages() =>
        [.. _f.run.scene!.FindAll<InfoMessage>().Where(m => m.gameObject.activeInHierarchy).Select(m => m.text!.text)];

    [Fact]
    public void Exactly_enough_coins_buy_a_skin_which_is_worn_at_once_and_leaves_none()
    {
        var shop = Wardrobe(coins: 500);
        Assert.Equal(("current", "buy"), (Shown(Card(shop, "skin-1")), Shown(Card(shop, "skin-2"))));
        var changes = 0;
        // Counts how often the event is raised: a purchase also puts the skin on, yet listeners
        // must hear of one change, not two.
        User.skinChanged += () => changes++;

        _f.Click(Card(shop, "skin-2").buyButton!.GetComponent<Thornquay.Ui.Common.BaseButton>()!);

        Assert.Equal((0, "skin-2"), (User.userInfo.coins, User.userInfo.currentSkin));
        Assert.Contains("skin-2", User.userInfo.purchasedSkins);
        Assert.Equal(("select", "current"), (Shown(Card(shop, "skin-1")), Shown(Card(shop, "skin-2"))));
        Assert.Equal(1f, Card(shop, "skin-2").icon!.alpha);
        Assert.Equal(1, changes);
        Assert.Contains(Shop.SKIN_PURCHASED_SOUND, _sounds);
        Assert.Equal("0", _f.main.coinsBar!.text!.text);
        // Reads the profile back from disk, which shows that the purchase was saved and not just
        // applied in memory.
        var stored = Thornquay.Platform.Storage.BinarySerializer.ReadFile<UserInfo>(_f.userFile);
        Assert.Equal((0, "skin-2"), (stored.coins, stored.currentSkin));
    }

    [Fact]
    public void Too_few_coins_never_take_coins_below_zero_keep_the_worn_skin_and_lead_to_the_bundles()
    {
        var shop = Wardrobe(coins: 499);

        // 499 is one coin short of the 500 that the test above spends in full, so the two tests
        // pin the price check from both sides.
        Card(shop, "skin-2").OnPurchaseClick();

        Assert.Equal((499, "skin-1"), (User.userInfo.coins, User.userInfo.currentSkin));
        Assert.DoesNotContain("skin-2", User.userInfo.purchasedSkins);
        Assert.Equal(["Not enough coins"], Messages());
        Assert.Contains(Shop.NO_MONEY_SOUND, _sounds);
        // The skin still worn keeps its marker.
        Assert.Equal(("current", "buy"), (Shown(Card(shop, "skin-1")), Shown(Card(shop, "skin-2"))));

        // A second try while the message shows does nothing more.
        _sounds.Clear();
        // With the list of sounds just cleared, an empty list and a single message prove that this
        // click was ignored.
        Card(shop, "skin-3").OnPurchaseClick();
        Assert.Single(Messages());
        Assert.Empty(_sounds);

        // Steps just past the delay, so the switch to tab 0 has happened by the time it is
        // checked.
        _f.run.Run(Shop.TO_BUNDLES_DELAY + 0.05f);
        Assert.Equal(0, shop.currentContentTab);
        Assert.Equal(499, User.userInfo.coins);
    }

    [Fact]
    public void An_owned_skin_is_worn_by_its_button_and_the_wardrobe_card_follows()
    {
        // No coins are given, so wearing skin-4 can succeed only because it is already owned. Two
        // owned skins give the card's "2/10".
        _f.SaveProfile(1, 16, p => { p.purchasedSkins = ["skin-1", "skin-4"]; p.coins = 0; });
        _f.Open(MainScene.NAME);
        _f.FinishChain();
        var shop = _f.Find<Shop>();
        var widget = _f.Find<SkinsWidget>();
        Assert.Equal(("Moonlit Witch", "Unlocked: 2/10"), (widget.title!.text, widget.status!.text));

        Card(shop, "skin-4").OnSelectClick();

        Assert.Equal("skin-4", User.userInfo.currentSkin);
        Assert.Equal(("select", "current"), (Shown(Card(shop, "skin-1")), Shown(Card(shop, "skin-4"))));
        Assert.Equal("Frost Weaver", widget.title.text);
    }

    /// <summary>
    /// Level 14 hides the card even with 1000 coins, and its empty status is not compared. At level
    /// 15, 499 coins show the count of owned skins, while 500 are enough for one more and change
    /// the text.
    /// </summary>
    [Theory]
    [InlineData(14, 1000, false, "")]
    [InlineData(15, 499, true, "Unlocked: 1/10")]
    [InlineData(15, 500, true, "<uppercase>New available</uppercase>")]
    public void The_wardrobe_card_shows_from_the_fifteenth_level_with_what_can_be_bought(int level, int coins, bool shown, string status)
    {
        _f.SaveProfile(1, level, p => { p.coins = coins; p.coinsLastHomeScreen = coins; });
        _f.Open(MainScene.NAME);
        var widget = _f.Find<SkinsWidget>();

        Assert.Equal(shown, widget.gameObject.activeSelf);
        if (shown) Assert.Equal(status, widget.status!.text);
    }
}
