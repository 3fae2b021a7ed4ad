namespace Thornquay.Platform.Rendering;

/// <summary>
/// Marks the part of a scene that is its backdrop art (the sky, the episode's cover). A host whose window is wider
/// than the game view draws what is under it, blurred and dimmed, into the bands beside the view, so the scene's own
/// art carries on past its edges instead of a flat colour.
/// </summary>
public sealed class BackdropSource : Component
{
    /// <summary>Drawn over the art in the bands but not part of it (the dimming layer): the bands dim with the view,
    /// and the art's width is measured without it.</summary>
    public bool overlay;
}
