/*
 * Build is the entry point: it registers the hand's template, makes the canvas, places the message
 * and hand areas in the safe area, and has BuildKeys draw four arrow keys that start hidden. The
 * areas, the keys and the template's name then go into a FirstLevelTutorial component, which is
 * stored on the level and returned. The hand itself is only described by a factory, so no hand
 * exists when Build ends. Missing keycap pictures do not stop the build, as the keys fall back to
 * a drawn shape.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Shell;
using Thornquay.Tutorial;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Builds the first level's tutorial on its own canvas over the level: the hand (a template, made when the tutorial
/// starts) in the band under the grid with the arrow keys beside it, and the hint messages under the pushes bar.
/// </summary>
public static class TutorialBuilder
{
    public const string HAND_TEMPLATE = "Prefabs/UI/tutorial-hand";
    public const string HAND = "UI/Tutorial/hand";
    public const string KEYCAP = "UI/Tutorial/keycap";
    public const string KEYCAP_LIT = "UI/Tutorial/keycap-lit";
    public const string ARROW = "UI/Tutorial/arrow";
    public const float KEY_SIZE = 92f;
    /// <summary>
    /// Distance between the centres of neighbouring keys, not the space between them: with keys 92
    /// wide, 8 units stay free.
    /// </summary>
    public const float KEY_GAP = 100f;

    private static readonly Vector2 _bottom = new(0.5f, 0f);
    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _center = new(0.5f, 0.5f);

    public static FirstLevelTutorial Build(Level level)
    {
        // Checked before anything is made, so a null level leaves no template or canvas behind.
        ArgumentNullException.ThrowIfNull(level);
        RegisterTemplates(TemplateRegistry.current);
        var canvas = UiKit.NewCanvas("Tutorial", "ui", 20);
        var area = App.ApplySafeArea(LayoutHelpers.Stretch(canvas, "TutorialArea"));

        var messages = LayoutHelpers.Place(area.gameObject, "Hints", _top, new Vector2(0f, -430f), new Vector2(1000f, 180f), _top).gameObject;
        var handArea = LayoutHelpers.Place(area.gameObject, "HandArea", _bottom, new Vector2(-150f, 500f), new Vector2(10f, 10f), _bottom);
        var keys = BuildKeys(area.gameObject, new Vector2(190f, 310f));

        var tutorial = canvas.AddComponent<FirstLevelTutorial>();
        // Passed by name, so the template must be in the registry before the tutorial makes its
        // hand.
        tutorial.handTemplate = HAND_TEMPLATE;
        tutorial.handArea = handArea;
        tutorial.messageArea = messages;
        tutorial.keys = keys;
        level.firstLevelTutorial = tutorial;
        return tutorial;
    }

    public static void RegisterTemplates(TemplateRegistry registry)
    {
        // Building again with the same registry keeps the factory already there.
        if (registry.Contains(HAND_TEMPLATE)) return;
        registry.Register(HAND_TEMPLATE, parent =>
        {
            var go = GameObject.Create("Hand", parent, isRect: true);
            // The fingertip is the hand's point: it sits on the place the swipe starts from.
            go.rectTransform!.sizeDelta = new Vector2(190f, 230f);
            // On the 190 by 230 picture this point lies 60.8 units from the left and 207 up from
            // the bottom.
            go.rectTransform.pivot = new Vector2(0.32f, 0.9f);
            var image = go.AddComponent<Image>();
            image.raycastTarget = false;
            UiKit.ShowArt(image, HAND, Color.white, round: true);
            var hand = go.AddComponent<TutorialHand>();
            hand.image = image;
            return go;
        });
    }

    /// <summary>Up over left, down and right, as on a keyboard.</summary>
    private static TutorialKeys BuildKeys(GameObject parent, Vector2 at)
    {
        var rt = LayoutHelpers.Place(parent, "ArrowKeys", _bottom, at, new Vector2(3 * KEY_GAP, 2 * KEY_GAP), _bottom);
        var store = ResourceStore.current;
        var keys = rt.gameObject.AddComponent<TutorialKeys>();
        // Either picture may be null, and Key tests the normal one before using it.
        keys.normal = store.LoadOptionalSprite(KEYCAP);
        keys.lit = store.LoadOptionalSprite(KEYCAP_LIT);
        Image Key(string name, Vector2 place, float turn)
        {
            var key = LayoutHelpers.Place(rt.gameObject, name, _center, place, new Vector2(KEY_SIZE, KEY_SIZE));
            var image = key.gameObject.AddComponent<Image>();
            image.raycastTarget = false;
            if (keys.normal is not null) image.sprite = keys.normal;
            else UiKit.Round(image, Palette.PANEL_LIGHT, 16f);
            var arrow = LayoutHelpers.Place(key.gameObject, "Arrow", _center, new Vector2(0f, 6f), new Vector2(48f, 48f));
            arrow.localRotation = turn;
            UiKit.Art(arrow, ARROW, Palette.TEXT);
            return image;
        }
        // Offsets are from the middle of the 300 by 200 block: Up at (0, 50), the lower row at y
        // -50 with x -100, 0 and 100. One arrow picture serves all four keys, turned by 0, 90, 180
        // or -90 degrees.
        keys.up = Key("Up", new Vector2(0f, KEY_GAP / 2f), 0f);
        keys.left = Key("Left", new Vector2(-KEY_GAP, -KEY_GAP / 2f), 90f);
        keys.down = Key("Down", new Vector2(0f, -KEY_GAP / 2f), 180f);
        keys.right = Key("Right", new Vector2(KEY_GAP, -KEY_GAP / 2f), -90f);
        rt.gameObject.SetActive(false);
        return keys;
    }
}
