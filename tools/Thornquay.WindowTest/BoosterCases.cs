/*
 * Holds a table of window tests, each pairing a script with the level it plays, a change to a new
 * player's profile and, for some, a condition for when the window is ready. A script sends clicks
 * or keys through GameWindow, pauses for animations, then reads the probe and returns null when
 * all is as expected or a message saying what differed. GameWindow.WaitFor hands back its last
 * reading even when time runs out, so scripts test the awaited condition again, or a value that
 * depends on it. Cells are (column, row) counted from 0 at the top left wall corner.
 */
using Thornquay.Profile;

namespace Thornquay.WindowTest;

/// <summary>
/// The guide, the first level's tutorial and the three boosters, played in the window with the mouse and with keys
/// alone, each checked against what the game reports. The guide speaks from the game's own message files, at the
/// overall level the profile is on.
/// </summary>
public static class BoosterCases
{
    // Three pushes right along the top row.
    private const string FIRST = """
        episode 1 garden

        level 1 par 3
        #########
        #@  $  .#
        #       #
        #########

        """;

    // The stone sits by the top wall: pushed right it is stuck in the corner for good.
    private const string WRONG_WAY = """
        episode 1 garden

        level 1 par 4
        ########
        #.   $ #
        #  #   #
        #    @ #
        ########

        """;

    // A far cell beyond a wall: on foot it is a long way round, by broom one flight.
    private const string OVER_THE_WALL = """
        episode 1 garden

        level 1 par 2
        ##########
        #@ $ .#  #
        #     #  #
        #        #
        ##########

        """;

    // One goal filled, the last free goal one cell right of the lower stone.
    private const string LAST_GOAL = """
        episode 1 garden

        level 1 par 4
        #######
        #@ *  #
        #  $. #
        #######

        """;

    /// <summary>
    /// Builds the profile change for cases that need boosters in hand; it runs on a new player's
    /// default values when the profile is written. The defaults are what later checks count from: 5
    /// rewinds become 4 after one use, 3 brooms or stonespells become 2. Changing a default means
    /// changing those expected numbers too.
    /// </summary>
    private static Action<UserInfo> Stock(int level = 4, int rewinds = 5, int brooms = 3, int boxspells = 3, int coins = 0) => u =>
    {
        u.currentLevel = level;
        u.rewinds = rewinds;
        u.brooms = brooms;
        u.boxSpells = boxspells;
        u.coins = coins;
        u.rewindIntoduced = u.broomIntoduced = u.boxspellIntoduced = true;
    };

    /// <summary>
    /// GameWindow.Start presses Space through an opening guide only when it gets no ready
    /// condition. With this one it returns while the panel is still up, so the case can picture it
    /// and go through it itself. Keep this field above All: static initialisers run in textual
    /// order, and below it the cases would be given null.
    /// </summary>
    private static readonly Func<Probe, bool> _guideShown = p => p.guide;

    public static readonly IReadOnlyList<InputCases.Case> All =
    [
        new("a new player: the guide speaks at level 1, then the tutorial's hand and keys, and keys alone solve it", w =>
        {
            Thread.Sleep(1500);
            w.Shot("01-level-1-guide");
            if (ThroughTheGuide(w) is { } stuck) return stuck;
            var hinted = w.WaitFor(p => p.hints.swipe >= 1, "the swipe hint", seconds: 4);
            if (hinted.hints.swipe < 1) return "the tutorial did not show its hand";
            Thread.Sleep(2300);
            w.Shot("02-level-1-tutorial-hand-and-keys");
            // The character starts at (1, 1) and the stone at (4, 1): two steps reach the stone
            // and three pushes bring it to the goal at (7, 1). That takes five presses; the sixth
            // is spare.
            w.Keys(250, "Right", "Right", "Right", "Right", "Right", "Right");
            // Polling may catch any of these three states once the level is solved, so each counts
            // as complete.
            var s = w.WaitFor(p => p.state is "Complete" or "CompleteSkipable" or "CompletePopup", "the level complete", seconds: 6);
            return s.state is "Complete" or "CompleteSkipable" or "CompletePopup" ? null : $"the level is {s.state}, stones at {string.Join(" ", s.stones)}";
        }, FIRST, u => u.currentLevel = 1, _guideShown),

        new("the Rewind introduction unlocks Rewind with its first supply; a wrong push and key 1 put stone and character back", w =>
        {
            Thread.Sleep(1200);
            w.Shot("03-rewind-introduction");
            if (ThroughTheGuide(w) is { } stuck) return stuck;
            var unlocked = w.Read();
            // The first look belongs to Rewind. FirstOrDefault gives null on an empty list, which
            // ends in the message below and not in an exception.
            if (unlocked.looks.FirstOrDefault() != "Empty" || unlocked.rewinds != 11)
                return $"Rewind is {unlocked.looks.FirstOrDefault()} with {unlocked.rewinds}, not Empty with 11";
            w.Shot("04-rewind-unlocked");
            // From (5, 3) this walks to (4, 3), (4, 2) and (4, 1), then pushes the stone from (5,
            // 1) to (6, 1), leaving the character on (5, 1).
            w.Keys(300, "Left", "Up", "Up", "Right");
            var pushed = w.WaitFor(p => p.stones.Contains((6, 1)), "the stone in the corner");
            if (!pushed.stones.Contains((6, 1))) return "the wrong push did not happen";
            Thread.Sleep(300);
            w.Shot("05-wrong-push");
            w.Keys(50, "1");
            // Waits for the Normal state as well as the stone, so the values checked below come
            // from a finished rewind. They are taken here, before the pause and the picture.
            var back = w.WaitFor(p => p.stones.Contains((5, 1)) && p.state == "Normal", "the rewind");
            Thread.Sleep(600);
            w.Shot("06-rewound");
            // The first message that is not null wins. The pushes left must equal the count after
            // the wrong push: a rewind restores positions but does not give the push back. One use
            // takes the supply from 11 to 10.
            return InputCases.Expect(back, player: (4, 1), pushesLeft: pushed.pushesLeft)
                ?? (back.rewinds == 10 ? null : $"{back.rewinds} rewinds left, not 10")
                ?? (back.looks.FirstOrDefault() == "Normal" ? null : "Rewind did not take its normal look");
        }, WRONG_WAY, u => u.currentLevel = 3, _guideShown),

        new("a push, then a click on Rewind, puts them back for one rewind", w =>
        {
            w.Keys(300, "Left", "Up", "Up", "Right");
            var pushed = w.WaitFor(p => p.stones.Contains((6, 1)), "the push");
            ClickButton(w, 0);
            var back = w.WaitFor(p => p.stones.Contains((5, 1)) && p.state == "Normal", "the rewind");
            return InputCases.Expect(back, player: (4, 1), pushesLeft: pushed.pushesLeft) ?? (back.rewinds == 4 ? null : $"{back.rewinds} rewinds, not 4");
        }, WRONG_WAY, Stock()),

        new("Broom by mouse: every free cell lights, a click flies over the wall, no push spent, the bar gains 3", w =>
        {
            // Read before the mode starts, as the base for the turn, the pushes left and the bar.
            var before = w.Read();
            ClickButton(w, 1);
            var mode = w.WaitFor(p => p.mode == "broom", "the broom mode");
            if (mode.mode != "broom") return "the Broom's mode did not start";
            Thread.Sleep(700);
            w.Shot("07-broom-mode");
            // CellCentre works from the two cell positions the game reports: with columns 0 and 1
            // centred at 100 and 140, column 7 is at 100 + 7 * 40 = 380.
            var (x, y) = w.CellCentre(7, 1);
            w.Click(x, y);
            // Short enough to picture the flight under way; the landing is waited for separately
            // below.
            Thread.Sleep(450);
            w.Shot("08-broom-flying");
            var landed = w.WaitFor(p => p.player == (7, 1) && p.state == "Normal", "the landing", seconds: 5);
            Thread.Sleep(300);
            w.Shot("09-broom-landed");
            // A flight counts as one turn but costs no push. The bar is compared with a tolerance
            // of 0.01 because it is a float.
            return InputCases.Expect(landed, player: (7, 1), turn: before.turn + 1, pushesLeft: before.pushesLeft)
                ?? (landed.brooms == 2 ? null : $"{landed.brooms} brooms, not 2")
                ?? (MathF.Abs(landed.progress - before.progress - 3f) < 0.01f ? null : $"the bar gained {landed.progress - before.progress}, not 3");
        }, OVER_THE_WALL, Stock()),

        new("Broom by keys: 2, the arrows over the lit cells, Enter", w =>
        {
            // The choice starts at (2, 1) and skips cells that are not free, so three presses of
            // Right go to (4, 1), (5, 1) and (7, 1).
            w.Keys(200, "2");
            Thread.Sleep(500);
            // From the cell beside the character: over the stone, the goal, the wall.
            w.Keys(200, "Right", "Right", "Right");
            Thread.Sleep(200);
            w.Keys(50, "Return");
            var landed = w.WaitFor(p => p.player == (7, 1) && p.state == "Normal", "the landing", seconds: 5);
            return InputCases.Expect(landed, player: (7, 1)) ?? (landed.brooms == 2 ? null : $"{landed.brooms} brooms, not 2");
        }, OVER_THE_WALL, Stock()),

        new("Stonespell by mouse moves a stone onto the last free goal and the level completes", w =>
        {
            var before = w.Read();
            ClickButton(w, 2);
            Thread.Sleep(700);
            w.Shot("10-stonespell-mode");
            // The first click picks the lower stone at (3, 2), the second sends it to the goal at
            // (4, 2). The pause between them lets the target cells light up.
            var (sx, sy) = w.CellCentre(3, 2);
            w.Click(sx, sy);
            Thread.Sleep(900);
            w.Shot("11-stonespell-lit");
            var (gx, gy) = w.CellCentre(4, 2);
            w.Click(gx, gy);
            var done = w.WaitFor(p => p.state is "Complete" or "CompleteSkipable" or "CompletePopup", "the level complete", seconds: 4);
            Thread.Sleep(400);
            w.Shot("12-stonespell-solved");
            if (done.state is not ("Complete" or "CompleteSkipable" or "CompletePopup")) return $"the level is {done.state}";
            return done.stones.Contains((4, 2)) && done.boxspells == 2 ? null : $"stones {string.Join(" ", done.stones)}, {done.boxspells} stonespells";
        }, LAST_GOAL, Stock()),

        new("Stonespell by keys: 3, an arrow to the stone, Space, an arrow to the goal, Enter", w =>
        {
            w.Keys(200, "3");
            Thread.Sleep(500);
            // Picking the stone and choosing its target are sent as two batches, with a pause so
            // that the arrow to the goal arrives after the stone is picked.
            w.Keys(250, "Down", "space");
            Thread.Sleep(600);
            w.Keys(250, "Right", "Return");
            var done = w.WaitFor(p => p.state is "Complete" or "CompleteSkipable" or "CompletePopup", "the level complete", seconds: 4);
            return done.stones.Contains((4, 2)) ? null : $"stones {string.Join(" ", done.stones)}, the level is {done.state}";
        }, LAST_GOAL, Stock()),

        new("a booster at 0 opens its refill popup; a refill with exactly 100 coins leaves 0 (mouse)", w =>
        {
            ClickButton(w, 1);
            var open = w.WaitFor(p => p.refillPopup == "broom", "the refill popup");
            // With none left, the button must open the popup and must not start the broom mode as
            // well.
            if (open.refillPopup != "broom" || open.mode is not null) return "the Broom at 0 did not open its refill popup";
            Thread.Sleep(500);
            w.Shot("13-refill-popup");
            // Read again after the pause, so that the click uses the button's position at that
            // moment.
            if (w.Read().refillButton is not { } buy) return "no purchase button";
            w.Click((int)buy.x, (int)buy.y);
            var bought = w.WaitFor(p => p.brooms == 3 && p.refillPopup is null && p.state == "Normal", "the refill", seconds: 3);
            Thread.Sleep(700);
            w.Shot("14-refilled");
            // 100 coins buy 3 brooms, so the purse ends at exactly 0: the edge where the price is
            // only just met.
            return bought.coins == 0 && bought.brooms == 3 ? null : $"{bought.coins} coins and {bought.brooms} brooms, not 0 and 3";
        }, OVER_THE_WALL, Stock(brooms: 0, coins: 100)),

        new("the same refill with keys alone: 3 opens it, Enter buys", w =>
        {
            w.Keys(200, "3");
            var open = w.WaitFor(p => p.refillPopup == "boxspell", "the refill popup");
            if (open.refillPopup != "boxspell") return "the Stonespell at 0 did not open its refill popup";
            Thread.Sleep(400);
            w.Keys(50, "Return");
            var bought = w.WaitFor(p => p.boxspells == 1 && p.refillPopup is null, "the refill", seconds: 3);
            // Here the same 100 coins buy a single stonespell.
            return bought.coins == 0 && bought.boxspells == 1 ? null : $"{bought.coins} coins and {bought.boxspells} stonespells, not 0 and 1";
        }, LAST_GOAL, Stock(boxspells: 0, coins: 100)),

        new("every mode leaves by Escape and by its own button, and nothing is spent", w =>
        {
            foreach (var (button, key, mode) in new[] { (1, "2", "broom"), (2, "3", "boxspell") })
            {
                w.Keys(50, key);
                if (w.WaitFor(p => p.mode == mode, "the mode").mode != mode) return $"{mode} did not start by its key";
                Thread.Sleep(450);
                w.Keys(50, "Escape");
                if (w.WaitFor(p => p.mode is null && p.state == "Normal", "leaving").mode is not null) return $"Escape did not leave {mode}";
                Thread.Sleep(400);
                ClickButton(w, button);
                if (w.WaitFor(p => p.mode == mode, "the mode").mode != mode) return $"{mode} did not start by its button";
                Thread.Sleep(450);
                // Stonespell has a second stage, with a stone already picked. Leaving by the
                // button is tried from there, while Escape above was tried before any pick.
                if (mode == "boxspell")
                {
                    var (sx, sy) = w.CellCentre(3, 2);
                    w.Click(sx, sy);
                    Thread.Sleep(400);
                }
                ClickButton(w, button);
                if (w.WaitFor(p => p.mode is null && p.state == "Normal", "leaving").mode is not null) return $"its button did not leave {mode}";
                Thread.Sleep(400);
            }
            var s = w.Read();
            // Checked once, after both modes have been left in both ways: the counts must still be
            // Stock's 3 and the picked stone must still be on (3, 2).
            return s.brooms == 3 && s.boxspells == 3 && s.stones.Contains((3, 2)) ? null : $"{s.brooms} brooms, {s.boxspells} stonespells";
        }, LAST_GOAL, Stock()),
    ];

    /// <summary>Space until the guide's panel has gone (each press finishes a sentence or goes on).</summary>
    internal static string? ThroughTheGuide(GameWindow w)
    {
        // Presses first and reads afterwards, so at least one Space is sent even if no panel is
        // open. Sixteen rounds with 700 ms pauses give up after a little over 11 seconds.
        for (var i = 0; i < 16; i++)
        {
            w.Keys(50, "space");
            Thread.Sleep(700);
            if (!w.Read().guide) return null;
        }
        return "the guide's panel did not go";
    }

    /// <summary>
    /// Index 0 is Rewind, 1 Broom and 2 Stonespell, one less than the key for each. Positions are
    /// read afresh for every click.
    /// </summary>
    internal static void ClickButton(GameWindow w, int index)
    {
        var p = w.Read();
        // A missing button means no click and no error here; the caller notices when its next
        // check fails.
        if (index >= p.boosterButtons.Count) return;
        var (x, y) = p.boosterButtons[index];
        w.Click((int)x, (int)y);
    }
}
