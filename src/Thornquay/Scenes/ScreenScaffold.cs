using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>What every list screen starts from: the camera, a screen canvas with the drawn night sky, and a content
/// wrap fitted to the safe area.</summary>
public static class ScreenScaffold
{
    public static (Canvas canvas, GameObject contentWrap) Create(string name)
    {
        if (Engine.current is { } engine) EventSystem.Ensure(engine);
        UiKit.NewCamera();

        var canvasGo = UiKit.NewCanvas(name + " Canvas");
        var canvas = canvasGo.GetComponent<Canvas>()!;
        canvas.Layout();
        UiKit.NightSky(canvasGo);

        var wrap = LayoutHelpers.Stretch(canvasGo, "Content Wrap").gameObject;
        App.ApplySafeArea(wrap.rectTransform!);
        return (canvas, wrap);
    }

    /// <summary>
    /// A scrolled list over the whole of <paramref name="parent"/>: a viewport that takes the presses between the
    /// items (so a drag can start anywhere on the list) and the content rect named <paramref name="contentName"/> in
    /// it, switched off as a group while a drag runs. The caller sizes both.
    /// </summary>
    public static ScrollView ScrollList(GameObject parent, string contentName)
    {
        var viewport = LayoutHelpers.Anchored(parent, "Viewport", Vector2.Zero, Vector2.One);
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        var content = GameObject.Create(contentName, viewport.gameObject, isRect: true);
        var group = content.AddComponent<CanvasGroup>();
        var scroll = viewport.gameObject.AddComponent<ScrollView>();
        scroll.viewport = viewport;
        scroll.content = content.rectTransform;
        scroll.contentGroup = group;
        return scroll;
    }
}
