/*
 * Feeds altered and random data to the Firestore converters and to the local cache reader, and
 * collects any exception other than the failure type each is allowed to raise. The document test
 * builds valid documents, damages them with Mutate and RandomMap, and judges each conversion
 * through Unexpected. The file test damages serialized samples, sometimes wrapping them again with
 * Envelope so that the decoder itself is reached. Both use fixed seeds and report the case number,
 * so a failing case can be repeated. Adding or reordering random draws changes the cases that
 * follow.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Storage;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Tests.Content;

/// <summary>Random and damaged inputs: the converters and the cache reader either succeed or fail with their own
/// failure, never with anything else.</summary>
public sealed class FuzzTests : CloudFixture
{
    /// <summary>
    /// Rounds in each test. The document test makes six conversions per round, the file test one
    /// read.
    /// </summary>
    private const int CASES = 2000;

    /// <summary>
    /// Draws scalars, references, lists and maps, including the extremes of long and double. Cases
    /// 12 to 14 nest further values at depth + 1; from depth 3 on only cases 0 to 11 can be drawn,
    /// so the nesting always ends.
    /// </summary>
    private object? RandomValue(Random rng, int depth = 0) => rng.Next(depth > 2 ? 12 : 15) switch
    {
        0 => null,
        1 => rng.Next(2) == 0,
        2 => (long)rng.Next(-5, 50),
        3 => rng.Next(3) switch { 0 => long.MaxValue, 1 => long.MinValue, _ => (long)int.MaxValue + 1 },
        4 => rng.NextDouble() * 100,
        5 => rng.Next(4) switch { 0 => double.NaN, 1 => double.PositiveInfinity, 2 => 3.0, _ => -1e300 },
        6 => "t" + rng.Next(100),
        7 => "",
        8 => Ref("episodes/2"),
        9 => Ref("settings/forest"),
        10 => Ref("episodes/404"),
        11 => (long)rng.Next(0, 3),
        12 => Enumerable.Range(0, rng.Next(4)).Select(_ => RandomValue(rng, depth + 1)).ToList(),
        13 => RandomMap(rng, depth + 1),
        _ => new List<object?> { new Dictionary<string, object?> { ["x"] = 1L, ["y"] = RandomValue(rng, depth + 1), ["tileName"] = "a" } },
    };

    /// <summary>
    /// Makes up to four entries from field names the documents use. A key drawn twice overwrites
    /// its earlier value, so the map may be smaller than the number of draws.
    /// </summary>
    private Dictionary<string, object?> RandomMap(Random rng, int depth)
    {
        var keys = new[] { "x", "y", "tileName", "decor", "animated", "fbId", "name", "type", "episodeNumber", "levelNumber" };
        var map = new Dictionary<string, object?>();
        for (var i = rng.Next(5); i > 0; i--) map[keys[rng.Next(keys.Length)]] = RandomValue(rng, depth);
        return map;
    }

    /// <summary>Removes or replaces a random entry somewhere in the document (maps and lists alike).</summary>
    private void Mutate(Random rng, object? node)
    {
        // Scalars, nulls and empty containers match no case and stay as they are, so a call may
        // change nothing. Each recursive call goes one container deeper, which bounds the descent.
        switch (node)
        {
            case Dictionary<string, object?> map when map.Count > 0:
                {
                    var key = map.Keys.ElementAt(rng.Next(map.Count));
                    switch (rng.Next(4))
                    {
                        // Half of the draws fall to the default and go deeper, so that nested
                        // cells and lists get damaged and not only the top-level fields.
                        case 0: map.Remove(key); break;
                        case 1: map[key] = RandomValue(rng); break;
                        default: Mutate(rng, map[key]); break;
                    }
                    break;
                }
            case List<object?> list when list.Count > 0:
                {
                    var i = rng.Next(list.Count);
                    switch (rng.Next(4))
                    {
                        case 0: list.RemoveAt(i); break;
                        case 1: list[i] = RandomValue(rng); break;
                        case 2: list.Add(RandomValue(rng)); break;
                        default: Mutate(rng, list[i]); break;
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// Builds new maps and lists on each call, because Mutate changes them in place and damage must
    /// not carry over into the next case.
    /// </summary>
    private Dictionary<string, object?> LevelDoc() => new()
    {
        ["episode"] = Ref("episodes/2"),
        ["number"] = 3L,
        ["difficulty"] = new List<object?> { 4L, 1L },
        ["cells"] = new Dictionary<string, object?>
        {
            ["floorCells"] = Cells(Cell(1, 1, "f1"), Cell(2, 1, "f2")),
            ["wallCells"] = Cells(Cell(0, 0, "w", "decor", "animated")),
            ["playerCells"] = Cells(Cell(1, 1, "p")),
            ["boxCells"] = Cells(Cell(2, 1, "b1")),
            ["goalCells"] = Cells(Cell(2, 1, "g1")),
            ["chestCells"] = Cells(Cell(3, 1, "c1")),
        },
    };

    /// <summary>
    /// Starts from a profile object and lets the converter write the document, so the undamaged
    /// form is whatever ToFirestore produces. The friend, item and message lists are filled to give
    /// Mutate nested entries to work on.
    /// </summary>
    private static Dictionary<string, object?> UserDoc()
    {
        var u = new UserInfo().SetDefaultValues();
        u.id = "u";
        u.name = "n";
        u.fbFriendsList = [new FbFriendData { fbId = "f", name = "F" }];
        u.collectedItems = [new ItemCollectData("COIN", 1, 2, 3, 4)];
        u.seenCatMessages = ["m"];
        return new FirestoreUserConverter().ToFirestore(u);
    }

    /// <summary>
    /// Returns null both when the conversion succeeds and when it raises
    /// FirestoreConversionException, and a description for any other exception. The delegate is
    /// called inside the try, so an exception thrown before a task is returned is caught as well.
    /// </summary>
    private static async Task<string?> Unexpected(Func<Task> convert)
    {
        try
        {
            await convert();
            return null;
        }
        catch (FirestoreConversionException)
        {
            return null;
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    [Fact]
    public async Task Mutated_and_random_documents_convert_or_fail_with_a_conversion_failure()
    {
        var rng = new Random(20260329);
        var users = new FirestoreUserConverter();
        var failures = new List<string>();
        var converted = 0;
        for (var i = 0; i < CASES; i++)
        {
            var level = LevelDoc();
            var episode = new Dictionary<string, object?> { ["number"] = 2L, ["title"] = "t", ["levelsCount"] = 3L, ["setting"] = Ref("settings/forest") };
            var bundle = new Dictionary<string, object?> { ["type"] = "coins", ["price"] = 1.5, ["coins"] = 10L, ["rewinds"] = 1L };
            var user = UserDoc();
            var docs = new[] { level, episode, bundle, user };
            foreach (var doc in docs)
            {
                // Every tenth case starts from an empty document, on which Mutate has no effect.
                // Every seventh gets random top-level fields afterwards; case 69 is both, so its
                // documents hold nothing but random fields.
                if (i % 10 == 9) doc.Clear();
                for (var m = rng.Next(1, 4); m > 0; m--) Mutate(rng, doc);
                if (i % 7 == 6) foreach (var (k, v) in RandomMap(rng, 0)) doc[k] = v;
            }
            // Two documents are used twice: the skin converter is given the bundle document, whose
            // fields were not made for it, and the user document is read both as a full profile
            // and as a leaderboard row.
            foreach (var (name, run) in new (string, Func<Task>)[]
            {
                ("level", () => new FirestoreLevelConverter().FromFirestore(level)),
                ("episode", () => new FirestoreEpisodeConverter().FromFirestore(episode)),
                ("bundle", () => new FirestoreBundleConverter().FromFirestore(bundle)),
                ("skin", () => new FirestoreSkinConverter().FromFirestore(bundle)),
                ("user", () => Task.FromResult(users.FromFirestore(user))),
                ("row", () => Task.FromResult(users.FromFirestoreToLeaderboard(user))),
            })
            {
                if (await Unexpected(run) is { } problem) failures.Add($"case {i} {name}: {problem}");
                else converted++;
            }
        }

        Assert.Empty(failures);
        Assert.True(converted > CASES, "the mutations should leave many documents convertible");
    }

    /// <summary>
    /// Builds the 16-byte header in front of a payload: a four-byte mark, then format version,
    /// payload length and CRC-32 at offsets 4, 8 and 12, all three little-endian. A 10-byte payload
    /// gives 26 bytes. Length and checksum are computed from the damaged payload, so they match it.
    /// </summary>
    private static byte[] Envelope(byte[] payload)
    {
        var result = new byte[16 + payload.Length];
        "TQDB"u8.CopyTo(result);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), BinarySerializer.FORMAT_VERSION);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(8), payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(12), Crc32.HashToUInt32(payload));
        payload.CopyTo(result.AsSpan(16));
        return result;
    }

    [Fact]
    public async Task Damaged_cache_files_read_or_fail_as_damaged()
    {
        var level = await new FirestoreLevelConverter().FromFirestore(LevelDoc());
        var samples = new[]
        {
            BinarySerializer.Serialize(level),
            BinarySerializer.Serialize(new List<EpisodeData> { new() { number = 1, title = "a" }, new() { number = 2 } }),
            BinarySerializer.Serialize(new List<UserInfo> { new FirestoreUserConverter().FromFirestore(UserDoc()) }),
        };
        var cache = new LocalCache(folderPath, Path.Combine(folderPath, "none"), new Thornquay.Platform.Device.FileUrlFetcher());
        var rng = new Random(7);
        var failures = new List<string>();
        var decoded = 0;
        for (var i = 0; i < CASES; i++)
        {
            // The remainder also selects the type passed to cache.Read below, so the order of the
            // samples and of that switch must stay the same.
            var sample = samples[i % samples.Length];
            byte[] bytes;
            switch (rng.Next(4))
            {
                // The cut length is at most one less than the sample, so at least one byte is
                // always missing; a length of 0 gives an empty file.
                case 0: bytes = sample[..rng.Next(sample.Length)]; break;
                case 1:
                    bytes = new byte[rng.Next(64)];
                    rng.NextBytes(bytes);
                    break;
                default:
                    {
                        // A valid envelope around a damaged payload gets past the checksum to the decoder.
                        var payload = sample[16..].ToArray();
                        // Overwrites one to five bytes at random places. A byte may get its old
                        // value back or fall where any value is valid, so some of these files
                        // still decode.
                        for (var f = rng.Next(1, 6); f > 0; f--) payload[rng.Next(payload.Length)] = (byte)rng.Next(256);
                        if (rng.Next(3) == 0) payload = payload[..rng.Next(payload.Length)];
                        bytes = Envelope(payload);
                        break;
                    }
            }
            File.WriteAllBytes(Path.Combine(folderPath, "f.dat"), bytes);
            try
            {
                _ = (i % samples.Length) switch
                {
                    0 => (object)cache.Read<LevelData>("f.dat"),
                    1 => cache.Read<List<EpisodeData>>("f.dat"),
                    _ => cache.Read<List<UserInfo>>("f.dat"),
                };
                // Reached only if the read returned; a file refused with CorruptDataException is
                // an accepted outcome but is not counted.
                decoded++;
            }
            catch (CorruptDataException)
            {
            }
            catch (Exception e)
            {
                failures.Add($"case {i}: {e.GetType().Name}: {e.Message}");
            }
        }

        Assert.Empty(failures);
        // Guards against a reader that accepts everything: at least one damaged file must have
        // been refused.
        Assert.True(decoded < CASES);
    }
}
