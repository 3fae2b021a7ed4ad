/*
 * Drives purchases from the shop's cards through the test store's dialog to the credited profile
 * and the message on screen. OpenShop brings up the shop and Buy presses a card and answers the
 * dialog; the tests then compare the user in memory, the profile on disk and the texts shown. A
 * restart is played by calling Restart, then UseTestStore, then opening the scene again, with the
 * data folder carrying the profile and the ledger across. Two tests leave the scene out and put a
 * recording store under the purchase manager instead.
 */
using Thornquay.Platform.Store;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Tests.Shell;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Store;

/// <summary>Bundles bought in the main scene's shop through the purchase service and the test store, as a player
/// clicks them, and what the profile and the screen show afterwards, across restarts.</summary>
public sealed class PurchaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// fixture.
    /// </summary>
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>The main scene on the shop's bundles, for a new player or the profile saved before.</summary>
    private Shop OpenShop(bool newPlayer = true)
    {
        // Saving here would overwrite what an earlier purchase credited, so a test that reopens
        // the shop after a restart passes false.
        if (newPlayer) _f.SaveProfile(1, 3);
        _f.Open(MainScene.NAME);
        _f.FinishChain();
        _f.main.NavigateToShopBundles();
        _f.run.Run(0.5f);
        return _f.Find<Shop>();
    }

    /// <summary>
    /// Looked up at each use, because a restart or a newly opened scene brings another dialog.
    /// </summary>
    private TestStoreDialog dialog => _f.Find<TestStoreDialog>();

    /// <summary>
    /// Inactive messages are left out, so an empty list means that nothing is being shown, even if
    /// message objects exist in the scene.
    /// </summary>
    private List<string> Messages() =>
        [.. _f.run.scene!.FindAll<InfoMessage>().Where(m => m.gameObject.activeInHierarchy).Select(m => m.text!.text)];

    /// <summary>
    /// Runs only 0.3 s after the answer. With a processing time of 1 s the purchase is therefore
    /// still unpaid to the player when this returns, which the restart tests rely on.
    /// </summary>
    private void Buy(Shop shop, string product, bool confirm)
    {
        var card = shop.bundlesList.Single(b => b.id == product);
        // The first offers are on screen and take a real click; the others are pressed as their button would.
        if (product == "young_explorer_bundle") _f.Click(card.buyButton!);
        else card.OnPurchaseClick();
        Assert.True(dialog.isAsking);
        if (confirm) dialog.OnBuyClick();
        else dialog.OnCancelClick();
        _f.run.Run(0.3f);
    }

    [Fact]
    public void The_twelve_products_are_registered_in_order_as_consumables()
    {
        var store = new RecordingStore();
        AppStore.current = store;
        var manager = Thornquay.Platform.GameObject.Create("IAP").AddComponent<IAPManager>();

        manager.InitializePurchasing();

        Assert.Equal(["young_explorer_bundle", "brave_traveler_bundle", "little_witch_bundle", "powerful_mega_bundle", "supreme_wizard_bundle",
            "land_queen_bundle", "coins_100", "coins_550", "coins_1100", "coins_2300", "coins_4800", "coins_10000"], manager.C_PRODUCTS);
        // The order is compared as well as the ids, so moving a product in the list fails here.
        Assert.Equal(manager.C_PRODUCTS, store.registered!.Select(p => p.id));
        Assert.All(store.registered!, p => Assert.Equal(ProductType.Consumable, p.type));
    }

    [Fact]
    public void Before_the_store_is_ready_a_purchase_starts_nothing_and_prices_keep_their_dollars()
    {
        var store = new RecordingStore();
        AppStore.current = store;
        var manager = Thornquay.Platform.GameObject.Create("IAP").AddComponent<IAPManager>();
        var failed = 0;
        var bought = 0;
        manager.PurchaseFailed += () => failed++;
        manager.OnPurchaseConsumable += _ => bought++;

        manager.BuyProduct("coins_100");

        // The product id is remembered even though no purchase starts, and neither the failed nor
        // the bought event is raised.
        Assert.Equal("coins_100", manager.currentProductId);
        Assert.Equal((0, 0), (failed, bought));
        Assert.False(IAPManager.IsInitialized());
        Assert.Equal("", manager.GetLocalisedPrice("coins_100"));
        Assert.False(manager.CheckBuyState("coins_100"));
    }

    /// <summary>
    /// A price of 0.01 counts as a placeholder, and a null amount leaves the product priced in
    /// pounds only, so the store has no dollar price for it. Both fall back to the card's own
    /// $0.99.
    /// </summary>
    [Theory]
    [InlineData("EUR", 1.09, "1,09 €")]
    [InlineData("USD", 0.01, "$0.99")]
    [InlineData("USD", null, "$0.99")]
    public void An_offer_shows_the_stores_price_unless_it_is_empty_or_a_placeholder(string currency, double? amount, string shown)
    {
        var prices = new StorePrices();
        // The other products are priced in the tested currency too, since the store drops to
        // dollars when a currency does not cover its whole price list.
        foreach (var id in IAPManager.PRODUCT_IDS) prices.prices[id] = new() { [currency] = 5m };
        if (amount is { } a) prices.prices["coins_100"] = new() { [currency] = (decimal)a };
        else prices.prices["coins_100"] = new() { ["GBP"] = 1m };
        _f.UseTestStore(currency, prices: prices);

        var shop = OpenShop();

        Assert.Equal(shown, shop.bundlesList.Single(b => b.id == "coins_100").buyButton!.label!.text);
    }

    [Fact]
    public void A_bundle_bought_credits_its_coins_and_boosters_once_with_the_success_message()
    {
        _f.UseTestStore();
        var shop = OpenShop();
        var boosterEvents = new List<(BoosterKind, int)>();
        // Subscribed after the shop is open, so the list holds only what the purchase itself
        // raises.
        User.boosterAmountChange += (k, n) => boosterEvents.Add((k, n));

        Buy(shop, "young_explorer_bundle", confirm: true);

        Assert.Equal((200, 3, 1, 1), (User.userInfo.coins, User.userInfo.rewinds, User.userInfo.brooms, User.userInfo.boxSpells));
        Assert.Contains(LanguageManager.langData.PURCHASE_SUCCESS, Messages());
        // One event per kind of booster, with the amount added and in this order; a second credit
        // would make the list longer.
        Assert.Equal([(BoosterKind.RewindBooster, 3), (BoosterKind.BroomBooster, 1), (BoosterKind.BoxspellBooster, 1)], boosterEvents);
        Assert.False(shop.isPurchasing);
        // The coins fly into the bar and count as seen there.
        _f.run.Run(4f);
        Assert.Equal("200", _f.main.coinsBar!.text!.text);
        // Read back from disk, which shows that the seen amount was saved and not just changed in
        // memory.
        Assert.Equal(200, BinaryProfile().coinsLastHomeScreen);
    }

    [Fact]
    public void A_second_offer_pressed_while_the_store_asks_about_the_first_changes_nothing()
    {
        _f.UseTestStore();
        var shop = OpenShop();
        shop.bundlesList.Single(b => b.id == "coins_550").OnPurchaseClick();

        // The dialog still belongs to coins_550. Confirming it must give exactly 550: 100 would
        // mean the second press replaced the first, 650 that both were bought.
        shop.bundlesList.Single(b => b.id == "coins_100").OnPurchaseClick();
        Assert.Empty(Messages());
        dialog.OnBuyClick();

        Assert.Equal(550, User.userInfo.coins);
        Assert.Contains(LanguageManager.langData.PURCHASE_SUCCESS, Messages());
    }

    [Fact]
    public void Cancel_shows_purchase_canceled_and_credits_nothing()
    {
        _f.UseTestStore();
        var shop = OpenShop();

        Buy(shop, "coins_550", confirm: false);

        Assert.Equal(0, User.userInfo.coins);
        Assert.Contains(LanguageManager.langData.PURCHASE_CANCEL, Messages());
        Assert.False(shop.isPurchasing);
    }

    [Fact]
    public void A_product_the_store_cannot_sell_fails_at_once()
    {
        var prices = new StorePrices();
        // Dollars cover the whole list, which simply lacks coins_100, so the store keeps its
        // currency and only this product cannot be sold.
        foreach (var id in IAPManager.PRODUCT_IDS.Where(id => id != "coins_100")) prices.prices[id] = new() { ["USD"] = 1m };
        _f.UseTestStore(prices: prices);
        var shop = OpenShop();

        shop.bundlesList.Single(b => b.id == "coins_100").OnPurchaseClick();

        Assert.False(dialog.isAsking);
        // The player sees the same message for a refused purchase as for one they cancelled.
        Assert.Contains(LanguageManager.langData.PURCHASE_CANCEL, Messages());
        // It keeps its own dollar price, the store having none.
        Assert.Equal("$0.99", shop.bundlesList.Single(b => b.id == "coins_100").buyButton!.label!.text);
    }

    [Fact]
    public void A_purchase_paid_before_a_restart_is_credited_once_at_the_next_start_and_never_again()
    {
        _f.UseTestStore(processingTime: 1f);
        var shop = OpenShop();
        Buy(shop, "coins_1100", confirm: true);
        // Only 0.3 s of the 1 s processing time has run, so the purchase is in the ledger but not
        // yet credited.
        Assert.Equal(0, User.userInfo.coins);
        // Closed while the store was still processing.
        _f.Restart();

        _f.UseTestStore();
        _f.Open(MainScene.NAME);
        // Opening the scene is enough to deliver the pending purchase; nobody visits the shop or
        // answers a dialog.
        Assert.Equal(1100, User.userInfo.coins);
        Assert.Contains(LanguageManager.langData.PURCHASE_SUCCESS, Messages());
        Assert.Equal(1100, BinaryProfile().coins);
        // The coins fly into the bar on the home page, where the scene opened.
        _f.run.Run(4f);
        Assert.Equal("1100", _f.main.coinsBar!.text!.text);
        Assert.Equal(1100, BinaryProfile().coinsLastHomeScreen);

        _f.Restart();
        _f.UseTestStore();
        _f.Open(MainScene.NAME);
        // A third start must still show 1100; 2200 would mean the receipt was delivered again.
        Assert.Equal(1100, User.userInfo.coins);
    }

    [Fact]
    public void A_purchase_delivered_again_after_its_credit_was_saved_is_not_credited_twice()
    {
        _f.UseTestStore(processingTime: 1f);
        var shop = OpenShop();
        var ledger = Path.Combine(_f.dataFolder, TestStore.LEDGER_FILE);
        Buy(shop, "coins_100", confirm: true);
        // Taken while the receipt is still pending, to be put back later as the state a crash
        // would leave.
        var pending = File.ReadAllBytes(ledger);
        // With the 0.3 s already run in Buy this passes the 1 s of processing, so the credit is
        // made and saved.
        _f.run.Run(1.2f);
        Assert.Equal(100, User.userInfo.coins);
        // The app died after saving the credit and before the store heard it was taken.
        _f.Restart();
        File.WriteAllBytes(ledger, pending);

        _f.UseTestStore();
        _f.Open(MainScene.NAME);

        Assert.Equal(100, User.userInfo.coins);
        Assert.Empty(Messages());
        // The restored ledger says pending, so only the game's own saved data can tell that the
        // coins were given. The repeat is still accepted, which moves the receipt to delivered and
        // stops it coming back.
        Assert.Equal(ReceiptState.Delivered, new ReceiptLedger(ledger).receipts.Single().state);
    }

    [Fact]
    public void A_damaged_ledger_credits_nothing_twice_and_purchases_go_on()
    {
        _f.UseTestStore();
        var shop = OpenShop();
        Buy(shop, "coins_100", confirm: true);
        _f.Restart();
        File.WriteAllText(Path.Combine(_f.dataFolder, TestStore.LEDGER_FILE), "{ torn");

        _f.UseTestStore();
        shop = OpenShop(newPlayer: false);
        // The coins live in the profile, so losing the ledger takes none away.
        Assert.Equal(100, User.userInfo.coins);
        Buy(shop, "coins_100", confirm: true);

        Assert.Equal(200, User.userInfo.coins);
        // The torn ledger is kept under a new name beside the fresh one, and exactly one such copy
        // exists.
        Assert.Single(Directory.GetFiles(_f.dataFolder, TestStore.LEDGER_FILE + ReceiptLedger.DAMAGED_SUFFIX + "*"));
    }

    /// <summary>
    /// Reads the saved file rather than the user in memory, so a credit that was never written
    /// would show up.
    /// </summary>
    private UserInfo BinaryProfile() => Thornquay.Platform.Storage.BinarySerializer.ReadFile<UserInfo>(_f.userFile);

    /// <summary>
    /// Keeps the products it is given and never calls the listener back, so a manager using it
    /// stays uninitialised.
    /// </summary>
    private sealed class RecordingStore : IStoreService
    {
        public IReadOnlyList<ProductDefinition>? registered;

        public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products) => registered = products;
    }
}
