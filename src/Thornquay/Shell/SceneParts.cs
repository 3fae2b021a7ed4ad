/*
 * Shared construction steps for the scene builders, each creating an object or adding a component
 * and returning it for further wiring. Rectangle layout is delegated to LayoutHelpers, and sprites
 * come from the current ResourceStore. Nothing is remembered between calls, so the caller keeps
 * the references it needs and decides the drawing order by the order of its calls.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Shell;

/// <summary>Small builders the scene builders of the meta screens share: canvases, rectangles, pictures, labels.</summary>
internal static class SceneParts
{
    public static readonly Color NIGHT = new(0.05f, 0.04f, 0.16f);
    public static readonly Color CREAM = new(1f, 0.95f, 0.82f);

    public static Camera NewCamera()
    {
        var go = GameObject.Create("Main Camera");
        go.tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.backgroundColor = NIGHT;
        return camera;
    }

    public static GameObject NewCanvas(string name, string layer, int order)
    {
        var go = GameObject.Create(name, null, isRect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingLayerName = layer;
        canvas.sortingOrder = order;
        return go;
    }

    /// <summary>
    /// Expects an object created with isRect: true, as its rectTransform is taken to be non-null.
    /// </summary>
    public static RectTransform Stretch(GameObject go) => LayoutHelpers.Stretch(go.rectTransform!);

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits at <paramref name="position"/> from the anchor.</summary>
    public static RectTransform Place(string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null) =>
        LayoutHelpers.Place(parent, name, anchor, position, size, pivot);

    /// <summary>
    /// A null path leaves the image without a sprite, as the cover's touch area needs. Raycast is
    /// off by default so that decoration does not take presses; pass true for a button's graphic.
    /// </summary>
    public static Image Picture(GameObject go, string? path, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.raycastTarget = raycast;
        if (path is not null) image.sprite = ResourceStore.current.LoadSprite(path);
        return image;
    }

    /// <summary>
    /// With a size, the label gets a fixed box; without one, it fills its parent. The position
    /// defaults to zero and shifts the box in both cases.
    /// </summary>
    public static Label Text(GameObject parent, string name, float fontSize, FontKind font, Color color, Vector2? size = null, Vector2? position = null)
    {
        var rt = GameObject.Create(name, parent, isRect: true).rectTransform!;
        if (size is { } s)
        {
            rt.sizeDelta = s;
            rt.anchoredPosition = position ?? Vector2.Zero;
        }
        else
        {
            Stretch(rt.gameObject);
            rt.anchoredPosition = position ?? Vector2.Zero;
        }
        var label = rt.gameObject.AddComponent<Label>();
        label.fontSize = fontSize;
        label.font = font;
        label.color = color;
        label.alignment = TextAlignment.Center;
        label.wordWrap = false;
        label.enableAutoSizing = true;
        // With wrapping off, a long caption shrinks on its single line, down to half the requested
        // size: 76 may drop to 38, and 64 to 32.
        label.fontSizeMin = fontSize * 0.5f;
        return label;
    }
}
