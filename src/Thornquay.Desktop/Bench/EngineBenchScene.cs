/*
 * Fills a scene with a repeatable load for the engine: a camera, a tree of grouped sprites and a
 * canvas of labels. Build runs once and leaves objects behind; the movement afterwards comes from
 * Bob, which rewrites the transform of the sprites that carry it on each update. One seeded random
 * generator supplies the sprite values.
 */
using System.Numerics;
using Thornquay.Desktop.Demo;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Desktop.Bench;

/// <summary>A heavy scene for the engine benchmark: 2,000 sprites over several layers and orders, a quarter of them moving, and 50 labels.</summary>
public static class EngineBenchScene
{
    public const string NAME = "EngineBench";
    public const int SPRITES = 2000;
    public const int LABELS = 50;

    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>().orthographicSize = 8f;

        // The fixed seed gives the same layout on each run, so timings can be compared; adding,
        // removing or reordering draws from rng shifts all later values.
        var rng = new Random(1234);
        Sprite[] sprites =
        [
            new("bench/square", ShapeImages.RoundedSquare(64, 12f), 64f, new Vector2(0.5f, 0.5f)),
            new("bench/circle", ShapeImages.Circle(64), 64f, new Vector2(0.5f, 0.5f)),
            new("bench/star", ShapeImages.Star(64), 64f, new Vector2(0.5f, 0.5f)),
        ];
        string[] layers = ["background", "Default", "objects", "particles", "over-level"];
        var root = GameObject.Create("Sprites");
        for (var i = 0; i < SPRITES; i++)
        {
            // Groups of ten under a parent, so world matrices go through a hierarchy.
            var parent = i % 10 == 0 ? GameObject.Create($"Group {i / 10}", root) : root.children[^1];
            var go = GameObject.Create($"Sprite {i}", parent);
            var at = new Vector2((float)(rng.NextDouble() * 9 - 4.5), (float)(rng.NextDouble() * 16 - 8));
            go.transform.localPosition = at;
            go.transform.localScale = new Vector2(0.3f + (float)rng.NextDouble() * 0.7f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprites[rng.Next(sprites.Length)];
            sr.sortingLayerName = layers[rng.Next(layers.Length)];
            sr.sortingOrder = rng.Next(-5, 6);
            sr.color = new Color(0.4f + 0.6f * (float)rng.NextDouble(), 0.4f + 0.6f * (float)rng.NextDouble(), 0.4f + 0.6f * (float)rng.NextDouble(), 0.9f);
            // Bob overwrites localPosition, so it needs the sprite's own position as its centre.
            // Phase spans a full turn and speed 1 to 3, which keeps the 500 moving sprites out of
            // step.
            if (i % 4 == 0)
            {
                var bob = go.AddComponent<Bob>();
                bob.centre = at;
                bob.phase = (float)(rng.NextDouble() * Math.Tau);
                bob.speed = 1f + (float)rng.NextDouble() * 2f;
            }
        }

        var canvas = GameObject.Create("Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < LABELS; i++)
        {
            var go = GameObject.Create($"Label {i}", canvas, isRect: true);
            go.rectTransform!.sizeDelta = new Vector2(320, 60);
            // Three columns at -340, 0 and 340; integer division gives the row, so label 49 sits
            // in column 0 of row 16, at y = 900 - 1760 = -860.
            go.rectTransform.anchoredPosition = new Vector2((i % 3 - 1) * 340, 900 - i / 3 * 110);
            var label = go.AddComponent<Label>();
            label.fontSize = 30 + i % 4 * 6;
            label.text = i % 2 == 0 ? $"Score <color=#ffd24a>{i * 37}</color>" : $"<b>Привет</b> №{i}";
            if (i % 5 == 0) go.AddComponent<Ticker>().label = label;
        }
    }
}
