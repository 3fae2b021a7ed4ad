using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Tests.Platform;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Tests.Ui;

/// <summary>
/// A 1080×1920 screen with one screen-space canvas at scale 1, so canvas units are screen pixels and the canvas
/// centre (0, 0) is the screen point (540, 960). A fresh template registry with the message templates.
/// </summary>
internal sealed class UiScene
{
    public static readonly Vector2 CENTER = new(540, 960);
    /// <summary>A screen corner that only a full-screen layer covers.</summary>
    public static readonly Vector2 CORNER = new(60, 60);

    public readonly UiFixture ui;
    public readonly GameObject canvas;

    public UiScene()
    {
        ui = new UiFixture();
        MessageTemplates.Register(TemplateRegistry.current);
        canvas = UiFixture.NewCanvas("Canvas").gameObject;
    }

    public HeadlessRunner run => ui.runner;

    /// <summary>Screen point of a canvas-local point.</summary>
    public static Vector2 Screen(Vector2 local) => CENTER + local;

    /// <summary>A full-screen dimming layer of <paramref name="color"/>, initialised.</summary>
    public ScreenFading NewDimming(Color color, float maxFading = 1f)
    {
        var image = UiFixture.NewImage("Dimming", canvas, Vector2.Zero, new Vector2(1080, 1920));
        image.color = color;
        image.gameObject.AddComponent<Button>();
        var layer = image.gameObject.AddComponent<ScreenFading>();
        layer.maxFading = maxFading;
        layer.Init();
        return layer;
    }

    public void Click(Vector2 screen) => run.Click(screen);
}
