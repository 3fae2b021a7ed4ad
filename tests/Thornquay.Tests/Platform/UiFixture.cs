/*
 * Sets up a headless engine for the interface tests and builds the canvases, rects, buttons and
 * pointer targets they work on. The constructor creates the runner, ensures an event system on its
 * engine, then loads a scene whose callback creates the main camera. The static builders take no
 * fixture argument, so a test constructs a fixture first even when it discards the instance.
 * Buttons and world targets report events as "name:event" strings in a list, which lets a test
 * check the order across several objects.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Tests.Platform;

/// <summary>A scene with a camera (128 screen pixels per world unit at 1080×1920), an event system and helpers to
/// put interface and world objects in it.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessRunner runner;
    public readonly EventSystem events;
    public Scene scene = null!;

    public UiFixture(int width = 1080, int height = 1920)
    {
        runner = new HeadlessRunner(screenWidth: width, screenHeight: height);
        events = EventSystem.Ensure(runner.engine);
        scene = runner.Load("Ui", _ =>
        {
            var cam = GameObject.Create("Main Camera");
            cam.tag = "MainCamera";
            // Half the visible height in world units: 1920 / 256 = 7.5, so 15 units span 1920
            // pixels, 128 each. The height cancels out, so other screen heights give the same 128.
            cam.AddComponent<Camera>().orthographicSize = height / 256f;
        });
    }

    public Engine engine => runner.engine;
    public Input input => runner.input;

    public static Canvas NewCanvas(string name, string layer = "ui", int order = 0, GameObject? parent = null)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingLayerName = layer;
        canvas.sortingOrder = order;
        // A nested canvas is stretched over its parent's whole rect: anchors at opposite corners
        // and no size difference. A canvas without a parent keeps its rect untouched here.
        if (parent is not null)
        {
            var rt = go.rectTransform!;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
        }
        return canvas;
    }

    /// <summary>A rect child placed by its centre (relative to the parent's centre) and size.</summary>
    public static GameObject Rect(string name, GameObject parent, Vector2 center, Vector2 size)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        var rt = go.rectTransform!;
        rt.sizeDelta = size;
        rt.anchoredPosition = center;
        return go;
    }

    public static Image NewImage(string name, GameObject parent, Vector2 center, Vector2 size) =>
        Rect(name, parent, center, size).AddComponent<Image>();

    /// <summary>
    /// Pass the same list to several buttons to get one shared log in firing order; with no list
    /// given, a new one is made and returned beside the button.
    /// </summary>
    public static (Button button, List<string> log) NewButton(string name, GameObject parent, Vector2 center, Vector2 size, List<string>? log = null)
    {
        log ??= [];
        var image = NewImage(name, parent, center, size);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var l = log;
        button.onClick += () => l.Add(name + ":click");
        button.onPointerDown += () => l.Add(name + ":down");
        button.onPointerUp += () => l.Add(name + ":up");
        return (button, log);
    }

    /// <summary>A world object with a sprite renderer and a 1×1 pointer target at <paramref name="at"/>.</summary>
    public static PointerTarget NewWorldTarget(string name, Vector2 at, List<string> log, string layer = "objects", int order = 0, bool withSprite = true)
    {
        var go = GameObject.Create(name);
        go.transform.position = at;
        // Without a sprite the layer and order arguments go unused, and the target stands in the
        // scene with no renderer of its own.
        if (withSprite)
        {
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sortingLayerName = layer;
            sr.sortingOrder = order;
        }
        var t = go.AddComponent<PointerTarget>();
        t.clicked += _ => log.Add(name + ":click");
        t.pointerDown += _ => log.Add(name + ":down");
        return t;
    }

    /// <summary>Screen position of a world point.</summary>
    public static Vector2 ScreenOf(Vector2 world) => Camera.main!.WorldToScreenPoint(world);

    /// <summary>Names of the drawn renderers' objects, back to front.</summary>
    public List<string> DrawOrder() => RenderQueue.Build(engine).Select(d => d.renderer.gameObject.name).ToList();
}
