using System.Collections;
using Thornquay.Platform;
using Thornquay.Rules;
using Thornquay.Shell;

namespace Thornquay.Play;

/// <summary>
/// Shows a solution on the board of a solved level: the character and the stones go back to the level's start and
/// then make the solution's steps one after another, as a player's moves look. A model of its own, built from the
/// level's record, decides every step, so the board shows exactly what the steps do; the entities only carry it
/// out. Nothing is counted while it plays: no push is spent or recorded, no pick-up taken, no star or score changed.
/// A click, a touch or Escape stops it; then the rest of the steps are made at once, so the board always ends solved.
/// </summary>
public sealed class BestSolutionReplay : Component
{
    /// <summary>Seconds per step: a step's slide is seen whole, about five steps a second.</summary>
    public const float STEP_TIME = 0.2f;
    /// <summary>The board back at the start is seen a moment before the first step.</summary>
    public const float START_PAUSE = 0.5f;
    /// <summary>The solved board stays a moment before the replay ends.</summary>
    public const float END_PAUSE = 0.8f;

    public Level? level;

    private LevelModel? _model;
    private string _steps = "";
    private int _next;
    private bool _isPlaying;
    private Action? _ended;

    public bool isPlaying => _isPlaying;
    /// <summary>Steps shown so far (all of them once it has ended).</summary>
    public int stepsPlayed => _next;
    /// <summary>What the replay's own model holds: where the board is heading.</summary>
    public LevelModel? model => _model;

    /// <summary>
    /// Starts the replay of <paramref name="solution"/> (checked to solve the level) from the level's start;
    /// <paramref name="ended"/> runs once when it has ended or been stopped. False when there is no built level.
    /// </summary>
    public bool Play(string solution, Action? ended)
    {
        ArgumentNullException.ThrowIfNull(solution);
        if (_isPlaying || level is not { player: not null, logicManager: { } rules } || App.CurrentLevelData is not { playerData: not null } data)
            return false;
        _model = LevelModel.FromLevel(data);
        _model.remainingPushes = int.MaxValue;
        _steps = solution;
        _next = 0;
        _ended = ended;
        _isPlaying = true;
        rules.isCounting = false;
        ShowModel();
        StartRoutine(Run());
        return true;
    }

    /// <summary>Ends the replay now: the steps left are made at once and the board shows the solved level.</summary>
    public void Stop()
    {
        if (!_isPlaying || _model is null) return;
        StopAllRoutines();
        while (_next < _steps.Length) _model.Apply(Direction(_steps[_next++]));
        ShowModel();
        End();
    }

    protected override void Update()
    {
        if (!_isPlaying) return;
        var input = Engine.current?.input;
        if (input is null) return;
        if (input.GetKeyDown(Key.Escape) || input.GetMouseButtonDown(0) || input.touches.Any(t => t.phase == TouchPhase.Began)) Stop();
    }

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(START_PAUSE);
        while (_next < _steps.Length)
        {
            Step(Direction(_steps[_next++]));
            yield return new WaitForSeconds(STEP_TIME);
        }
        yield return new WaitForSeconds(END_PAUSE);
        End();
    }

    /// <summary>One step as the level plays it: the stone first, then the character behind it.</summary>
    private void Step(MoveDirection d)
    {
        if (_model is null || level?.player is not { } player) return;
        var o = _model.Apply(d);
        switch (o.kind)
        {
            case MoveKind.Walk:
                player.Walk(d, addHistory: false);
                break;
            case MoveKind.Push:
                if (BoxOf(o.stone) is { } box) box.Move(o.stoneX, o.stoneY, addHistory: false);
                if (_model.IsSolved) player.animation?.Win();
                else player.animation?.AnimatePush();
                player.Walk(d, addHistory: false);
                break;
        }
    }

    /// <summary>Puts the character and every stone where the replay's model has them, at once.</summary>
    private void ShowModel()
    {
        if (_model is null || level?.player is not { } player) return;
        player.InstantMove(_model.playerX, _model.playerY);
        foreach (var box in level.boxesList)
        {
            if (box.modelIndex >= _model.stones.Count) continue;
            var s = _model.stones[box.modelIndex];
            box.InstantMove(s.x, s.y);
        }
    }

    private Box? BoxOf(int stone)
    {
        foreach (var box in level!.boxesList)
            if (box.modelIndex == stone) return box;
        return null;
    }

    private void End()
    {
        _isPlaying = false;
        if (level?.logicManager is { } rules) rules.isCounting = true;
        var ended = _ended;
        _ended = null;
        ended?.Invoke();
    }

    private static MoveDirection Direction(char letter) => char.ToLowerInvariant(letter) switch
    {
        'l' => MoveDirection.Left,
        'r' => MoveDirection.Right,
        'u' => MoveDirection.Up,
        'd' => MoveDirection.Down,
        _ => MoveDirection.None,
    };
}
