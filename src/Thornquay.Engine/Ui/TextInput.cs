namespace Thornquay.Platform.Ui;

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes the frame's typed characters (each passing
/// <see cref="validateChar"/> and the <see cref="characterLimit"/>), Backspace deletes, Enter ends the edit. A press
/// anywhere else also ends it. Control characters in the typed stream are ignored: the keys do that work.
/// </summary>
public sealed class TextInput : Component, IPointerHandler, IDeselectHandler
{
    private string _text = "";

    /// <summary>0 means no limit.</summary>
    public int characterLimit;
    public Func<char, bool>? validateChar;
    public bool interactable = true;
    /// <summary>Shows the text, when set.</summary>
    public Label? textComponent;
    /// <summary>When set, shown in place of every character (a password).</summary>
    public char mask;
    /// <summary>Shown instead while the text is empty, when set.</summary>
    public Label? placeholder;

    public event Action<string>? onValueChanged;
    public event Action<string>? onEndEdit;

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged?.Invoke(_text);
    }

    public void Focus()
    {
        if (!interactable || !isActiveAndEnabled) return;
        isFocused = true;
        EventSystem.current?.SetSelected(this);
    }

    /// <summary>Ends the edit: loses focus and reports the text.</summary>
    public void Unfocus()
    {
        if (!isFocused) return;
        isFocused = false;
        if (ReferenceEquals(EventSystem.current?.selected, this)) EventSystem.current!.SetSelected(null);
        onEndEdit?.Invoke(_text);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Unfocus();

    protected override void Update()
    {
        if (!isFocused) return;
        var input = Engine.current?.input;
        if (input is null) return;
        var value = _text;
        foreach (var c in input.typedChars)
        {
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && value.Length >= characterLimit) break;
            if (validateChar is not null && !validateChar(c)) continue;
            value += c;
        }
        if (input.GetKeyDown(Key.Backspace) && value.Length > 0)
            value = value[..(value.Length >= 2 && char.IsSurrogatePair(value[^2], value[^1]) ? value.Length - 2 : value.Length - 1)];
        SetText(value, notify: true);
        if (input.GetKeyDown(Key.Enter)) Unfocus();
    }

    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.richText = false;
            textComponent.text = mask == '\0' ? _text : new string(mask, _text.Length);
        }
        placeholder?.gameObject.SetActive(_text.Length == 0);
    }

    public void OnPointerDown(PointerEventData data) { }

    public void OnPointerUp(PointerEventData data) { }

    public void OnPointerClick(PointerEventData data) => Focus();

    void IDeselectHandler.OnDeselect() => Unfocus();
}
