namespace Thornquay.Platform.Ui;

/// <summary>
/// Receives pointer events from the <see cref="EventSystem"/>. Events go to the nearest object, from the topmost hit
/// upwards, that has an active handler; every handler on that object receives them.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData data);

    /// <summary>Sent to the object that received the press, wherever the pointer is released.</summary>
    void OnPointerUp(PointerEventData data);

    /// <summary>After the up, when the release lands on the same handler object as the press.</summary>
    void OnPointerClick(PointerEventData data);
}

/// <summary>Told when a press elsewhere takes the selection away (text fields lose focus this way).</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
