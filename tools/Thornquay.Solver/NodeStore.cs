namespace Thornquay.Solver;

/// <summary>
/// Search positions in flat arrays (no object per node) plus a transposition table: open addressing on the
/// Zobrist hash, with the stored stones and character cell compared on every hit so collisions cannot merge
/// two different positions.
/// </summary>
internal sealed class NodeStore
{
    private readonly int _k;
    private short[] _stones;
    private int[] _player;
    private int[] _gPush;
    private int[] _gMove;
    private int[] _h;
    private int[] _parent;
    private short[] _pushedFrom;
    private byte[] _pushDir;
    private ulong[] _hash;
    private bool[] _closed;
    // Open addressing; each slot keeps its node's hash beside the id so a probe past another node costs no lookup.
    private Slot[] _slots;
    private int _mask;

    private struct Slot
    {
        public ulong hash;
        public int entry;
    }

    public int Count { get; private set; }

    public NodeStore(int stoneCount, int capacity = 1024)
    {
        _k = stoneCount;
        _stones = new short[capacity * Math.Max(1, _k)];
        _player = new int[capacity];
        _gPush = new int[capacity];
        _gMove = new int[capacity];
        _h = new int[capacity];
        _parent = new int[capacity];
        _pushedFrom = new short[capacity];
        _pushDir = new byte[capacity];
        _hash = new ulong[capacity];
        _closed = new bool[capacity];
        _slots = new Slot[capacity * 2];
        _mask = _slots.Length - 1;
    }

    public ReadOnlySpan<short> Stones(int id) => new(_stones, id * _k, _k);
    public int Player(int id) => _player[id];
    public int GPush(int id) => _gPush[id];
    public int GMove(int id) => _gMove[id];
    public int H(int id) => _h[id];
    public int Parent(int id) => _parent[id];
    public int PushedFrom(int id) => _pushedFrom[id];
    public int PushDir(int id) => _pushDir[id] & 3;
    /// <summary>Pushes of the same stone in the same direction that led here (more than one after a macro).</summary>
    public int PushRun(int id) => (_pushDir[id] >> 2) + 1;
    public ulong Hash(int id) => _hash[id];
    public bool IsClosed(int id) => _closed[id];
    public void Close(int id) => _closed[id] = true;

    /// <summary>The stored node with these stones and character cell, or -1.</summary>
    public int Find(ulong hash, ReadOnlySpan<short> stones, int player)
    {
        var slot = (int)(hash & (ulong)_mask);
        while (true)
        {
            ref var entry = ref _slots[slot];
            if (entry.entry == 0) return -1;
            var id = entry.entry - 1;
            if (entry.hash == hash && _player[id] == player && Stones(id).SequenceEqual(stones)) return id;
            slot = (slot + 1) & _mask;
        }
    }

    public int Add(ulong hash, ReadOnlySpan<short> stones, int player, int gPush, int gMove, int h, int parent,
        int pushedFrom, int pushDir, int run = 1)
    {
        if (Count == _player.Length) Grow();
        var id = Count++;
        stones.CopyTo(_stones.AsSpan(id * _k, _k));
        _player[id] = player;
        _hash[id] = hash;
        _h[id] = h;
        Update(id, gPush, gMove, parent, pushedFrom, pushDir, run);
        if (Count * 2 > _slots.Length) Rehash(_slots.Length * 2);
        else Insert(id);
        return id;
    }

    public const int MAX_RUN = 64;

    public void Update(int id, int gPush, int gMove, int parent, int pushedFrom, int pushDir, int run = 1)
    {
        if (run < 1 || run > MAX_RUN) throw new ArgumentOutOfRangeException(nameof(run));
        _gPush[id] = gPush;
        _gMove[id] = gMove;
        _parent[id] = parent;
        _pushedFrom[id] = (short)pushedFrom;
        _pushDir[id] = (byte)(pushDir | ((run - 1) << 2));
    }

    private void Insert(int id)
    {
        var slot = (int)(_hash[id] & (ulong)_mask);
        while (_slots[slot].entry != 0) slot = (slot + 1) & _mask;
        _slots[slot] = new Slot { hash = _hash[id], entry = id + 1 };
    }

    private void Rehash(int size)
    {
        _slots = new Slot[size];
        _mask = size - 1;
        for (var id = 0; id < Count; id++) Insert(id);
    }

    private void Grow()
    {
        var n = _player.Length * 2;
        Array.Resize(ref _stones, n * Math.Max(1, _k));
        Array.Resize(ref _player, n);
        Array.Resize(ref _gPush, n);
        Array.Resize(ref _gMove, n);
        Array.Resize(ref _h, n);
        Array.Resize(ref _parent, n);
        Array.Resize(ref _pushedFrom, n);
        Array.Resize(ref _pushDir, n);
        Array.Resize(ref _hash, n);
        Array.Resize(ref _closed, n);
    }
}
