namespace Thornquay.Play;

/// <summary>The layer that darkens the level at its start and behind popups.</summary>
public interface IDimmingLayer : ILevelPiece
{
    /// <summary>Activates the layer at full dimming.</summary>
    void Show();
    void FadeOut(float fadingTime);
}
