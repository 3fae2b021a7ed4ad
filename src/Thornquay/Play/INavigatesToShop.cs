namespace Thornquay.Play;

/// <summary>A popup with a way to the shop (not enough coins for a refill).</summary>
public interface INavigatesToShop
{
    event Action? navigateToShop;
}
