/*
 * Builds a playable level screen, or an error message when the level cannot be made. Build runs
 * when the scene loads: it makes sure the application is initialised, registers the entity
 * templates, creates the camera, canvases and pushes bar, and wires them into one Level component.
 * Only then does it call the level's Init, because that call needs the fields and templates in
 * place. If Init returns false or throws an expected exception, the half-built parts are stopped,
 * cleared or hidden, and the error panel takes over. The episode and level to show come from the
 * user's profile, not from a parameter.
 */
using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Shell;

/// <summary>
/// Builds the level scene: camera, night backdrop, the layout objects, the entity templates and the pushes bar,
/// then lets the level build itself. A level that cannot be read or built shows a message and a way back instead.
/// </summary>
public static class LevelScene
{
    public const string NAME = "Level";
    /// <summary>
    /// Used both to ask whether a home scene is registered and to load it, so it has to equal the
    /// name that scene is registered under. With no match, the error panel's button only closes the
    /// message.
    /// </summary>
    public const string MAIN_SCENE = "Main";
    /// <summary>Half the visible world height: a 9:16 view shows 9 × 16 world units.</summary>
    public const float ORTHOGRAPHIC_SIZE = 8f;
    public const string LOAD_ERROR_TEXT = "This level could not be loaded.";
    /// <summary>
    /// Prefix, not a full path: the setting name is appended, so "garden" gives
    /// "UI/Level/backdrop-garden".
    /// </summary>
    public const string BACKDROP_PATH = "UI/Level/backdrop-";
    public const string DEFAULT_SETTING = "garden";
    public const string BAR_ART = "UI/PushesBar/";

    /// <summary>
    /// These template names are keys: RegisterTemplates files a factory under each, and Build hands
    /// the same constants to the level. A new entity needs its constant, its registration and its
    /// field on the level together.
    /// </summary>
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
    public static Action<Level>? installPieces;

    private static readonly Color DIMMING = new(0.03f, 0.02f, 0.09f);
    private static readonly Color LABEL_COLOR = new(1f, 0.95f, 0.82f);

    /// <summary>
    /// The entity templates. A grid sprite's picture is centred on its object; the entity raises objects taller
    /// than a cell so their foot stays on the cell's bottom edge.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry registry)
    {
        registry.Register(FLOOR_TEMPLATE, p => GridObject("Floor", p));
        registry.Register(WALL_TEMPLATE, p => GridObject("Wall", p));
        registry.Register(SUPPORTIVE_TILE_TEMPLATE, p => GridObject("SupportiveTile", p));
        // The look component goes on the root object, not on the "Sprite" child that holds the
        // renderer.
        registry.Register(BOX_TEMPLATE, p =>
        {
            var go = GridObject("Box", p);
            go.AddComponent<BoxGoalLook>();
            return go;
        });
        registry.Register(GOAL_TEMPLATE, p => GridObject("Goal", p));
        registry.Register(COIN_TEMPLATE, p => GridObject("Coin", p));
        registry.Register(CHEST_TEMPLATE, p =>
        {
            var go = GridObject("Chest", p);
            go.AddComponent<ChestOpenLook>();
            return go;
        });
        registry.Register(BROOM_TEMPLATE, p => GridObject("Broom", p));
        registry.Register(BOXSPELL_TEMPLATE, p => GridObject("Boxspell", p));
        registry.Register(PLAYER_TEMPLATE, p => GridObject("Player", p));
    }

    /// <summary>
    /// Makes an empty root with the renderer on a child named "Sprite", so the picture can be
    /// placed apart from the root. No sprite is chosen here; a new object has a renderer without a
    /// picture.
    /// </summary>
    private static GameObject GridObject(string name, GameObject? parent)
    {
        var go = GameObject.Create(name, parent);
        GameObject.Create("Sprite", go).AddComponent<SpriteRenderer>();
        return go;
    }

    /// <summary>
    /// Takes a Scene because scenes are registered with builders of that shape; the objects here
    /// are created without using it. Throws InvalidOperationException when no engine is running,
    /// before any object is created.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        // Start-up comes first because the backdrop looks up the current episode in the parsed
        // content. The check lets this scene be the first one opened and skips the work when
        // another scene has done it.
        if (!App.isInitialized) App.Init();
        var engine = Engine.current ?? throw new InvalidOperationException("No engine is running.");
        EventSystem.Ensure(engine);
        RegisterTemplates(TemplateRegistry.current);

        var cameraGo = GameObject.Create("Main Camera");
        cameraGo.tag = "MainCamera";
        var camera = cameraGo.AddComponent<Camera>();
        // Half the height, so 8 shows 16 world units from top to bottom; the visible width follows
        // from the screen's aspect, 9 units at 9:16.
        camera.orthographicSize = ORTHOGRAPHIC_SIZE;
        camera.backgroundColor = SceneParts.NIGHT;

        BuildBackdrop();

        var world = GameObject.Create("World");
        var levelArea = GameObject.Create("LevelArea", world, isRect: true);

        var uiCanvas = SceneParts.NewCanvas("UI", "ui", 0);
        var contentWrap = SceneParts.Stretch(GameObject.Create("ContentWrap", uiCanvas, isRect: true));
        var levelWrap = SceneParts.Stretch(GameObject.Create("LevelWrap", contentWrap.gameObject, isRect: true));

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
        level.screenFading = BuildDimmingLayer();
        // Placed after the bar and dimming layer are assigned, so the pieces find them on the
        // level, and before Init, so they exist when the level builds itself. With nothing
        // installed the level is built without them.
        installPieces?.Invoke(level);

        bool built;
        try
        {
            // Init can report failure in two ways, a false result or an exception, and both end in
            // the same clean-up below. Exception types outside the filter are not caught here and
            // leave Build.
            built = level.Init();
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException or IOException)
        {
            Log.Error($"Level {User.userInfo.currentEpisode}-{User.userInfo.currentLevel} failed to build: {e.Message}");
            built = false;
        }
        if (!built)
        {
            // Routines stop before the objects go, so none keeps running against a level that has
            // been taken apart.
            level.StopAllRoutines();
            // ToArray takes a snapshot, so destroying a child cannot disturb the list being
            // walked.
            foreach (var child in levelArea.children.ToArray()) GameObject.Destroy(child);
            // The bar component sits on the track; its parent is the whole "PushesBar" group, so
            // hiding the parent removes the label panel as well.
            level.progressBar.gameObject.parent?.SetActive(false);
            level.screenFading?.gameObject.SetActive(false);
            ShowLoadError();
        }
    }

    /// <summary>The dimming layer: over the level and its bars, under the popups.</summary>
    private static ScreenFading BuildDimmingLayer()
    {
        var canvas = SceneParts.NewCanvas("Dimming", "ui-effects", 0);
        var go = SceneParts.Stretch(GameObject.Create("ScreenFading", canvas, isRect: true)).gameObject;
        var image = go.AddComponent<Image>();
        image.color = DIMMING;
        // The button makes the layer clickable over its full area, with its own picture as the
        // target graphic.
        go.AddComponent<Button>().targetGraphic = image;
        var fading = go.AddComponent<ScreenFading>();
        fading.maxFading = 0.85f;
        return fading;
    }

    /// <summary>The picture of the current episode's setting, behind everything.</summary>
    private static void BuildBackdrop()
    {
        var canvas = SceneParts.NewCanvas("Backdrop", "background", -1000);
        var image = SceneParts.Stretch(GameObject.Create("Night", canvas, isRect: true)).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.color = Color.white;
        // Tries the episode's picture, then the garden one, and finally falls back to a plain
        // night colour. A setting with no artwork therefore still gives a filled background.
        var sprite = ResourceStore.current.LoadSprite(BACKDROP_PATH + CurrentSetting());
        if (sprite?.image is null) sprite = ResourceStore.current.LoadSprite(BACKDROP_PATH + DEFAULT_SETTING);
        if (sprite?.image is not null) image.sprite = sprite;
        else image.color = SceneParts.NIGHT;
    }

    /// <summary>
    /// Gives a name fit for use in a resource path. A missing episode list, an unknown episode, an
    /// empty setting or a character other than a-z, 0-9 or hyphen gives the default: "ice-cave2" is
    /// kept, while "Ice Cave" or "a/b" becomes "garden".
    /// </summary>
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
        var group = GameObject.Create("PushesBar", parent, isRect: true).rectTransform!;
        group.anchorMin = new Vector2(0.5f, 1f);
        group.anchorMax = new Vector2(0.5f, 1f);
        group.pivot = new Vector2(0.5f, 1f);
        group.sizeDelta = new Vector2(960f, 300f);
        group.anchoredPosition = new Vector2(0f, -40f);

        var panel = GameObject.Create("Panel", group.gameObject, isRect: true).rectTransform!;
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1f);
        panel.pivot = new Vector2(0.5f, 1f);
        // Centred in the gap between the lives bar and the menu button rather than on the track below, so the
        // three never touch.
        const float gap = 14f;
        // Both edges are measured from the left of the reference width. The group is centred, so
        // the panel's x is the gap's midpoint minus half that width. For instance, with a width of
        // 1000 and a gap from 300 to 800, the panel is 500 wide at x = (300 + 800 - 1000) / 2 =
        // 50.
        var gapLeft = LevelHudBuilder.SIDE_MARGIN + LevelHudBuilder.LEVEL_LIVES_BAR_WIDTH + gap;
        var gapRight = Canvas.REFERENCE_RESOLUTION.X - LevelHudBuilder.SIDE_MARGIN - LevelHudBuilder.MENU_BUTTON_SIZE - gap;
        panel.sizeDelta = new Vector2(MathF.Min(600f, gapRight - gapLeft), 110f);
        panel.anchoredPosition = new Vector2((gapLeft + gapRight - Canvas.REFERENCE_RESOLUTION.X) / 2f, 0f);
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = ResourceStore.current.LoadSprite(BAR_ART + "pushes-panel");
        panelImage.raycastTarget = false;

        var labelRt = SceneParts.Stretch(GameObject.Create("PushesCount", panel.gameObject, isRect: true));
        // Clear of the panel's rounded ends and their studs, so long languages shrink the text instead of touching them.
        labelRt.sizeDelta = new Vector2(-116f, -12f);
        var label = labelRt.gameObject.AddComponent<Label>();
        label.font = FontKind.Display;
        label.fontSize = 54f;
        label.color = LABEL_COLOR;
        label.alignment = TextAlignment.Center;
        label.wordWrap = false;
        label.enableAutoSizing = true;
        label.fontSizeMin = 30f;

        var track = GameObject.Create("Track", group.gameObject, isRect: true).rectTransform!;
        track.anchorMin = track.anchorMax = new Vector2(0.5f, 1f);
        track.pivot = new Vector2(0.5f, 1f);
        track.sizeDelta = new Vector2(900f, 70f);
        // The panel ends 110 units below the group's top and the track starts at 150, leaving 40
        // between them; at 70 high it ends at 220, inside the group's 300.
        track.anchoredPosition = new Vector2(0f, -150f);
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.sprite = ResourceStore.current.LoadSprite(BAR_ART + "bar-bg");
        trackImage.raycastTarget = false;

        var fillImage = SceneParts.Stretch(GameObject.Create("Fill", track.gameObject, isRect: true)).gameObject.AddComponent<Image>();
        fillImage.sprite = ResourceStore.current.LoadSprite(BAR_ART + "bar-fill");
        fillImage.raycastTarget = false;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;

        var sliding = GameObject.Create("FillSlide", track.gameObject, isRect: true).rectTransform!;
        sliding.sizeDelta = Vector2.Zero;
        // Links the two halves of the fill: the bar is given the sliding rectangle, which has no
        // image, and this view holds both that rectangle and the picture to crop.
        var fillView = track.gameObject.AddComponent<PushesBarFillView>();
        fillView.slidingFill = sliding;
        fillView.fillImage = fillImage;

        var bar = track.gameObject.AddComponent<LevelProgressBar>();
        bar.level = level;
        bar.progressFillRT = sliding;
        bar.pushesCount = label;
        bar.pushesLabel = LanguageManager.langData.LEVEL_PUSHES;
        // Loaded once and shared by the three stars.
        var off = ResourceStore.current.LoadSprite(BAR_ART + "star-off");
        var on = ResourceStore.current.LoadSprite(BAR_ART + "star-on");
        bar.star1 = Star("Star1", track.gameObject, bar, off, on);
        bar.star2 = Star("Star2", track.gameObject, bar, off, on);
        bar.star3 = Star("Star3", track.gameObject, bar, off, on);
        return bar;
    }

    /// <summary>
    /// Builds one star in its off state. The star component and its view sit on the same object;
    /// the view holds both sprites, so it can swap them as the star changes. Either sprite may be
    /// null if it did not load.
    /// </summary>
    private static LevelProgressBarStar Star(string name, GameObject track, LevelProgressBar bar, Sprite? off, Sprite? on)
    {
        var go = GameObject.Create(name, track, isRect: true);
        // The bar sets the anchors; the extra height makes the star stand out over the track.
        go.rectTransform!.sizeDelta = new Vector2(0f, 44f);
        go.rectTransform.anchoredPosition = new Vector2(0f, -4f);
        var image = go.AddComponent<Image>();
        image.sprite = off;
        image.preserveAspect = true;
        image.raycastTarget = false;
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
        var canvas = SceneParts.NewCanvas("LoadError", "popup", 0);
        var shade = SceneParts.Stretch(GameObject.Create("Shade", canvas, isRect: true)).gameObject.AddComponent<Image>();
        shade.color = new Color(0.02f, 0.01f, 0.08f, 0.7f);

        var panel = GameObject.Create("Panel", canvas, isRect: true).rectTransform!;
        panel.sizeDelta = new Vector2(860f, 520f);
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.color = new Color(0.16f, 0.12f, 0.34f, 0.96f);

        var text = GameObject.Create("Message", panel.gameObject, isRect: true).rectTransform!;
        // The text takes the upper 55% of the 520-high panel, so it starts no lower than 234,
        // while the button reaches from 60 to 190; the two cannot overlap.
        text.anchorMin = new Vector2(0f, 0.45f);
        text.anchorMax = new Vector2(1f, 1f);
        text.sizeDelta = new Vector2(-80f, -40f);
        var label = text.gameObject.AddComponent<Label>();
        label.text = LOAD_ERROR_TEXT;
        label.fontSize = 56f;
        label.font = FontKind.Display;
        label.color = LABEL_COLOR;

        var buttonRt = GameObject.Create("Back", panel.gameObject, isRect: true).rectTransform!;
        buttonRt.anchorMin = buttonRt.anchorMax = new Vector2(0.5f, 0f);
        buttonRt.pivot = new Vector2(0.5f, 0f);
        buttonRt.sizeDelta = new Vector2(420f, 130f);
        buttonRt.anchoredPosition = new Vector2(0f, 60f);
        var buttonImage = buttonRt.gameObject.AddComponent<Image>();
        buttonImage.color = new Color(0.98f, 0.72f, 0.3f);
        var buttonLabel = SceneParts.Stretch(GameObject.Create("Text", buttonRt.gameObject, isRect: true)).gameObject.AddComponent<Label>();
        var scenes = Engine.current?.scenes;
        // Decided once, so the button's caption and its action agree: "Home" loads the main scene
        // through the transit screen when there is one, and "OK" destroys just this canvas.
        var canGoHome = scenes?.IsRegistered(MAIN_SCENE) == true;
        buttonLabel.text = canGoHome ? "Home" : "OK";
        buttonLabel.fontSize = 56f;
        buttonLabel.font = FontKind.Display;
        buttonLabel.color = new Color(0.2f, 0.1f, 0.3f);
        var button = buttonRt.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        button.onClick += () =>
        {
            if (canGoHome) App.LoadScene(MAIN_SCENE, true);
            else GameObject.Destroy(canvas);
        };
    }
}
