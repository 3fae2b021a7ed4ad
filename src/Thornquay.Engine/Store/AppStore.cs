namespace Thornquay.Platform.Store;

/// <summary>The app store in use: one that cannot sell unless the host sets another.</summary>
public static class AppStore
{
    public static IStoreService current
    {
        get
        {
            var holder = EngineContext.current.Get<Holder>();
            return holder.store ??= new UnavailableStore();
        }
        set => EngineContext.current.Get<Holder>().store = value;
    }

    private sealed class Holder
    {
        public IStoreService? store;
    }
}

/// <summary>No store on this platform: initialisation always fails, so nothing can be bought.</summary>
public sealed class UnavailableStore : IStoreService
{
    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
    }
}
