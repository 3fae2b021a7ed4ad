/*
 * Lays out the celebration's objects in code and hands them to the components that run it. Build
 * puts EpisodeUnlocked on the wrap, gives the heading, card and continue button a component each,
 * and stores these in the root's fields, which its Start reads to fill the texts and time the
 * entrances. Labels are created empty for that reason. Siblings are drawn in the order they are
 * created, so moving a block changes what covers what. Sparkles makes the three particle emitters,
 * which stay idle until their owners play them.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Screens;

/// <summary>Builds the celebration scene: heading, card with its cover, light and sparkles, and the continue
/// button, all in a wrap fitted to the safe area.</summary>
public static class EpisodeUnlockedScene
{
    public const string NAME = "EpisodeUnlocked";
    public static readonly Vector2 CARD_SIZE = new(640f, 1060f);

    public static void Build(Scene scene)
    {
        _ = scene;
        var (_, wrap) = ScreenScaffold.Create(NAME);
        var root = wrap.AddComponent<EpisodeUnlocked>();
        root.contentWrap = wrap.rectTransform;

        // Heading.
        var titleGo = ScreenKit.Rect("Title", wrap, new Vector2(0f, 760f), new Vector2(1000f, 200f));
        var heading = titleGo.AddComponent<EpisodeUnlockedTitle>();
        // Created before the gold label so that it lies behind it, 8 units lower.
        var headingShadow = ScreenKit.Text("Title Shadow", titleGo, new Vector2(0f, -8f), new Vector2(980f, 190f), "", 112f,
            new Color(0.05f, 0.02f, 0.15f, 0.6f), FontKind.Display);
        var headingLabel = ScreenKit.Text("Title Text", titleGo, Vector2.Zero, new Vector2(980f, 190f), "", 112f, ScreenKit.GOLD, FontKind.Display);
        // EpisodeUnlockedTitle writes only to the gold label; the shadow, created empty, depends
        // on this link for its text.
        titleGo.AddComponent<LabelMirror>().Set(headingLabel, headingShadow);
        heading.title = headingLabel;
        heading.explosionPS = Sparkles("Explosion", titleGo, 90, 900f, new FloatRange(10f, 26f), ScreenKit.GOLD, burst: true, radius: 200f);

        // Card, with its light behind it.
        var cardGo = ScreenKit.Rect("Card", wrap, new Vector2(0f, -10f), CARD_SIZE);
        var card = cardGo.AddComponent<EpisodeUnlockedCard>();
        // Created before the frame, so the panel covers its middle. ShowLight scales it by 2.5,
        // from 760 to 1900 units across, far beyond the 640-wide card.
        var light = ScreenKit.Rect("Light", cardGo, new Vector2(0f, 60f), new Vector2(760f, 760f));
        var lightImage = light.AddComponent<Image>();
        lightImage.sprite = ScreenKit.rays;
        lightImage.color = new Color(1f, 0.86f, 0.55f, 0.45f);
        lightImage.raycastTarget = false;
        card.cookieLight = light;
        // Also behind the frame; the radius of 320 is half the card's width.
        card.cardPS = Sparkles("Card Sparkles", cardGo, 70, 700f, new FloatRange(8f, 22f), new Color(0.75f, 0.9f, 1f), burst: true, radius: 320f);

        ScreenKit.Panel("Frame", cardGo, Vector2.Zero, CARD_SIZE, ScreenKit.PANEL);
        var inset = ScreenKit.Rect("Cover Inset", cardGo, new Vector2(0f, 110f), new Vector2(580f, 800f)).AddComponent<Image>();
        ScreenKit.Round(inset, ScreenKit.NIGHT_DEEP);
        inset.raycastTarget = false;
        var cover = ScreenKit.Stretch("Cover", inset.gameObject, 12f).AddComponent<Image>();
        cover.raycastTarget = false;
        ScreenKit.Round(cover, ScreenKit.PANEL_LIGHT, 30f);
        card.cover = cover;

        // At 700 wide the tag sticks out 30 units on either side of the card. It spans -515 to
        // -285 in height, so it just overlaps the cover inset, which ends at -290.
        var tag = ScreenKit.Panel("Tag", cardGo, new Vector2(0f, -400f), new Vector2(700f, 230f), new Color(0.55f, 0.30f, 0.62f));
        card.subtitle = ScreenKit.Text("Subtitle", tag.gameObject, new Vector2(0f, 56f), new Vector2(640f, 70f), "", 44f, ScreenKit.TEXT_SOFT);
        card.title = ScreenKit.Text("Card Title", tag.gameObject, new Vector2(0f, -30f), new Vector2(640f, 110f), "", 72f, Color.white, FontKind.Display);
        card.cardTagPS = Sparkles("Tag Sparkles", tag.gameObject, 40, 420f, new FloatRange(8f, 18f), ScreenKit.GOLD, burst: true, radius: 300f);

        // Continue.
        var continueGo = ScreenKit.Rect("Continue", wrap, new Vector2(0f, -770f), new Vector2(620f, 180f));
        // The component sits on the holder, not on the button, so hiding and scaling the holder
        // takes the button along.
        var cont = continueGo.AddComponent<EpisodeUnlockedContinueBtn>();
        cont.continueBtn = ScreenKit.Button("Continue Button", continueGo, Vector2.Zero, new Vector2(620f, 190f), "", ScreenKit.GREEN, 70f, ScreenKit.PLAY_ART);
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
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 1.5f;
        // With no steady rate the dots come from the burst at time 0, so count is the number
        // released per play.
        ps.emissionRate = 0f;
        if (burst) ps.bursts.Add(new ParticleBurst(0f, count));
        ps.startLifetime = new FloatRange(0.6f, 1.4f);
        // Speeds spread from 30% to 100% of the given one, for example 270 to 900 for the heading,
        // which fills the spray instead of leaving a ring.
        ps.startSpeed = new FloatRange(speed * 0.3f, speed);
        ps.startSize = size;
        ps.startColor = new ColorRange(color, Color.white);
        // The fade is slow at first and quick at the end: alpha is still 0.75 at t = 0.5 and
        // reaches 0 at t = 1, while the size below shrinks only to 0.4.
        ps.colorOverLifetime = t => new Color(1f, 1f, 1f, 1f - t * t);
        ps.sizeOverLifetime = t => 1f - 0.6f * t;
        ps.gravity = new Vector2(0f, -500f);
        ps.radius = radius;
        ps.sprite = ScreenKit.glow;
        return ps;
    }
}
