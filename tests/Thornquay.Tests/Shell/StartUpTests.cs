using Thornquay.Platform;
using Thornquay.Platform.Device;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Xunit;

namespace Thornquay.Tests.Shell;

public sealed class StartUpTests : IDisposable
{
    private readonly HomeFixture _f = new(useRealLevel: true);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(MainScene.NAME)]
    [InlineData(LoadingScene.NAME)]
    [InlineData(LevelScene.NAME)]
    public void Start_up_runs_once_whichever_scene_comes_first(string first)
    {
        _f.Open(first);

        Assert.True(App.isInitialized);
        Assert.True(File.Exists(_f.userFile));
        var id = User.userInfo.id;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal([1, 2], App.ParsedEpisodes!.Select(e => e.number));
        Assert.Equal(App.TARGET_FRAME_RATE, Engine.current!.targetFrameRate);

        // A second start-up would read the profile file again and lose this unsaved change.
        User.userInfo.coins = 4321;
        _f.Open(LoadingScene.NAME);
        _f.run.Run(1f);
        _f.Open(MainScene.NAME);

        Assert.Equal(4321, User.userInfo.coins);
        Assert.Equal(id, User.userInfo.id);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("ru")]
    public void Start_up_takes_the_language_of_the_device(string language)
    {
        DeviceServices.current.systemLanguage = language;

        _f.Open(LoadingScene.NAME);

        Assert.Equal(language, LanguageManager.currentLanguage);
        var title = _f.run.scene!.FindAll<LoadingScreen>().Single().title!;
        Assert.Equal(LanguageManager.langData.LOADING, title.text);
        Assert.NotEqual(new LangData().LOADING, title.text);
    }
}
