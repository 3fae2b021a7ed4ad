namespace Thornquay.Ui.Screens;

/// <summary>The lives bar of the main scene and the two events of its lives popup that the scene root needs.</summary>
public interface IHomeLivesBar
{
    void Init();
    /// <summary>Raised when the popup asks for the shop (not enough coins for a refill).</summary>
    event Action? navigateToShop;
    /// <summary>Raised after the lives were bought with coins.</summary>
    event Action? livesRefillSuccess;
}
