using Thornquay.Platform;
using Thornquay.Platform.Store;
using Thornquay.Profile;

namespace Thornquay.Services;

/// <summary>
/// Connects the shop to the app store: registers the twelve products, says when the store is ready, gives a
/// product's price in the player's currency, starts a purchase and tells the shop how it ended. What a product
/// grants is the bundle record's business, not this component's.
/// </summary>
public sealed class IAPManager : Component, IStoreListener
{
    /// <summary>The store products, in the order they are registered.</summary>
    public static readonly IReadOnlyList<string> PRODUCT_IDS =
    [
        "young_explorer_bundle", "brave_traveler_bundle", "little_witch_bundle", "powerful_mega_bundle", "supreme_wizard_bundle",
        "land_queen_bundle", "coins_100", "coins_550", "coins_1100", "coins_2300", "coins_4800", "coins_10000",
    ];

    /// <summary>Set when initialisation succeeds; valid for the rest of the run, across scenes.</summary>
    public static IStoreController? m_StoreController
    {
        get => handles.controller;
        private set => handles.controller = value;
    }

    public static IStoreExtensions? m_StoreExtensionProvider
    {
        get => handles.extensions;
        private set => handles.extensions = value;
    }

    private static Handles handles => EngineContext.current.Get<Handles>();

    /// <summary>The product whose purchase was last asked for.</summary>
    public string currentProductId = "";
    public readonly List<string> C_PRODUCTS = [];

    /// <summary>The requested product was bought.</summary>
    public event Action<string>? OnPurchaseConsumable;
    /// <summary>A purchase paid in an earlier run (or scene) and never delivered arrived at initialisation.</summary>
    public event Action<string>? OnRestoredPurchase;
    public event Action? PurchaseFailed;
    public event Action? InitCompleted;

    /// <summary>The store's transaction being delivered while <see cref="OnPurchaseConsumable"/> or
    /// <see cref="OnRestoredPurchase"/> runs, so the credit can be recorded once.</summary>
    public string processingTransactionId { get; private set; } = "";

    public void InitializePurchasing()
    {
        foreach (var id in PRODUCT_IDS)
            if (!C_PRODUCTS.Contains(id)) C_PRODUCTS.Add(id);
        AppStore.current.Initialize(this, [.. C_PRODUCTS.Select(id => new ProductDefinition(id, ProductType.Consumable))]);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        InitCompleted?.Invoke();
    }

    /// <summary>The store stays uninitialised: prices keep the records' dollars and purchases do nothing.</summary>
    public void OnInitializeFailed(InitializationFailureReason reason) => Log.Info($"The store did not initialise: {reason}");

    public static bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    /// <summary>The store's price text of the product, or empty while the store is not ready.</summary>
    public string GetLocalisedPrice(string bundleId) =>
        IsInitialized() ? m_StoreController!.WithId(bundleId)?.localizedPriceString ?? "" : "";

    public void BuyProduct(string productId)
    {
        currentProductId = productId;
        if (!IsInitialized()) return;
        var product = m_StoreController!.WithId(productId);
        if (product is { availableToPurchase: true }) m_StoreController.InitiatePurchase(product);
        else PurchaseFailed?.Invoke();
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.purchasedProduct.definition.id;
        // The same purchase again: the app closed after crediting it and before the store heard so.
        if (User.HasCreditedPurchase(args.transactionId))
        {
            Log.Info($"ProcessPurchase: {id} ({args.transactionId}) was credited already");
            return PurchaseProcessingResult.Complete;
        }
        // Asked for, and someone waits for it; otherwise it is credited as a purchase from before.
        var requested = C_PRODUCTS.Count > 0 && string.Equals(id, currentProductId, StringComparison.Ordinal) && OnPurchaseConsumable is not null;
        // Paid but never delivered: it is the player's, so it is credited like any purchase. With no shop here to
        // credit it, the store keeps it for the next one.
        if (!requested && C_PRODUCTS.Contains(id) && OnRestoredPurchase is null) return PurchaseProcessingResult.Pending;
        processingTransactionId = args.transactionId;
        try
        {
            if (requested) OnPurchaseConsumable?.Invoke(id);
            else if (C_PRODUCTS.Contains(id)) OnRestoredPurchase?.Invoke(id);
            else Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
        }
        finally
        {
            processingTransactionId = "";
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Log.Info($"Purchase of {product.definition.id} failed: {reason}");
        PurchaseFailed?.Invoke();
    }

    /// <summary>Whether the store holds a receipt for the product.</summary>
    public bool CheckBuyState(string id) => IsInitialized() && m_StoreController!.WithId(id)?.hasReceipt == true;

    /// <summary>Forgets the store handles (a test's fresh run).</summary>
    internal static void ResetStore()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
    }

    private sealed class Handles
    {
        public IStoreController? controller;
        public IStoreExtensions? extensions;
    }
}
