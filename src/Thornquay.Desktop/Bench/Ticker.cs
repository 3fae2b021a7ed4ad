using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Desktop.Bench;

/// <summary>Rewrites a label's number every frame, so layout is redone as a changing score would.</summary>
public sealed class Ticker : Component
{
    public Label? label;
    private int _value;

    protected override void Update()
    {
        if (label is null) return;
        _value++;
        label.text = $"Frame <color=#7fe0ff>{_value}</color>";
    }
}
