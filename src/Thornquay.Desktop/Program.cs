using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Thornquay.Desktop.Bench;
using Thornquay.Desktop.Checks;
using Thornquay.Desktop.Demo;
using Thornquay.Platform;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Platform.Storage;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Sync;

namespace Thornquay.Desktop;

public static class Program
{
    public const int BENCH_FRAMES = 600;
    public const int BENCH_WARMUP = 60;

    /// <summary>The options the host was started with; --lang also becomes the device's language.</summary>
    public static HostOptions options { get; private set; } = new();

    public static int Main(string[] args)
    {
        NativeHeap.Configure();
        // One world for the whole run, seen from every thread; the services below are set on it.
        EngineContext.Install(new EngineContext());
        var parsed = HostOptions.Parse(args, out var error);
        if (parsed is null)
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.USAGE);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }
        options = parsed;
        // The level benchmark runs headless: no window is opened.
        if (parsed.bench == "level") return Bench.LevelBenchmark.Run();
        // These start fresh processes of this program and read what each reports.
        if (parsed.bench is "start" or "memory" or "cycle") return BenchRunner.Run(parsed);

        // SDL reads these when the window is made, so they go in before the Game exists.
        SetDefault("SDL_VIDEO_X11_NET_WM_BYPASS_COMPOSITOR", "0");
        SetDefault("SDL_VIDEO_ALLOW_SCREENSAVER", "1");

        var device = new DeviceServices(args);
        if (!string.IsNullOrWhiteSpace(parsed.lang)) device.systemLanguage = parsed.lang.Trim().ToLowerInvariant();
        // The play benchmark changes the profile; without a folder of its own it gets a throw-away one.
        if (parsed.bench is PlayBench.NAME or "cycle-once" && parsed.dataDir is null)
            device.dataFolder = Path.Combine(Path.GetTempPath(), "tq-play-bench-" + Guid.NewGuid().ToString("N"));
        DeviceServices.current = device;
        var server = ServerLink.ParseAddress(parsed.server ?? Environment.GetEnvironmentVariable(ServerConnection.SERVER_ENV), out var serverError);
        if (serverError is not null)
        {
            Console.Error.WriteLine(serverError);
            return 2;
        }
        try { Log.OpenFile(Path.Combine(device.logFolder, "thornquay.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot open the log file in {device.logFolder}: {e.Message}");
        }

        if (server is not null) ServerLink.Configure(server, device.dataFolder);
        Thornquay.Services.Clipboard.current = new SdlClipboard();

        try
        {
            Log.Info($"Data folder: {device.dataFolder}; language {device.systemLanguage}");
            var bench = parsed.bench == "engine" ? new BenchRecorder(BENCH_FRAMES, BENCH_WARMUP) : null;
            var engine = new Engine();
            // The serializer builds its reader of a record kind on first use; the profile's and a level's are built
            // here, alongside the rest of start-up, rather than inside the profile load and the first level.
            _ = Task.Run(WarmSerializer);
            var storeMaking = Task.Run(() => DesktopStore.Create(device.dataFolder, parsed.lang));
            // Start-up that needs no window (languages, the store's opening and seeding, the profile, the content)
            // runs while the window and GL are set up, from before the window is made; the first scene joins it.
            Task? startUp = null;
            if (parsed.bench != "engine" && parsed.scene != EngineDemoScene.NAME)
            {
                startUp = Task.Run(() =>
                {
                    // What start-up begins and does not wait for (a first registration in the cloud, say) comes
                    // back in the frame loop, not on this worker.
                    SynchronizationContext.SetSynchronizationContext(engine.synchronizationContext);
                    App.Init();
                });
            }
            using var game = new ThornquayGame(parsed, bench, engine) { startUp = startUp, storeMaking = storeMaking };

            var playBench = parsed.bench == PlayBench.NAME ? new PlayBench(game.RequestExit) : null;
            if (playBench is not null) game.engine.AddSystem(playBench);
            BenchResult? once = null;
            if (parsed.bench == "start-once")
            {
                once = new BenchResult();
                game.firstFramePresented += sinceStart =>
                {
                    once.presentUtcTicks = DateTime.UtcNow.Ticks;
                    once.sinceProcessStartMs = sinceStart;
                    once.jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
                    game.RequestExit();
                };
            }
            var cycle = parsed.bench == "cycle-once" ? new CycleBench(game.RequestExit, game.ArtSummary, largest: parsed.levels == "largest") : null;
            if (cycle is not null)
            {
                game.engine.AddSystem(cycle);
                game.frameLog = cycle.log;
            }
            var textCheck = parsed.check == TextFitCheck.NAME ? new TextFitCheck(game.RequestExit) : null;
            if (textCheck is not null) game.engine.AddSystem(textCheck);
            // Ctrl+C or a polite kill closes the window like its close button does.
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; game.RequestExit(); });
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; game.RequestExit(); });
            if (parsed.tryLevel is { } tried && !LevelProbe.TryLevel(tried)) return 2;
            var probe = parsed.probe is { } probePath ? new LevelProbe(probePath, () => game.view) : null;
            if (probe is not null) game.engine.AddSystem(probe);
            game.Run();
            probe?.Write(game.engine);
            Log.Info($"Closed (exit code {game.exitCode})");
            if (bench is not null && game.exitCode == 0)
            {
                if (!bench.done)
                {
                    Log.Error("Benchmark window closed before the run finished");
                    return 1;
                }
                Console.WriteLine(bench.Report());
            }
            if (playBench is not null && game.exitCode == 0)
            {
                if (!playBench.done)
                {
                    Log.Error("Benchmark window closed before the run finished");
                    return 1;
                }
                Console.WriteLine(playBench.Report());
            }
            if (once is not null && game.exitCode == 0) Console.WriteLine(BenchRunner.Line(once));
            if (cycle is not null && game.exitCode == 0)
            {
                if (!cycle.done && cycle.failure is null)
                {
                    Log.Error("Benchmark window closed before the run finished");
                    return 1;
                }
                var frames = cycle.log.frames;
                Console.WriteLine(BenchRunner.Line(new BenchResult
                {
                    frames = [.. frames.Select(f => f.ms)],
                    worst = [.. frames.OrderByDescending(f => f.ms).Take(10)],
                    inLevelRssMb = cycle.inLevel.rssMb,
                    inLevelPeakMb = cycle.inLevel.peakMb,
                    afterAllRssMb = cycle.afterAll.rssMb,
                    afterAllPeakMb = cycle.afterAll.peakMb,
                    inLevelManagedMb = cycle.inLevel.managedMb,
                    afterAllManagedMb = cycle.afterAll.managedMb,
                    failure = cycle.failure,
                }));
            }
            if (textCheck is not null && game.exitCode == 0)
            {
                if (!textCheck.done)
                {
                    Log.Error("Check window closed before the run finished");
                    return 1;
                }
                Console.WriteLine(textCheck.Report());
                return textCheck.overflowCount == 0 ? 0 : 3;
            }
            return game.exitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Log.Error($"No usable OpenGL display ({e.Message}). Is DISPLAY set and libGL installed?");
            return 1;
        }
    }

    private static void WarmSerializer()
    {
        try
        {
            BinarySerializer.Deserialize<UserInfo>(BinarySerializer.Serialize(new UserInfo().SetDefaultValues()));
            BinarySerializer.Deserialize<LevelData>(BinarySerializer.Serialize(new LevelData()));
        }
        catch (Exception e)
        {
            // Only time is lost: the real reads build what this did not.
            Log.Error($"Serializer warm-up failed: {e.Message}");
        }
    }

    private static void SetDefault(string name, string value)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) Environment.SetEnvironmentVariable(name, value);
    }
}
