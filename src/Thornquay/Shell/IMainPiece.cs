namespace Thornquay.Shell;

/// <summary>A page, popup or widget of the main scene that the scene root initialises once.</summary>
public interface IMainPiece
{
    void Init();
}
