using Thornquay.Platform;

namespace Thornquay.Ui.Common;

/// <summary>
/// The colours of the game's interface: the night behind it, panels, texts and accents, and the tints of the drawn
/// stand-ins that show where a picture of the interface kit is missing.
/// </summary>
public static class Palette
{
    /// <summary>Behind everything: what the camera clears to, and the level's backdrop when its picture is missing.</summary>
    public static readonly Color BACKGROUND = new(0.05f, 0.04f, 0.16f);
    /// <summary>The drawn night sky of the list screens.</summary>
    public static readonly Color NIGHT = new(0.07f, 0.05f, 0.19f);
    public static readonly Color NIGHT_DEEP = new(0.04f, 0.03f, 0.12f);
    /// <summary>The dimming layer at full strength (its alpha is the layer's own).</summary>
    public static readonly Color DIMMING = new(0.03f, 0.02f, 0.09f);
    public static readonly Color SHADOW = new(0.01f, 0.0f, 0.05f, 0.45f);

    public static readonly Color PANEL = new(0.19f, 0.15f, 0.40f);
    public static readonly Color PANEL_LIGHT = new(0.27f, 0.22f, 0.52f);
    public static readonly Color PANEL_RIM = new(0.08f, 0.06f, 0.19f);
    public static readonly Color INSET = new(0.13f, 0.10f, 0.30f);
    public static readonly Color RIBBON = new(1.00f, 0.73f, 0.23f);
    /// <summary>Thin rules between the parts of a list.</summary>
    public static readonly Color LINE = new(0.6f, 0.52f, 0.95f, 0.35f);

    public static readonly Color TEXT = new(1f, 0.96f, 0.86f);
    public static readonly Color TEXT_SOFT = new(0.78f, 0.74f, 0.95f);
    /// <summary>Titles on the popups' gold ribbon.</summary>
    public static readonly Color TEXT_DARK = new(0.36f, 0.17f, 0.04f);

    public static readonly Color GOLD = new(1f, 0.78f, 0.28f);
    public static readonly Color GREEN = new(0.36f, 0.80f, 0.46f);
    public static readonly Color ROSE = new(0.93f, 0.42f, 0.56f);
    public static readonly Color VIOLET = new(0.54f, 0.38f, 0.93f);
    public static readonly Color HEART_RED = new(1.00f, 0.29f, 0.47f);
    /// <summary>Stars not yet won, and switches that are off.</summary>
    public static readonly Color STAR_DIM = new(0.30f, 0.25f, 0.55f);
}
