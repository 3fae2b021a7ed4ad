namespace Thornquay.Play;

/// <summary>The lives popup; the level opens it when it cannot start for lack of lives.</summary>
public interface ILivesPopup : INavigatesToShop
{
    void OnZeroLivesLevelStart();
}
