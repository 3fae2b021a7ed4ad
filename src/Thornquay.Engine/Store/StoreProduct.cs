namespace Thornquay.Platform.Store;

/// <summary>One registered product as the store knows it.</summary>
public sealed class StoreProduct(ProductDefinition definition, bool availableToPurchase, string localizedPriceString)
{
    public ProductDefinition definition { get; } = definition;
    public bool availableToPurchase { get; } = availableToPurchase;
    /// <summary>The price in the player's currency as the store writes it ("1,09 €"); empty when unknown.</summary>
    public string localizedPriceString { get; } = localizedPriceString;
    /// <summary>The store holds a receipt of this product (delivered or still to deliver).</summary>
    public bool hasReceipt { get; internal set; }
}

/// <summary>A purchase to deliver: the product and the store's id of this one transaction.</summary>
public sealed record PurchaseEventArgs(StoreProduct purchasedProduct, string transactionId);
