namespace Thornquay.Ui.Screens;

/// <summary>The coins bar of the main scene as the home page and the scene root use it.</summary>
public interface ICoinsBar
{
    /// <summary>Shows the amount had at the last visit, before this visit's flying coins.</summary>
    void Init();
    void Refresh();
    /// <summary>One coin arrived; <paramref name="coinsAmount"/> is the running amount to show.</summary>
    void Pulse(int coinsAmount);
    /// <summary>The flight is over: the amount at this visit counts as seen.</summary>
    void OnFlyingCoinsAnimationComplete();
    event Action? wasClicked;
}
