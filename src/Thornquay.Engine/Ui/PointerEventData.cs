using System.Numerics;

namespace Thornquay.Platform.Ui;

/// <summary>One pointer's press as the handlers see it. Positions are screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public const int MOUSE_ID = -1;
    /// <summary>The press a key makes on a cancel or submit button.</summary>
    public const int KEY_ID = -2;

    public PointerEventData(int pointerId, Vector2 position)
    {
        this.pointerId = pointerId;
        this.position = position;
        pressPosition = position;
    }

    /// <summary><see cref="MOUSE_ID"/> for the mouse's primary button, else the touch's finger id.</summary>
    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The topmost hit (an <see cref="Image"/>, <see cref="Label"/> or <see cref="PointerTarget"/>) at
    /// the current event's position, or null.</summary>
    public Component? hit { get; internal set; }
    /// <summary>The object whose handlers received the press.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>Where the pointer is in the world, through the main camera (null without one).</summary>
    public Vector2? worldPosition { get; internal set; }
}
