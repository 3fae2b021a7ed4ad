/*
 * Creates the objects of the transit screen in code and hands three of them to a LoadingScreen
 * component, which takes over once its Init runs. Build needs a running engine and starts the app
 * itself if that has not happened yet; the scene argument is not used. The cover is built
 * inactive, so it stays hidden until other code turns it on.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Scenes;

/// <summary>Builds the transit scene: the night backdrop, the cover (the transit picture until an episode's cover
/// replaces it) and the "Loading..." caption.</summary>
public static class LoadingScene
{
    public const string NAME = App.LOADING_SCENE;
    /// <summary>
    /// The home scene starts its episode cover with this picture too, so a change here shows in
    /// both scenes.
    /// </summary>
    public const string DEFAULT_PICTURE = "UI/Transit/default";

    public static void Build(Scene scene)
    {
        _ = scene;
        if (!App.isInitialized) App.Init();
        EventSystem.Ensure(Engine.current ?? throw new InvalidOperationException("No engine is running."));
        UiKit.NewCamera();

        var canvas = UiKit.NewCanvas("UI");
        var wrapper = LayoutHelpers.Stretch(canvas, "Wrapper").gameObject;
        var cover = UiKit.Picture(LayoutHelpers.Stretch(wrapper, "Cover").gameObject, DEFAULT_PICTURE);
        cover.color = Color.white;
        cover.gameObject.AddComponent<BackdropSource>();
        UiKit.Cover(cover, mirror: false);
        cover.gameObject.SetActive(false);

        var plate = LayoutHelpers.Place(wrapper, "TitlePlate", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(600f, 220f));
        UiKit.Picture(plate.gameObject, UiArt.INSET_PANEL);
        var title = UiKit.Text(LayoutHelpers.Centered(plate.gameObject, "Title", Vector2.Zero, new Vector2(520f, 120f)), 64f, Palette.TEXT,
            wrap: false, minSize: 32f);

        var root = GameObject.Create("LoadingScreen");
        var loading = root.AddComponent<LoadingScreen>();
        loading.wrapper = wrapper;
        loading.cover = cover;
        loading.title = title;
        // Comes after the three assignments, so that Init finds the wrapper, cover and title set.
        loading.Init();
    }
}
