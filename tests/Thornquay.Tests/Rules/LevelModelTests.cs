using Thornquay.Rules;
using Thornquay.Tests.Play;
using Xunit;

namespace Thornquay.Tests.Rules;

/// <summary>The rules on the level model alone: no scene, no frames.</summary>
public class LevelModelTests
{
    // Map signs as in the level sources: # wall, @ character, $ stone, . goal, * stone on goal, + character on goal,
    // c coin, b broom, s stonespell, h chest (no floor), ~ nothing.
    private static LevelModel Model(string rows, int par = 10)
    {
        var data = LevelText.Parse(rows);
        data.difficulty[0] = par;
        return LevelModel.FromLevel(data);
    }

    private static MoveDirection Dir(char c) => char.ToLowerInvariant(c) switch
    {
        'l' => MoveDirection.Left,
        'r' => MoveDirection.Right,
        'u' => MoveDirection.Up,
        'd' => MoveDirection.Down,
        _ => throw new ArgumentException($"not a direction: {c}"),
    };

    private static void Play(LevelModel m, string moves)
    {
        foreach (var c in moves) m.Apply(Dir(c));
    }

    [Theory]
    // A stone backed by a wall, a stone backed by a stone, and a wall: nothing at all.
    [InlineData("######/#@$#.#/#    #/######", 'r')]
    [InlineData("#######/#@$$..#/#######", 'r')]
    [InlineData("#####/#@#.#/#$  #/#####", 'r')]
    public void A_blocked_move_changes_nothing(string rows, char move)
    {
        var m = Model(rows);
        var before = (m.playerX, m.playerY, m.currentTurn, m.remainingPushes, m.stones[0].x);
        Assert.Equal(MoveKind.None, m.Apply(Dir(move)).kind);
        Assert.Equal(before, (m.playerX, m.playerY, m.currentTurn, m.remainingPushes, m.stones[0].x));
        Assert.Empty(m.playerHistory);
    }

    [Fact]
    public void A_push_records_the_stone_then_the_character_at_one_turn_and_spends_a_push()
    {
        var m = Model("#########/#@  $  .#/#########");
        Play(m, "rrlr");
        Assert.Equal(4, m.currentTurn);
        var pushesBefore = m.remainingPushes;
        var o = m.Apply(MoveDirection.Right);
        Assert.Equal((MoveKind.Push, 0, 5, 1), (o.kind, o.stone, o.stoneX, o.stoneY));
        Assert.Equal((4, 4, 1, HistoryStateType.Push), Last(m.stones[0].history));
        Assert.Equal((4, 3, 1, HistoryStateType.Move), Last(m.playerHistory));
        Assert.Equal(5, m.currentTurn);
        Assert.Equal(pushesBefore - 1, m.remainingPushes);
    }

    private static (int, int, int, HistoryStateType) Last(List<HistoryState> h) => (h[^1].turn, h[^1].x, h[^1].y, h[^1].type);

    [Fact]
    public void A_cell_with_floor_under_a_wall_or_a_chest_is_entered_and_a_chest_without_floor_opens_once()
    {
        var m = Model("######/#@ h #/#$ . #/######");
        // A wall and a floor on one cell: the floor decides.
        m.AddWall(2, 1);
        Assert.Equal(MoveKind.Walk, m.Apply(MoveDirection.Right).kind);
        var turn = m.currentTurn;
        Assert.Equal(MoveKind.ChestBump, m.Apply(MoveDirection.Right).kind);
        Assert.True(m.chests[0].isOpen);
        Assert.False(m.OpenChest(0));
        Assert.Equal((2, turn), (m.playerX, m.currentTurn));
        // The same chest with a floor put under it is walked onto.
        m.AddFloor(3, 1);
        Assert.Equal(MoveKind.Walk, m.Apply(MoveDirection.Right).kind);
    }

    [Fact]
    public void Pick_ups_never_block_and_are_taken_only_by_the_character_arriving()
    {
        var m = Model("#########/#@$c b .#/#########");
        m.Apply(MoveDirection.Right);
        // The stone stands on the coin: the coin is still there.
        Assert.All(m.items, i => Assert.False(i.isTaken));
        m.Apply(MoveDirection.Right);
        Assert.True(m.items.Single(i => i.kind == ItemKind.Coin).isTaken);
        Play(m, "rrr");
        Assert.True(m.items.Single(i => i.kind == ItemKind.Broom).isTaken);
        Assert.True(m.IsSolved);
    }

    [Theory]
    [InlineData("######/#@*$.#/######", false)]
    [InlineData("####/#@*#/####", true)]
    [InlineData("######/#@*$ #/######", true)]
    public void Solved_when_every_goal_holds_a_stone_extra_stones_allowed(string rows, bool solved) =>
        Assert.Equal(solved, Model(rows).IsSolved);

    [Fact]
    public void A_level_without_goals_is_solved()
    {
        // Level sources always have a goal; a model built by hand need not.
        var m = new LevelModel();
        m.SetPlayer(0, 0);
        m.AddFloor(0, 0);
        m.AddFloor(1, 0);
        m.AddStone(1, 0);
        Assert.True(m.IsSolved);
    }

    [Fact]
    public void With_no_push_left_a_stone_does_not_move()
    {
        var m = Model("#######/#@$  .#/#######", par: 1);
        Assert.Equal(2, m.remainingPushes);
        Play(m, "rr");
        Assert.Equal(0, m.remainingPushes);
        Assert.Equal(MoveKind.None, m.Apply(MoveDirection.Right).kind);
        Assert.Equal(4, m.stones[0].x);
    }

    [Fact]
    public void Rewind_walks_back_to_and_including_the_last_push_and_gives_nothing_back()
    {
        var m = Model("##########/#@ $  c .#/#        #/##########");
        Assert.Equal(0, m.Rewind());
        Play(m, "r");
        Assert.False(m.IsSomethingToRewind());
        // Four pushes carry the stone over the coin; the character takes the coin after it; then two walks.
        Play(m, "rrrrdr");
        Assert.True(m.items[0].isTaken);
        var pushes = m.remainingPushes;
        Assert.Equal(3, m.Rewind());
        Assert.Equal((5, 1, 6, 4), (m.playerX, m.playerY, m.stones[0].x, m.currentTurn));
        Assert.Equal(pushes, m.remainingPushes);
        Assert.True(m.items[0].isTaken);
        // The earlier push is undone by the next rewind only.
        Assert.Equal(1, m.Rewind());
        Assert.Equal((4, 1, 5, 3), (m.playerX, m.playerY, m.stones[0].x, m.currentTurn));
    }

    [Fact]
    public void A_flight_lands_on_any_free_cell_takes_what_lies_there_and_rewinds_in_one_step()
    {
        var m = Model("#########/#@ # c$ #/#  #  . #/#       #/#########");
        var pushes = m.remainingPushes;
        Assert.False(m.FlyTo(6, 1));
        Assert.True(m.FlyTo(5, 1));
        Assert.True(m.items[0].isTaken);
        Assert.Equal((1, HistoryStateType.Broom), (m.currentTurn, m.playerHistory[^1].type));
        Assert.Equal(pushes, m.remainingPushes);
        Assert.Equal(1, m.Rewind());
        Assert.Equal((1, 1, 0), (m.playerX, m.playerY, m.currentTurn));
    }

    [Fact]
    public void A_relocation_counts_as_a_push_takes_a_turn_and_rewinds_like_one()
    {
        var m = Model("#######/#@ $. #/#  #  #/#######", par: 1);
        Assert.Equal(new[] { (4, 1), (2, 1) }, m.RelocationTargets(0));
        Play(m, "r");
        // The character now stands left of the stone: that cell is no longer free.
        Assert.Equal(new[] { (4, 1) }, m.RelocationTargets(0));
        Assert.False(m.Relocate(0, 3, 2));
        Assert.True(m.Relocate(0, 4, 1));
        Assert.True(m.IsSolved);
        Assert.Equal((1, 2), (m.remainingPushes, m.currentTurn));
        Assert.Equal(1, m.Rewind());
        Assert.Equal((3, 1, 1), (m.stones[0].x, m.stones[0].y, m.currentTurn));
    }
}
