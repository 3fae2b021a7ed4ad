/*
 * Checks that a serialized object graph comes back with equal values, that altered bytes are
 * refused, and that a replaced text file leaves its predecessor behind. Inner and Graph exist only
 * as payload types, and Sample builds a fresh, equal graph on each call, so a test can compare
 * against a second one. The file test is independent of the serializer and works in its own
 * temporary folder.
 */
using Thornquay.Platform.Storage;
using Xunit;

namespace Thornquay.Tests.Platform;

public class BinarySerializerTests
{
    public class Inner
    {
        public int x;
        public string name = "";
    }

    public class Graph
    {
        public List<Inner> items = [];
        public float ratio;
        public bool flag;
        public DateTime when;
        public Inner? maybe;
    }

    private static Graph Sample() => new()
    {
        items = [new Inner { x = 3, name = "a" }, new Inner { x = -7, name = "ё" }],
        ratio = 1.5f,
        flag = true,
        when = new DateTime(2026, 5, 4, 3, 2, 1, DateTimeKind.Local),
    };

    [Fact]
    public void Round_trips_a_record_graph()
    {
        var back = BinarySerializer.Deserialize<Graph>(BinarySerializer.Serialize(Sample()));
        Assert.Equal([3, -7], back.items.Select(i => i.x));
        Assert.Equal("ё", back.items[1].name);
        Assert.Equal(1.5f, back.ratio);
        Assert.True(back.flag);
        // Both sides are converted to UTC, so the check is on the instant and holds whichever
        // DateTimeKind comes back.
        Assert.Equal(Sample().when.ToUniversalTime(), back.when.ToUniversalTime());
        Assert.Null(back.maybe);
    }

    [Fact]
    public void Rejects_truncated_flipped_and_foreign_bytes()
    {
        var bytes = BinarySerializer.Serialize(Sample());
        // Starts with empty input and stops short of the full length, so the one valid buffer is
        // never expected to throw.
        for (var cut = 0; cut < bytes.Length; cut += 3)
            Assert.Throws<CorruptDataException>(() => BinarySerializer.Deserialize<Graph>(bytes.AsSpan(0, cut)));
        for (var i = 0; i < bytes.Length; i++)
        {
            var damaged = (byte[])bytes.Clone();
            // XOR with a nonzero mask changes the byte whatever its value, and the fresh clone
            // keeps the damage to one position per pass.
            damaged[i] ^= 0x5A;
            Assert.Throws<CorruptDataException>(() => BinarySerializer.Deserialize<Graph>(damaged));
        }
        Assert.Throws<CorruptDataException>(() => BinarySerializer.Deserialize<Graph>("plain text, not ours"u8));
    }

    [Fact]
    public void Atomic_write_keeps_previous_file_as_backup()
    {
        using var folder = new TempFolder();
        var dir = folder.path;
        var path = Path.Combine(dir, "user.dat");
        AtomicFile.WriteAllText(path, "one");
        AtomicFile.WriteAllText(path, "two", keepBackup: true);
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal("one", File.ReadAllText(path + ".bak"));
        // Only user.dat and user.dat.bak may remain; a leftover temporary file would raise the
        // count.
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }
}
