/*
 * Checks that login, leaderboard refresh and content seeding resume on the frame thread, and only
 * while a frame runs, when the store completes its calls on pool threads. Start picks the flow, a
 * component's update launches it within a frame, and the test then alternates between running
 * frames and releasing the store's pending answers. PoolThreadStore records the thread and context
 * of each call, which the final assertions compare with the frame thread.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Tests.Platform;
using Xunit;

namespace Thornquay.Tests.Content;

/// <summary>Cloud flows started in a frame, on a store that answers on pool threads as a networked one does.</summary>
public sealed class FrameThreadFlowTests : RepositoryFixture
{
    private readonly PoolThreadStore _pool;
    private bool _reloaded;

    public FrameThreadFlowTests()
    {
        // Goes straight to the inner store and blocks until done, because calls on the pool store
        // would wait to be released.
        Put("users/player-1", UserDoc("player-1", 5, "Ada")).GetAwaiter().GetResult();
        User.userInfo.name = "Ada";
        _pool = new PoolThreadStore(store);
        DataRepository.ResetInstance();
        DataRepository.CreateInstance("Android", _pool, cache);
        DataManager.reloadMainScene = () => _reloaded = true;
    }

    private async Task<bool> Start(string flow)
    {
        switch (flow)
        {
            case "login":
                await DataManager.LoginUser("fb-7");
                return _reloaded;
            case "leaderboard":
                return await DataManager.UpdateLeaderboard() && App.ParsedLeaderboard is [{ id: "player-1" }];
            default:
                return (await ContentSeeding.SeedDefaultStore()).SequenceEqual(ContentSeeder.CONTENT_COLLECTIONS);
        }
    }

    [Theory]
    [InlineData("login")]
    [InlineData("leaderboard")]
    [InlineData("seeding")]
    public async Task Each_await_of_a_flow_comes_back_on_the_frame_thread_inside_a_later_frame(string flow)
    {
        var run = new HeadlessRunner();
        var frames = run.engine.synchronizationContext;
        var frameThread = Environment.CurrentManagedThreadId;
        Task<bool>? running = null;
        // Update runs in each frame, so the null-coalescing assignment makes sure the flow starts
        // only once.
        run.Load("T", _ => GameObject.Create("starter").AddComponent<EachFrame>().update = () => running ??= Start(flow));
        run.Frame();
        _pool.AnswerCallsSoFar();

        // The store has answered on its thread; between frames the flow stays where it is.
        Assert.True(SpinWait.SpinUntil(() => frames.pendingCount > 0, 5000));
        var callsSoFar = _pool.calls.Count;
        // Gives a continuation that wrongly ran outside a frame time to make another store call,
        // which would change the count.
        Thread.Sleep(20);
        Assert.Equal(callsSoFar, _pool.calls.Count);
        Assert.False(running!.IsCompleted);

        // The limit of 100 frames turns a flow that never ends into a failed assertion instead of
        // a hang.
        for (var i = 0; i < 100 && !running.IsCompleted; i++)
        {
            run.Frame();
            _pool.AnswerCallsSoFar();
            Assert.True(SpinWait.SpinUntil(() => frames.pendingCount > 0 || running.IsCompleted, 5000));
        }
        // A call the flow started and did not wait for is let go too.
        _pool.AnswerCallsSoFar();

        Assert.True(running.IsCompleted, flow + " did not finish");
        Assert.True(await running, $"{flow} did not finish well: {string.Join("; ", errors)}");
        // The first call is made before the flow has awaited the store. At least one more is
        // needed for the thread check below to cover a resumed flow.
        Assert.True(_pool.calls.Count >= 2);
        Assert.All(_pool.calls, c => Assert.Equal((frameThread, (SynchronizationContext)frames), (c.thread, c.context!)));
        Assert.DoesNotContain(frameThread, _pool.answeredOn);
    }
}
