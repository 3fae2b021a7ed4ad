using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Builders of the two floating-message templates: a wide rectangle with an <see cref="InfoMessage"/> whose label is
/// white display text on a rounded night-violet pill with a gold rim and a soft shadow, the pill sized to the text and
/// fading with it, centred on its place.
/// </summary>
public static class MessageTemplates
{
    public const string MESSAGE_BOTTOM = "Prefabs/Text/message-bottom";
    public const string MESSAGE_TOP = "Prefabs/Text/message-top";

    public const float FONT_SIZE = 60f;
    public const float MIN_FONT_SIZE = 40f;
    public static readonly Vector2 SIZE = new(1000f, 180f);
    /// <summary>Room for the text inside the pill; the pill grows to the text plus <see cref="PADDING"/>.</summary>
    public static readonly Vector2 TEXT_BOX = new(880f, 150f);
    public static readonly Vector2 PADDING = new(64f, 34f);
    public static readonly Color TEXT_COLOR = Color.white;
    public static readonly Color PILL_COLOR = new(0.16f, 0.11f, 0.36f, 0.94f);
    public static readonly Color RIM_COLOR = new(1f, 0.78f, 0.28f, 0.9f);
    public const float RIM_WIDTH = 5f;
    public const float CORNER = 44f;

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

        var shadow = UiKit.Rounded(LayoutHelpers.Centered(go, "Shadow", new Vector2(0f, -10f), TEXT_BOX), Palette.SHADOW, CORNER);
        var rim = UiKit.Rounded(LayoutHelpers.Centered(go, "Rim", Vector2.Zero, TEXT_BOX), RIM_COLOR, CORNER + RIM_WIDTH);
        var pill = UiKit.Rounded(LayoutHelpers.Centered(go, "Pill", Vector2.Zero, TEXT_BOX), PILL_COLOR, CORNER);
        message.text = UiKit.Text(LayoutHelpers.Centered(go, "Text", new Vector2(0f, 2f), TEXT_BOX), FONT_SIZE, TEXT_COLOR,
            TextStyle.TITLE, minSize: MIN_FONT_SIZE);
        var look = go.AddComponent<MessagePill>();
        look.source = message.text;
        look.parts = [(shadow, Palette.SHADOW.a, Vector2.Zero), (rim, RIM_COLOR.a, new Vector2(RIM_WIDTH * 2f, RIM_WIDTH * 2f)), (pill, PILL_COLOR.a, Vector2.Zero)];
        return go;
    }
}

/// <summary>Keeps a message's pill around its text, and fading with it.</summary>
internal sealed class MessagePill : Component
{
    public Label? source;
    public List<(Image image, float alpha, Vector2 grow)> parts = [];

    protected override void Update()
    {
        if (source is null) return;
        var text = source.GetLayout().size;
        var size = new Vector2(
            MathF.Min(MessageTemplates.TEXT_BOX.X + MessageTemplates.PADDING.X, text.X + 2f * source.margin + MessageTemplates.PADDING.X),
            MathF.Max(text.Y, 0f) + MessageTemplates.PADDING.Y);
        foreach (var (image, alpha, grow) in parts)
        {
            var rt = image.rectTransform!;
            var want = size + grow;
            if (rt.sizeDelta != want) rt.sizeDelta = want;
            image.alpha = alpha * source.alpha;
        }
    }
}
