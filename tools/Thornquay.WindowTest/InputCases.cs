/*
 * Checks mouse and key input in one small room by acting in the real window and reading back what
 * the game reports. A typical case finds its pixels with CellCentre, sends clicks, drags or keys,
 * waits for a condition on the reported state, and hands that state to Expect. A null result means
 * the state is as wanted; a string says what differs. Cells count from (0, 0) at the top left
 * wall, so in ROOM the character starts at (1, 1) and the stone at (4, 2).
 */
using Thornquay.Profile;

namespace Thornquay.WindowTest;

/// <summary>What a player does with a mouse and keys, each checked against the state the game reports.</summary>
public static class InputCases
{
    // The character top left, one stone, one goal, room to walk.
    public const string ROOM = """
        episode 1 garden

        level 1 par 8
        ##########
        #@       #
        #   $    #
        #        #
        #      . #
        ##########

        """;

    /// <summary>A case: what it does, on which level source (the room above when null), from which profile (a new
    /// player's, changed by <paramref name="profile"/>), and when the game counts as ready for it.</summary>
    public sealed record Case(string name, Func<GameWindow, string?> run, string? level = null, Action<UserInfo>? profile = null,
        Func<Probe, bool>? ready = null);

    /// <summary>
    /// No case here passes a level, a profile or a ready test, so all of them play ROOM, and their
    /// expected cells and counts depend on its layout.
    /// </summary>
    public static readonly IReadOnlyList<Case> All =
    [
        new("a mouse drag to the right walks one cell right", w =>
        {
            var (x, y) = w.CellCentre(4, 3);
            w.Drag(x, y, x + 70, y);
            var s = w.WaitFor(p => p.turn >= 1, "a move");
            return Expect(s, player: (2, 1), turn: 1);
        }),
        new("a click on a far cell walks there", w =>
        {
            var (x, y) = w.CellCentre(8, 4);
            w.Click(x, y);
            var s = w.WaitFor(p => p.player == (8, 4), "the character at (8, 4)", seconds: 8);
            // From (1, 1) to (8, 4) is 7 cells right and 3 down, so 10 turns. No stone is touched,
            // so all 12 pushes are left.
            return Expect(s, player: (8, 4), turn: 10, pushesLeft: 12);
        }),
        new("a click on the stone then on a cell pushes it there", w =>
        {
            var (sx, sy) = w.CellCentre(4, 2);
            w.Click(sx, sy);
            Thread.Sleep(150);
            var (tx, ty) = w.CellCentre(6, 2);
            w.Click(tx, ty);
            var s = w.WaitFor(p => p.stones.Count > 0 && p.stones[0] == (6, 2), "the stone at (6, 2)", seconds: 8);
            // Two pushes take the stone from x 4 to x 6: 12 pushes become 10, and the character
            // ends behind it at (5, 2).
            return Expect(s, player: (5, 2), pushesLeft: 10);
        }),
        new("six fast key presses give six moves", w =>
        {
            w.Keys(30, "Down", "Down", "Right", "Right", "Up", "Up");
            var s = w.WaitFor(p => p.turn >= 6, "six moves", seconds: 6);
            // The state is read again after a pause, so that a seventh move would show.
            Thread.Sleep(400);
            return Expect(w.Read(), player: (3, 1), turn: 6);
        }),
        new("a key held down for a second makes one move (the system's repeats are not presses)", w =>
        {
            w.Hold("Down", 1200);
            Thread.Sleep(500);
            return Expect(w.Read(), player: (1, 2), turn: 1);
        }),
        new("F1 opens the keys panel, which pauses the level; Escape closes it and the keys walk again", w =>
        {
            w.Keys(30, "F1");
            var s = w.WaitFor(p => p.state == "Paused", "the level paused by the panel");
            if (s.state != "Paused") return $"the level is {s.state} after F1, not paused by the keys panel";
            w.Keys(30, "Right");
            Thread.Sleep(400);
            if (w.Read().turn != 0) return "a key walked while the keys panel was open";
            w.Keys(30, "Escape");
            s = w.WaitFor(p => p.state == "Normal", "the level playing again");
            if (s.state != "Normal") return $"the level is {s.state} after Escape, not playing";
            Thread.Sleep(300);
            w.Keys(30, "Right");
            return Expect(w.WaitFor(p => p.turn >= 1, "a move"), player: (2, 1), turn: 1);
        }),
        new("\"?\" opens the keys panel and F1 closes it", w =>
        {
            w.Keys(30, "shift+slash");
            var s = w.WaitFor(p => p.state == "Paused", "the level paused by the panel");
            if (s.state != "Paused") return $"the level is {s.state} after \"?\", not paused by the keys panel";
            w.Keys(30, "F1");
            s = w.WaitFor(p => p.state == "Normal", "the level playing again");
            return s.state == "Normal" ? null : $"the level is {s.state} after F1, not playing";
        }),
        new("in a wide 800x600 window a click on a far cell still walks there", w =>
        {
            w.Resize(800, 600);
            // The 3:4 view is 450 wide in the middle, the bands beside it 175 each.
            var (left, _) = w.CellCentre(0, 0);
            var (x, y) = w.CellCentre(8, 4);
            // 625 is 175 + 450, the view's right edge. Positions that left out the band would send
            // the click to the wrong place, so they are checked first.
            if (left < 175 || x > 625) return $"cells (0, 0) and (8, 4) are reported at x {left} and {x}, not inside the view between 175 and 625";
            w.Click(x, y);
            var s = w.WaitFor(p => p.player == (8, 4), "the character at (8, 4)", seconds: 8);
            return Expect(s, player: (8, 4), turn: 10);
        }),
    ];

    /// <summary>
    /// Compares only the arguments that are given and returns the first difference, in the order
    /// player, turn, pushesLeft. A state at (1, 1) checked for (2, 1) gives "the character is at
    /// (1, 1), not (2, 1)".
    /// </summary>
    internal static string? Expect(Probe s, (int, int)? player = null, int? turn = null, int? pushesLeft = null)
    {
        if (player is { } p && s.player != p) return $"the character is at {s.player}, not {p}";
        if (turn is { } t && s.turn != t) return $"{s.turn} turns, not {t}";
        if (pushesLeft is { } n && s.pushesLeft != n) return $"{s.pushesLeft} pushes left, not {n}";
        return null;
    }
}
