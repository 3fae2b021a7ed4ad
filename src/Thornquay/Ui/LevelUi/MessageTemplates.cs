using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Builders of the two floating-message templates: a wide rectangle with an <see cref="InfoMessage"/> whose label is
/// large white display text over a soft dark-violet rim, centred on its place.
/// </summary>
public static class MessageTemplates
{
    public const string MESSAGE_BOTTOM = "Prefabs/Text/message-bottom";
    public const string MESSAGE_TOP = "Prefabs/Text/message-top";

    public const float FONT_SIZE = 84f;
    public static readonly Vector2 SIZE = new(1000f, 180f);
    public static readonly Color TEXT_COLOR = Color.white;
    public static readonly Color RIM_COLOR = new(0.10f, 0.06f, 0.22f, 0.55f);
    /// <summary>How far the rim copies sit from the text, in interface units.</summary>
    public const float RIM_WIDTH = 4f;

    /// <summary>Registers both builders; with <paramref name="keepExisting"/> a path that already has one keeps it.</summary>
    public static void Register(TemplateRegistry registry, bool keepExisting = false)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (!keepExisting || !registry.Contains(MESSAGE_BOTTOM))
            registry.Register(MESSAGE_BOTTOM, parent => Build("message-bottom", parent));
        if (!keepExisting || !registry.Contains(MESSAGE_TOP))
            registry.Register(MESSAGE_TOP, parent => Build("message-top", parent));
    }

    private static GameObject Build(string name, GameObject? parent)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        go.rectTransform!.sizeDelta = SIZE;
        var message = go.AddComponent<InfoMessage>();

        // The rim is drawn first: eight soft copies around the text, plus a deeper one below it for a drop shadow.
        var rim = new List<(Label label, float alpha)>();
        Vector2[] offsets =
        [
            new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
            new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
        ];
        foreach (var o in offsets) rim.Add((NewLabel("Rim", go, o * RIM_WIDTH, RIM_COLOR), RIM_COLOR.a));
        rim.Add((NewLabel("Shadow", go, new Vector2(0f, -2.5f * RIM_WIDTH), RIM_COLOR), RIM_COLOR.a));

        message.text = NewLabel("Text", go, Vector2.Zero, TEXT_COLOR);
        var outline = go.AddComponent<MessageOutline>();
        outline.source = message.text;
        outline.copies = rim;
        return go;
    }

    private static Label NewLabel(string name, GameObject parent, Vector2 offset, Color color)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        var rt = go.rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = offset;
        var label = go.AddComponent<Label>();
        label.font = FontKind.Display;
        label.fontSize = FONT_SIZE;
        label.alignment = TextAlignment.Center;
        label.wordWrap = true;
        label.enableAutoSizing = true;
        label.fontSizeMin = 36f;
        label.color = color;
        return label;
    }
}

/// <summary>Keeps a message's rim copies showing the message's text and fading with it.</summary>
internal sealed class MessageOutline : Component
{
    public Label? source;
    public List<(Label label, float alpha)> copies = [];

    protected internal override void Update()
    {
        if (source is null) return;
        foreach (var (label, alpha) in copies)
        {
            label.text = source.text;
            label.alpha = alpha * source.alpha;
        }
    }
}
