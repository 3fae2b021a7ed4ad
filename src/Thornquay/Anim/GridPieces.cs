/*
 * Assembles the object trees of the grid entities: a root under the caller's parent, child sprites
 * and emitters, and components whose fields receive those parts. The builders only put parts
 * together; starting, stopping and hiding them is left to the components, as when
 * PlayerAnimation.Init hides the broom and FloorAnimation.Init hides the light. In each builder
 * the picture is created before any other sprite, because it must stay the first one under the
 * root. Where a picture moves, it moves as a child, so the root can keep the cell position.
 */
using System.Numerics;
using Thornquay.Boosters;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Tutorial;
using Thornquay.Ui.Common;

namespace Thornquay.Anim;

/// <summary>
/// The drawn objects of the grid entities that move or answer clicks: the character with its body, broom and
/// sparkles; the stone with its arrow, hover shadow, sparkles and tutorial ring; the floor cell with its light and
/// click box; the goal with its ring. The entity's own picture is always the first sprite under the object.
/// Positions are in cells, relative to the object's centre.
/// </summary>
public static class GridPieces
{
    /// <summary>
    /// Resource paths of the extra pictures. They are loaded as optional, so a builder still
    /// returns its whole tree when one is absent, and that renderer just has no sprite.
    /// </summary>
    public const string FLOOR_LIGHT = "Boosters/floor-light";
    public const string BOX_ARROW = "Boosters/boxspell-arrow";
    public const string BROOM_RIDE = "Sprites/level/player/broom-ride";
    public const string TARGET_CIRCLE = "Sprites/default/target-circle";
    public const string HOVER_SHADOW = "Boosters/hover-shadow";

    /// <summary>The light of a rune circle with a stone on it.</summary>
    public static readonly Color GOAL_GLOW = new(0.5f, 1f, 0.88f, 1f);
    /// <summary>
    /// Shared by the coin's twinkle and ring and by the chest's opening burst, so a change here
    /// recolours all three.
    /// </summary>
    public static readonly Color COIN_GOLD = new(1f, 0.84f, 0.3f, 1f);

    // The wand's tip in the front picture, from the picture's centre (the side one is within a few hundredths).
    private static readonly Vector2 _wandTip = new(0.42f, 0.03f);

    /// <summary>
    /// The root is what the broom flight moves across the grid; the body under it hops, shrinks,
    /// spins and sits on the broom. The picture needs its own child below the body:
    /// PlayerAnimation.Waddle does nothing when the picture's transform is the entity's own, and
    /// Hop squashes the picture separately from the body's bounce.
    /// </summary>
    public static GameObject Player(GameObject? parent)
    {
        var go = GameObject.Create("Player", parent);
        // The character sorts as one object, so the broom's order of 1 ranks it only against the
        // character's other parts.
        go.AddComponent<SortingGroup>();
        var body = GameObject.Create("Body", go);
        var picture = GameObject.Create("Sprite", body).AddComponent<SpriteRenderer>();
        var broom = GameObject.Create("Broom", body).AddComponent<SpriteRenderer>();
        broom.sprite = ResourceStore.current.LoadOptionalSprite(BROOM_RIDE);
        broom.sortingOrder = 1;
        broom.transform.localPosition = new Vector2(-0.04f, -0.5f);

        var anim = go.AddComponent<PlayerAnimation>();
        anim.animations = body;
        anim.spriteRenderer = picture;
        anim.broomRenderer = broom;
        // The rewind puffs hang on the root because RewindIn turns the body and shrinks it to zero
        // scale, and the body's children would follow. They are given no rate, since
        // PlayerAnimation emits them in bursts of 14 and 18. No emitter is tinted here:
        // SetupCurrentSkin gives all seven the worn skin's wand colour.
        anim.rewindInPS = Sparkles.Create(go, "RewindIn", Vector2.Zero, 3, new FloatRange(0.08f, 0.18f), new FloatRange(0.6f, 1.6f),
            new FloatRange(0.25f, 0.5f), 0.35f);
        anim.rewindOutPS = Sparkles.Create(go, "RewindOut", Vector2.Zero, 3, new FloatRange(0.08f, 0.2f), new FloatRange(0.4f, 1.3f),
            new FloatRange(0.35f, 0.7f), 0.45f);
        anim.broomIdlePS = Sparkles.Create(body, "BroomSparkles", new Vector2(-0.45f, -0.5f), 2, new FloatRange(0.05f, 0.12f),
            new FloatRange(0.1f, 0.4f), new FloatRange(0.4f, 0.9f), 0.2f, rate: 14f);
        // World space leaves the trail behind along the flight's arc; in local space it would
        // travel with the character.
        anim.broomFlyPS = Sparkles.Create(body, "BroomTrail", new Vector2(-0.55f, -0.5f), -1, new FloatRange(0.07f, 0.16f),
            new FloatRange(0.05f, 0.3f), new FloatRange(0.35f, 0.8f), 0.12f, rate: 60f, world: true);
        // PlayerAnimation.Show mirrors the three wand emitters by the sign of x, so 0.42 becomes
        // -0.42 when the side picture is flipped. The stream is in world space, which lets Implode
        // steer its particles straight at the stone's world position without converting it.
        anim.boxSpellPS = Sparkles.Create(body, "SpellStream", _wandTip, 4, new FloatRange(0.05f, 0.12f), new FloatRange(0.4f, 1.2f),
            new FloatRange(0.6f, 1.2f), 0.08f, rate: 40f, world: true);
        anim.boxSpellCastPS = Sparkles.Create(body, "SpellBurst", _wandTip, 4, new FloatRange(0.06f, 0.16f), new FloatRange(1.2f, 2.6f),
            new FloatRange(0.3f, 0.6f), 0.1f);
        anim.wandPS = Sparkles.Create(body, "WandTwinkle", _wandTip, 4, new FloatRange(0.04f, 0.09f), new FloatRange(0.05f, 0.25f),
            new FloatRange(0.5f, 1.1f), 0.05f, rate: 5f);
        return go;
    }

    /// <summary>
    /// Apart from the picture, the ring and the click target, the parts are handed to BoxAnimation
    /// through its fields, so a new part needs a field there to be driven.
    /// </summary>
    public static GameObject Box(GameObject? parent)
    {
        var go = GameObject.Create("Box", parent);
        GameObject.Create("Sprite", go).AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<BoxAnimation>();

        // Unlike the character, the stone gets no sorting group, so its parts carry layers and
        // orders of their own that count across the level.
        var shadow = GameObject.Create("HoverShadow", go).AddComponent<SpriteRenderer>();
        shadow.sprite = ResourceStore.current.LoadOptionalSprite(HOVER_SHADOW);
        shadow.sortingLayerName = "Default";
        shadow.sortingOrder = 95;
        shadow.transform.localPosition = new Vector2(0f, -0.32f);
        anim.hoverShadow = shadow;

        var arrowGo = GameObject.Create("Arrow", go);
        arrowGo.transform.localPosition = new Vector2(0f, 0.78f);
        var arrowPicture = arrowGo.AddComponent<SpriteRenderer>();
        arrowPicture.sprite = ResourceStore.current.LoadOptionalSprite(BOX_ARROW);
        arrowPicture.sortingLayerName = "over-level";
        arrowPicture.sortingOrder = 800;
        var arrow = arrowGo.AddComponent<BoxSpellArrow>();
        arrow.spriteRenderer = arrowPicture;
        anim.arrow = arrow;

        anim.boxSpellPS = Sparkles.Create(go, "SpellSparkles", Vector2.Zero, 0, new FloatRange(0.05f, 0.12f), new FloatRange(0.2f, 0.6f),
            new FloatRange(0.5f, 1f), 0.45f, rate: 18f);
        anim.boxSpellPS.sortingLayerName = "particles";
        anim.rewindInPS = Sparkles.Create(go, "RewindIn", Vector2.Zero, 0, new FloatRange(0.06f, 0.14f), new FloatRange(0.5f, 1.4f),
            new FloatRange(0.25f, 0.5f), 0.35f);
        anim.rewindInPS.sortingLayerName = "particles";
        anim.rewindOutPS = Sparkles.Create(go, "RewindOut", Vector2.Zero, 0, new FloatRange(0.06f, 0.16f), new FloatRange(0.3f, 1.1f),
            new FloatRange(0.35f, 0.7f), 0.45f);
        anim.rewindOutPS.sortingLayerName = "particles";
        // The stone wears no skin, so its rewind puffs take one fixed colour here.
        Sparkles.Tint(anim.rewindInPS, new Color(0.55f, 0.95f, 0.9f));
        Sparkles.Tint(anim.rewindOutPS, new Color(0.55f, 0.95f, 0.9f));

        var glow = GameObject.Create("Shining", go).AddComponent<SpriteRenderer>();
        glow.sprite = DrawnShapes.glow;
        glow.color = GOAL_GLOW;
        // Lowered by 0.12 cells and scaled wider than tall, the glow gathers around the stone's
        // lower part.
        glow.transform.localPosition = new Vector2(0f, -0.12f);
        glow.transform.localScale = new Vector2(1.05f, 0.8f);
        anim.shining = glow;
        var light = GameObject.Create("CookieLight", go).AddComponent<SpriteRenderer>();
        light.sprite = DrawnShapes.rays;
        light.color = GOAL_GLOW;
        light.transform.localScale = new Vector2(0.9f, 0.9f);
        anim.cookieLight = light;

        anim.onPushPS = Sparkles.Create(go, "PushDust", new Vector2(0f, -0.38f), 0, new FloatRange(0.08f, 0.16f), new FloatRange(0.15f, 0.45f),
            new FloatRange(0.3f, 0.6f), 0.3f, rate: 26f);
        anim.onPushPS.startColor = new ColorRange(new Color(0.72f, 0.66f, 0.6f, 0.55f), new Color(0.55f, 0.5f, 0.48f, 0.4f));
        // The dust stays where it was raised while the stone slides on.
        anim.onPushPS.simulationSpace = SimulationSpace.World;
        anim.onGoalPS = Sparkles.Create(go, "GoalMotes", new Vector2(0f, -0.25f), 0, new FloatRange(0.04f, 0.08f), new FloatRange(0.12f, 0.3f),
            new FloatRange(0.8f, 1.4f), 0.32f, rate: 5f);
        // Positive y is up, so the motes drift upwards; the chest's burst uses -1.5 to fall back
        // down.
        anim.onGoalPS.gravity = new Vector2(0f, 0.25f);
        Sparkles.Tint(anim.onGoalPS, GOAL_GLOW);
        anim.explosionPS = Sparkles.Create(go, "LiftOffBurst", new Vector2(0f, 1f), 0, new FloatRange(0.06f, 0.16f), new FloatRange(1f, 2.8f),
            new FloatRange(0.35f, 0.8f), 0.25f);
        anim.explosionPS.sortingLayerName = "particles";
        Sparkles.Tint(anim.explosionPS, GOAL_GLOW);

        TargetRing(go);
        var button = go.AddComponent<PointerTarget>();
        // The click target starts switched off, so the stone takes no clicks until this flag is
        // set.
        button.interactable = false;
        return go;
    }

    /// <summary>A coin: its picture bobs and twinkles; taken, it hops and bursts into a golden ring.</summary>
    public static GameObject Coin(GameObject? parent)
    {
        var go = GameObject.Create("Coin", parent);
        var picture = GameObject.Create("animation", go).AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<CoinAnimation>();
        // Only the picture bobs and hops; the root stays on the coin's cell.
        anim.animationRoot = picture.transform;
        anim.idlePS = Sparkles.Create(go, "Twinkle", new Vector2(0f, 0.05f), 1, new FloatRange(0.04f, 0.08f), new FloatRange(0.02f, 0.12f),
            new FloatRange(0.5f, 0.9f), 0.3f, rate: 1.6f);
        Sparkles.Tint(anim.idlePS, COIN_GOLD);
        // The ring belongs on the root: the take switches the picture's object off right after
        // emitting it, and a ring under the picture would vanish too.
        anim.goldenCircleParticleSystem = CoinRing(go);
        return go;
    }

    /// <summary>The golden ring a taken coin bursts into.</summary>
    public static ParticleEmitter CoinRing(GameObject go)
    {
        // The height of 0.9 matches CoinAnimation.onTakeFlyingHeight. The hop's curve ends at 1,
        // so the picture stops at 0.9 x 1 = 0.9 cells and the burst opens around it. Change the
        // two together.
        var ring = Sparkles.Create(go, "GoldenCircle", new Vector2(0f, 0.9f), 5, new FloatRange(0.06f, 0.12f), new FloatRange(1.4f, 1.9f),
            new FloatRange(0.25f, 0.4f), 0.05f);
        // This layer matters when the take finds no sprite renderer; otherwise
        // StartOnTakeCoinAnimation sets it again, with an order one above the coin's.
        ring.sortingLayerName = "over-level";
        Sparkles.Tint(ring, COIN_GOLD);
        return ring;
    }

    /// <summary>A level chest: a glint slides over it while shut; opened, it bursts with sparkles.</summary>
    public static GameObject Chest(GameObject? parent)
    {
        var go = GameObject.Create("Chest", parent);
        GameObject.Create("Sprite", go).AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<ChestAnimation>();
        var glint = GameObject.Create("SlidingLight", go).AddComponent<SpriteRenderer>();
        glint.sprite = DrawnShapes.glow;
        // Scaled to 0.22 by 0.7 and turned by -18 degrees, the glow becomes a narrow streak with
        // its top leaning right.
        glint.transform.localScale = new Vector2(0.22f, 0.7f);
        glint.transform.localRotation = -18f;
        anim.slidingLight = glint;
        anim.openingPS = Sparkles.Create(go, "Opening", new Vector2(0f, 0.15f), 0, new FloatRange(0.06f, 0.14f), new FloatRange(0.8f, 2.2f),
            new FloatRange(0.4f, 0.8f), 0.25f);
        anim.openingPS.sortingLayerName = "particles";
        anim.openingPS.gravity = new Vector2(0f, -1.5f);
        Sparkles.Tint(anim.openingPS, COIN_GOLD);
        return go;
    }

    /// <summary>A broom or stonespell lying on the floor: it floats and sheds sparkles.</summary>
    public static GameObject Pickup(string name, GameObject? parent, Color sparkle)
    {
        var go = GameObject.Create(name, parent);
        var picture = GameObject.Create("Sprite", go).AddComponent<SpriteRenderer>();
        var idle = go.AddComponent<PickupIdle>();
        // PickupIdle floats the picture alone, so the root stays on its cell and the sparkles do
        // not bob with it.
        idle.floating = picture.transform;
        idle.sparkles = Sparkles.Create(go, "Sparkles", Vector2.Zero, 1, new FloatRange(0.04f, 0.09f), new FloatRange(0.05f, 0.25f),
            new FloatRange(0.6f, 1.1f), 0.35f, rate: 4f);
        idle.sparkles.gravity = new Vector2(0f, 0.2f);
        Sparkles.Tint(idle.sparkles, sparkle);
        return go;
    }

    /// <summary>
    /// The light is left active and unsorted here. FloorAnimation.Init takes its colour at that
    /// moment as the full glow, places it over the cell's floor and hides it, so a different colour
    /// must be set before Init runs.
    /// </summary>
    public static GameObject Floor(GameObject? parent)
    {
        var go = GameObject.Create("Floor", parent);
        GameObject.Create("Sprite", go).AddComponent<SpriteRenderer>();
        var light = GameObject.Create("Light", go).AddComponent<SpriteRenderer>();
        light.sprite = ResourceStore.current.LoadOptionalSprite(FLOOR_LIGHT);
        var anim = go.AddComponent<FloorAnimation>();
        anim.floorLight = light;
        var button = go.AddComponent<PointerTarget>();
        button.interactable = false;
        return go;
    }

    /// <summary>
    /// A goal gets no animation component like the other pieces; the ring is its only part besides
    /// the picture.
    /// </summary>
    public static GameObject Goal(GameObject? parent)
    {
        var go = GameObject.Create("Goal", parent);
        GameObject.Create("Sprite", go).AddComponent<SpriteRenderer>();
        TargetRing(go);
        return go;
    }

    /// <summary>
    /// Shared by stones and goals. Call it after the entity's picture exists, or the ring would
    /// become the first sprite under the object. TargetCircle sits on the root and drives the ring
    /// through its renderer.
    /// </summary>
    private static void TargetRing(GameObject go)
    {
        var ring = GameObject.Create("TargetCircle", go).AddComponent<SpriteRenderer>();
        ring.sprite = ResourceStore.current.LoadOptionalSprite(TARGET_CIRCLE);
        var circle = go.AddComponent<TargetCircle>();
        circle.spriteRenderer = ring;
    }
}
