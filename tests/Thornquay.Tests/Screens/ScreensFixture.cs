using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Tests.Platform;
using Thornquay.Ui.Screens;

namespace Thornquay.Tests.Screens;

/// <summary>
/// A headless engine with the meta screens registered next to stand-ins for the home, level and loading scenes; a
/// temp data folder with a new player's profile; five named episodes and a sixth with its own title; pictures from
/// a temp resource folder; and the lines logged meanwhile.
/// </summary>
public abstract class ScreensFixture : IDisposable
{
    protected const string MAIN = "Main";
    protected const string LOADING = "LoadingScreen";
    protected const string LEVEL = "Level";

    private readonly TempFolder _data = new();
    private readonly TempFolder _assets = new();
    protected readonly List<string> errors = [];
    protected HeadlessRunner runner;

    protected ScreensFixture(int width = 1080, int height = 1920)
    {
        User.dataFolder = _data.path;
        User.userInfo = new UserInfo().SetDefaultValues();
        User.userInfo.id = "player-1";
        App.isInitialized = true;
        App.ParsedEpisodes = Episodes((1, 20), (2, 20), (3, 21), (4, 20), (5, 20));
        ResourceStore.current = new ResourceStore(_assets.path) { placeholderForMissing = true };
        Log.logged += OnLogged;
        runner = NewRunner(width, height);
    }

    protected string dataPath => _data.path;
    protected string assetsPath => _assets.path;

    protected static HeadlessRunner NewRunner(int width, int height)
    {
        var r = new HeadlessRunner(screenWidth: width, screenHeight: height);
        GameScenes.RegisterAll(r.engine.scenes);
        foreach (var stand in new[] { MAIN, LOADING, LEVEL }) r.engine.scenes.Register(stand, _ => GameObject.Create(stand + " Root"));
        return r;
    }

    protected static List<EpisodeData> Episodes(params (int number, int levelsCount)[] episodes) =>
        [.. episodes.Select(e => new EpisodeData { id = e.number.ToString(), number = e.number, levelsCount = e.levelsCount, title = "Record " + e.number })];

    /// <summary>A picture under the temp resource folder, e.g. "Covers/episode2-cover".</summary>
    protected void AddPicture(string path, int width = 90, int height = 160) =>
        _assets.Write(path + ".svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" viewBox="0 0 {width} {height}"><rect width="{width}" height="{height}" fill="#3366ff"/></svg>""");

    protected Scene Open(string scene)
    {
        var s = runner.engine.scenes.LoadNow(scene);
        runner.Frame();
        return s;
    }

    protected T Root<T>() where T : class => runner.scene!.FindAll<T>(includeInactive: true).Single();

    protected string? activeScene => runner.scene?.name;

    /// <summary>Taps the middle of an interface object, as a player's finger would.</summary>
    protected void Tap(Component c) => Tap(c.gameObject);

    protected void Tap(GameObject go)
    {
        var corners = go.rectTransform!.GetWorldCorners();
        runner.Click((corners[0] + corners[2]) / 2f);
    }

    /// <summary>The profile as a restart would read it.</summary>
    protected UserInfo Stored() => Thornquay.Platform.Storage.BinarySerializer.ReadFile<UserInfo>(Path.Combine(dataPath, User.USER_FILE_NAME));

    private void OnLogged(bool isError, string message)
    {
        if (isError) errors.Add(message);
    }

    public virtual void Dispose()
    {
        _data.Dispose();
        _assets.Dispose();
        GC.SuppressFinalize(this);
    }
}
