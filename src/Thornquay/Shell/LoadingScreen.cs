using System.Collections;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Ui.Screens;

namespace Thornquay.Shell;

/// <summary>
/// The transit screen that covers a scene switch: the current episode's cover fades in, then the requested scene
/// loads in the background and is let in after <see cref="App.loadingDelay"/>.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const float FADE_TIME = 0.2f;
    public const float COVER_ALPHA = 0.8f;
    public const string DEFAULT_SCENE = "Main";

    public GameObject? wrapper;
    public Image? cover;
    public Label? title;

    private SceneLoad? _load;

    /// <summary>The background load of the next scene, once it has started.</summary>
    public SceneLoad? nextScene => _load;

    /// <summary>Called by the scene's builder once its objects are in place.</summary>
    public void Init()
    {
        if (!App.isInitialized) App.Init();
        if (title is not null) title.text = LanguageManager.langData.LOADING;
        ShowImage();
    }

    public void ShowImage()
    {
        if (cover is null)
        {
            StartRoutine(LoadNextScene());
            return;
        }
        var color = cover.color;
        var path = EpisodeCover.CoverPath(Profile.User.userInfo.currentEpisode);
        var store = Platform.Assets.ResourceStore.current;
        // An episode without a cover keeps the picture the scene put there.
        if (store.Exists(path) && store.LoadSprite(path) is { } sprite) cover.sprite = sprite;
        cover.color = color.WithAlpha(0f);
        cover.gameObject.SetActive(true);
        var image = cover;
        Tweens.Value(0f, COVER_ALPHA, FADE_TIME, a => image.color = color.WithAlpha(a), target: image)
            .SetEase(Ease.OutBack)
            .OnComplete(() => StartRoutine(LoadNextScene()));
    }

    /// <summary>The scene to bring in: the one asked for, "Main" when none was, or when the one asked for does
    /// not exist.</summary>
    public static string NextSceneName()
    {
        var name = string.IsNullOrEmpty(App.currentScene) ? DEFAULT_SCENE : App.currentScene;
        if (Engine.current?.scenes.IsRegistered(name) == false)
        {
            Log.Error($"Scene {name} is not available; going to {DEFAULT_SCENE}");
            name = DEFAULT_SCENE;
        }
        return name;
    }

    public IEnumerator LoadNextScene()
    {
        Tweens.KillAll();
        var scenes = (Engine.current ?? throw new InvalidOperationException("No engine is running.")).scenes;
        _load = scenes.LoadSceneAsync(NextSceneName());
        _load.allowSceneActivation = false;
        yield return new WaitForSeconds(App.loadingDelay);
        _load.allowSceneActivation = true;
    }
}
