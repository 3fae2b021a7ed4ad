using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Thornquay.Desktop.Bench;
using Thornquay.Desktop.Checks;
using Thornquay.Platform;
using Thornquay.Platform.Device;

namespace Thornquay.Desktop;

public static class Program
{
    public const int BENCH_FRAMES = 600;
    public const int BENCH_WARMUP = 60;

    /// <summary>The options the host was started with; --lang also becomes the device's language.</summary>
    public static HostOptions options { get; private set; } = new();

    public static int Main(string[] args)
    {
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

        // SDL reads these when the window is made, so they go in before the Game exists.
        SetDefault("SDL_VIDEO_X11_NET_WM_BYPASS_COMPOSITOR", "0");
        SetDefault("SDL_VIDEO_ALLOW_SCREENSAVER", "1");

        var device = new DeviceServices(args);
        if (!string.IsNullOrWhiteSpace(parsed.lang)) device.systemLanguage = parsed.lang.Trim().ToLowerInvariant();
        // The play benchmark changes the profile; without a folder of its own it gets a throw-away one.
        if (parsed.bench == PlayBench.NAME && parsed.dataDir is null)
            device.dataFolder = Path.Combine(Path.GetTempPath(), "tq-play-bench-" + Guid.NewGuid().ToString("N"));
        DeviceServices.current = device;
        try { Log.OpenFile(Path.Combine(device.logFolder, "thornquay.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot open the log file in {device.logFolder}: {e.Message}");
        }

        try
        {
            Log.Info($"Data folder: {device.dataFolder}; language {device.systemLanguage}");
            var bench = parsed.bench is null or PlayBench.NAME ? null : new BenchRecorder(BENCH_FRAMES, BENCH_WARMUP);
            using var game = new ThornquayGame(parsed, bench);
            var playBench = parsed.bench == PlayBench.NAME ? new PlayBench(game.RequestExit) : null;
            if (playBench is not null) game.engine.AddSystem(playBench);
            var textCheck = parsed.check == TextFitCheck.NAME ? new TextFitCheck(game.RequestExit) : null;
            if (textCheck is not null) game.engine.AddSystem(textCheck);
            // Ctrl+C or a polite kill closes the window like its close button does.
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; game.RequestExit(); });
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; game.RequestExit(); });
            game.Run();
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

    private static void SetDefault(string name, string value)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) Environment.SetEnvironmentVariable(name, value);
    }
}
