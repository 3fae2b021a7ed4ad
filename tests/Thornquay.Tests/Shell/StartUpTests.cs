/*
 * Checks the game's start-up: that it happens once whatever scene opens first, seeds the content
 * store once, follows the device language, and that a replaced profile leads back to the home
 * scene. Opening a scene is what triggers start-up, so settings it reads must be in place before
 * the first Open. Seeding runs as a task that the tests await through App.contentSeeding.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Tests.Content;
using Xunit;

namespace Thornquay.Tests.Shell;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// The real level scene is kept here, with a small compiled level 1 of episode 1 packaged for
    /// it, because some tests open that scene directly.
    /// </summary>
    private readonly HomeFixture _f = new(useRealLevel: true);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_login_that_replaced_the_profile_shows_the_home_scene_again_through_the_loading_screen()
    {
        _f.Open(LevelScene.NAME);

        DataManager.reloadMainScene!.Invoke();
        _f.run.Frame();

        Assert.Equal((LoadingScene.NAME, MainScene.NAME), (_f.sceneName, App.currentScene));
    }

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
        // One second outlasts the transit, so the loading screen has time to move on by itself
        // before the home scene is opened again.
        _f.run.Run(1f);
        _f.Open(MainScene.NAME);

        Assert.Equal(4321, User.userInfo.coins);
        Assert.Equal(id, User.userInfo.id);
    }

    [Fact]
    public async Task A_first_start_seeds_the_content_store_and_the_next_start_writes_nothing()
    {
        _f.Open(MainScene.NAME);

        Assert.Equal(ContentSeeder.CONTENT_COLLECTIONS, await App.contentSeeding!);
        Assert.Same(DataRepository.instance!.firebstoreDb, CloudDatabase.defaultInstance);
        foreach (var name in ContentSeeder.CONTENT_COLLECTIONS)
            Assert.NotEmpty(await CloudDatabase.defaultInstance.Collection(name).GetSnapshotAsync());
        Assert.DoesNotContain(_f.errors, e => e.Contains("seeding", StringComparison.Ordinal));

        // Keeps the same folders but starts a fresh context, so the second start finds the content
        // that the first one stored.
        _f.Restart();
        var store = CloudDatabase.defaultInstance;
        var counting = new CountingStore(store);
        // The wrapper must be installed before Open, since seeding begins during start-up and its
        // writes have to pass through the counter.
        CloudDatabase.defaultInstance = counting;
        try
        {
            _f.Open(MainScene.NAME);

            Assert.True(App.isInitialized);
            Assert.Empty(await App.contentSeeding!);
            Assert.Empty(counting.written);
            Assert.NotEmpty(await store.Collection("levels").GetSnapshotAsync());
        }
        finally
        {
            // Handed back so the fixture closes the file.
            CloudDatabase.defaultInstance = store;
        }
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
        // Differing from the built-in text of a new LangData shows that a translation was really
        // loaded.
        Assert.NotEqual(new LangData().LOADING, title.text);
    }
}
