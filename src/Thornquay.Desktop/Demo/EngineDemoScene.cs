/*
 * Fills a scene from code alone, with shapes, sound and layout all made here, so no asset has to
 * be loaded. Build sets up the camera, the world sprites and a particle emitter, then hands over
 * to BuildInterface for the canvas. Place makes the world objects and Box the interface
 * rectangles, and the order of those calls matters because it becomes the hierarchy order. After
 * building, the only state this class keeps going is the click count held by the button's handler.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Audio;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Desktop.Demo;

/// <summary>
/// A scene that exercises the host: overlapping sprites whose drawing order is layer, then order, then hierarchy;
/// a screen-space panel with rich text in two scripts; a button that counts clicks.
/// </summary>
public static class EngineDemoScene
{
    public const string NAME = "EngineDemo";

    public static void Build(Scene scene)
    {
        // The argument is discarded: objects are made through GameObject.Create, which is not told
        // a scene.
        _ = scene;
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.10f, 0.09f, 0.24f);

        // Each shape is built once and shared by several objects; tint and scale come from the
        // Place call.
        var square = new Sprite("demo/square", ShapeImages.RoundedSquare(128, 24f), 64f, new Vector2(0.5f, 0.5f));
        var circle = new Sprite("demo/circle", ShapeImages.Circle(128), 64f, new Vector2(0.5f, 0.5f));
        var star = new Sprite("demo/star", ShapeImages.Star(128), 64f, new Vector2(0.5f, 0.5f));

        // Hierarchy order is the order of creation. Each later sprite would be on top if hierarchy alone decided.
        Place("Star (objects, 0)", star, new Vector2(-0.2f, 2.6f), "objects", 0, new Color(1f, 0.85f, 0.25f), 1.3f);
        // Created before both Default squares, so only its order, 5 against 1, can put it above
        // them.
        Place("Circle (Default, 5)", circle, new Vector2(0.6f, 2.0f), "Default", 5, new Color(0.3f, 0.6f, 1f), 1.2f);
        Place("Square (Default, 1)", square, new Vector2(-0.6f, 1.6f), "Default", 1, new Color(0.95f, 0.3f, 0.35f), 1.2f);
        // Ties with the previous square on layer and order, which leaves hierarchy to decide: the
        // later one belongs on top.
        Place("Square (Default, 1, later)", square, new Vector2(-1.3f, 2.3f), "Default", 1, new Color(0.35f, 0.85f, 0.45f), 1f);
        // Created after the sprites it sits behind, so its layer alone has to keep it from
        // covering them.
        Place("Backdrop (background)", square, new Vector2(0f, 2.3f), "background", 0, new Color(0.22f, 0.18f, 0.42f), 2.5f);

        // A turning, squashed, mirrored star with a child: rotation and non-uniform scale through the hierarchy.
        var spinner = Place("Spinner", star, new Vector2(1.5f, 3.4f), "objects", 2, new Color(1f, 0.55f, 0.85f), 1f);
        // Replaces the uniform scale that Place has just set.
        spinner.transform.localScale = new Vector2(0.9f, 0.6f);
        spinner.AddComponent<Spin>().degreesPerSecond = 40f;
        spinner.GetComponent<SpriteRenderer>()!.flipX = true;
        // Position and scale are relative to the spinner: the offset of 0.9 shrinks to 0.81 along
        // the spinner's own x axis, and the scale of 0.35 becomes 0.315 by 0.21 before rotation.
        var moon = Place("Moon", circle, new Vector2(0.9f, 0f), "objects", 3, new Color(0.9f, 0.95f, 1f, 0.85f), 0.35f, spinner);
        _ = moon;

        var sparkles = GameObject.Create("Sparkles");
        // Same point as the first star, so the particles surround it.
        sparkles.transform.localPosition = new Vector2(-0.2f, 2.6f);
        var emitter = sparkles.AddComponent<ParticleEmitter>();
        emitter.sortingLayerName = "particles";
        emitter.emissionRate = 30f;
        emitter.startLifetime = new FloatRange(0.8f, 1.6f);
        emitter.startSpeed = new FloatRange(0.4f, 1.2f);
        emitter.startSize = new FloatRange(0.12f, 0.3f);
        emitter.startColor = new ColorRange(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.7f, 0.9f));
        // Only alpha changes, falling in a straight line: t = 0.25 gives 0.75, and t = 1 gives
        // full transparency.
        emitter.colorOverLifetime = t => new Color(1f, 1f, 1f, 1f - t);
        emitter.radius = 0.6f;
        emitter.useAutoRandomSeed = false;

        BuildInterface();
    }

    private static void BuildInterface()
    {
        // Without a current engine this step is skipped and the interface is still built.
        if (Engine.current is { } engine) EventSystem.Ensure(engine);
        var panelSprite = new Sprite("demo/panel", ShapeImages.RoundedSquare(96, 30f), 100f, new Vector2(0.5f, 0.5f));

        var canvasGo = GameObject.Create("Canvas", isRect: true);
        canvasGo.AddComponent<Canvas>();

        // Children are placed from the panel's centre, which has 410 either way vertically. The
        // greeting covers 100 to 360, the bar 10 to 70 and the button -310 to -130, so a taller
        // child can run into its neighbour.
        var panel = Box("Panel", canvasGo, new Vector2(0, -430), new Vector2(960, 820));
        var panelImage = panel.AddComponent<Image>();
        panelImage.sprite = panelSprite;
        panelImage.type = ImageType.Sliced;
        // Borders of 36 on a 96 pixel image leave 24 in the middle to stretch, so the corners keep
        // their shape at panel size.
        panelImage.border = new Vector4(36, 36, 36, 36);
        panelImage.color = new Color(0.16f, 0.13f, 0.34f, 0.95f);

        var greeting = Box("Greeting", panel, new Vector2(0, 230), new Vector2(860, 260)).AddComponent<Label>();
        greeting.text = "Hello, <color=#ffd24a><b>little witch</b></color>!\n<size=120%>Привет</size>";
        greeting.fontSize = 72f;
        greeting.color = new Color(0.95f, 0.93f, 1f);

        var bar = Box("Bar", panel, new Vector2(0, 40), new Vector2(760, 60));
        var barBack = bar.AddComponent<Image>();
        barBack.color = new Color(0.05f, 0.04f, 0.12f, 0.9f);
        // As large as the bar behind it; the fill amount sets the visible part, 0.65 of 760 being
        // 494.
        var fill = Box("Fill", bar, Vector2.Zero, new Vector2(760, 60)).AddComponent<Image>();
        fill.color = new Color(0.45f, 0.85f, 0.55f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.65f;

        var buttonGo = Box("Button", panel, new Vector2(0, -220), new Vector2(520, 180));
        var buttonImage = buttonGo.AddComponent<Image>();
        buttonImage.sprite = panelSprite;
        buttonImage.type = ImageType.Sliced;
        buttonImage.border = new Vector4(36, 36, 36, 36);
        buttonImage.color = new Color(0.95f, 0.45f, 0.6f);
        var button = buttonGo.AddComponent<Button>();
        button.targetGraphic = buttonImage;

        var caption = Box("Caption", buttonGo, Vector2.Zero, new Vector2(480, 150)).AddComponent<Label>();
        caption.text = "Tap me";
        caption.font = FontKind.Display;
        caption.fontSize = 64f;
        caption.color = Color.white;

        var sound = buttonGo.AddComponent<AudioSource>();
        // The source stays silent until the click handler plays the clip.
        sound.playOnAwake = false;
        sound.outputGroup = AudioSettings.sounds;
        var blip = Blip();
        // Captured by the handler below, so the count lasts as long as the handler does, and each
        // new build starts again from zero.
        var clicks = 0;
        button.onClick += () =>
        {
            clicks++;
            sound.PlayOneShot(blip);
            caption.text = $"Tap me <color=#ffe680>×{clicks}</color>";
        };
    }

    /// <summary>A short falling chime, made in code.</summary>
    private static AudioClip Blip()
    {
        const int RATE = 22050;
        // Integer division gives 2756 samples, about an eighth of a second.
        var samples = new short[RATE / 8];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / RATE;
            // Decays to about 0.02 by the last sample, so the sound does not end in an audible
            // click.
            var envelope = MathF.Exp(-t * 30f);
            // Pitch is the rate of change of the phase, 990 - 3600t, so it falls from 990 Hz to
            // about 540 Hz. The peak of 12000 stays well inside the range of a short, so the cast
            // cannot overflow.
            samples[i] = (short)(MathF.Sin(2f * MathF.PI * (990f - 1800f * t) * t) * envelope * 12000f);
        }
        return new AudioClip("demo/blip", samples, 1, RATE);
    }

    private static GameObject Box(string name, GameObject parent, Vector2 centre, Vector2 size)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        // The rect transform exists because the object was created with isRect, which is why the
        // null check is waived.
        go.rectTransform!.sizeDelta = size;
        go.rectTransform.anchoredPosition = centre;
        return go;
    }

    private static GameObject Place(string name, Sprite sprite, Vector2 at, string layer, int order, Color tint, float scale, GameObject? parent = null)
    {
        // Without a parent the object stands at the top level, and position and scale are then
        // world values.
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = new Vector2(scale, scale);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        sr.color = tint;
        return go;
    }
}
