namespace Thornquay.Platform.Store;

/// <summary>
/// The app store's in-app purchase service: products registered by id, initialisation that answers a listener,
/// purchases whose results come back to the same listener. The game never learns how a store takes payment.
/// </summary>
public interface IStoreService
{
    /// <summary>Registers <paramref name="products"/> and starts initialisation; the answer goes to
    /// <paramref name="listener"/>, which also receives every purchase from then on (the last listener given).</summary>
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}

/// <summary>What the game hears from the store.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A paid purchase to deliver. <see cref="PurchaseProcessingResult.Complete"/> lets the store consume it;
    /// <see cref="PurchaseProcessingResult.Pending"/> keeps it until <see cref="IStoreController.ConfirmPendingPurchase"/>.
    /// A purchase never answered (the app closed first) comes again at the next initialisation.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The store's handle for products and purchases, given to the listener when initialisation succeeds.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> products { get; }

    /// <summary>The product with this id (exact, case-sensitive), or null.</summary>
    StoreProduct? WithId(string productId);

    void InitiatePurchase(StoreProduct product);

    void ConfirmPendingPurchase(string transactionId);
}

/// <summary>What a store says about itself.</summary>
public interface IStoreExtensions
{
    string storeName { get; }

    /// <summary>False for a store that only pretends to sell (the desktop test store).</summary>
    bool takesMoney { get; }
}

public enum ProductType { Consumable, NonConsumable }

public sealed record ProductDefinition(string id, ProductType type);

public enum PurchaseProcessingResult { Complete, Pending }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable }

public enum PurchaseFailureReason { PurchasingUnavailable, ProductUnavailable, UserCancelled, ExistingPurchasePending, Unknown }
