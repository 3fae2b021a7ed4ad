using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;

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
        _ = scene;
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.10f, 0.09f, 0.24f);

        var square = new Sprite("demo/square", ShapeImages.RoundedSquare(128, 24f), 64f, new Vector2(0.5f, 0.5f));
        var circle = new Sprite("demo/circle", ShapeImages.Circle(128), 64f, new Vector2(0.5f, 0.5f));
        var star = new Sprite("demo/star", ShapeImages.Star(128), 64f, new Vector2(0.5f, 0.5f));

        // Hierarchy order is the order of creation. Each later sprite would be on top if hierarchy alone decided.
        Place("Star (objects, 0)", star, new Vector2(-0.2f, 2.6f), "objects", 0, new Color(1f, 0.85f, 0.25f), 1.3f);
        Place("Circle (Default, 5)", circle, new Vector2(0.6f, 2.0f), "Default", 5, new Color(0.3f, 0.6f, 1f), 1.2f);
        Place("Square (Default, 1)", square, new Vector2(-0.6f, 1.6f), "Default", 1, new Color(0.95f, 0.3f, 0.35f), 1.2f);
        Place("Square (Default, 1, later)", square, new Vector2(-1.3f, 2.3f), "Default", 1, new Color(0.35f, 0.85f, 0.45f), 1f);
        Place("Backdrop (background)", square, new Vector2(0f, 2.3f), "background", 0, new Color(0.22f, 0.18f, 0.42f), 2.5f);

        // A turning, squashed, mirrored star with a child: rotation and non-uniform scale through the hierarchy.
        var spinner = Place("Spinner", star, new Vector2(1.5f, 3.4f), "objects", 2, new Color(1f, 0.55f, 0.85f), 1f);
        spinner.transform.localScale = new Vector2(0.9f, 0.6f);
        spinner.AddComponent<Spin>().degreesPerSecond = 40f;
        spinner.GetComponent<SpriteRenderer>()!.flipX = true;
        var moon = Place("Moon", circle, new Vector2(0.9f, 0f), "objects", 3, new Color(0.9f, 0.95f, 1f, 0.85f), 0.35f, spinner);
        _ = moon;

        // TODO: screen-space canvas with a panel Image, a rich-text Label and a click-counting Button once the
        // interface components land.
    }

    private static GameObject Place(string name, Sprite sprite, Vector2 at, string layer, int order, Color tint, float scale, GameObject? parent = null)
    {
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
