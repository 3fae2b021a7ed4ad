using Thornquay.Platform;

namespace Thornquay.Play;

/// <summary>The flight of a taken broom or stonespell to its booster button.</summary>
public interface ICollectItemAnimation
{
    void Init(GameObject host, GameObject respawnArea, GameObject? targetArea, string itemTemplate, GameObject? popupTextGO);
    /// <summary>Starts the flight of <paramref name="amount"/> items.</summary>
    void Collect(int amount);
    /// <summary>One item has reached the button (with its index).</summary>
    event Action<int>? itemReachedTheTarget;
    event Action? animationComplete;
}
