using System.Text;
using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>
/// Shortens a fewest-pushes solution whose fewest moves the solver could not prove: the same pushes, reordered so a
/// stone keeps moving while it can (a later push of the stone just pushed is brought forward when the rest still
/// plays), with shortest walks between pushes. The push count never changes; a reordering is kept only when the
/// solution gets shorter in steps, or as short with fewer stone changes.
/// </summary>
public static class SolutionPolish
{
    private readonly record struct Push(int Stone, int Dir);

    private static readonly int[] _dx = [-1, 1, 0, 0];
    private static readonly int[] _dy = [0, 0, -1, 1];
    private const string WALK = "lrud", PUSH = "LRUD";

    public static string Polish(SokobanProblem problem, string lurd)
    {
        var pushes = Pushes(problem, lurd);
        var best = Spell(problem, pushes) ?? throw new ArgumentException("The solution does not replay.");
        var bestChanges = Changes(pushes);
        for (var improved = true; improved;)
        {
            improved = false;
            for (var i = 0; i + 2 < pushes.Count; i++)
            {
                for (var j = i + 2; j < pushes.Count; j++)
                {
                    if (pushes[j].Stone != pushes[i].Stone) continue;
                    var trial = new List<Push>(pushes);
                    var moved = trial[j];
                    trial.RemoveAt(j);
                    trial.Insert(i + 1, moved);
                    var spelled = Spell(problem, trial);
                    var changes = Changes(trial);
                    if (spelled == null || spelled.Length > best.Length || (spelled.Length == best.Length && changes >= bestChanges)) break;
                    pushes = trial;
                    best = spelled;
                    bestChanges = changes;
                    improved = true;
                    break;
                }
            }
        }
        return best.Length <= lurd.Length ? best : lurd;
    }

    private static int Changes(List<Push> pushes) => pushes.Where((p, i) => i > 0 && p.Stone != pushes[i - 1].Stone).Count();

    /// <summary>The pushes of a solution, each naming its stone by the index it has from the start.</summary>
    private static List<Push> Pushes(SokobanProblem problem, string lurd)
    {
        var stoneAt = new Dictionary<int, int>();
        for (var i = 0; i < problem.Stones.Count; i++) stoneAt[problem.Stones[i]] = i;
        var player = problem.Player;
        var pushes = new List<Push>();
        foreach (var letter in lurd)
        {
            var d = WALK.IndexOf(char.ToLowerInvariant(letter));
            if (d < 0) throw new ArgumentException($"'{letter}' is not a step.");
            var next = Step(problem, player, d);
            if (char.IsUpper(letter))
            {
                if (!stoneAt.Remove(next, out var id)) throw new ArgumentException("Push of a stone that is not there.");
                stoneAt[Step(problem, next, d)] = id;
                pushes.Add(new Push(id, d));
            }
            player = next;
        }
        return pushes;
    }

    /// <summary>The steps that play <paramref name="pushes"/> with shortest walks, or null when one is not possible.</summary>
    private static string? Spell(SokobanProblem problem, List<Push> pushes)
    {
        var cellOf = problem.Stones.ToArray();
        var occupied = new HashSet<int>(cellOf);
        var player = problem.Player;
        var text = new StringBuilder();
        foreach (var push in pushes)
        {
            var stone = cellOf[push.Stone];
            var behind = Step(problem, stone, push.Dir ^ 1);
            var ahead = Step(problem, stone, push.Dir);
            if (behind < 0 || ahead < 0 || occupied.Contains(ahead) || occupied.Contains(behind)) return null;
            if (!Walk(problem, occupied, player, behind, text)) return null;
            text.Append(PUSH[push.Dir]);
            occupied.Remove(stone);
            occupied.Add(ahead);
            cellOf[push.Stone] = ahead;
            player = stone;
        }
        return problem.Goals.All(occupied.Contains) ? text.ToString() : null;
    }

    private static bool Walk(SokobanProblem problem, HashSet<int> occupied, int from, int to, StringBuilder text)
    {
        if (from == to) return true;
        var came = new Dictionary<int, int> { [from] = -1 };
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0 && !came.ContainsKey(to))
        {
            var c = queue.Dequeue();
            for (var d = 0; d < 4; d++)
            {
                var n = Step(problem, c, d);
                if (n < 0 || occupied.Contains(n) || came.ContainsKey(n)) continue;
                came[n] = d;
                queue.Enqueue(n);
            }
        }
        if (!came.ContainsKey(to)) return false;
        var path = new StringBuilder();
        for (var c = to; c != from; c = Step(problem, c, came[c] ^ 1)) path.Insert(0, WALK[came[c]]);
        text.Append(path);
        return true;
    }

    /// <summary>The open neighbour of <paramref name="cell"/> in direction d (0 left, 1 right, 2 up, 3 down), or -1.</summary>
    private static int Step(SokobanProblem problem, int cell, int d)
    {
        int x = cell % problem.Width + _dx[d], y = cell / problem.Width + _dy[d];
        return problem.IsOpen(x, y) ? problem.Cell(x, y) : -1;
    }
}
