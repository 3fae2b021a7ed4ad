namespace Thornquay.Shell;

/// <summary>The bottom navigation of the main scene: tab 0 is the shop, 1 home, 2 the leaderboards.</summary>
public interface IMainNavigation : IMainPiece
{
    int currentTab { get; }
    void SwitchTab(int tab);
}
