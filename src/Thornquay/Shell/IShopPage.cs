namespace Thornquay.Shell;

/// <summary>The shop page with its content tabs: 0 the coin bundles, 1 the skins.</summary>
public interface IShopPage : IMainPiece
{
    int currentContentTab { get; }
    void SwitchContentTab(int tab);
}
