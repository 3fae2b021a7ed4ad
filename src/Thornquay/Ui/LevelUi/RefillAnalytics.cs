using Thornquay.Platform;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Where refills for coins are reported ("pushes_refill", "lives_refill" with the cost). The social network's
/// analytics install <see cref="assetRefilled"/> when they are up; until then nothing is sent.
/// </summary>
public static class RefillAnalytics
{
    public const string PUSHES_REFILL = "pushes_refill";
    public const string LIVES_REFILL = "lives_refill";

    public static Action<string, int>? assetRefilled
    {
        get => EngineContext.current.Get<Hooks>().assetRefilled;
        set => EngineContext.current.Get<Hooks>().assetRefilled = value;
    }

    public static void AssetRefill(string asset, int cost) => assetRefilled?.Invoke(asset, cost);

    private sealed class Hooks
    {
        public Action<string, int>? assetRefilled;
    }
}
