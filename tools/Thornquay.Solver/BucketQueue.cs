namespace Thornquay.Solver;

/// <summary>
/// Open list of the push search: buckets by f, within a bucket by g (deepest first), last in first out within one
/// (f, g). f and g are small whole numbers, so every operation is O(1) amortised where a binary heap of millions of
/// positions pays a cache miss per level.
/// </summary>
internal sealed class BucketQueue
{
    private Stack[]?[] _buckets = new Stack[]?[64];
    private int[] _maxG = new int[64];
    private int _minF = int.MaxValue;

    public int Count { get; private set; }

    public void Enqueue(int id, int f, int g)
    {
        if (f < 0 || g < 0) throw new ArgumentOutOfRangeException(nameof(f), "f and g must not be negative.");
        if (f >= _buckets.Length)
        {
            var size = Math.Max(_buckets.Length * 2, f + 1);
            Array.Resize(ref _buckets, size);
            Array.Resize(ref _maxG, size);
        }
        var bucket = _buckets[f];
        if (bucket == null || g >= bucket.Length)
        {
            var grown = new Stack[Math.Max(g + 1, Math.Max(8, (bucket?.Length ?? 0) * 2))];
            bucket?.CopyTo(grown, 0);
            _buckets[f] = bucket = grown;
        }
        (bucket[g] ??= new Stack()).Push(id);
        if (g > _maxG[f]) _maxG[f] = g;
        if (f < _minF) _minF = f;
        Count++;
    }

    public bool TryDequeue(out int id)
    {
        while (Count > 0)
        {
            var bucket = _buckets[_minF];
            if (bucket != null)
            {
                for (var g = _maxG[_minF]; g >= 0; g--)
                {
                    var stack = bucket[g];
                    if (stack == null || stack.Count == 0) continue;
                    _maxG[_minF] = g;
                    id = stack.Pop();
                    Count--;
                    return true;
                }
            }
            _maxG[_minF] = 0;
            _minF++;
        }
        _minF = int.MaxValue;
        id = -1;
        return false;
    }

    private sealed class Stack
    {
        private int[] _items = new int[16];

        public int Count { get; private set; }

        public void Push(int id)
        {
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[Count++] = id;
        }

        public int Pop() => _items[--Count];
    }
}
