namespace Thornquay.Platform.Ui;

/// <summary>
/// A pressable thing. A click is a press and a release over this button (nothing else topmost in between) with the
/// button interactable at both moments. The pointer handlers are virtual so game buttons can add their own
/// animation around the base handling.
/// </summary>
public class Button : Component, IPointerHandler
{
    private readonly HashSet<int> _armed = [];
    private int? _releasedArmed;

    public bool interactable = true;
    /// <summary>The Escape key presses it when it is the topmost cancel button that nothing covers (a popup's
    /// close button, a screen's back button).</summary>
    public bool cancel;
    /// <summary>Enter or Space presses it in the same way: the screen's one way forward (Play, Continue), never a
    /// button that spends or loses something.</summary>
    public bool submit;
    /// <summary>The picture that shows the button (optional; the game tints or swaps it).</summary>
    public Image? targetGraphic;

    public event Action? onClick;
    public event Action? onPointerDown;
    public event Action? onPointerUp;

    /// <summary>Held down by at least one pointer that pressed it while it was interactable.</summary>
    public bool isPressed => _armed.Count > 0;

    /// <summary>Its own flag, and every enclosing <see cref="CanvasGroup"/> allows interaction.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.IsInteractable(gameObject);

    public void RemoveAllClickListeners() => onClick = null;

    public virtual void OnPointerDown(PointerEventData data)
    {
        _releasedArmed = null;
        if (!IsInteractable()) return;
        _armed.Add(data.pointerId);
        onPointerDown?.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (!_armed.Remove(data.pointerId)) return;
        _releasedArmed = data.pointerId;
        onPointerUp?.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData data)
    {
        var armed = _releasedArmed == data.pointerId;
        _releasedArmed = null;
        if (armed && IsInteractable()) onClick?.Invoke();
    }

    protected override void OnDisable()
    {
        _armed.Clear();
        _releasedArmed = null;
    }
}
