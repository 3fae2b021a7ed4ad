/*
 * Measures level loading and play in a headless engine and prints a table row per level, then a
 * row over all levels. Run points the static device services at a temporary folder, then for each
 * level times repeated scene loads and hands the same runner to Play, which feeds it the solver's
 * moves. The level to load travels through User.userInfo, so Place has to come before each
 * LoadNow. The static state is reset when Run ends, also on an early return.
 */
using System.Diagnostics;
using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Device;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Solver;
using Thornquay.Sync;

namespace Thornquay.Desktop.Bench;

/// <summary>
/// Times the level scene without a window: reading and building each shipped level of episode 1 (scene load plus
/// its first frame) and the per-frame cost of playing it through its solution. Uses a throw-away data folder.
/// </summary>
public static class LevelBenchmark
{
    public const int BUILD_RUNS = 20;
    /// <summary>
    /// At one move per 14 frames, 600 frames hold at most 43 moves, so a level with a longer
    /// solution shows 0 in the solved column.
    /// </summary>
    public const int PLAY_FRAMES = 600;
    /// <summary>Frames between two moves: a slide takes 12.</summary>
    public const int FRAMES_PER_MOVE = 14;
    public const int COMPLETION_FRAMES = 150;

    /// <summary>
    /// Returns 0 when each level has its row, and 1 when there is no episode list or a level has no
    /// player after loading; rows already printed stay, but the totals row is then left out.
    /// </summary>
    public static int Run(TextWriter? output = null)
    {
        output ??= Console.Out;
        var temp = Path.Combine(Path.GetTempPath(), "tq-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        var previousDevice = DeviceServices.current;
        try
        {
            // Saves go to the temporary folder while the shipped levels are still read from the
            // previous device's packaged folder. This must be in place before App.Init.
            DeviceServices.current = new DeviceServices([], _ => null) { dataFolder = temp, packagedFolder = previousDevice.packagedFolder };
            var runner = new HeadlessRunner(screenWidth: 1080, screenHeight: 1920);
            runner.engine.scenes.Register(LevelScene.NAME, LevelScene.Build);
            App.isInitialized = false;
            App.Init();
            var episode = App.ParsedEpisodes?.Find(e => e.number == 1);
            if (episode is null || episode.levelsCount == 0)
            {
                output.WriteLine($"no episode list under {DeviceServices.current.packagedFolder}GameData (build the desktop host first)");
                return 1;
            }

            output.WriteLine($"level scene benchmark: {BUILD_RUNS} builds per level, {PLAY_FRAMES} played frames per level, headless");
            output.WriteLine($"{"level",6} {"cold ms",8} {"build med",10} {"build max",10} {"moves",6} {"solved",6} {"frame med",10} {"frame p95",10} {"frame max",10}");
            var allBuilds = new List<double>();
            var allFrames = new List<double>();
            for (var l = 1; l <= episode.levelsCount; l++)
            {
                var builds = new List<double>();
                double cold = 0;
                // Runs 21 times: the first load of the level goes to cold, and only the other 20
                // count towards the median and maximum.
                for (var i = 0; i <= BUILD_RUNS; i++)
                {
                    Place(1, l);
                    var watch = Stopwatch.StartNew();
                    runner.engine.scenes.LoadNow(LevelScene.NAME);
                    runner.Frame();
                    watch.Stop();
                    if (i == 0) cold = watch.Elapsed.TotalMilliseconds;
                    else builds.Add(watch.Elapsed.TotalMilliseconds);
                }
                var level = runner.scene!.FindAll<Level>().Single();
                if (level.player is null)
                {
                    output.WriteLine($"{l,6} could not be built");
                    return 1;
                }
                var (frames, moves, solves) = Play(runner, l);
                allBuilds.AddRange(builds);
                allFrames.AddRange(frames);
                output.WriteLine($"{l,6} {F(cold),8} {F(Median(builds)),10} {F(builds.Max()),10} {moves,6} {solves,6} {F(Median(frames)),10} {F(Percentile(frames, 0.95)),10} {F(frames.Max()),10}");
            }
            output.WriteLine($"{"all",6} {"",8} {F(Median(allBuilds)),10} {F(allBuilds.Max()),10} {"",6} {"",6} {F(Median(allFrames)),10} {F(Percentile(allFrames, 0.95)),10} {F(allFrames.Max()),10}");
            output.WriteLine("times in milliseconds; build = scene load and first frame; frame = one engine step of play");
            return 0;
        }
        finally
        {
            // Puts the device back and clears what App, User and DataRepository hold statically,
            // so later code in the process does not go on with the deleted folder. A folder that
            // cannot be deleted because of an IOException is left behind without changing the
            // result.
            DeviceServices.current = previousDevice;
            App.isInitialized = false;
            User.dataFolder = null;
            DataRepository.ResetInstance();
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Plays the level along its solution, a move every few frames, starting again when it is solved.</summary>
    private static (List<double> frames, int moves, int solves) Play(HeadlessRunner runner, int levelNumber)
    {
        var frames = new List<double>(PLAY_FRAMES);
        var moveCount = 0;
        var solution = "";
        var next = 0;
        var wait = 0;
        var solvedSeen = false;
        var solves = 0;
        var input = runner.input;
        Key? held = null;
        StartOver();
        while (frames.Count < PLAY_FRAMES)
        {
            var level = runner.scene!.FindAll<Level>().Single();
            // On the first completed frame the solve is counted and wait is set to 150; those
            // frames are still timed. Once wait reaches 0 the level is reloaded, and continue
            // fetches the new Level, as the one in hand belongs to the replaced scene.
            if (level.isCompleted)
            {
                // The completion flow (conversion of pushes, popup) is part of playing; then the level starts over.
                if (!solvedSeen)
                {
                    solvedSeen = true;
                    solves++;
                    wait = COMPLETION_FRAMES;
                }
                else if (wait == 0)
                {
                    StartOver();
                    continue;
                }
            }
            // Releasing here, one pass after the press, keeps each key down for exactly one engine
            // frame.
            if (held is { } k)
            {
                input.ReleaseKey(k);
                held = null;
            }
            if (wait == 0 && level.GetLevelState() == LevelState.Normal && next < solution.Length)
            {
                // Lowering the case makes pushes and plain moves alike: both 'R' and 'r' press
                // Right. Any letter other than l, r or u presses Down.
                var key = char.ToLowerInvariant(solution[next++]) switch { 'l' => Key.Left, 'r' => Key.Right, 'u' => Key.Up, _ => Key.Down };
                input.PressKey(key);
                held = key;
                moveCount++;
                // The countdown drops once after this same frame, so a press on frame 0 allows the
                // next on frame 14, provided the level is back in its Normal state.
                wait = FRAMES_PER_MOVE;
            }
            // Only the engine step is timed; key handling, reloading and solving stay outside the
            // watch.
            var watch = Stopwatch.StartNew();
            runner.Frame();
            watch.Stop();
            frames.Add(watch.Elapsed.TotalMilliseconds);
            if (wait > 0) wait--;
        }
        input.ReleaseAll();
        return (frames, moveCount, solves);

        void StartOver()
        {
            // A key still held would swallow the next press of it.
            input.ReleaseAll();
            held = null;
            Place(1, levelNumber);
            runner.engine.scenes.LoadNow(LevelScene.NAME);
            // Read after LoadNow, so the data belongs to the level just placed. Without data the
            // solution is empty and the loop times 600 frames with no moves.
            solution = App.CurrentLevelData is { } data ? SokobanSolver.Solve(SokobanProblem.FromLevel(data)).Lurd : "";
            next = 0;
            wait = 0;
            solvedSeen = false;
            // Steps past the start delay with a small margin, so these opening frames are not
            // among the samples.
            runner.Run(Level.START_DELAY + 0.05f);
        }
    }

    private static void Place(int episode, int level)
    {
        // Resets lives and collected items along with the level number, so that repeated loads
        // begin from the same player state.
        User.userInfo.currentEpisode = episode;
        User.userInfo.currentLevel = level;
        User.userInfo.lives = App.maxLives;
        User.userInfo.collectedItems = [];
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        // Here p runs from 0 to 1, unlike the 0 to 100 of FrameStats, and the index is rounded to
        // the nearest, halves up: 20 builds at 0.5 give 9.5 + 0.5 = 10, the upper middle value.
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(p * (sorted.Length - 1) + 0.5))];
    }

    private static string F(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture);
}
