using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Builds the cat guide's panel over the dimming layer, low on the screen above the booster bar: the cat's faces on
/// the left (one picture per emotion of the message files) and the speech bubble on the right, and hands the guide to
/// the level.
/// </summary>
public static class CatGuideBuilder
{
    public const string CAT_FOLDER = "UI/Cat/";
    public const string BUBBLE = CAT_FOLDER + "bubble";
    public const string DEFAULT_EMOTION = "neutral";

    /// <summary>Every emotion the message files use, each with its picture "UI/Cat/cat-" + emotion.</summary>
    public static readonly IReadOnlyList<string> emotions = ["neutral", "happy", "surprised", "thinking", "wink", "proud"];

    public static readonly Vector2 WRAP_SIZE = new(1040f, 470f);
    public const float WRAP_BOTTOM = 24f;

    private static readonly Vector2 _bottom = new(0.5f, 0f);

    public static CatModule Build(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var fading = level.screenFading as ScreenFading;
        var canvas = UiKit.NewCanvas("Guide", "popup", 4);
        var area = App.ApplySafeArea(LayoutHelpers.Stretch(canvas, "GuideArea"));

        var wrapRt = LayoutHelpers.Place(area.gameObject, "CatWrap", _bottom, new Vector2(0f, WRAP_BOTTOM), WRAP_SIZE, _bottom);
        var wrap = wrapRt.gameObject;
        // The whole panel takes the click that goes on.
        var hit = wrap.AddComponent<Image>();
        hit.color = Color.white.WithAlpha(0f);
        var button = wrap.AddComponent<Button>();
        button.targetGraphic = hit;

        var bubbleRt = LayoutHelpers.Place(wrap, "Bubble", new Vector2(1f, 0.5f), new Vector2(0f, 10f), new Vector2(700f, 430f), new Vector2(1f, 0.5f));
        var bubble = bubbleRt.gameObject.AddComponent<Image>();
        bubble.raycastTarget = false;
        UiKit.ShowArt(bubble, BUBBLE, Palette.PANEL, radius: 60f, keepAspect: false);

        // Clear of the bubble's tail on the left and its rim.
        var textRt = LayoutHelpers.Place(bubbleRt.gameObject, "Message", new Vector2(0.5f, 0.5f), new Vector2(34f, 22f), new Vector2(560f, 290f));
        var message = UiKit.Text(textRt, 46f, Palette.TEXT, FontKind.Plain, TextAlignment.Left, minSize: 30f);
        var hint = UiKit.Text(LayoutHelpers.Place(bubbleRt.gameObject, "Continue", new Vector2(1f, 0f), new Vector2(-56f, 34f), new Vector2(480f, 54f),
            new Vector2(1f, 0f)), 40f, Palette.GOLD, FontKind.Plain, TextAlignment.Right, wrap: false, minSize: 39f);

        var faces = LayoutHelpers.Place(wrap, "Faces", new Vector2(0f, 0.5f), new Vector2(190f, 10f), new Vector2(400f, 400f)).gameObject;
        var glow = LayoutHelpers.Stretch(faces, "Glow").gameObject.AddComponent<Image>();
        glow.sprite = DrawnShapes.glow;
        glow.color = new Color(0.55f, 0.45f, 1f, 0.35f);
        glow.raycastTarget = false;
        var avatars = new List<CatAvatarData>();
        GameObject? fallback = null;
        foreach (var emotion in emotions)
        {
            var go = LayoutHelpers.Stretch(faces, "Cat " + emotion).gameObject;
            var image = go.AddComponent<Image>();
            image.raycastTarget = false;
            UiKit.ShowArt(image, CAT_FOLDER + "cat-" + emotion, Palette.VIOLET, round: true);
            var avatar = go.AddComponent<CatAvatar>();
            avatar.image = image;
            go.SetActive(false);
            avatars.Add(new CatAvatarData(emotion, go));
            if (emotion == DEFAULT_EMOTION) fallback = go;
        }

        var cat = canvas.AddComponent<CatModule>();
        cat.catAvatarDatas = avatars;
        cat.defaultAvatarGO = fallback;
        cat.level = level;
        cat.catWrap = wrapRt;
        cat.catPanel = bubbleRt.gameObject;
        cat.catPanelBtn = button;
        cat.catMessage = message;
        cat.continueHint = hint;
        cat.screenFading = fading;
        wrap.SetActive(false);
        level.catModule = cat;
        return cat;
    }
}
