using System.Numerics;

namespace Thornquay.Platform.Ui;

/// <summary>
/// A tappable box on a world object (floor cells, stones): <see cref="size"/> centred at <see cref="offset"/> in the
/// object's local units, hit through the main camera. It stacks with the drawing: by a sprite renderer on the same
/// object when there is one.
/// </summary>
public sealed class PointerTarget : Component, IPointerHandler
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    /// <summary>Off: the box still catches pointers (it hides what is below) but raises nothing.</summary>
    public bool interactable = true;

    public event Action<PointerEventData>? pointerDown;
    public event Action<PointerEventData>? pointerUp;
    public event Action<PointerEventData>? clicked;

    public Rect localBox => new(offset.X - size.X / 2f, offset.Y - size.Y / 2f, size.X, size.Y);

    public void RemoveAllClickListeners() => clicked = null;

    public void OnPointerDown(PointerEventData data)
    {
        if (interactable) pointerDown?.Invoke(data);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (interactable) pointerUp?.Invoke(data);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (interactable) clicked?.Invoke(data);
    }
}
