namespace Thornquay.Platform.Store;

/// <summary>
/// The purchase dialog of a store that has none of its own (the desktop test store): the game's scene puts its
/// popup here while it lives. The dialog asks once per purchase and shows "processing" until the store closes it.
/// </summary>
public interface IStoreDialog
{
    /// <summary>Shows the product and its price; <paramref name="answer"/> is called once, true for Buy.</summary>
    void Ask(StoreDialogRequest request, Action<bool> answer);

    /// <summary>Buy was pressed: the store is working on it.</summary>
    void ShowProcessing();

    void Close();
}

/// <param name="productId">The product asked for.</param>
/// <param name="localizedPriceString">Its price as the store shows it.</param>
/// <param name="takesMoney">False for a test store: the dialog must say that nothing is charged.</param>
public sealed record StoreDialogRequest(string productId, string localizedPriceString, bool takesMoney);

/// <summary>Where the scene puts its dialog; null while no scene with a shop is open.</summary>
public static class StoreDialog
{
    public static IStoreDialog? current
    {
        get => EngineContext.current.Get<Holder>().dialog;
        set => EngineContext.current.Get<Holder>().dialog = value;
    }

    private sealed class Holder
    {
        public IStoreDialog? dialog;
    }
}
