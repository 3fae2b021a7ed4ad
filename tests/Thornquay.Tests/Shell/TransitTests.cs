/*
 * Checks the passage between scenes: App.LoadScene brings up the loading screen, whose cover fades
 * in before the next scene starts loading in the background and then replaces it. The tests step
 * frames by hand to observe the order and the timing.
 */
using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Xunit;

namespace Thornquay.Tests.Shell;

public sealed class TransitTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Single throws unless exactly one loading screen is in the open scene, so read this only
    /// while the transit is showing.
    /// </summary>
    private LoadingScreen loading => _f.run.scene!.FindAll<LoadingScreen>().Single();

    [Fact]
    public void The_cover_fades_in_first_and_the_next_scene_comes_no_sooner_than_0_45_s_after_the_request()
    {
        _f.Open(MainScene.NAME);
        App.LoadScene("Level", true);
        _f.run.Frame();
        Assert.Equal(LoadingScene.NAME, _f.sceneName);
        var cover = loading.cover!;
        Assert.True(cover.gameObject.activeSelf);
        Assert.Equal(0f, cover.alpha);

        var elapsed = 0f;
        var alphas = new List<float>();
        while (_f.sceneName == LoadingScene.NAME && elapsed < 2f)
        {
            _f.run.Frame();
            elapsed += HeadlessRunner.FRAME;
            // After the switch the cover belongs to a scene that has gone, so its alpha is no
            // longer sampled.
            if (_f.sceneName != LoadingScene.NAME) break;
            alphas.Add(cover.alpha);
            // The background load starts only once the fade is over.
            if (elapsed < LoadingScreen.FADE_TIME - 1e-3f) Assert.Null(loading.nextScene);
            else Assert.NotNull(loading.nextScene);
        }

        Assert.Equal("Level", _f.sceneName);
        // The total is the fade plus the loading delay, with up to three frames allowed for the
        // steps between them.
        Assert.InRange(elapsed, LoadingScreen.FADE_TIME + App.loadingDelay, LoadingScreen.FADE_TIME + App.loadingDelay + 3 * HeadlessRunner.FRAME);
        Assert.True(alphas[0] > 0f && alphas[0] < LoadingScreen.COVER_ALPHA);
        // Ease-out-back overshoots a little, then settles on 0.8 and stays there.
        Assert.True(alphas.Max() > LoadingScreen.COVER_ALPHA);
        Assert.Equal(LoadingScreen.COVER_ALPHA, alphas[^1], 3);
    }

    [Fact]
    public void With_no_scene_asked_for_the_transit_screen_brings_in_the_home_scene()
    {
        App.currentScene = "";
        _f.Open(LoadingScene.NAME);
        _f.run.Run(0.6f);
        Assert.Equal(MainScene.NAME, _f.sceneName);
    }

    /// <summary>
    /// Episode 42 has no cover picture, so the default stays.
    /// </summary>
    [Theory]
    [InlineData(1, "Covers/episode1-cover")]
    [InlineData(2, "Covers/episode2-cover")]
    [InlineData(42, LoadingScene.DEFAULT_PICTURE)]
    public void The_cover_is_the_current_episodes_and_a_missing_one_keeps_the_default_picture(int episode, string expected)
    {
        _f.SaveProfile(episode, 1);
        _f.Open(LoadingScene.NAME);
        Assert.Equal(expected, loading.cover!.sprite!.path);
    }

    [Fact]
    public void A_switch_drops_the_profile_subscribers_and_running_tweens()
    {
        _f.Open(MainScene.NAME);
        var calls = 0;
        User.livesAmountChange += () => calls++;
        App.LoadScene("Level", true);
        // No frame runs between the request and this change, so the subscriber must already be
        // gone when LoadScene returns.
        User.ChangeLivesAmount(-1);
        Assert.Equal(0, calls);
        Assert.Equal("Level", App.currentScene);
    }
}
