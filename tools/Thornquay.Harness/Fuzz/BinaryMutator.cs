using System.Buffers.Binary;
using System.IO.Hashing;
using MessagePack;
using MessagePack.Resolvers;

namespace Thornquay.Harness.Fuzz;

/// <summary>
/// Damaged copies of a binary cache file (the envelope "TQDB", version, length, CRC-32, then a MessagePack payload):
/// bit flips, truncation, random bytes, a header that lies, and crafted files whose envelope is right but whose
/// payload is damaged, of the wrong kinds, out of range, huge or nested too deep.
/// </summary>
internal static class BinaryMutator
{
    private const int HEADER = 16;
    /// <summary>A file size past the reader's bound, written sparse so it costs no disk.</summary>
    public const long HUGE_FILE = 80L * 1024 * 1024;

    private static readonly MessagePackSerializerOptions _tree =
        MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);

    /// <summary>The bytes to write, or null with <paramref name="sparseLength"/> set for a huge empty file.</summary>
    public static byte[]? Mutate(byte[] valid, Random rng, out long sparseLength, out string what)
    {
        sparseLength = 0;
        var payload = valid.AsSpan(HEADER).ToArray();
        switch (rng.Next(20))
        {
            case 0:
            case 1:
                what = "bit flips";
                return FlipBits(valid, rng);
            case 2:
                what = "truncated";
                return valid[..rng.Next(valid.Length)];
            case 3:
                what = "random bytes";
                return RandomBytes(rng, rng.Next(valid.Length * 2 + 1));
            case 4:
                what = rng.Next(2) == 0 ? "empty" : "huge";
                if (what == "huge") sparseLength = HUGE_FILE;
                return what == "empty" ? [] : null;
            case 5:
                what = "header that lies";
                return LyingHeader(valid, rng);
            case 6:
            case 7:
                what = "crafted: payload bit flips";
                return Wrap(FlipBits(payload, rng));
            case 8:
                what = "crafted: payload cut or extended";
                return Wrap(rng.Next(2) == 0 ? payload[..rng.Next(payload.Length)] : [.. payload, .. RandomBytes(rng, rng.Next(1, 64))]);
            case 9:
                what = "crafted: random payload";
                return Wrap(RandomBytes(rng, rng.Next(1, 512)));
            default:
                what = "crafted: values";
                return Wrap(MutateTree(payload, rng));
        }
    }

    /// <summary>A payload in a correct envelope, as the game's writer would wrap it.</summary>
    public static byte[] Wrap(byte[] payload)
    {
        var result = new byte[HEADER + payload.Length];
        "TQDB"u8.CopyTo(result);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), 1);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(8), payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(12), Crc32.HashToUInt32(payload));
        payload.CopyTo(result.AsSpan(HEADER));
        return result;
    }

    private static byte[] FlipBits(byte[] data, Random rng)
    {
        var copy = (byte[])data.Clone();
        if (copy.Length == 0) return copy;
        for (var n = rng.Next(1, 9); n > 0; n--) copy[rng.Next(copy.Length)] ^= (byte)(1 << rng.Next(8));
        return copy;
    }

    private static byte[] RandomBytes(Random rng, int length)
    {
        var b = new byte[length];
        rng.NextBytes(b);
        return b;
    }

    private static byte[] LyingHeader(byte[] valid, Random rng)
    {
        var copy = (byte[])valid.Clone();
        switch (rng.Next(3))
        {
            case 0: BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(8), rng.Next(2) == 0 ? int.MaxValue : -rng.Next(1, 1000)); break;
            case 1: BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(4), rng.Next(-5, 100)); break;
            default: copy[rng.Next(4)] ^= 0x20; break;
        }
        return copy;
    }

    /// <summary>Decodes the payload into plain maps and arrays, changes one to three nodes, encodes it again.</summary>
    private static byte[] MutateTree(byte[] payload, Random rng)
    {
        object? root;
        try
        {
            root = MessagePackSerializer.Deserialize<object>(payload, _tree);
        }
        catch (MessagePackSerializationException)
        {
            return FlipBits(payload, rng);
        }
        for (var n = rng.Next(1, 4); n > 0; n--) root = MutateNode(root, rng, 0);
        return MessagePackSerializer.Serialize<object?>(root, _tree);
    }

    private static object? MutateNode(object? node, Random rng, int depth)
    {
        // Walk down most of the time, so fields deep in the record are hit as often as the top.
        if (depth < 12 && rng.Next(4) != 0)
        {
            switch (node)
            {
                case Dictionary<object, object?> map when map.Count > 0:
                    {
                        var key = map.Keys.ElementAt(rng.Next(map.Count));
                        if (rng.Next(8) == 0) map.Remove(key);
                        else map[key] = MutateNode(map[key], rng, depth + 1);
                        return map;
                    }
                case object?[] array when array.Length > 0:
                    {
                        var i = rng.Next(array.Length);
                        switch (rng.Next(8))
                        {
                            case 0: return array.Where((_, j) => j != i).ToArray();
                            // Many copies of a small entry; a few of a large one (the file stays under the reader's bound).
                            case 1: return Enumerable.Repeat(array[i], rng.Next(2, IsSmall(array[i]) ? 5000 : 4)).Concat(array).ToArray();
                            default: array[i] = MutateNode(array[i], rng, depth + 1); return array;
                        }
                    }
            }
        }
        return Replacement(node, rng);
    }

    private static bool IsSmall(object? node) => node switch
    {
        string s => s.Length < 100,
        object?[] a => a.Length < 10 && a.All(IsSmall),
        Dictionary<object, object?> m => m.Count < 10 && m.Values.All(IsSmall),
        byte[] b => b.Length < 100,
        _ => true,
    };

    /// <summary>A value of another kind, out of range, huge or nested past the reader's depth.</summary>
    private static object? Replacement(object? old, Random rng) => rng.Next(22) switch
    {
        0 => null,
        1 => rng.Next(2) == 0,
        2 => -1,
        3 => 0,
        4 => int.MaxValue,
        5 => int.MinValue,
        6 => long.MaxValue,
        7 => (long)int.MaxValue + 1,
        8 => rng.Next(-1000, 1000),
        9 => double.NaN,
        10 => double.PositiveInfinity,
        11 => 1e300,
        12 => "",
        13 => new string('x', rng.Next(1, 200_000)),
        14 => "\u202e<size=300><color=#ff0000>",
        15 => RandomBytes(rng, rng.Next(0, 64)),
        16 => Array.Empty<object?>(),
        17 => Enumerable.Range(0, rng.Next(1, 100_000)).Select(i => (object?)i).ToArray(),
        18 => Nest(rng.Next(30, 200)),
        19 => new Dictionary<object, object?> { ["x"] = rng.Next(), ["unknown"] = "u" },
        20 => rng.Next(2) == 0 ? DateTime.MinValue : DateTime.MaxValue,
        _ => old is string s ? s + s : old is int or long or byte or sbyte or short or ushort or uint ? -Convert.ToInt64(old) - 1 : "text",
    };

    private static object?[] Nest(int depth)
    {
        var inner = new object?[] { 1 };
        for (var i = 0; i < depth; i++) inner = [inner];
        return inner;
    }
}
