using System.Diagnostics;
using System.Globalization;
using System.Text;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Ui.Screens;

namespace Thornquay.Desktop.Bench;

/// <summary>
/// Times Play on the home screen to the first interactive frame of the level (state Normal) in the real window:
/// waits for the home page's return chain, presses Play, and notes when the transit screen, the level scene and
/// the playable level appear. Then it goes home again and repeats; the first run warms up and is not counted.
/// </summary>
public sealed class PlayBench(Action finished) : IEngineSystem
{
    public const string NAME = "play";
    public const int RUNS = 7;
    public const int WARMUP_RUNS = 1;
    /// <summary>Frames the home page idles after its chain before Play is pressed.</summary>
    public const int SETTLE_FRAMES = 20;

    private enum Phase { WaitHome, Settle, WaitLevel, Done }

    private readonly Stopwatch _watch = new();
    private readonly List<(double transit, double scene, double normal)> _runs = [];
    private Phase _phase = Phase.WaitHome;
    private int _settle;
    private double _transit;
    private double _scene;

    public bool done => _phase == Phase.Done;

    public void PreUpdate(Engine engine)
    {
        var active = engine.scenes.activeScene;
        switch (_phase)
        {
            case Phase.WaitHome:
                if (active?.name == MainScene.NAME && active.FindAll<Home>().FirstOrDefault() is { chainEnded: true })
                {
                    _settle = 0;
                    _phase = Phase.Settle;
                }
                break;
            case Phase.Settle:
                if (++_settle < SETTLE_FRAMES) break;
                // Every run starts as a player with full lives, so the level opens playable.
                User.userInfo.lives = App.maxLives;
                User.userInfo.levelInProgress = false;
                User.userInfo.levelsAfterLastHomeScreen = 0;
                User.SaveUserData();
                _transit = _scene = double.NaN;
                _watch.Restart();
                var play = active!.FindAll<HomePlayButton>().Single();
                play.OnPlayClick();
                _phase = Phase.WaitLevel;
                break;
            case Phase.WaitLevel:
                var now = _watch.Elapsed.TotalMilliseconds;
                if (active?.name == LoadingScene.NAME && double.IsNaN(_transit)) _transit = now;
                if (active?.name != LevelScene.NAME) break;
                if (double.IsNaN(_scene)) _scene = now;
                var level = active.FindAll<Level>().FirstOrDefault();
                if (level is null || level.GetLevelState() != LevelState.Normal) break;
                _runs.Add((_transit, _scene, now));
                if (_runs.Count >= RUNS + WARMUP_RUNS)
                {
                    _phase = Phase.Done;
                    finished();
                    break;
                }
                App.LoadScene(MainScene.NAME, false);
                _phase = Phase.WaitHome;
                break;
        }
    }

    public void OnSceneUnloading(Engine engine) { _ = engine; }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var counted = _runs.Skip(WARMUP_RUNS).ToList();
        var sb = new StringBuilder();
        sb.AppendLine(string.Format(inv, "play benchmark: Play on the home screen to the level's first interactive frame, {0} runs after {1} warm-up",
            counted.Count, WARMUP_RUNS));
        sb.AppendLine(string.Format(inv, "designed waits in it: transit fade {0:F2} s + loading delay {1:F2} s + level start {2:F2} s",
            LoadingScreen.FADE_TIME, App.loadingDelay, Level.START_DELAY));
        sb.AppendLine(string.Format(inv, "{0,-34} {1,9} {2,9} {3,9}", "ms from the press", "median", "min", "max"));
        Row(sb, "transit screen shown", counted.Select(r => r.transit));
        Row(sb, "level scene shown", counted.Select(r => r.scene));
        Row(sb, "level playable (state Normal)", counted.Select(r => r.normal));
        sb.Append("runs (ms to Normal): " + string.Join(", ", counted.Select(r => r.normal.ToString("F0", inv))));
        return sb.ToString();
    }

    private static void Row(StringBuilder sb, string name, IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        if (v.Count == 0) return;
        var median = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
        sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} {1,9:F1} {2,9:F1} {3,9:F1}", name, median, v[0], v[^1]));
    }
}
