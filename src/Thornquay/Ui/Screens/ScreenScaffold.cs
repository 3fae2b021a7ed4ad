/*
 * Builds the common base of a screen in code and returns its canvas with the wrap that holds the
 * content. Create makes the camera and canvas, then adds the sky, two glows and the wrap as
 * siblings in that order, so the content follows the backdrop. Anchored separately places a child
 * by fractions of its parent.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Shell;

namespace Thornquay.Ui.Screens;

/// <summary>What every meta screen starts from: a camera over the night sky, a screen canvas with the backdrop,
/// and a content wrap fitted to the safe area.</summary>
public static class ScreenScaffold
{
    public static (Canvas canvas, GameObject contentWrap) Create(string name)
    {
        // Without a current engine the event system is skipped, but the screen is still built.
        if (Engine.current is { } engine) EventSystem.Ensure(engine);
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = ScreenKit.NIGHT_DEEP;

        var canvasGo = GameObject.Create(name + " Canvas", isRect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.Layout();

        var sky = ScreenKit.Stretch("Sky", canvasGo).AddComponent<Image>();
        sky.color = ScreenKit.NIGHT;
        sky.raycastTarget = false;
        var moonGlow = ScreenKit.Rect("Moon Glow", canvasGo, Vector2.Zero, new Vector2(1500f, 1500f));
        var glowRt = moonGlow.rectTransform!;
        // Both anchors move to the middle of the canvas's top edge, so the position set next
        // counts from there: 80 units down.
        glowRt.anchorMin = glowRt.anchorMax = new Vector2(0.5f, 1f);
        glowRt.anchoredPosition = new Vector2(0f, -80f);
        var glow = moonGlow.AddComponent<Image>();
        glow.sprite = ScreenKit.glow;
        glow.color = new Color(0.45f, 0.35f, 0.85f, 0.35f);
        glow.raycastTarget = false;
        var floorGlow = ScreenKit.Rect("Floor Glow", canvasGo, Vector2.Zero, new Vector2(1800f, 900f));
        var floorRt = floorGlow.rectTransform!;
        floorRt.anchorMin = floorRt.anchorMax = new Vector2(0.5f, 0f);
        var fg = floorGlow.AddComponent<Image>();
        fg.sprite = ScreenKit.glow;
        fg.color = new Color(0.2f, 0.55f, 0.6f, 0.18f);
        fg.raycastTarget = false;

        var wrap = ScreenKit.Stretch("Content Wrap", canvasGo);
        App.ApplySafeArea(wrap.rectTransform!);
        return (canvas, wrap);
    }

    /// <summary>A rectangle placed by anchors within its parent (fractions), with no extra size.</summary>
    public static GameObject Anchored(string name, GameObject parent, Vector2 min, Vector2 max)
    {
        var go = GameObject.Create(name, parent, isRect: true);
        var rt = go.rectTransform!;
        rt.anchorMin = min;
        rt.anchorMax = max;
        // With no size delta the anchors alone give the size: min (0, 0.5) and max (1, 1) cover
        // the parent's top half.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return go;
    }
}
