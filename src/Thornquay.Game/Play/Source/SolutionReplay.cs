using Thornquay.Play.Data;
using Thornquay.Rules;

namespace Thornquay.Play.Source;

/// <summary>
/// Plays a LURD solution on a level record by the game's own rules (the level model): only floor cells can be
/// entered (walls, chests and holes have none), a step into a stone pushes it when the cell behind is floor without a
/// stone, and the level is solved when every goal holds a stone. A lower-case letter must walk and an upper-case one
/// must push, so the letters say exactly what the replay will show. Pushes are not limited by the allowance here.
/// </summary>
public static class SolutionReplay
{
    public static SolutionOutcome Play(LevelData level, string solution)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        if (level.playerData is null) return SolutionOutcome.Fault(0, 0, "the level has no player");
        var model = LevelModel.FromLevel(level);
        model.remainingPushes = int.MaxValue;
        var pushes = 0;
        for (var i = 0; i < solution.Length; i++)
        {
            var letter = solution[i];
            var d = char.ToLowerInvariant(letter) switch
            {
                'l' => MoveDirection.Left,
                'r' => MoveDirection.Right,
                'u' => MoveDirection.Up,
                'd' => MoveDirection.Down,
                _ => MoveDirection.None,
            };
            if (d == MoveDirection.None) return SolutionOutcome.Fault(i + 1, pushes, $"'{letter}' is not a step");
            if (model.IsSolved) return SolutionOutcome.Fault(i + 1, pushes, "the level is already solved before this step");
            var (nx, ny) = d.From(model.playerX, model.playerY);
            if (!model.IsFloor(nx, ny)) return SolutionOutcome.Fault(i + 1, pushes, $"no floor at ({nx}, {ny})");
            var stone = model.StoneAt(nx, ny);
            if (stone >= 0 != char.IsUpper(letter))
                return SolutionOutcome.Fault(i + 1, pushes, stone >= 0 ? "a walk into a stone (a push is upper case)" : "a push with no stone to push");
            if (stone >= 0 && !model.CanPush(stone, d)) return SolutionOutcome.Fault(i + 1, pushes, $"the stone at ({nx}, {ny}) is blocked");
            if (model.Apply(d).kind == MoveKind.Push) pushes++;
        }
        return new SolutionOutcome(model.IsSolved, pushes, 0, null);
    }
}

/// <summary>What a replay found: whether the board ends solved, the pushes made, and the first illegal step (1-based).</summary>
public readonly record struct SolutionOutcome(bool solved, int pushes, int failedStep, string? fault)
{
    public static SolutionOutcome Fault(int step, int pushes, string fault) => new(false, pushes, step, fault);

    public override string ToString() => fault is null
        ? (solved ? $"solved in {pushes} pushes" : $"ends unsolved after {pushes} pushes")
        : $"step {failedStep}: {fault}";
}
