namespace Thornquay.Platform.Store;

/// <summary>
/// The desktop build's store: it sells every product of its price list and takes no money. A purchase asks the
/// game's dialog (which says so), is written to the receipt ledger as pending before anything is reported, and is
/// handed to the listener after a short processing time, as a real store's round trip would be. A purchase still
/// pending when the app closed (or the scene changed) is handed over at the next initialisation. Add it to the
/// engine's systems so its processing time runs.
/// </summary>
public sealed class TestStore : IStoreService, IStoreController, IStoreExtensions, IEngineSystem
{
    public const string LEDGER_FILE = "store-receipts.json";
    public const string NAME = "Test store";

    private readonly StorePrices _prices;
    private readonly string _ledgerPath;
    private readonly float _processingTime;
    private readonly List<(StoreReceipt receipt, float dueAt)> _processing = [];
    private List<StoreProduct> _products = [];
    private ReceiptLedger? _ledger;
    private IStoreListener? _listener;
    private bool _asking;
    private float _time;

    /// <param name="currency">Currency code of the prices shown (see <see cref="StorePrices.CurrencyFor"/>); a
    /// currency the list does not price every product in gives US dollars.</param>
    /// <param name="processingTime">Seconds between Buy and the delivery; 0 delivers at once.</param>
    public TestStore(string dataFolder, StorePrices prices, string currency, float processingTime = 0f)
    {
        _prices = prices ?? throw new ArgumentNullException(nameof(prices));
        _ledgerPath = Path.Combine(dataFolder, LEDGER_FILE);
        this.currency = _prices.UsableCurrency(currency);
        _processingTime = processingTime;
    }

    public string currency { get; }
    public Func<DateTime> clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>Read on first use, so a start that never opens a shop never touches the file.</summary>
    public ReceiptLedger ledger => _ledger ??= new ReceiptLedger(_ledgerPath);

    public string storeName => NAME;
    public bool takesMoney => false;
    public IReadOnlyList<StoreProduct> products => _products;

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        _products = [];
        foreach (var d in products)
        {
            if (d is null || string.IsNullOrEmpty(d.id) || !seen.Add(d.id)) continue;
            var price = _prices.PriceText(d.id, currency);
            _products.Add(new StoreProduct(d, price is not null, price ?? "") { hasReceipt = ledger.HasReceipt(d.id) });
        }
        if (_products.Count == 0)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        listener.OnInitialized(this, this);
        // Paid before and never handed over (the app closed, or its scene was left while it was processing).
        foreach (var receipt in ledger.pending.ToList())
            if (!_processing.Exists(p => p.receipt == receipt)) Deliver(receipt);
    }

    public StoreProduct? WithId(string productId) => _products.Find(p => p.definition.id == productId);

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var listener = _listener;
        if (listener is null) return;
        var known = WithId(product.definition.id);
        if (known is not { availableToPurchase: true })
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (_asking || _processing.Count > 0)
        {
            listener.OnPurchaseFailed(known, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        var dialog = StoreDialog.current;
        if (dialog is null)
        {
            Log.Error($"{NAME}: no purchase dialog in this scene; {known.definition.id} not sold");
            listener.OnPurchaseFailed(known, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        _asking = true;
        var answered = false;
        dialog.Ask(new StoreDialogRequest(known.definition.id, known.localizedPriceString, takesMoney), buy =>
        {
            if (answered) return;
            answered = true;
            _asking = false;
            OnAnswer(known, dialog, buy);
        });
    }

    public void ConfirmPendingPurchase(string transactionId) => ledger.MarkDelivered(transactionId, clock());

    public void PreUpdate(Engine engine)
    {
        if (_processing.Count == 0) return;
        _time += engine.clock.unscaledDeltaTime;
        foreach (var due in _processing.Where(p => p.dueAt <= _time).ToList())
        {
            _processing.Remove(due);
            StoreDialog.current?.Close();
            Deliver(due.receipt);
        }
    }

    /// <summary>The scene's listener and dialog go with it; what was processing stays pending in the ledger.</summary>
    public void OnSceneUnloading(Engine engine)
    {
        _listener = null;
        _asking = false;
        _processing.Clear();
    }

    private void OnAnswer(StoreProduct product, IStoreDialog dialog, bool buy)
    {
        var listener = _listener;
        if (!buy)
        {
            dialog.Close();
            listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }
        StoreReceipt receipt;
        try
        {
            receipt = ledger.AddPending(product.definition.id, clock());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{NAME}: the purchase of {product.definition.id} could not be recorded, so it is not made: {e.Message}");
            dialog.Close();
            listener?.OnPurchaseFailed(product, PurchaseFailureReason.Unknown);
            return;
        }
        product.hasReceipt = true;
        Log.Info($"{NAME}: {product.definition.id} bought as {receipt.transactionId} (no money taken)");
        if (_processingTime <= 0f)
        {
            dialog.Close();
            Deliver(receipt);
            return;
        }
        dialog.ShowProcessing();
        _processing.Add((receipt, _time + _processingTime));
    }

    private void Deliver(StoreReceipt receipt)
    {
        var listener = _listener;
        if (listener is null || receipt.state != ReceiptState.Pending) return;
        var product = WithId(receipt.productId) ?? new StoreProduct(new ProductDefinition(receipt.productId, ProductType.Consumable), false, "");
        if (listener.ProcessPurchase(new PurchaseEventArgs(product, receipt.transactionId)) == PurchaseProcessingResult.Complete)
            ledger.MarkDelivered(receipt.transactionId, clock());
    }
}
