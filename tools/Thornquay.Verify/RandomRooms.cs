using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>
/// Seeded random rooms for timing the solver beyond the shipped levels: a walled room with a few inner walls,
/// stones set on their goals and then scrambled by pulls (each pull is a push played backwards), so every room is
/// solvable. Par is unknown; such cases only time the solver.
/// </summary>
public static class RandomRooms
{
    public static List<VerifyCase> Make(int count, int stones, int width, int height, int seed)
    {
        var random = new Random(seed);
        var cases = new List<VerifyCase>();
        var attempts = 0;
        while (cases.Count < count && attempts++ < count * 50)
        {
            var room = TryMake(random, stones, width, height);
            if (room != null) cases.Add(new VerifyCase($"random {seed}", cases.Count + 1, "", -1, room));
        }
        return cases;
    }

    private static SokobanProblem? TryMake(Random random, int stones, int width, int height)
    {
        var open = new bool[width * height];
        for (var y = 1; y < height - 1; y++)
        {
            for (var x = 1; x < width - 1; x++)
                open[y * width + x] = random.Next(100) >= 14;
        }

        var free = Enumerable.Range(0, open.Length).Where(c => open[c]).ToList();
        if (free.Count < stones * 3) return null;
        var goals = free.OrderBy(_ => random.Next()).Take(stones).ToArray();
        var stoneAt = new HashSet<int>(goals);
        var player = free.Where(c => !stoneAt.Contains(c)).OrderBy(_ => random.Next()).First();
        int[] step = [-1, 1, -width, width];
        var pulls = 0;
        for (var i = 0; i < 4000 && pulls < stones * 12; i++)
        {
            var d = random.Next(4);
            var to = player + step[d];
            if (!open[to] || stoneAt.Contains(to)) continue;
            var behind = player - step[d];
            if (random.Next(3) > 0 && stoneAt.Contains(behind))
            {
                stoneAt.Remove(behind);
                stoneAt.Add(player);
                pulls++;
            }
            player = to;
        }
        var problem = new SokobanProblem(width, height, open, goals, stoneAt, player);
        return problem.IsSolved ? null : problem;
    }
}
