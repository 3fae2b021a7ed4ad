using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The picture of an on/off switch: "UI/Buttons/" + its name ("sound-on", "music-off"); without the picture, a
/// round stand-in, bright when on and grey when off, with a short caption.
/// </summary>
public sealed class SwitchLook : Component
{
    public Label? caption;

    public string current { get; private set; } = "";

    public void Show(Image? image, string name)
    {
        current = name;
        if (image is null) return;
        var on = name.EndsWith("-on", StringComparison.Ordinal);
        var real = UiKit.ShowArt(image, UiArt.BUTTONS + name, on ? Palette.VIOLET : Palette.STAR_DIM, round: true);
        if (caption is null) return;
        caption.gameObject.SetActive(!real);
        caption.text = name.StartsWith("music", StringComparison.Ordinal) ? "♪" : "♫";
        caption.color = on ? Palette.TEXT : Palette.TEXT_SOFT.WithAlpha(0.6f);
    }
}
