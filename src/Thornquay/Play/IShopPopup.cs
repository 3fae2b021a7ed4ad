namespace Thornquay.Play;

/// <summary>The shop as the level opens it from its other popups.</summary>
public interface IShopPopup : ILevelPiece
{
    void Show();
}
