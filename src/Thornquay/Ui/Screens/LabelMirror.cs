using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Screens;

/// <summary>Keeps a shadow label showing the same text as its source label.</summary>
public sealed class LabelMirror : Component
{
    public Label? source;
    public Label? copy;

    public void Set(Label from, Label to)
    {
        source = from;
        copy = to;
    }

    protected override void Update()
    {
        if (source is not null && copy is not null && copy.text != source.text) copy.text = source.text;
    }
}
