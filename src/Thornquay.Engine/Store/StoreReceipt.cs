namespace Thornquay.Platform.Store;

public enum ReceiptState
{
    /// <summary>Paid, not yet handed over: delivered at the next chance, also after a restart.</summary>
    Pending,
    /// <summary>The game has taken it; it never comes again.</summary>
    Delivered,
}

/// <summary>One purchase in the test store's ledger.</summary>
public sealed class StoreReceipt
{
    public string transactionId = "";
    public string productId = "";
    public ReceiptState state;
    public DateTime purchasedUtc;
    public DateTime? deliveredUtc;
}
