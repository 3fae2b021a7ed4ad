using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Tests.Boosters;
using Xunit;

namespace Thornquay.Tests.Anim;

/// <summary>The animation speed changes how long things take on the grid, never what happens or in which order.</summary>
public class AnimationSpeedTests
{
    // A stone to push right along the top row onto the goal in the corner, with room below for a broom flight, a coin
    // on the way and a chest to bump into.
    private const string ROOM = "########/#@ $  .#/#h c   #/########";

    private static void Stock(UserInfo u)
    {
        u.rewinds = 5;
        u.brooms = 3;
        u.boxSpells = 3;
        u.rewindIntoduced = u.broomIntoduced = u.boxspellIntoduced = true;
    }

    /// <summary>A walk, a push, a coin, a rewind, a broom flight, a chest, a stonespell and the solving pushes, with every
    /// event the grid raises in the order it came, then the state the moves left.</summary>
    private static (List<string> events, string state) Play(int speed)
    {
        using var s = new BoosterScene(ROOM, par: 8, profile: Stock);
        StoredSettings.current.SetInt(AnimationSpeed.KEY, speed);
        s.PassStart();
        var events = new List<string>();
        var player = s.level.player!;
        var stone = s.BoxAt(3, 1);
        player.walkEvent += d => events.Add("walk " + d);
        player.wasMoved += (x, y) => events.Add($"arrived {x},{y}");
        player.animation!.onRewindInEnded += () => events.Add("player shrunk");
        player.animation.onBroomFlyEnded += (x, y) => events.Add($"landed {x},{y}");
        stone.startedMoving += () => events.Add($"stone starts to {stone.x},{stone.y}");
        stone.finishedMoving += () => events.Add("stone stops");
        stone.animation!.onRewindInEnded += () => events.Add("stone shrunk");
        s.level.wasCompleted += () => events.Add("completed");
        var chest = s.level.chestList.Single();
        chest.currentLotType = "BROOM";
        chest.currentLotAmount = 2;
        var coin = (CoinAnimation)s.level.coinList.Single().animation!;
        coin.takeCoinAnimationComplete += () => events.Add("coin taken");
        var soundsBefore = s.sounds.Count;

        // Each input waits as long as the normal speed needs, so every speed sees the same inputs on a quiet grid.
        s.Key(Key.Right, 1f);
        s.Key(Key.Right, 1f);
        s.Key(Key.Down, 1f);
        s.ClickButton(s.rewind, 1.5f);
        s.ClickButton(s.broom, 0.5f);
        s.ClickCell(2, 2, 2.5f);
        s.Key(Key.Left, 2.5f);
        s.ClickButton(s.boxspell, 0.5f);
        s.ClickCell(3, 1, 0.8f);
        s.ClickCell(4, 1, 1.5f);
        s.Key(Key.Up, 1f);
        s.Key(Key.Right, 1f);
        s.Key(Key.Right, 1f);
        s.Key(Key.Right, 3f);

        events.AddRange(s.sounds.Skip(soundsBefore).Select(n => "sound " + n));
        var m = s.level.model;
        string Records(IEnumerable<Thornquay.Rules.HistoryState> h) => string.Join(" ", h.Select(r => $"{r.turn}:{r.x},{r.y},{r.type}"));
        var state = $"player {player.x},{player.y} stone {stone.x},{stone.y} solved {s.level.isCompleted} " +
            $"pushes {s.level.remainingBoxMoves} turn {s.level.currentTurn} " +
            $"boosters {User.userInfo.rewinds},{User.userInfo.brooms},{User.userInfo.boxSpells} coins {User.userInfo.coins} " +
            $"chest {chest.isOpen} coins left {s.level.coinList.Count} " +
            $"player history [{Records(player.history)}] stone history [{Records(stone.history)}] " +
            $"model stones [{string.Join(" ", m.stones.Select(st => $"{st.x},{st.y}"))}]";
        return (events, state);
    }

    [Fact]
    public void Every_speed_plays_the_same_moves_to_the_same_state_with_the_same_events_in_the_same_order()
    {
        var (normalEvents, normalState) = Play(AnimationSpeed.NORMAL);
        // The run does what it says: the stone reaches its goal by a push after all the boosters.
        Assert.Contains("solved True", normalState);
        Assert.Contains("landed 2,2", normalEvents);
        Assert.Contains("player shrunk", normalEvents);
        Assert.Contains("coin taken", normalEvents);
        Assert.Contains("sound get-loot", normalEvents);
        Assert.Contains("chest True coins left 0", normalState);
        Assert.Contains("completed", normalEvents);
        foreach (var speed in new[] { AnimationSpeed.FAST, AnimationSpeed.INSTANT })
        {
            var (events, state) = Play(speed);
            Assert.Equal(normalState, state);
            Assert.Equal(normalEvents, events);
        }
    }

    [Theory]
    [InlineData(AnimationSpeed.NORMAL, 0.2f, 0.15f)]
    [InlineData(AnimationSpeed.FAST, 0.1f, 0.075f)]
    [InlineData(AnimationSpeed.INSTANT, 0f, 0f)]
    public void A_step_and_the_rewind_shrink_take_their_time_at_the_chosen_speed(int speed, float step, float shrink)
    {
        using var s = new BoosterScene(ROOM, par: 8, profile: Stock);
        StoredSettings.current.SetInt(AnimationSpeed.KEY, speed);
        s.PassStart();
        var player = s.level.player!;

        var clock = s.run.engine.clock;
        // From the frame that starts it to the frame that ends it, on the game's clock.
        float Until(Action start, Func<bool> done)
        {
            var from = clock.time;
            start();
            while (!done() && clock.time - from < 2f) s.run.Frame();
            return (float)(clock.time - from);
        }

        var arrived = false;
        player.wasMoved += (_, _) => arrived = true;
        var took = Until(() => s.run.TapKey(Key.Right), () => arrived);
        // Frames are whole: a motion ends on the first frame at or past its time, counted from the frame after it
        // was made (the key's press and release take a frame each).
        Assert.InRange(took, step, step + 3 * HeadlessRunner.FRAME + 1e-4f);

        var shrunk = false;
        player.animation!.onRewindInEnded += () => shrunk = true;
        took = Until(player.Rewind, () => shrunk);
        Assert.InRange(took, shrink, shrink + 2 * HeadlessRunner.FRAME + 1e-4f);
    }

    [Theory]
    [InlineData(null, AnimationSpeed.FAST)]
    [InlineData(AnimationSpeed.FAST, AnimationSpeed.INSTANT)]
    [InlineData(AnimationSpeed.INSTANT, AnimationSpeed.NORMAL)]
    [InlineData(7, AnimationSpeed.FAST)]
    public void The_menu_switch_steps_to_the_next_speed_and_stores_it(int? stored, int next)
    {
        using var s = new BoosterScene(ROOM, par: 8, profile: Stock);
        if (stored is { } v) StoredSettings.current.SetInt(AnimationSpeed.KEY, v);
        s.PassStart();
        var menu = s.hud.menu;
        menu.Init();
        menu.Toggle();
        s.run.Run(0.5f);
        s.Tap(menu.speedBtn!, 0.1f);

        Assert.Equal(next, StoredSettings.current.GetInt(AnimationSpeed.KEY, -1));
        Assert.Equal("UI/Buttons/" + AnimationSpeed.ButtonName(next), menu.speedBtn!.targetGraphic!.sprite!.path);
        // Stored in the settings file, as the sound switches are.
        Assert.Equal(next, new StoredSettings(s.f.dataFolder).GetInt(AnimationSpeed.KEY, -1));
    }
}
