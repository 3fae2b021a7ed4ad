namespace Thornquay.Play;

/// <summary>The popup that offers 10 more pushes when none are left.</summary>
public interface IPushesRefillPopup : INavigatesToShop, ILevelPiece
{
    void Show();
}
