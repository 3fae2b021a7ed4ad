/*
 * Each frame, while the field is focused, places the bar after the measured text and blinks it on
 * unscaled time.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.LevelUi;

/// <summary>The blinking bar after the text of a focused text field (its label left-aligned).</summary>
public sealed class InputCaret : Component
{
    public const float BLINK = 0.5f;

    public TextInput? input;
    public Label? text;
    public Image? bar;

    private float _time;

    protected override void Update()
    {
        if (input is null || text?.rectTransform is not { } rt || bar?.rectTransform is not { } caret) return;
        _time += Engine.current?.clock.unscaledDeltaTime ?? 0f;
        // With a 1 second cycle, _time 1.2 leaves 0.2 (shown) and 1.7 leaves 0.7 (hidden).
        var shown = input.isFocused && _time % (2f * BLINK) < BLINK;
        bar.enabled = shown;
        if (!shown) return;
        // Empty text counts as zero width, leaving the bar 6 units in.
        var width = input.text.Length == 0 ? 0f : text.GetLayout().size.X;
        caret.anchoredPosition = new Vector2(rt.rect.xMin + width + 6f, caret.anchoredPosition.Y);
    }
}
