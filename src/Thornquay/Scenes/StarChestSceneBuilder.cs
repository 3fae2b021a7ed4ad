/*
 * Assembles the star chest screen in code, from the backdrop and canvas down to the buttons, and
 * hands the finished parts to a `StarChestScene` component through its fields. `Build` goes from
 * back to front, fills those fields as it creates each object, and calls the component's `Init`
 * last. Reward items are not created here: `BuildItem` is passed on as a delegate that makes one
 * item under a given parent. Both methods get their particle effects from `Burst`, which returns
 * emitters set up but not started.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>
/// Builds the star chest scene: the night with slow light rays, the title, the chest on its glow, the three places
/// the rewards settle in, the Open and Claim buttons; then lets the root run.
/// </summary>
public static class StarChestSceneBuilder
{
    public const string NAME = StarChestScene.SCENE_NAME;
    /// <summary>
    /// Shared by the three resting places and by the items themselves, so an item fills its place
    /// exactly; change it together with the 330 spacing in `Build`.
    /// </summary>
    public static readonly Vector2 ITEM_SIZE = new(290f, 360f);

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from the top edge are
    /// negative and offsets from the bottom edge positive.
    /// </summary>
    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);

    public static void Build(Scene scene)
    {
        _ = scene;
        // Initialises the app only if that has not happened yet, so the scene can also be the
        // first one built.
        if (!App.isInitialized) App.Init();
        EventSystem.Ensure(Engine.current ?? throw new InvalidOperationException("No engine is running."));
        UiKit.NewCamera();
        UiKit.Backdrop(ShopArt.STAR_CHEST_BACKDROP, "UI/Transit/default");

        var canvas = UiKit.NewCanvas("UI");
        var rays = LayoutHelpers.Centered(canvas, "Rays", new Vector2(0f, 150f), new Vector2(1500f, 1500f)).gameObject.AddComponent<Image>();
        rays.raycastTarget = false;
        // When `ShowArt` reports no picture, alpha 0 hides the image instead of leaving a 1500 by
        // 1500 block on the screen.
        rays.alpha = UiKit.ShowArt(rays, UiArt.RAYS, Palette.GOLD) ? 0.35f : 0f;
        // Linear easing keeps the turn at one speed, so the jump from 360 back to 0 is not visible
        // between loops.
        Tweens.Rotate(rays.transform, 360f, 60f).SetEase(Ease.Linear).SetLoops(-1);

        var wrap = LayoutHelpers.Stretch(canvas, "ContentWrap");
        // The component is added before the objects it refers to exist, so its fields stay unset
        // until the lines below assign them.
        var root = wrap.gameObject.AddComponent<StarChestScene>();
        root.contentWrap = wrap;

        var ribbon = LayoutHelpers.Place(wrap.gameObject, "Ribbon", _top, new Vector2(0f, -190f), new Vector2(780f, 200f));
        UiKit.Art(ribbon, UiArt.PANELS + "header-ribbon", Palette.RIBBON, radius: 30f, keepAspect: false);
        UiKit.Text(LayoutHelpers.Centered(ribbon.gameObject, "Title", new Vector2(0f, 12f), new Vector2(560f, 100f)), 66f, Palette.TEXT_DARK,
            wrap: false, minSize: 30f, text: LanguageManager.langData.STAR_CHEST_TITLE);

        // The chest on a soft glow, in the middle of the screen.
        var glow = LayoutHelpers.Centered(wrap.gameObject, "Glow", new Vector2(0f, 60f), new Vector2(900f, 900f)).gameObject.AddComponent<Image>();
        glow.sprite = DrawnShapes.glow;
        glow.color = new Color(1f, 0.8f, 0.4f, 0.35f);
        glow.raycastTarget = false;
        var chestRt = LayoutHelpers.Centered(wrap.gameObject, "StarChest", new Vector2(0f, 80f), new Vector2(620f, 596f));
        var chestImage = UiKit.Picture(chestRt.gameObject, UiArt.CHEST);
        chestImage.preserveAspect = true;
        var chest = chestRt.gameObject.AddComponent<StarChest>();
        chest.image = chestImage;
        chest.openSprite = ResourceStore.current.LoadSprite(UiArt.CHEST_OPEN);
        root.starChest = chest;

        root.bonusItemsRespawnArea = LayoutHelpers.Centered(wrap.gameObject, "RespawnArea", new Vector2(0f, 120f), new Vector2(200f, 200f));
        root.bonusItemsShowcaseArea = LayoutHelpers.Centered(wrap.gameObject, "ShowcaseArea", new Vector2(0f, 470f), new Vector2(400f, 400f));

        // The rewards rest in a row under the chest.
        var bonusWrap = LayoutHelpers.Centered(wrap.gameObject, "ChestBonusWrap", new Vector2(0f, -420f), new Vector2(1000f, ITEM_SIZE.Y));
        // Offsets run -330, 0, 330 and the names end in 1, 2, 3. With items 290 wide this leaves
        // gaps of 40 and a row of 950, inside the 1000 wide wrap.
        for (var i = 0; i < 3; i++)
            LayoutHelpers.Centered(bonusWrap.gameObject, StarChestScene.ITEM_ANCHOR + (i + 1), new Vector2((i - 1) * 330f, 0f), ITEM_SIZE);
        root.chestBonusWrap = bonusWrap.gameObject;
        // Passes the method itself without calling it; an item comes into being only when the
        // delegate is invoked with a parent.
        root.bonusItemTemplate = BuildItem;

        var burst = LayoutHelpers.Centered(wrap.gameObject, "RevealBurst", new Vector2(0f, 160f), Vector2.Zero).gameObject;
        root.revealExplosionPS = Burst(burst, 60, 700f, Palette.GOLD);

        root.openBtn = UiKit.Button(wrap.gameObject, "Open", new Vector2(0f, -760f), new Vector2(620f, 190f), "", Palette.GOLD, 72f, UiArt.BUTTON_GOLD);
        root.openBtn.submit = true;
        // Both buttons start inactive, so neither can be pressed until something activates it.
        root.openBtn.gameObject.SetActive(false);
        // The holder supplies the bottom anchor, and the button sits at zero inside it. Claim
        // therefore follows the bottom edge, while Open is placed by an offset within the wrap.
        var claimRt = LayoutHelpers.Place(wrap.gameObject, "ClaimHolder", _bottom, new Vector2(0f, 200f), new Vector2(620f, 190f));
        root.claimBtn = UiKit.Button(claimRt.gameObject, "Claim", Vector2.Zero, new Vector2(620f, 190f), "", Palette.GREEN, 72f, UiArt.BUTTON_PLAY);
        root.claimBtn.gameObject.SetActive(false);
        // Must stay last, so that `Init` runs with all the fields above already assigned.
        root.Init();
    }

    /// <summary>One reward: a glowing plate with its picture, its name and its amount.</summary>
    public static GameObject BuildItem(GameObject parent)
    {
        // `isRect` gives the object the rect transform that the next line relies on without a null
        // check.
        var go = GameObject.Create("Bonus Item", parent, isRect: true);
        go.rectTransform!.sizeDelta = ITEM_SIZE;
        var item = go.AddComponent<StarChestItem>();
        UiKit.Art(LayoutHelpers.Centered(go, "Glow", new Vector2(0f, 40f), new Vector2(300f, 300f)), ShopArt.STAR_CHEST_ITEM_GLOW,
            Palette.GOLD.WithAlpha(0.4f), round: true);
        // Created with no picture, just as the title and amount below get no text; the item's
        // content has to be filled in after this method returns.
        item.icon = UiKit.Picture(LayoutHelpers.Centered(go, "Icon", new Vector2(0f, 45f), new Vector2(220f, 220f)).gameObject, null);
        item.icon.preserveAspect = true;
        item.title = UiKit.Text(LayoutHelpers.Centered(go, "Title", new Vector2(0f, -105f), new Vector2(340f, 60f)), 40f, Palette.TEXT, wrap: false,
            minSize: 39f);
        item.amountText = UiKit.Text(LayoutHelpers.Centered(go, "Amount", new Vector2(0f, -158f), new Vector2(280f, 70f)), 58f, Palette.GOLD,
            wrap: false, minSize: 26f);
        item.revealExplosionPS = Burst(go, 24, 360f, Color.white);
        // Uses the same offset as the amount text, so the sparks start from the number; move the
        // two together.
        item.amountExplosionPS = Burst(LayoutHelpers.Centered(go, "AmountBurst", new Vector2(0f, -158f), Vector2.Zero).gameObject, 10, 260f, Palette.GOLD);
        return go;
    }

    /// <summary>
    /// Creates the emitter on a child of `parent`, so playing it is up to whoever holds the
    /// returned reference.
    /// </summary>
    private static ParticleEmitter Burst(GameObject parent, int count, float speed, Color color)
    {
        var ps = GameObject.Create("Burst", parent, isRect: true).AddComponent<ParticleEmitter>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 1f;
        // With no continuous emission, the single burst at time 0 is the only source of particles,
        // `count` in all.
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleBurst(0f, count));
        ps.startLifetime = new FloatRange(0.4f, 0.9f);
        // The slowest particles get 30% of `speed`: a value of 700 gives a range of 210 to 700.
        ps.startSpeed = new FloatRange(speed * 0.3f, speed);
        ps.startSize = new FloatRange(14f, 34f);
        ps.startColor = new ColorRange(color, Color.white);
        // Fades slowly at first and then quickly: alpha is 0.75 at t = 0.5 and 0 at t = 1, while
        // size shrinks evenly to 40%.
        ps.colorOverLifetime = t => new Color(1f, 1f, 1f, 1f - t * t);
        ps.sizeOverLifetime = t => 1f - 0.6f * t;
        ps.gravity = new Vector2(0f, -400f);
        ps.radius = 20f;
        ps.sprite = DrawnShapes.glow;
        return ps;
    }
}
