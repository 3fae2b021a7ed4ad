using System.Numerics;
using Thornquay.Anim;
using Thornquay.Anim.Ambience;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Scenes;

/// <summary>
/// Builds the level scene: camera, night backdrop, the layout objects, the entity templates and the pushes bar,
/// then lets the level build itself. A level that cannot be read or built shows a message and a way back instead.
/// </summary>
public static class LevelScene
{
    public const string NAME = "Level";
    public const string MAIN_SCENE = MainScene.NAME;
    public const string LOAD_ERROR_TEXT = "This level could not be loaded.";
    public const string BACKDROP_PATH = "UI/Level/backdrop-";
    public const string DEFAULT_SETTING = "garden";
    public const string BAR_ART = "UI/PushesBar/";
    /// <summary>Half a star's width on the pushes track, in interface units.</summary>
    public const float STAR_RAIL_INSET = 56f;

    public const string FLOOR_TEMPLATE = "Prefabs/Level/floor";
    public const string WALL_TEMPLATE = "Prefabs/Level/wall";
    public const string SUPPORTIVE_TILE_TEMPLATE = "Prefabs/Level/supportive-tile";
    public const string BOX_TEMPLATE = "Prefabs/Level/box";
    public const string GOAL_TEMPLATE = "Prefabs/Level/goal";
    public const string COIN_TEMPLATE = "Prefabs/Level/coin";
    public const string CHEST_TEMPLATE = "Prefabs/Level/chest";
    public const string BROOM_TEMPLATE = "Prefabs/Level/broom";
    public const string BOXSPELL_TEMPLATE = "Prefabs/Level/boxspell";
    public const string PLAYER_TEMPLATE = "Prefabs/Level/player";

    /// <summary>
    /// Puts the level's interface pieces (HUD, popups, boosters, guide) on the level before it builds itself; the
    /// builders of those pieces install themselves here.
    /// </summary>
    public static Action<Level>? installPieces
    {
        get => EngineContext.current.Get<Hooks>().installPieces;
        set => EngineContext.current.Get<Hooks>().installPieces = value;
    }

    /// <summary>Adds the HUD, the level popups, the booster bar, the guide, the first level's tutorial and the ambient
    /// life to the pieces installed on every level (once however often called).</summary>
    public static void InstallHud()
    {
        installPieces -= InstallHudPieces;
        installPieces += InstallHudPieces;
    }

    private static void InstallHudPieces(Level level)
    {
        if (level.ContentWrap is null)
        {
            Log.Error("Level HUD not built: the level has no content area");
            return;
        }
        var hud = LevelHudBuilder.Build(level, level.ContentWrap);
#if DEBUG
        LevelHudPreview.StartFromEnvironment(hud, level);
#endif
        _ = hud;
        BoosterBarBuilder.Build(level, level.ContentWrap);
        CatGuideBuilder.Build(level);
        TutorialBuilder.Build(level);
        AmbienceBuilder.Install(level);
    }

    /// <summary>
    /// The entity templates. A grid sprite's picture is centred on its object; the entity raises objects taller
    /// than a cell so their foot stays on the cell's bottom edge.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry registry)
    {
        registry.Register(FLOOR_TEMPLATE, GridPieces.Floor);
        registry.Register(WALL_TEMPLATE, p => GridObject("Wall", p));
        registry.Register(SUPPORTIVE_TILE_TEMPLATE, p => GridObject("SupportiveTile", p));
        registry.Register(BOX_TEMPLATE, GridPieces.Box);
        registry.Register(GOAL_TEMPLATE, GridPieces.Goal);
        registry.Register(COIN_TEMPLATE, GridPieces.Coin);
        registry.Register(CHEST_TEMPLATE, GridPieces.Chest);
        registry.Register(BROOM_TEMPLATE, p => GridPieces.Pickup("Broom", p, new Color(1f, 0.8f, 0.45f)));
        registry.Register(BOXSPELL_TEMPLATE, p => GridPieces.Pickup("Boxspell", p, new Color(0.7f, 0.6f, 1f)));
        registry.Register(PLAYER_TEMPLATE, GridPieces.Player);
    }

    private static GameObject GridObject(string name, GameObject? parent)
    {
        var go = GameObject.Create(name, parent);
        GameObject.Create("Sprite", go).AddComponent<SpriteRenderer>();
        return go;
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        if (!App.isInitialized) App.Init();
        var engine = Engine.current ?? throw new InvalidOperationException("No engine is running.");
        EventSystem.Ensure(engine);
        RegisterTemplates(TemplateRegistry.current);

        UiKit.NewCamera();
        UiKit.Backdrop(BACKDROP_PATH + CurrentSetting(), BACKDROP_PATH + DEFAULT_SETTING);

        var world = GameObject.Create("World");
        var levelArea = GameObject.Create("LevelArea", world, isRect: true);

        var uiCanvas = UiKit.NewCanvas("UI");
        var contentWrap = LayoutHelpers.Stretch(uiCanvas, "ContentWrap");
        var levelWrap = LayoutHelpers.Stretch(contentWrap.gameObject, "LevelWrap");

        var root = GameObject.Create("Level");
        var level = root.AddComponent<Level>();
        level.LevelArea = levelArea;
        level.ContentWrap = contentWrap;
        level.LevelWrap = levelWrap;
        level.ui = uiCanvas;
        level.floorTemplate = FLOOR_TEMPLATE;
        level.wallTemplate = WALL_TEMPLATE;
        level.supportiveTileTemplate = SUPPORTIVE_TILE_TEMPLATE;
        level.boxTemplate = BOX_TEMPLATE;
        level.goalTemplate = GOAL_TEMPLATE;
        level.coinTemplate = COIN_TEMPLATE;
        level.chestTemplate = CHEST_TEMPLATE;
        level.broomTemplate = BROOM_TEMPLATE;
        level.boxspellTemplate = BOXSPELL_TEMPLATE;
        level.playerTemplate = PLAYER_TEMPLATE;
        level.progressBar = BuildPushesBar(contentWrap.gameObject, level);
        level.screenFading = UiKit.DimmingLayer();
        level.messages = new LevelMessages();
        installPieces?.Invoke(level);

        bool built;
        try
        {
            built = level.Init();
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException or IOException)
        {
            Log.Error($"Level {User.userInfo.currentEpisode}-{User.userInfo.currentLevel} failed to build: {e.Message}");
            built = false;
        }
        if (!built)
        {
            level.StopAllRoutines();
            foreach (var child in levelArea.children.ToArray()) GameObject.Destroy(child);
            level.progressBar.gameObject.parent?.SetActive(false);
            level.screenFading?.gameObject.SetActive(false);
            ShowLoadError();
        }
    }

    private static string CurrentSetting()
    {
        var number = User.userInfo.currentEpisode;
        EpisodeData? episode = App.ParsedEpisodes?.Find(e => e.number == number);
        var setting = episode?.setting;
        return string.IsNullOrEmpty(setting) || !setting.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')
            ? DEFAULT_SETTING
            : setting;
    }

    /// <summary>
    /// The pushes bar at the top: a panel with the pushes-left label, and under it the track with its fill and the
    /// three stars. The bar slides an invisible rectangle; the fill picture is cropped at its edge.
    /// </summary>
    private static LevelProgressBar BuildPushesBar(GameObject parent, Level level)
    {
        var top = new Vector2(0.5f, 1f);
        var group = LayoutHelpers.Place(parent, "PushesBar", top, new Vector2(0f, -40f), new Vector2(960f, 300f), top);

        // Centred in the gap between the lives bar and the menu button rather than on the track below, so the
        // three never touch.
        const float gap = 14f;
        var gapLeft = LevelHudBuilder.SIDE_MARGIN + LevelHudBuilder.LEVEL_LIVES_BAR_WIDTH + gap;
        var gapRight = Canvas.REFERENCE_RESOLUTION.X - LevelHudBuilder.SIDE_MARGIN - LevelHudBuilder.MENU_BUTTON_SIZE - gap;
        var panel = LayoutHelpers.Place(group.gameObject, "Panel", top, new Vector2((gapLeft + gapRight - Canvas.REFERENCE_RESOLUTION.X) / 2f, 0f),
            new Vector2(MathF.Min(600f, gapRight - gapLeft), 110f), top);
        UiKit.Picture(panel.gameObject, BAR_ART + "pushes-panel");

        var labelRt = LayoutHelpers.Stretch(panel.gameObject, "PushesCount");
        // Clear of the panel's rounded ends and their studs, so long languages shrink the text instead of touching them.
        labelRt.sizeDelta = new Vector2(-116f, -12f);
        var label = UiKit.Text(labelRt, 54f, Palette.TEXT, wrap: false, minSize: 30f);

        var track = LayoutHelpers.Place(group.gameObject, "Track", top, new Vector2(0f, -150f), new Vector2(900f, 70f), top);
        UiKit.Picture(track.gameObject, BAR_ART + "bar-bg");

        var fillImage = UiKit.Picture(LayoutHelpers.Stretch(track.gameObject, "Fill").gameObject, BAR_ART + "bar-fill");
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;

        var sliding = LayoutHelpers.Centered(track.gameObject, "FillSlide", Vector2.Zero, Vector2.Zero);
        var fillView = track.gameObject.AddComponent<PushesBarFillView>();
        fillView.slidingFill = sliding;
        fillView.fillImage = fillImage;

        var bar = track.gameObject.AddComponent<LevelProgressBar>();
        bar.level = level;
        bar.progressFillRT = sliding;
        bar.pushesCount = label;
        bar.pushesLabel = LanguageManager.langData.LEVEL_PUSHES;
        var off = ResourceStore.current.LoadSprite(BAR_ART + "star-off");
        var on = ResourceStore.current.LoadSprite(BAR_ART + "star-on");
        // The stars sit on a rail half a star in from each end, so the last one ends with the track.
        var rail = LayoutHelpers.Stretch(track.gameObject, "StarRail");
        rail.sizeDelta = new Vector2(-2f * STAR_RAIL_INSET, 0f);
        bar.star1 = Star("Star1", rail.gameObject, bar, off, on);
        bar.star2 = Star("Star2", rail.gameObject, bar, off, on);
        bar.star3 = Star("Star3", rail.gameObject, bar, off, on);
        return bar;
    }

    private static LevelProgressBarStar Star(string name, GameObject track, LevelProgressBar bar, Sprite? off, Sprite? on)
    {
        // The bar sets the anchors; the extra height makes the star stand out over the track.
        var go = LayoutHelpers.Centered(track, name, new Vector2(0f, -4f), new Vector2(0f, 44f)).gameObject;
        var image = UiKit.Picture(go, null);
        image.sprite = off;
        image.preserveAspect = true;
        var star = go.AddComponent<LevelProgressBarStar>();
        star.progressBar = bar;
        var view = go.AddComponent<PushesBarStarView>();
        view.star = star;
        view.image = image;
        view.offSprite = off;
        view.onSprite = on;
        return star;
    }

    /// <summary>The message for a level that cannot be played, with a button back home (or, until there is a home
    /// scene, one that closes the message).</summary>
    private static void ShowLoadError()
    {
        var canvas = UiKit.NewCanvas("LoadError", "popup", 0);
        var shade = LayoutHelpers.Stretch(canvas, "Shade").gameObject.AddComponent<Image>();
        shade.color = new Color(0.02f, 0.01f, 0.08f, 0.7f);

        var panel = LayoutHelpers.Centered(canvas, "Panel", Vector2.Zero, new Vector2(860f, 520f)).gameObject;
        panel.AddComponent<Image>().color = new Color(0.16f, 0.12f, 0.34f, 0.96f);

        var message = LayoutHelpers.Anchored(panel, "Message", new Vector2(0f, 0.45f), Vector2.One);
        message.sizeDelta = new Vector2(-80f, -40f);
        UiKit.Text(message, 56f, Palette.TEXT, autoSize: false, text: LOAD_ERROR_TEXT);

        var bottom = new Vector2(0.5f, 0f);
        var back = LayoutHelpers.Place(panel, "Back", bottom, new Vector2(0f, 60f), new Vector2(420f, 130f), bottom).gameObject;
        var buttonImage = back.AddComponent<Image>();
        buttonImage.color = new Color(0.98f, 0.72f, 0.3f);
        var buttonLabel = UiKit.Text(LayoutHelpers.Stretch(back, "Text"), 56f, new Color(0.2f, 0.1f, 0.3f), autoSize: false);
        var scenes = Engine.current?.scenes;
        var canGoHome = scenes?.IsRegistered(MAIN_SCENE) == true;
        buttonLabel.text = canGoHome ? "Home" : "OK";
        var button = back.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        button.onClick += () =>
        {
            if (canGoHome) App.LoadScene(MAIN_SCENE, true);
            else GameObject.Destroy(canvas);
        };
    }

    private sealed class Hooks
    {
        public Action<Level>? installPieces;
    }
}
