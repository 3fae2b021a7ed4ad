using Thornquay.Play.Source;
using Thornquay.Rules;

namespace Thornquay.WindowTest;

/// <summary>The level-complete popup's "Show the best solution" on a shipped level, seen in the window.</summary>
public static class ReplayCases
{
    /// <summary>Episode 1, level 2 ("Through the Gate"): a short line with a walk round the gate before its last push.</summary>
    private const int LEVEL = 2;

    // Solved by the player along a way of its own (down and round, not the line's), so the replay is seen to start
    // over from the level's start.
    private static readonly string[] _playersWay = ["Down", "Down", "Right", "Right", "Up", "Right", "Right", "Right", "Up", "Right", "Down"];

    public static IReadOnlyList<InputCases.Case> All =>
    [
        new("the best solution replays on the board of a solved shipped level and the popup comes back", Run,
            level: ShippedSource(), profile: p => (p.currentEpisode, p.currentLevel) = (1, LEVEL)),
    ];

    private static string? Run(GameWindow w)
    {
        var source = LevelSourceParser.ParseEpisode(ShippedSource(), "episode-1.txt").levels[0];
        if (source.solution is not { } line) return "the shipped level has no solution line";
        var start = LevelModel.FromLevel(source.data);
        var end = LevelModel.FromLevel(source.data);
        foreach (var c in line) end.Apply(Direction(c));
        if (!end.IsSolved) return "the shipped line does not solve its level";
        var solved = end.stones.Select(s => (s.x, s.y)).ToList();

        w.Keys(260, _playersWay);
        var popup = w.WaitFor(p => p.completePopup && p.bestSolutionButton is not null, "the level-complete popup with its button", seconds: 15);
        if (!popup.completePopup) return $"no level-complete popup (state {popup.state})";
        // Settled: popped in, the stars landed and the score counted.
        Thread.Sleep(2500);
        popup = w.Read();
        if (popup.bestSolutionButton is not { } button) return "the popup shows no best-solution button";
        w.Shot("replay-0-popup");

        w.Click((int)button.x, (int)button.y);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var first = w.WaitFor(p => p.replaying, "the replay", seconds: 3);
        var started = clock.Elapsed.TotalSeconds;
        if (!first.replaying) return "the replay did not start";
        if (first.player != (start.playerX, start.playerY)) return $"the replay starts with the character at {first.player}, not at the level's start";
        // The popup has stepped aside; the first step comes half a second after the start.
        Thread.Sleep(300);
        w.Shot("replay-1-start");
        var midway = w.WaitFor(p => !p.replaying || p.player.x >= 5, "the character through the gate", seconds: 6);
        if (!midway.replaying) return "the replay ended before the character was through the gate";
        w.Shot("replay-2-through-the-gate");
        var last = w.WaitFor(p => !p.replaying || p.stones.SequenceEqual(solved), "the last push", seconds: 6);
        if (!last.stones.SequenceEqual(solved)) return $"the stones end at {string.Join(" ", last.stones)}, not {string.Join(" ", solved)}";
        if (last.replaying) w.Shot("replay-3-solved");

        var back = w.WaitFor(p => !p.replaying && p.completePopup, "the popup back", seconds: 6);
        if (!back.completePopup) return "the popup did not come back";
        var ended = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"     replay of {line.Length} steps: on the board {started:0.00} s after the click, popup back {ended:0.00} s after it");
        Thread.Sleep(400);
        w.Shot("replay-4-popup-back");
        if (back.state != "CompletePopup") return $"the level is in {back.state}, not CompletePopup";
        if (back.player != (end.playerX, end.playerY) || !back.stones.SequenceEqual(solved)) return "the board is not the line's solved board";
        if ((back.coins, back.turn, back.pushesLeft, back.progress) != (popup.coins, popup.turn, popup.pushesLeft, popup.progress))
            return $"the replay changed coins, turns, pushes or progress: {(popup.coins, popup.turn, popup.pushesLeft, popup.progress)} became {(back.coins, back.turn, back.pushesLeft, back.progress)}";
        return null;
    }

    /// <summary>The shipped level's block from the repository's level sources, as a source of one level.</summary>
    private static string ShippedSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "assets", "levels", "episode-1.txt");
            if (!File.Exists(file)) continue;
            var lines = File.ReadAllLines(file);
            var from = Array.FindIndex(lines, l => l.StartsWith($"level {LEVEL} ", StringComparison.Ordinal));
            if (from < 0) break;
            var to = Array.FindIndex(lines, from, l => l.Trim().Length == 0);
            var block = lines[from..(to < 0 ? lines.Length : to)];
            return "episode 1 garden\n\n" + string.Join("\n", block) + "\n";
        }
        throw new InvalidOperationException("the shipped level sources were not found");
    }

    private static MoveDirection Direction(char letter) => char.ToLowerInvariant(letter) switch
    {
        'l' => MoveDirection.Left,
        'r' => MoveDirection.Right,
        'u' => MoveDirection.Up,
        _ => MoveDirection.Down,
    };
}
