using Thornquay.Play.Data;

namespace Thornquay.Rules;

/// <summary>
/// The puzzle as rules see it, with no scene objects and no timing: floor cells, goals, stones, chests, pick-ups and
/// the character; what a move does; the move history of the character and of every stone; pushes counted against
/// the allowance; whether the level is solved; and the booster operations. A cell can be entered only when it has a
/// floor: walls, chests and empty grid positions all block by having none.
/// The level scene shows what this decides: its entities perform the same steps through the operations below, in
/// their own time; a headless caller (the solver's check, tests) runs them at once with <see cref="Apply"/>.
/// </summary>
public sealed class LevelModel
{
    private readonly HashSet<(int x, int y)> _floor = [];
    private readonly HashSet<(int x, int y)> _walls = [];
    private readonly List<(int x, int y)> _goals = [];
    private readonly List<ModelStone> _stones = [];
    private readonly List<ModelChest> _chests = [];
    private readonly List<ModelItem> _items = [];

    /// <summary>Pushes left; every stone move with history spends one.</summary>
    public int remainingPushes = int.MaxValue;
    /// <summary>Turns so far: a walk, a push, a flight and a relocation each take one.</summary>
    public int currentTurn;
    public int playerX;
    public int playerY;
    public bool hasPlayer;
    public List<HistoryState> playerHistory { get; private set; } = [];

    public IReadOnlyList<ModelStone> stones => _stones;
    public IReadOnlyList<(int x, int y)> goals => _goals;
    public IReadOnlyList<ModelChest> chests => _chests;
    public IReadOnlyList<ModelItem> items => _items;

    // ---- building ----

    /// <summary>Places the character; <paramref name="history"/>, when given, becomes its history (so a view that
    /// keeps the list keeps the model's).</summary>
    public void SetPlayer(int x, int y, List<HistoryState>? history = null)
    {
        playerX = x;
        playerY = y;
        hasPlayer = true;
        if (history is not null) playerHistory = history;
    }

    public void AddFloor(int x, int y) => _floor.Add((x, y));

    /// <summary>A wall blocks only by having no floor: a cell with both is enterable.</summary>
    public void AddWall(int x, int y) => _walls.Add((x, y));

    public void AddGoal(int x, int y) => _goals.Add((x, y));

    /// <summary>Returns the stone's index, which it keeps for the whole level.</summary>
    public int AddStone(int x, int y, List<HistoryState>? history = null)
    {
        _stones.Add(new ModelStone(x, y, history ?? []));
        return _stones.Count - 1;
    }

    public int AddChest(int x, int y, bool isOpen)
    {
        _chests.Add(new ModelChest(x, y) { isOpen = isOpen });
        return _chests.Count - 1;
    }

    public int AddItem(ItemKind kind, int x, int y)
    {
        _items.Add(new ModelItem(kind, x, y));
        return _items.Count - 1;
    }

    /// <summary>
    /// The puzzle of a level record, with every pick-up and chest of the record (none taken, every chest closed) and
    /// the push allowance of its par.
    /// </summary>
    /// <exception cref="ArgumentException">The record has no character cell.</exception>
    public static LevelModel FromLevel(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.playerData is null) throw new ArgumentException("The level has no character cell.");
        var m = new LevelModel();
        m.SetPlayer(level.playerData.x, level.playerData.y);
        foreach (var f in level.floorsData.floorCells) m.AddFloor(f.x, f.y);
        foreach (var w in level.wallsData.wallCells) m.AddWall(w.x, w.y);
        foreach (var b in level.boxesData.boxesData) m.AddStone(b.x, b.y);
        foreach (var g in level.goalsData.goalsData) m.AddGoal(g.x, g.y);
        foreach (var c in level.coinsData.coinsData) m.AddItem(ItemKind.Coin, c.x, c.y);
        foreach (var c in level.chestsData.chestsData) m.AddChest(c.x, c.y, isOpen: false);
        foreach (var b in level.broomsData.broomsData) m.AddItem(ItemKind.Broom, b.x, b.y);
        foreach (var s in level.boxspellsData.boxspellsData) m.AddItem(ItemKind.Boxspell, s.x, s.y);
        m.remainingPushes = GetPushAllowance(level.difficulty.Length > 0 ? level.difficulty[0] : 0);
        return m;
    }

    /// <summary>The push allowance for a par: ceiling(1.5 × par), in single precision.</summary>
    public static int GetPushAllowance(int par) => (int)MathF.Ceiling(par * 1.5f);

    /// <summary>
    /// Score of a solved level: ceiling((12.5 + stars × 4.3) × par) with every step rounded to single precision,
    /// which makes 3 stars on par 10 worth 255. The game server checks uploaded scores against it too.
    /// </summary>
    public static int GetLevelScore(int stars, int par)
    {
        var perPush = (float)(12.5f + (float)(stars * 4.3f));
        return (int)MathF.Ceiling((float)(perPush * par));
    }

    // ---- what is where ----

    public bool IsFloor(int x, int y) => _floor.Contains((x, y));

    public IEnumerable<(int x, int y)> floorCells => _floor;

    public bool IsWall(int x, int y) => _walls.Contains((x, y));

    public IEnumerable<(int x, int y)> wallCells => _walls;

    public bool IsGoal(int x, int y) => _goals.Contains((x, y));

    /// <summary>The first stone on the cell, or −1.</summary>
    public int StoneAt(int x, int y)
    {
        for (var i = 0; i < _stones.Count; i++)
            if (_stones[i].x == x && _stones[i].y == y) return i;
        return -1;
    }

    /// <summary>The first chest on the cell, or −1.</summary>
    public int ChestAt(int x, int y)
    {
        for (var i = 0; i < _chests.Count; i++)
            if (_chests[i].x == x && _chests[i].y == y) return i;
        return -1;
    }

    public bool IsPlayerAt(int x, int y) => hasPlayer && playerX == x && playerY == y;

    /// <summary>A floor cell with neither a stone nor the character: where a flight may land or a stone be set.</summary>
    public bool IsFree(int x, int y) => IsFloor(x, y) && StoneAt(x, y) < 0 && !IsPlayerAt(x, y);

    /// <summary>Goals holding a stone; extra stones do not count twice.</summary>
    public int StonesOnGoals
    {
        get
        {
            var n = 0;
            foreach (var (x, y) in _goals)
                if (StoneAt(x, y) >= 0) n++;
            return n;
        }
    }

    /// <summary>Every goal holds a stone; extra stones are allowed and a level without goals is solved.</summary>
    public bool IsSolved => StonesOnGoals == _goals.Count;

    // ---- the move rule ----

    /// <summary>The stone can go one cell in <paramref name="d"/>: the cell behind it is floor without a stone, and a
    /// push is left to pay for it.</summary>
    public bool CanPush(int stone, MoveDirection d)
    {
        var s = _stones[stone];
        var (bx, by) = d.From(s.x, s.y);
        return d != MoveDirection.None && remainingPushes > 0 && IsFloor(bx, by) && StoneAt(bx, by) < 0;
    }

    /// <summary>
    /// What a move in <paramref name="d"/> would do, changing nothing: a walk onto a floor cell with no stone; a
    /// push when a stone is there, the cell behind it is floor without a stone, and a push is left to pay for it; a
    /// bump when the cell has no floor but a chest; otherwise nothing. Pick-ups and goals never block.
    /// </summary>
    public MoveOutcome Classify(MoveDirection d)
    {
        if (d == MoveDirection.None || !hasPlayer) return MoveOutcome.nothing;
        var (tx, ty) = d.From(playerX, playerY);
        if (IsFloor(tx, ty))
        {
            var stone = StoneAt(tx, ty);
            if (stone < 0) return new MoveOutcome(MoveKind.Walk, d, tx, ty);
            if (!CanPush(stone, d)) return MoveOutcome.nothing;
            var (bx, by) = d.From(tx, ty);
            return new MoveOutcome(MoveKind.Push, d, tx, ty, stone, bx, by);
        }
        var chest = ChestAt(tx, ty);
        return chest >= 0 ? new MoveOutcome(MoveKind.ChestBump, d, tx, ty, chest: chest) : MoveOutcome.nothing;
    }

    // ---- steps: the parts every move, rewind and booster is made of ----

    /// <summary>Records the character's cell before a step at the current turn, then advances the turn.</summary>
    public void RecordPlayer(HistoryStateType type)
    {
        playerHistory.Add(HistoryState.NewHistoryState(currentTurn, playerX, playerY, type));
        currentTurn += 1;
    }

    /// <summary>Records a stone's cell before it moves, at the current turn, and spends one push. The turn is the
    /// character's (or the booster's) to advance.</summary>
    public void RecordStone(int stone, HistoryStateType type)
    {
        var s = _stones[stone];
        s.history.Add(HistoryState.NewHistoryState(currentTurn, s.x, s.y, type));
        remainingPushes -= 1;
    }

    public void MovePlayerTo(int x, int y)
    {
        playerX = x;
        playerY = y;
    }

    public void MoveStoneTo(int stone, int x, int y)
    {
        _stones[stone].x = x;
        _stones[stone].y = y;
    }

    /// <summary>Opens the chest; true only the first time.</summary>
    public bool OpenChest(int chest)
    {
        if (_chests[chest].isOpen) return false;
        _chests[chest].isOpen = true;
        return true;
    }

    /// <summary>The pick-ups still lying on the cell, in the order they were added.</summary>
    public IEnumerable<int> ItemsAt(int x, int y)
    {
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].x == x && _items[i].y == y && !_items[i].isTaken) yield return i;
    }

    /// <summary>Marks a pick-up taken; true only the first time.</summary>
    public bool TakeItem(int item)
    {
        if (_items[item].isTaken) return false;
        _items[item].isTaken = true;
        return true;
    }

    /// <summary>Takes every pick-up lying on the character's cell, as arriving there does.</summary>
    public List<int> Arrive()
    {
        var taken = ItemsAt(playerX, playerY).ToList();
        foreach (var i in taken) TakeItem(i);
        return taken;
    }

    // ---- whole moves, at once ----

    /// <summary>
    /// One move as the level makes it, all at once: a walk records the character and advances the turn; a push
    /// records the stone (spending a push), moves it, then records and moves the character; either takes the
    /// pick-ups on the arrival cell. A bump opens the chest once. Returns what happened.
    /// </summary>
    public MoveOutcome Apply(MoveDirection d)
    {
        var o = Classify(d);
        switch (o.kind)
        {
            case MoveKind.Walk:
                RecordPlayer(HistoryStateType.Move);
                MovePlayerTo(o.x, o.y);
                Arrive();
                break;
            case MoveKind.Push:
                RecordStone(o.stone, HistoryStateType.Push);
                MoveStoneTo(o.stone, o.stoneX, o.stoneY);
                RecordPlayer(HistoryStateType.Move);
                MovePlayerTo(o.x, o.y);
                Arrive();
                break;
            case MoveKind.ChestBump:
                OpenChest(o.chest);
                break;
        }
        return o;
    }

    // ---- boosters ----

    /// <summary>Some history (a stone's or the character's) holds a push or a flight that a rewind could undo.</summary>
    public bool IsSomethingToRewind()
    {
        foreach (var s in _stones)
        {
            foreach (var h in s.history)
                if (IsRewindable(h.type)) return true;
        }
        foreach (var h in playerHistory)
            if (IsRewindable(h.type)) return true;
        return false;
    }

    public static bool IsRewindable(HistoryStateType type) => type is HistoryStateType.Push or HistoryStateType.Broom;

    /// <summary>The first record of a history made at <paramref name="turn"/>, or null.</summary>
    public static HistoryState? RecordAtTurn(List<HistoryState> history, int turn)
    {
        foreach (var h in history)
            if (h.turn == turn) return h;
        return null;
    }

    /// <summary>Takes the last record of a history off and returns it (the cell to go back to); null when empty.</summary>
    public static HistoryState? PopRecord(List<HistoryState> history)
    {
        if (history.Count == 0) return null;
        var last = history[^1];
        history.RemoveAt(history.Count - 1);
        return last;
    }

    /// <summary>
    /// Undoes moves back to and including the latest push or flight, one turn at a time, at once: per turn, every
    /// stone and the character with a record made in the turn before the current one go back to that record's cell
    /// (pick-ups on the character's cell are taken, as on any arrival). Pushes spent and pick-ups taken are not given
    /// back. Returns the number of turns walked back; 0 when there is nothing to rewind.
    /// </summary>
    public int Rewind()
    {
        if (!IsSomethingToRewind()) return 0;
        var steps = 0;
        var happened = false;
        var rewound = false;
        while (!happened)
        {
            var turn = currentTurn - 1;
            foreach (var s in _stones)
            {
                if (RecordAtTurn(s.history, turn) is not { } r) continue;
                if (IsRewindable(r.type)) happened = true;
                rewound = true;
                var last = PopRecord(s.history)!;
                s.x = last.x;
                s.y = last.y;
            }
            if (RecordAtTurn(playerHistory, turn) is { } p)
            {
                if (IsRewindable(p.type)) happened = true;
                rewound = true;
                var last = PopRecord(playerHistory)!;
                MovePlayerTo(last.x, last.y);
                Arrive();
            }
            if (rewound) currentTurn -= 1;
            steps++;
        }
        return steps;
    }

    /// <summary>Flies the character to a free floor cell (reachable on foot or not): records a flight from the
    /// take-off cell, advances the turn and takes what lies on the landing cell. No push is spent.</summary>
    public bool FlyTo(int x, int y)
    {
        if (!IsFree(x, y)) return false;
        RecordPlayer(HistoryStateType.Broom);
        MovePlayerTo(x, y);
        Arrive();
        return true;
    }

    /// <summary>The floor cells next to a stone (right, left, below, above) that are free to set it on.</summary>
    public IEnumerable<(int x, int y)> RelocationTargets(int stone)
    {
        var s = _stones[stone];
        foreach (var (x, y) in new[] { (s.x + 1, s.y), (s.x - 1, s.y), (s.x, s.y + 1), (s.x, s.y - 1) })
            if (IsFree(x, y)) yield return (x, y);
    }

    /// <summary>Lifts a stone onto a free neighbouring cell: counts as a push (record, one push spent) and takes a
    /// turn of its own.</summary>
    public bool Relocate(int stone, int x, int y)
    {
        if (!RelocationTargets(stone).Contains((x, y))) return false;
        RecordStone(stone, HistoryStateType.Push);
        MoveStoneTo(stone, x, y);
        currentTurn += 1;
        return true;
    }
}
