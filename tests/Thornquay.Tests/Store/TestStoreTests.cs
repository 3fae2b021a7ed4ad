/*
 * Runs the test store without a scene, with a scripted dialog and a listener that records what the
 * store reports. A purchase goes from InitiatePurchase to the dialog's request, from the answer to
 * a pending receipt in the ledger, and from there to ProcessPurchase, whose result decides whether
 * the receipt is marked delivered. Making another store on the same temporary folder stands for a
 * restart, since the ledger file is what the two have in common. The dialog and the log are
 * reached through static members, so the constructor sets them and Dispose undoes it.
 */
using Thornquay.Platform;
using Thornquay.Platform.Store;
using Thornquay.Tests.Platform;
using Xunit;

namespace Thornquay.Tests.Store;

/// <summary>The desktop test store on its own: its prices, its dialog, and the receipt ledger that keeps a paid
/// purchase until the game has taken it, across restarts and damage.</summary>
public sealed class TestStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FakeDialog _dialog = new();
    private readonly List<string> _errors = [];

    public TestStoreTests()
    {
        StoreDialog.current = _dialog;
        Log.logged += OnLogged;
    }

    public void Dispose()
    {
        Log.logged -= OnLogged;
        StoreDialog.current = null;
        _folder.Dispose();
    }

    private void OnLogged(bool isError, string message)
    {
        // Only errors are kept, so ordinary log lines cannot satisfy a test that looks for one.
        if (isError) _errors.Add(message);
    }

    /// <summary>
    /// Both products have the same four currencies and no pounds. The registered product "unpriced"
    /// is missing on purpose, so that the store has something it cannot sell.
    /// </summary>
    private static StorePrices Prices() => new()
    {
        prices = new()
        {
            ["coins_100"] = new() { ["USD"] = 0.99m, ["EUR"] = 1.09m, ["RUB"] = 99m, ["BRL"] = 5.9m },
            ["land_queen_bundle"] = new() { ["USD"] = 99.99m, ["EUR"] = 109.99m, ["RUB"] = 9990m, ["BRL"] = 549.9m },
        },
    };

    /// <summary>
    /// Called again within a test, this acts as the next start of the app, because the folder and
    /// its ledger stay the same.
    /// </summary>
    private TestStore NewStore(string currency = "USD") => new(_folder.path, Prices(), currency);

    private static readonly ProductDefinition[] _products =
        [new("coins_100", ProductType.Consumable), new("land_queen_bundle", ProductType.Consumable), new("unpriced", ProductType.Consumable)];

    private string ledgerPath => Path.Combine(_folder.path, TestStore.LEDGER_FILE);

    /// <summary>
    /// The region matters for Portuguese: pt-BR gives reals, plain pt gives euros. Either separator
    /// is accepted and an encoding suffix is ignored. The price format follows the currency: 5.9 is
    /// padded to 5,90, while 99 roubles show no decimals.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "BRL", "R$ 5,90")]
    [InlineData("pt_BR.UTF-8", "BRL", "R$ 5,90")]
    [InlineData("pt", "EUR", "1,09 €")]
    [InlineData("de_AT", "EUR", "1,09 €")]
    [InlineData("ru", "RUB", "99 ₽")]
    [InlineData("en_GB", "USD", "$0.99")]
    [InlineData("ja-JP", "USD", "$0.99")]
    [InlineData("", "USD", "$0.99")]
    public void The_currency_comes_from_the_locale_and_a_currency_not_priced_everywhere_falls_back_to_dollars(string locale, string currency,
        string shown)
    {
        // The list has no pound prices, so a British locale shows dollars rather than a list of mixed currencies.
        var store = NewStore(StorePrices.CurrencyFor(locale));
        var listener = new Listener();
        store.Initialize(listener, _products);

        Assert.Equal(currency, store.currency);
        Assert.Equal(shown, store.WithId("coins_100")!.localizedPriceString);
        // A product absent from the price list does not push the store back to dollars, as the
        // euro cases show; it is only marked as not for sale, with an empty price.
        Assert.False(store.WithId("unpriced")!.availableToPurchase);
        Assert.Equal("", store.WithId("unpriced")!.localizedPriceString);
    }

    [Fact]
    public void Buy_records_the_purchase_as_pending_before_reporting_it_and_as_delivered_once_taken()
    {
        var store = NewStore();
        // The ledger is read from inside the report, which proves that the pending receipt is on
        // disk before the game hears of the purchase. In the other order, a crash in between could
        // lose a paid purchase.
        var listener = new Listener { onPurchase = _ => Assert.Contains("Pending", File.ReadAllText(ledgerPath)) };
        store.Initialize(listener, _products);

        store.InitiatePurchase(store.WithId("coins_100")!);
        Assert.Equal(("coins_100", "$0.99", false), (_dialog.request!.productId, _dialog.request.localizedPriceString, _dialog.request.takesMoney));
        _dialog.Answer(true);

        var bought = Assert.Single(listener.purchases);
        Assert.Equal("coins_100", bought.purchasedProduct.definition.id);
        var receipt = Assert.Single(new ReceiptLedger(ledgerPath).receipts);
        // The transaction id ties the receipt on disk to the purchase reported to the game.
        Assert.Equal((bought.transactionId, ReceiptState.Delivered), (receipt.transactionId, receipt.state));
        Assert.True(store.WithId("coins_100")!.hasReceipt);
        Assert.True(_dialog.closed);
    }

    [Fact]
    public void Cancel_fails_the_purchase_and_records_nothing()
    {
        var store = NewStore();
        var listener = new Listener();
        store.Initialize(listener, _products);

        store.InitiatePurchase(store.WithId("land_queen_bundle")!);
        _dialog.Answer(false);

        Assert.Equal([PurchaseFailureReason.UserCancelled], listener.failures);
        Assert.Empty(listener.purchases);
        // Not even an empty ledger is written, as the file is first needed when a purchase is
        // confirmed.
        Assert.False(File.Exists(ledgerPath));
    }

    [Fact]
    public void An_unpriced_product_a_second_purchase_while_one_is_asked_and_a_scene_without_a_dialog_fail_at_once()
    {
        var store = NewStore();
        var listener = new Listener();
        store.Initialize(listener, _products);

        store.InitiatePurchase(store.WithId("unpriced")!);
        // This one opens the dialog and stays unanswered, so the same request on the next
        // statement is refused as already pending.
        store.InitiatePurchase(store.WithId("coins_100")!);
        store.InitiatePurchase(store.WithId("coins_100")!);
        _dialog.Answer(false);
        StoreDialog.current = null;
        store.InitiatePurchase(store.WithId("coins_100")!);

        // Failures are listed in the order they happen: the second request for coins_100 fails at
        // once, before the first is cancelled by the answer.
        Assert.Equal([PurchaseFailureReason.ProductUnavailable, PurchaseFailureReason.ExistingPurchasePending, PurchaseFailureReason.UserCancelled,
            PurchaseFailureReason.PurchasingUnavailable], listener.failures);
    }

    [Fact]
    public void A_purchase_left_pending_is_delivered_at_the_next_initialisation_and_only_until_it_is_taken()
    {
        var engine = new HeadlessRunner();
        var store = new TestStore(_folder.path, Prices(), "USD", processingTime: 1f);
        // The store is added to an engine that never runs a frame, so the 1 s of processing cannot
        // end and the receipt stays pending.
        engine.engine.AddSystem(store);
        store.Initialize(new Listener(), _products);
        store.InitiatePurchase(store.WithId("coins_100")!);
        _dialog.Answer(true);
        Assert.True(_dialog.processing);
        // The app is closed while the store is still at work.

        var restarted = NewStore();
        // Answering Pending tells the store that the game has not taken the purchase, so the
        // receipt must survive this start.
        var keeps = new Listener { result = PurchaseProcessingResult.Pending };
        restarted.Initialize(keeps, _products);
        Assert.Equal("coins_100", Assert.Single(keeps.purchases).purchasedProduct.definition.id);

        // Not confirmed: it comes again, and once confirmed it never does.
        var again = NewStore();
        var takes = new Listener();
        again.Initialize(takes, _products);
        // The same transaction id shows that the old receipt came again and no new purchase was
        // made.
        Assert.Equal(keeps.purchases[0].transactionId, Assert.Single(takes.purchases).transactionId);
        var last = NewStore();
        var after = new Listener();
        last.Initialize(after, _products);
        Assert.Empty(after.purchases);
    }

    /// <summary>
    /// One case is not JSON; the others are well-formed JSON with a checksum or format number the
    /// ledger does not accept. All three get the same treatment.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"format":1,"crc32":"00000000","payload":"[]"}""")]
    [InlineData("""{"format":7,"crc32":"","payload":"[]"}""")]
    public void A_damaged_ledger_is_kept_aside_logged_and_none_of_its_receipts_is_delivered(string damage)
    {
        File.WriteAllText(ledgerPath, damage);

        var store = NewStore();
        var listener = new Listener();
        store.Initialize(listener, _products);

        Assert.Empty(listener.purchases);
        Assert.False(File.Exists(ledgerPath));
        // The damaged text is moved, not deleted: the ledger path is free again and the set-aside
        // copy matches it exactly.
        Assert.Equal(damage, File.ReadAllText(store.ledger.setAsidePath!));
        Assert.Contains(_errors, e => e.Contains("damaged", StringComparison.Ordinal));
        // The store goes on with a new ledger.
        store.InitiatePurchase(store.WithId("coins_100")!);
        _dialog.Answer(true);
        Assert.Single(listener.purchases);
    }

    [Fact]
    public void A_ledger_whose_receipt_was_edited_fails_its_checksum()
    {
        var store = NewStore();
        // The receipt has to stay pending. One already delivered would not be reported again
        // anyway, and the test would show nothing.
        store.Initialize(new Listener { result = PurchaseProcessingResult.Pending }, _products);
        store.InitiatePurchase(store.WithId("coins_100")!);
        _dialog.Answer(true);
        // The edit keeps the text well formed and the same length, so parsing alone would not
        // notice it.
        File.WriteAllText(ledgerPath, File.ReadAllText(ledgerPath).Replace("coins_100", "coins_999", StringComparison.Ordinal));

        var listener = new Listener();
        NewStore().Initialize(listener, _products);

        Assert.Empty(listener.purchases);
    }

    private sealed class Listener : IStoreListener
    {
        public readonly List<PurchaseEventArgs> purchases = [];
        public readonly List<PurchaseFailureReason> failures = [];
        /// <summary>
        /// Complete by default, so a purchase counts as taken unless a test asks for Pending.
        /// </summary>
        public PurchaseProcessingResult result = PurchaseProcessingResult.Complete;
        public Action<PurchaseEventArgs>? onPurchase;

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { }

        /// <summary>
        /// No test here expects initialisation to fail, so a failure stops the test with its
        /// reason.
        /// </summary>
        public void OnInitializeFailed(InitializationFailureReason reason) => throw new InvalidOperationException(reason.ToString());

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
        {
            // Runs before the result is returned, while the store still holds the purchase as not
            // taken.
            onPurchase?.Invoke(args);
            purchases.Add(args);
            return result;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => failures.Add(reason);
    }

    private sealed class FakeDialog : IStoreDialog
    {
        public StoreDialogRequest? request;
        public bool processing;
        public bool closed;
        private Action<bool>? _answer;

        public void Ask(StoreDialogRequest r, Action<bool> answer)
        {
            request = r;
            _answer = answer;
            // Reset for each request, so a true value later belongs to the latest one.
            closed = false;
        }

        /// <summary>
        /// Plays the player's choice and runs the store's callback straight away. Ask must have
        /// come first, or there is no callback to run.
        /// </summary>
        public void Answer(bool buy) => _answer!(buy);

        public void ShowProcessing() => processing = true;

        public void Close() => closed = true;
    }
}
