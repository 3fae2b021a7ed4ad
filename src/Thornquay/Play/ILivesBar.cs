namespace Thornquay.Play;

/// <summary>The lives bar of the level HUD and the lives popup it owns.</summary>
public interface ILivesBar : ILevelPiece
{
    ILivesPopup? livesPopup { get; }
}
