/*
 * Assembles the screen shown for an unlocked episode in one pass and hands its parts to the
 * components that run it. Build makes the heading, the card and the continue button in turn, gives
 * each its own component, and finally links the three to the root EpisodeUnlocked. The order in
 * which children are created matters, since later ones are drawn over earlier ones. Sparkles
 * supplies the three particle sprays, which are left stopped for those components to start.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>Builds the celebration scene: heading, card with its cover, light and sparkles, and the continue
/// button, all in a wrap fitted to the safe area.</summary>
public static class EpisodeUnlockedScene
{
    public const string NAME = "EpisodeUnlocked";
    public static readonly Vector2 CARD_SIZE = new(640f, 1060f);

    public static void Build(Scene scene)
    {
        // The parameter is there to fit the Action<Scene> entries of the GameScenes table; the
        // objects hang from the scaffold's wrap instead.
        _ = scene;
        var (_, wrap) = ScreenScaffold.Create(NAME);
        KeyHelpBuilder.ForScreen(null, null, withList: false);
        var root = wrap.AddComponent<EpisodeUnlocked>();
        root.contentWrap = wrap.rectTransform;

        // Heading.
        var titleGo = LayoutHelpers.Centered(wrap, "Title", new Vector2(0f, 760f), new Vector2(1000f, 200f)).gameObject;
        var heading = titleGo.AddComponent<EpisodeUnlockedTitle>();
        // Created before the gold label so that it lies beneath it, 8 units lower. Both use the
        // same box and font sizes, so the two texts shrink alike.
        var headingShadow = UiKit.Text(LayoutHelpers.Centered(titleGo, "Title Shadow", new Vector2(0f, -8f), new Vector2(980f, 190f)), 112f,
            new Color(0.05f, 0.02f, 0.15f, 0.6f), minSize: UiKit.SCREEN_TEXT_MIN_SIZE);
        var headingLabel = UiKit.Text(LayoutHelpers.Centered(titleGo, "Title Text", Vector2.Zero, new Vector2(980f, 190f)), 112f, Palette.GOLD,
            minSize: UiKit.SCREEN_TEXT_MIN_SIZE);
        titleGo.AddComponent<LabelMirror>().Set(headingLabel, headingShadow);
        heading.title = headingLabel;
        heading.explosionPS = Sparkles("Explosion", titleGo, 90, 900f, new FloatRange(10f, 26f), Palette.GOLD, burst: true, radius: 200f);

        // Card, with its light behind it.
        var cardGo = LayoutHelpers.Centered(wrap, "Card", new Vector2(0f, -10f), CARD_SIZE).gameObject;
        var card = cardGo.AddComponent<EpisodeUnlockedCard>();
        // First child of the card, so the frame covers its middle. At 760 wide against the card's
        // 640, the rays reach 60 units past either side.
        var light = LayoutHelpers.Centered(cardGo, "Light", new Vector2(0f, 60f), new Vector2(760f, 760f)).gameObject;
        var lightImage = light.AddComponent<Image>();
        lightImage.sprite = DrawnShapes.rays;
        lightImage.color = new Color(1f, 0.86f, 0.55f, 0.45f);
        lightImage.raycastTarget = false;
        card.cookieLight = light;
        // Added ahead of the frame, so it comes earlier in child order. The radius of 320 is half
        // the card's width.
        card.cardPS = Sparkles("Card Sparkles", cardGo, 70, 700f, new FloatRange(8f, 22f), new Color(0.75f, 0.9f, 1f), burst: true, radius: 320f);

        UiKit.Panel(cardGo, "Frame", Vector2.Zero, CARD_SIZE, Palette.PANEL);
        var inset = UiKit.Rounded(LayoutHelpers.Centered(cardGo, "Cover Inset", new Vector2(0f, 110f), new Vector2(580f, 800f)), Palette.NIGHT_DEEP);
        card.cover = UiKit.Rounded(LayoutHelpers.Stretch(inset.gameObject, "Cover", 12f), Palette.PANEL_LIGHT, 30f);

        // Wider than the card by 30 units a side, and placed low: it spans -515 to -285, just
        // meeting the cover inset, whose lower edge is at -290.
        var tag = UiKit.Panel(cardGo, "Tag", new Vector2(0f, -400f), new Vector2(700f, 230f), new Color(0.55f, 0.30f, 0.62f)).gameObject;
        card.subtitle = UiKit.Text(LayoutHelpers.Centered(tag, "Subtitle", new Vector2(0f, 56f), new Vector2(640f, 70f)), 44f, Palette.TEXT_SOFT,
            FontKind.Plain, minSize: UiKit.SCREEN_TEXT_MIN_SIZE);
        card.title = UiKit.Text(LayoutHelpers.Centered(tag, "Card Title", new Vector2(0f, -30f), new Vector2(640f, 110f)), 72f, Color.white,
            minSize: UiKit.SCREEN_TEXT_MIN_SIZE);
        card.cardTagPS = Sparkles("Tag Sparkles", tag, 40, 420f, new FloatRange(8f, 18f), Palette.GOLD, burst: true, radius: 300f);

        // Continue.
        var continueGo = LayoutHelpers.Centered(wrap, "Continue", new Vector2(0f, -770f), new Vector2(620f, 180f)).gameObject;
        var cont = continueGo.AddComponent<EpisodeUnlockedContinueBtn>();
        cont.continueBtn = UiKit.Button(continueGo, "Continue Button", Vector2.Zero, new Vector2(620f, 190f), "", Palette.GREEN, 70f, UiArt.BUTTON_PLAY);
        cont.continueBtn.submit = true;

        root.title = heading;
        root.card = card;
        root.continueBtn = cont;
    }

    /// <summary>A one-shot (or slow steady) spray of soft glowing dots.</summary>
    private static ParticleEmitter Sparkles(string name, GameObject parent, int count, float speed, FloatRange size, Color color,
        bool burst, float radius)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        var ps = go.AddComponent<ParticleEmitter>();
        // Nothing plays when the scene opens; whoever holds the emitter has to start it.
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 1.5f;
        ps.emissionRate = 0f;
        // With the emission rate at zero, this burst at time 0 is what releases the dots, all
        // count of them together.
        if (burst) ps.bursts.Add(new ParticleBurst(0f, count));
        ps.startLifetime = new FloatRange(0.6f, 1.4f);
        // Speeds spread from 30% of the given value up to all of it, so 900 gives 270 to 900 and
        // the spray fills out instead of forming a ring.
        ps.startSpeed = new FloatRange(speed * 0.3f, speed);
        ps.startSize = size;
        ps.startColor = new ColorRange(color, Color.white);
        // Squaring t holds the dot bright early and drops it late: alpha is 0.75 at half life and
        // 0 at the end, while the size below shrinks to 0.4.
        ps.colorOverLifetime = t => new Color(1f, 1f, 1f, 1f - t * t);
        ps.sizeOverLifetime = t => 1f - 0.6f * t;
        ps.gravity = new Vector2(0f, -500f);
        ps.radius = radius;
        ps.sprite = DrawnShapes.glow;
        return ps;
    }
}
