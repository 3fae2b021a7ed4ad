using System.Collections;
using System.Globalization;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Shell;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The current episode's cover on the home page. Once the return chain is over it takes a click that opens the
/// episode list, which it has already started loading in the background.
/// </summary>
public sealed class EpisodeCover : Component
{
    public const string COVER_PATH = "Covers/episode";
    public const string COVER_SUFFIX = "-cover";
    public const string EPISODES_SCENE = "EpisodesList";
    public const float CLICK_DELAY = 0.2f;

    public Home? home;
    public SceneLoad? episodesListScene;

    private Image? _image;
    private Button? _button;

    public static string CoverPath(int episode) => COVER_PATH + episode.ToString(CultureInfo.InvariantCulture) + COVER_SUFFIX;

    public Image? image => _image;

    public void Init()
    {
        _image = GetComponentInChildren<Image>(includeInactive: true);
        var store = ResourceStore.current;
        var path = CoverPath(User.userInfo.currentEpisode);
        // A missing cover leaves the picture the scene put there.
        if (_image is not null && store.Exists(path) && store.LoadSprite(path) is { } sprite) _image.sprite = sprite;
        _button = GetComponentInChildren<Button>(includeInactive: true);
        gameObject.SetActive(true);
        SetClickable(false);
        if (home is not null)
        {
            home.startAnimationsComplete -= OnHomeScreenAnimationsComplete;
            home.startAnimationsComplete += OnHomeScreenAnimationsComplete;
        }
    }

    public void OnHomeScreenAnimationsComplete()
    {
        if (home is not null) home.startAnimationsComplete -= OnHomeScreenAnimationsComplete;
        SetClickable(true);
    }

    public void SetClickable(bool isClickable)
    {
        _button?.RemoveAllClickListeners();
        if (!isClickable || _button is null) return;
        var scenes = Engine.current?.scenes;
        // The episode list comes with its own screen; until then the cover takes no click.
        if (scenes is null || !scenes.IsRegistered(EPISODES_SCENE)) return;
        episodesListScene = scenes.LoadSceneAsync(EPISODES_SCENE);
        episodesListScene.allowSceneActivation = false;
        _button.onClick += OnClick;
    }

    public void OnClick() => StartRoutine(GoToEpisodesScene());

    public IEnumerator GoToEpisodesScene()
    {
        yield return new WaitForSeconds(CLICK_DELAY);
        App.ResetActions();
        if (episodesListScene is not null) episodesListScene.allowSceneActivation = true;
    }
}
