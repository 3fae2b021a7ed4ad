/*
 * Puts a handler between the game's HTTP store and an in-process server, so that a test can fake
 * failures by setting a mode, and checks on which thread awaits resume. The offline test uploads
 * once while the server is up, breaks it, changes the profile locally and compares the files on
 * disk around the failed sync. It then restores the server and waits for the change to arrive. The
 * threading test runs the store and account calls on a one-thread context and records the thread
 * after each await.
 */
using System.Net;
using System.Text;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Cloud;
using Thornquay.Profile;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Server.Tests;

/// <summary>A server that answers garbage, is too slow or is gone: the call fails with a logged reason, local
/// files stay as they are, and the next sync moment after the server is back uploads the profile.</summary>
public class OfflineTests
{
    /// <summary>Answers every request as told, or passes it on to the real server.</summary>
    private sealed class Switch(HttpMessageHandler server) : DelegatingHandler(server)
    {
        /// <summary>
        /// Read anew for each request, so a test can change it between calls. "up" matches no case
        /// and falls through to the real server.
        /// </summary>
        public string mode = "up";

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            switch (mode)
            {
                // The status is 200, so only the body shows that this is not the API.
                case "garbage":
                    return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("<html>It works!</html>", Encoding.UTF8, "text/html") };
                // Valid JSON under a 200, but with a number and a text as the values.
                case "wrong shape":
                    return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"documents\": 7, \"exists\": \"maybe\"}") };
                case "failing":
                    return new HttpResponseMessage(HttpStatusCode.BadGateway) { Content = new StringContent("bad gateway") };
                case "slow":
                    // Far longer than the test's 300 ms limit. The token ends the delay early when
                    // the client cancels.
                    await Task.Delay(TimeSpan.FromSeconds(30), cancellationToken);
                    break;
                case "gone":
                    throw new HttpRequestException("Connection refused (127.0.0.1:5080)");
            }
            return await base.SendAsync(request, cancellationToken);
        }
    }

    [Theory]
    [InlineData("garbage", "not its API")]
    [InlineData("wrong shape", "in a form it does not have")]
    [InlineData("failing", "failed (502)")]
    [InlineData("slow", "did not answer within")]
    [InlineData("gone", "cannot be reached")]
    public async Task A_server_that_fails_leaves_local_data_alone_and_the_next_sync_moment_uploads(string mode, string logged)
    {
        using var server = new ServerFixture(ServerFixture.SQLITE);
        var folder = server.NewFolder("offline");
        var handler = new Switch(server.CreateServerHandler());
        using var connection = new ServerConnection(new Uri("http://localhost/"), folder, handler, TimeSpan.FromMilliseconds(300));
        var store = new HttpDocumentStore(connection);
        var profile = Players.NewProfile("Offline");
        using var install = new GameInstall(store, profile, folder);
        await DataManager.AddUserToDB();
        // This first upload must succeed, because the token looked up further down has to exist by
        // then.
        Assert.True(await DataManager.UpdateLeaderboard());

        handler.mode = mode;
        var errors = new List<string>();
        void Capture(bool isError, string line)
        {
            // List is not thread-safe, so the lock covers lines logged from several threads.
            if (isError) lock (errors) errors.Add(line);
        }
        Log.logged += Capture;
        try
        {
            User.userInfo.coins = 25;
            // Saved before the snapshot, so the comparison sees only what the failed calls do to
            // the files.
            User.SaveUserData();
            var files = Snapshot(folder);
            Assert.False(await DataManager.UpdateLeaderboard());
            // A direct read throws, while UpdateLeaderboard reports the same failure by returning
            // false.
            await Assert.ThrowsAnyAsync<DocumentStoreException>(() => ((IDocumentStore)store).Collection("episodes").GetSnapshotAsync());
            Assert.Equal(files, Snapshot(folder));
            Assert.Equal(25, User.userInfo.coins);
            Assert.Contains(errors, e => e.Contains(logged));
            Assert.DoesNotContain(errors, e => e.Contains(connection.tokens.TokenFor(profile.id)!));
        }
        finally
        {
            // Runs even when an assert fails; otherwise this handler would go on receiving later
            // tests' lines.
            Log.logged -= Capture;
        }

        handler.mode = "up";
        Assert.True(await DataManager.UpdateLeaderboard());
        // Polls up to 100 times, 20 ms apart, so about two seconds for the upload to land. Spaces
        // are removed so that the match does not depend on JSON formatting.
        for (var i = 0; i < 100 && !(await server.store.GetAsync("users", profile.id))!.Replace(" ", "").Contains("\"coins\":25"); i++) await Task.Delay(20);
        Assert.Contains("\"coins\":25", (await server.store.GetAsync("users", profile.id))!.Replace(" ", ""));
    }

    /// <summary>
    /// Maps each path to a hash of its content, so an added, removed or altered file makes two
    /// snapshots differ. Logs are left out because the failures write to them.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(f => f, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>One thread that runs what is posted to it, as the frame loop does.</summary>
    private sealed class FrameContext : SynchronizationContext, IDisposable
    {
        private readonly System.Collections.Concurrent.BlockingCollection<(SendOrPostCallback, object?)> _queue = [];
        private readonly Thread _thread;

        public FrameContext()
        {
            _thread = new Thread(() =>
            {
                // Set on the loop's own thread, so awaits inside a callback capture this context
                // and post their continuations back here.
                SetSynchronizationContext(this);
                foreach (var (callback, state) in _queue.GetConsumingEnumerable()) callback(state);
            })
            { IsBackground = true };
            _thread.Start();
        }

        public int threadId => _thread.ManagedThreadId;

        public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

        /// <summary>
        /// Callbacks already queued still run, then the loop ends. A Post after this throws.
        /// </summary>
        public void Dispose() => _queue.CompleteAdding();
    }

    [Fact]
    public async Task Awaits_on_the_http_store_and_the_accounts_resume_on_the_context_they_started_on()
    {
        using var server = new ServerFixture(ServerFixture.SQLITE);
        using var frame = new FrameContext();
        var seen = new List<int>();
        var done = new TaskCompletionSource();
        // The callback is async void, so nobody can await it; its end and its exceptions reach the
        // test only through done.
        frame.Post(async _ =>
        {
            try
            {
                var (store, profile) = await Players.Uploaded(server, "Framed");
                seen.Add(Environment.CurrentManagedThreadId);
                await ((IDocumentStore)store).Collection("levels").OrderBy("number").Limit(3).GetSnapshotAsync();
                seen.Add(Environment.CurrentManagedThreadId);
                await new Platform.Social.ServerAccounts(store.connection, () => profile.id).CreateAccountAsync("Framed", "frame-pass");
                seen.Add(Environment.CurrentManagedThreadId);
                try
                {
                    await ((IDocumentStore)store).Collection("levels").Document("1-1").SetAsync(new Dictionary<string, object?>());
                }
                catch (ServerRefusedException)
                {
                    // The fourth entry comes only from a refused write, so an accepted one leaves
                    // three and fails the final assert.
                    seen.Add(Environment.CurrentManagedThreadId);
                }
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }, null);
        await done.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(Enumerable.Repeat(frame.threadId, 4), seen);
    }
}
