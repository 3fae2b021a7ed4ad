namespace Thornquay.Play;

/// <summary>An interface piece of the level that the builder initialises once (HUD bars, menu, boosters, title sign).</summary>
public interface ILevelPiece
{
    void Init();
}
