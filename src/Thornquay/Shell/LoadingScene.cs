/*
 * Assembles the transit scene's objects in one call and hands the wrapper, cover and title to a
 * LoadingScreen component. LoadingScreen.Init must come last, because it reads those fields at
 * once: it writes the caption, starts the cover's fade and, when the fade completes, begins
 * loading the next scene.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Shell;

/// <summary>Builds the transit scene: the night backdrop, the cover (the transit picture until an episode's cover
/// replaces it) and the "Loading..." caption.</summary>
public static class LoadingScene
{
    public const string NAME = App.LOADING_SCENE;
    public const string DEFAULT_PICTURE = "UI/Transit/default";

    public static void Build(Scene scene)
    {
        _ = scene;
        if (!App.isInitialized) App.Init();
        EventSystem.Ensure(Engine.current ?? throw new InvalidOperationException("No engine is running."));
        SceneParts.NewCamera();

        var canvas = SceneParts.NewCanvas("UI", "ui", 0);
        var wrapper = SceneParts.Stretch(GameObject.Create("Wrapper", canvas, isRect: true)).gameObject;
        var cover = SceneParts.Picture(SceneParts.Stretch(GameObject.Create("Cover", wrapper, isRect: true)).gameObject, DEFAULT_PICTURE);
        cover.color = Color.white;
        // Hidden until LoadingScreen.ShowImage, which keeps this white as the tint, sets its alpha
        // to 0 and only then activates the object, so the picture does not flash at full strength
        // before fading in.
        cover.gameObject.SetActive(false);

        var plate = SceneParts.Place("TitlePlate", wrapper, new Vector2(0.5f, 0f), new Vector2(600f, 220f), new Vector2(0f, 200f));
        SceneParts.Picture(plate.gameObject, "UI/Panels/inset");
        var title = SceneParts.Text(plate.gameObject, "Title", 64f, FontKind.Display, SceneParts.CREAM, new Vector2(520f, 120f));

        var root = GameObject.Create("LoadingScreen");
        var loading = root.AddComponent<LoadingScreen>();
        loading.wrapper = wrapper;
        loading.cover = cover;
        loading.title = title;
        loading.Init();
    }
}
