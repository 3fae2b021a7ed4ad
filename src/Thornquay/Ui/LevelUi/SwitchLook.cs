using Thornquay.Platform;
using Thornquay.Platform.Ui;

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
        var real = HudArt.Apply(image, HudArt.BUTTONS + name, on ? HudArt.VIOLET : HudArt.STAR_DIM, round: true);
        if (caption is null) return;
        caption.gameObject.SetActive(!real);
        caption.text = name.StartsWith("music", StringComparison.Ordinal) ? "♪" : "♫";
        caption.color = on ? HudArt.TEXT_LIGHT : HudArt.TEXT_SOFT.WithAlpha(0.6f);
    }
}
