using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>
/// How a solution moves its stones: pushes, stone lines (maximal runs of pushes of one stone in one direction, the
/// moves a player plans as one) and stone changes (how often the next push is of another stone than the last).
/// </summary>
public readonly record struct SolutionShape(int Pushes, int Lines, int Changes)
{
    /// <exception cref="ArgumentException">A push of a stone that is not there; a solution is checked by the
    /// game's rules before it is measured.</exception>
    public static SolutionShape Of(SokobanProblem problem, string lurd)
    {
        var stones = new HashSet<int>(problem.Stones);
        var player = problem.Player;
        int pushes = 0, lines = 0, changes = 0;
        int lastStone = -1, lastDir = -1;
        foreach (var letter in lurd)
        {
            var dir = char.ToLowerInvariant(letter) switch { 'l' => 0, 'r' => 1, 'u' => 2, 'd' => 3, _ => -1 };
            if (dir < 0) throw new ArgumentException($"'{letter}' is not a step.");
            var step = dir switch { 0 => -1, 1 => 1, 2 => -problem.Width, _ => problem.Width };
            var next = player + step;
            if (char.IsUpper(letter))
            {
                if (!stones.Remove(next)) throw new ArgumentException($"Push of a stone that is not at {problem.Describe(next)}.");
                stones.Add(next + step);
                pushes++;
                // The stone pushed last stands where this push starts unless another stone is taken up.
                var sameStone = next == lastStone;
                if (lastStone >= 0 && !sameStone) changes++;
                if (!sameStone || dir != lastDir) lines++;
                lastStone = next + step;
                lastDir = dir;
            }
            player = next;
        }
        return new SolutionShape(pushes, lines, changes);
    }
}
