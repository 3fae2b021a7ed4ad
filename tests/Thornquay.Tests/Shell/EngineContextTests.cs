/*
 * Checks that EngineContext keeps the program's seemingly global state, such as the user, scene,
 * texts, templates and log handlers, in separate worlds. BeginFresh opens an empty world and
 * disposing its result brings the previous one back. The tests cover nesting, two flows running at
 * once, and a state whose constructor asks for itself.
 */
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Tests.Shell;

public class EngineContextTests
{
    /// <summary>
    /// Its constructor requests the very instance that is still being built, the shortest possible
    /// cycle.
    /// </summary>
    private sealed class AsksForItself
    {
        public AsksForItself() => EngineContext.current.Get<AsksForItself>();
    }

    [Fact]
    public void A_fresh_world_starts_empty_and_ending_it_gives_the_world_before_back()
    {
        // Gives the outer world an engine, so that the null inside and the same instance
        // afterwards both mean something.
        var engine = new HeadlessRunner().engine;
        User.userInfo.coins = 7;
        User.livesAmountChange += () => { };
        App.ParsedEpisodes = [new EpisodeData { number = 1 }];
        App.currentScene = "Level";
        LanguageManager.langData = new LangData { PLAY = "Los" };
        TemplateRegistry.current.Register("t", p => GameObject.Create("t", p));
        var outerLines = new List<string>();
        Log.logged += (_, line) => outerLines.Add(line);

        List<string> innerLines = [];
        using (EngineContext.BeginFresh())
        {
            Assert.Equal((0, null, "", new LangData().PLAY), (User.userInfo.coins, App.ParsedEpisodes, App.currentScene, LanguageManager.langData.PLAY));
            Assert.Null(Engine.current);
            Assert.Null(DataRepository.instance);
            Assert.False(TemplateRegistry.current.Contains("t"));
            Log.logged += (_, line) => innerLines.Add(line);
            Log.Info("inside");
            // Must vanish with the inner world: the outer user still has 7 coins afterwards.
            User.userInfo.coins = 99;
        }
        Log.Info("outside");

        Assert.Equal((7, "Los", "Level"), (User.userInfo.coins, LanguageManager.langData.PLAY, App.currentScene));
        Assert.Same(engine, Engine.current);
        Assert.True(TemplateRegistry.current.Contains("t"));
        // Log handlers belong to a world too, so each list gets just the line written in its own.
        Assert.Equal(["inside"], innerLines);
        Assert.Equal(["outside"], outerLines);
    }

    [Fact]
    public async Task Flows_side_by_side_keep_their_own_worlds_across_awaits_and_threads()
    {
        using var bothSet = new Barrier(2);

        async Task<(int coins, List<string> lines)> World(int coins)
        {
            using var world = EngineContext.BeginFresh();
            var lines = new List<string>();
            Log.logged += (_, line) => lines.Add(line);
            User.userInfo.coins = coins;
            // Both flows have stored their coins before either goes on, so shared state would make
            // both read the same number. The timeout keeps a failed partner from blocking the test
            // forever.
            bothSet.SignalAndWait(TimeSpan.FromSeconds(5));
            // The line may be written on another thread and must still reach this flow's handler.
            await Task.Run(() => Log.Info("world " + coins));
            await Task.Yield();
            return (User.userInfo.coins, lines);
        }

        // Each flow needs its own Task.Run, because World blocks at the barrier before its first
        // await: called directly, the first would hold up the start of the second.
        var worlds = await Task.WhenAll(Task.Run(() => World(1)), Task.Run(() => World(2)));

        Assert.Equal([1, 2], worlds.Select(w => w.coins));
        Assert.Equal(["world 1"], worlds[0].lines);
        Assert.Equal(["world 2"], worlds[1].lines);
    }

    [Fact]
    public void A_state_that_asks_for_itself_while_being_made_fails_instead_of_recursing()
    {
        // An exception can be asserted, whereas endless recursion would overflow the stack and end
        // the test process.
        var e = Assert.Throws<InvalidOperationException>(() => EngineContext.current.Get<AsksForItself>());
        Assert.Contains(nameof(AsksForItself), e.Message);
    }
}
