using System.Diagnostics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Device;
using Thornquay.Play;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Solver;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Desktop.Bench;

/// <summary>
/// Plays the game as a player would, with injected keys: for each episode, Enter on the home screen (Play), the
/// first level of that episode (or the one with the most floor cells) walked through its solution with the arrow keys, Enter on the level-complete popup
/// (Continue), back on the home screen. Frames are logged from the first Play; resident memory is read once the
/// first level is playable and once home again after the last episode.
/// </summary>
public sealed class CycleBench : IEngineSystem
{
    public const int EPISODES = 5;
    /// <summary>Frames the home page idles after its chain before Play is pressed.</summary>
    public const int SETTLE_FRAMES = 20;
    /// <summary>Seconds a level plays before memory is read in it.</summary>
    public const double LEVEL_SETTLE_SECONDS = 1.0;
    /// <summary>Seconds after which an unanswered key is pressed again (one pressed during a slide is not seen).</summary>
    public const double KEY_RETRY_SECONDS = 0.6;
    private const double GUIDE_KEY_SECONDS = 0.6;
    public const double TIMEOUT_SECONDS = 240;

    private enum Phase { Solve, WaitHome, Settle, WaitLevel, Walk, WaitComplete, WaitHomeAgain, Done, Failed }

    private readonly Action _finished;
    private readonly Func<string>? _describeArt;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Task<(int level, string solution)[]> _solutions;
    private Phase _phase = Phase.Solve;
    private int _episode = 1;
    private int _settle;
    private string _solution = "";
    private int _next;
    private (int x, int y) _expected;
    private double _pressedAt;
    private double _levelPlayableAt;
    private bool _inLevelRead;

    public CycleBench(Action finished, Func<string>? describeArt = null, bool largest = false)
    {
        _finished = finished;
        _describeArt = describeArt;
        var device = DeviceServices.current;
        // Chosen and solved off the frame thread before the first Play, so the solver's time is never a frame's.
        _solutions = Task.Run(() => Enumerable.Range(1, EPISODES).Select(e => Choose(device, e, largest)).ToArray());
    }

    public FrameLog log { get; } = new();
    public ProcessMemory inLevel { get; private set; }
    public ProcessMemory afterAll { get; private set; }
    public string? failure { get; private set; }
    public bool done => _phase == Phase.Done;

    private static (int level, string solution) Choose(DeviceServices device, int episode, bool largest)
    {
        var cache = LocalCache.FromDevice(device);
        var (number, data) = (1, cache.Read<LevelData>(LocalCache.LevelFile(episode, 1)));
        for (var n = 2; largest && File.Exists(cache.PackagedPath(LocalCache.LevelFile(episode, n))); n++)
        {
            var next = cache.Read<LevelData>(LocalCache.LevelFile(episode, n));
            if (next.floorsData.floorCells.Count > data.floorsData.floorCells.Count) (number, data) = (n, next);
        }
        // The shipped solution when there is one: the largest rooms take the solver seconds.
        var solution = BestSolution.Load(cache, new LevelNumber(episode, number), data)
                       ?? SokobanSolver.Solve(SokobanProblem.FromLevel(data)).Lurd;
        Log.Info($"Cycle benchmark: episode {episode} plays level {number} ({data.floorsData.floorCells.Count} floor cells)");
        return (number, solution);
    }

    public void PreUpdate(Engine engine)
    {
        if (_phase is Phase.Done or Phase.Failed) return;
        if (_clock.Elapsed.TotalSeconds > TIMEOUT_SECONDS)
        {
            Fail($"timed out in phase {_phase} of episode {_episode}");
            return;
        }
        var input = engine.input;
        var active = engine.scenes.activeScene;
        var now = _clock.Elapsed.TotalSeconds;
        switch (_phase)
        {
            case Phase.Solve:
                if (!_solutions.IsCompleted) break;
                if (_solutions.IsFaulted)
                {
                    Fail("no solution: " + _solutions.Exception?.GetBaseException().Message);
                    break;
                }
                _phase = Phase.WaitHome;
                break;
            case Phase.WaitHome:
            case Phase.WaitHomeAgain:
                if (active?.name != MainScene.NAME || active.FindAll<Home>().FirstOrDefault() is not { chainEnded: true }) break;
                if (_phase == Phase.WaitHomeAgain && _episode == EPISODES)
                {
                    afterAll = ProcessMemory.Read();
                    Log.Info($"Cycle benchmark: home after all episodes, {afterAll}; {_describeArt?.Invoke()}");
                    log.recording = false;
                    _phase = Phase.Done;
                    _finished();
                    break;
                }
                if (_phase == Phase.WaitHomeAgain) _episode++;
                _settle = 0;
                _phase = Phase.Settle;
                break;
            case Phase.Settle:
                if (++_settle < SETTLE_FRAMES) break;
                // Each episode's chosen level, with full lives, as a player who has just reached it.
                User.userInfo.currentEpisode = _episode;
                User.userInfo.currentLevel = _solutions.Result[_episode - 1].level;
                User.userInfo.lives = App.maxLives;
                User.userInfo.levelInProgress = false;
                User.SaveUserData();
                _solution = _solutions.Result[_episode - 1].solution;
                _next = 0;
                log.recording = true;
                input.PressKey(Key.Enter);
                _phase = Phase.WaitLevel;
                break;
            case Phase.WaitLevel:
                // The guide's message that opens a level is read through as a player would, with Space.
                if (LevelOf(active) is { catModule.isPanelShowing: true } && now - _pressedAt > GUIDE_KEY_SECONDS)
                {
                    input.PressKey(Key.Space);
                    _pressedAt = now;
                    break;
                }
                if (active?.name != LevelScene.NAME || LevelOf(active) is not { } waiting || waiting.GetLevelState() != LevelState.Normal) break;
                _levelPlayableAt = now;
                _pressedAt = double.NegativeInfinity;
                _phase = Phase.Walk;
                break;
            case Phase.Walk:
                if (LevelOf(active) is not { player: { } player } level)
                {
                    Fail($"the level of episode {_episode} went away while walking");
                    break;
                }
                // In the first level, memory is read once it has played a second, before the first move.
                if (_episode == 1 && !_inLevelRead)
                {
                    if (now - _levelPlayableAt < LEVEL_SETTLE_SECONDS) break;
                    inLevel = ProcessMemory.Read();
                    Log.Info($"Cycle benchmark: in the first level, {inLevel}; {_describeArt?.Invoke()}");
                    _inLevelRead = true;
                }
                if (level.isCompleted)
                {
                    _phase = Phase.WaitComplete;
                    break;
                }
                var arrived = _next == 0 || (player.x, player.y) == _expected;
                if (arrived && _next < _solution.Length && level.GetLevelState() == LevelState.Normal && now - _pressedAt >= Player.MOVE_DURATION + 0.02)
                {
                    var (key, dx, dy) = char.ToLowerInvariant(_solution[_next]) switch
                    {
                        'l' => (Key.Left, -1, 0),
                        'r' => (Key.Right, 1, 0),
                        'u' => (Key.Up, 0, -1),
                        _ => (Key.Down, 0, 1),
                    };
                    _expected = (player.x + dx, player.y + dy);
                    _next++;
                    input.PressKey(key);
                    _pressedAt = now;
                }
                else if (!arrived && now - _pressedAt > KEY_RETRY_SECONDS && level.GetLevelState() == LevelState.Normal)
                {
                    input.PressKey(KeyFor(_solution[_next - 1]));
                    _pressedAt = now;
                }
                break;
            case Phase.WaitComplete:
                if (active?.name == LevelScene.NAME)
                {
                    // Enter presses Continue once the popup offers it; pressed earlier it does nothing.
                    if (now - _pressedAt > 0.5)
                    {
                        input.PressKey(Key.Enter);
                        _pressedAt = now;
                    }
                    break;
                }
                _phase = Phase.WaitHomeAgain;
                break;
        }
    }

    private static Key KeyFor(char c) => char.ToLowerInvariant(c) switch { 'l' => Key.Left, 'r' => Key.Right, 'u' => Key.Up, _ => Key.Down };

    private static Level? LevelOf(Scene? scene) => scene?.FindAll<Level>().FirstOrDefault();

    private void Fail(string why)
    {
        failure = why;
        _phase = Phase.Failed;
        Log.Error("Cycle benchmark: " + why);
        _finished();
    }

    public void OnSceneUnloading(Engine engine) { _ = engine; }
}
