/*
 * Exercises the SQLite-backed document store through its public references and queries, and in
 * places by damaging the database file directly. Most tests write documents, read them back as
 * snapshots and compare field maps; the query tests seed near misses beside the expected matches.
 * Persistence and damage tests must dispose the store before reopening or editing its file. The
 * shared store lives in a temporary folder, and xUnit builds a new instance of the class for each
 * test case, so no data carries over between them.
 */
using Thornquay.Platform.Cloud;
using Xunit;

namespace Thornquay.Tests.Platform;

public sealed class DocumentStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SqliteDocumentStore _store;

    public DocumentStoreTests()
    {
        _store = new SqliteDocumentStore(Path.Combine(_folder.path, "cloud.db"));
    }

    /// <summary>
    /// The store closes before its folder is deleted, so the database file is no longer held open.
    /// Some tests have already disposed the store themselves, so its Dispose has to tolerate a
    /// second call.
    /// </summary>
    public void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
    }

    private DocumentReference Doc(string collection, string id) => ((IDocumentStore)_store).Collection(collection).Document(id);

    private CollectionReference Users => ((IDocumentStore)_store).Collection("users");

    [Fact]
    public async Task A_damaged_file_is_kept_aside_and_a_new_store_works_in_its_place()
    {
        var path = Path.Combine(_folder.path, "other.db");
        // A fixed arithmetic pattern makes the junk repeatable. It begins with bytes 11 and 48,
        // which cannot be the text that opens an SQLite file, so the header itself is invalid.
        var junk = Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray();
        File.WriteAllBytes(path, junk);
        using var store = new SqliteDocumentStore(path);
        var doc = ((IDocumentStore)store).Collection("users").Document("u1");

        await store.SetAsync(doc, new Dictionary<string, object?> { ["score"] = 5L });

        Assert.Equal(5L, (await store.GetAsync(doc)).ToDictionary()!["score"]);
        // The set-aside copy must equal the junk byte for byte, so nothing may be written into the
        // damaged file before it is kept.
        Assert.Equal(junk, File.ReadAllBytes(path + SqliteDocumentStore.DAMAGED_SUFFIX));
    }

    [Fact]
    public async Task A_file_with_a_whole_header_and_damaged_pages_is_found_at_the_start_kept_aside_and_replaced()
    {
        var path = Path.Combine(_folder.path, "pages.db");
        // The block closes the first store before the file is read as raw bytes. Two hundred names
        // of 300 characters hold 60,000 characters, enough to spread the data well beyond the
        // first page.
        using (var first = new SqliteDocumentStore(path))
        {
            var users = ((IDocumentStore)first).Collection("users");
            for (var i = 0; i < 200; i++)
                await users.Document("u" + i).SetAsync(new Dictionary<string, object?> { ["name"] = new string('x', 300), ["score"] = (long)i });
        }
        var bytes = File.ReadAllBytes(path);
        // SQLite keeps its page size as a big-endian 16-bit number at offset 16 of the header;
        // bytes 10 00 in hex, for example, mean 4096. That number is also the offset at which page
        // 2 begins.
        int pageSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(16));
        // Page 1 (header and schema) stays whole, so the file opens as a database; every other page is noise.
        for (var i = pageSize; i < bytes.Length; i++) bytes[i] = (byte)(i * 31 + 7);
        File.WriteAllBytes(path, bytes);
        // Capture starts before the store is reopened, so that an error logged during the
        // constructor is caught too.
        using var log = new LogCapture();

        using var store = new SqliteDocumentStore(path);
        var doc = ((IDocumentStore)store).Collection("users").Document("new");
        await store.SetAsync(doc, new Dictionary<string, object?> { ["score"] = 1L });

        Assert.Equal(1L, (await store.GetAsync(doc)).ToDictionary()!["score"]);
        // A count of one shows that the replacement starts empty: none of the 200 earlier
        // documents is carried over.
        Assert.Equal(1, store.Count("users"));
        Assert.Equal(bytes, File.ReadAllBytes(path + SqliteDocumentStore.DAMAGED_SUFFIX));
        Assert.Contains(log.errors, e => e.Contains(path) && e.Contains("damaged"));
    }

    [Fact]
    public async Task Kinds_survive_a_round_trip_through_the_file()
    {
        var episode = Doc("episodes", "2");
        // Each entry is a value that a text encoding could easily blur: an int against a long, 3.0
        // against 3, NaN, a null field, references at two depths, and a plain key spelled like the
        // store's own reference tag.
        await Doc("levels", "a").SetAsync(new Dictionary<string, object?>
        {
            ["int"] = 7,
            ["long"] = long.MaxValue,
            ["wholeDouble"] = 3.0,
            ["double"] = 0.1,
            ["nan"] = double.NaN,
            ["text"] = "quote \" and 'x'",
            ["flag"] = false,
            ["none"] = null,
            ["episode"] = episode,
            ["list"] = new List<object?> { 1L, "two", episode, new Dictionary<string, object?> { ["x"] = 4 } },
            ["$ref"] = "a plain field that looks like a tag",
        });
        // Closing and reopening forces the values to come from the file instead of from anything
        // held in memory. The path stays readable on the disposed store.
        _store.Dispose();
        using var reopened = new SqliteDocumentStore(_store.filePath);

        var snap = await ((IDocumentStore)reopened).Collection("levels").Document("a").GetSnapshotAsync();
        var map = snap.ToDictionary()!;

        Assert.True(snap.Exists);
        Assert.Equal("a", snap.Id);
        // Integers come back as long whatever width was written, so callers must not cast them to
        // int directly.
        Assert.IsType<long>(map["int"]);
        Assert.Equal(7L, map["int"]);
        Assert.Equal(long.MaxValue, map["long"]);
        // A whole-valued double must keep its kind; if it were stored simply as 3, it would come
        // back as a long.
        Assert.IsType<double>(map["wholeDouble"]);
        Assert.Equal(3.0, map["wholeDouble"]);
        Assert.Equal(0.1, map["double"]);
        Assert.True(double.IsNaN((double)map["nan"]!));
        Assert.Equal("quote \" and 'x'", map["text"]);
        Assert.Equal(false, map["flag"]);
        // A stored null is a present key with a null value, which differs from a missing field.
        Assert.True(map.ContainsKey("none"));
        Assert.Null(map["none"]);
        var reference = Assert.IsType<DocumentReference>(map["episode"]);
        Assert.Equal("episodes/2", reference.path);
        // A reference read back is bound to the store that read it, not to the disposed one that
        // wrote it, so it can be followed straight away.
        Assert.Same(reopened, reference.store);
        var list = Assert.IsType<List<object?>>(map["list"]);
        Assert.Equal(1L, list[0]);
        Assert.Equal("episodes/2", Assert.IsType<DocumentReference>(list[2]).path);
        Assert.Equal(4L, Assert.IsType<Dictionary<string, object?>>(list[3])["x"]);
        // The user's own "$ref" key must survive as text although the stored form uses that key to
        // mark references, so the two have to be told apart in the file.
        Assert.Equal("a plain field that looks like a tag", map["$ref"]);
    }

    [Fact]
    public async Task A_reference_read_back_fetches_its_document()
    {
        await Doc("settings", "forest").SetAsync(new Dictionary<string, object?> { ["name"] = "forest" });
        await Doc("episodes", "1").SetAsync(new Dictionary<string, object?> { ["setting"] = Doc("settings", "forest") });

        var episode = (await Doc("episodes", "1").GetSnapshotAsync()).ToDictionary()!;
        var setting = await ((DocumentReference)episode["setting"]!).GetSnapshotAsync();

        Assert.Equal("forest", setting.ToDictionary()!["name"]);
        // The two references come from separate calls, so this relies on equality by value rather
        // than by instance.
        Assert.Equal(Doc("settings", "forest"), setting.Reference);
    }

    [Fact]
    public async Task Set_replaces_and_update_merges_top_level_keys()
    {
        var doc = Doc("users", "u1");
        await doc.SetAsync(new Dictionary<string, object?> { ["a"] = 1, ["b"] = new Dictionary<string, object?> { ["x"] = 1, ["y"] = 2 } });
        // The merge goes one level deep. Key "a" is kept and "c" is added, but the map under "b"
        // is replaced as a whole, so {x: 1, y: 2} becomes {x: 9} and y is gone.
        await doc.UpdateAsync(new Dictionary<string, object?> { ["b"] = new Dictionary<string, object?> { ["x"] = 9 }, ["c"] = "new" });

        var merged = (await doc.GetSnapshotAsync()).ToDictionary()!;
        Assert.Equal(1L, merged["a"]);
        Assert.Equal("new", merged["c"]);
        Assert.Equal(new Dictionary<string, object?> { ["x"] = 9L }, merged["b"]);

        await doc.SetAsync(new Dictionary<string, object?> { ["c"] = "only" });
        Assert.Equal(["c"], (await doc.GetSnapshotAsync()).ToDictionary()!.Keys);
    }

    [Fact]
    public async Task Update_of_a_missing_document_fails_and_creates_nothing()
    {
        var doc = Doc("users", "ghost");
        var e = await Assert.ThrowsAsync<DocumentNotFoundException>(() => doc.UpdateAsync(new Dictionary<string, object?> { ["a"] = 1 }));
        Assert.Equal("users/ghost", e.path);
        // Reading a missing document is not an error, unlike updating one: the snapshot reports
        // Exists as false, its map is null, and field checks answer false.
        var snap = await doc.GetSnapshotAsync();
        Assert.False(snap.Exists);
        Assert.Null(snap.ToDictionary());
        Assert.False(snap.ContainsField("a"));
    }

    [Fact]
    public async Task Changing_a_read_or_written_map_does_not_change_the_document()
    {
        var doc = Doc("users", "u1");
        var list = new List<object?> { "a" };
        var fields = new Dictionary<string, object?> { ["l"] = list };
        await doc.SetAsync(fields);
        // Changes the caller's list after the write; the stored document must keep only "a".
        list.Add("b");
        var snap = await doc.GetSnapshotAsync();
        ((List<object?>)snap.ToDictionary()!["l"]!).Add("c");

        // The line above added "c" to a list taken from this same snapshot, so a clean result here
        // means that ToDictionary hands out nested lists separate from the snapshot's own.
        Assert.True(snap.TryGetValue("l", out var stored));
        Assert.Equal(new List<object?> { "a" }, stored);
    }

    [Fact]
    public async Task Where_equal_on_a_reference_and_a_number_selects_the_level()
    {
        var levels = ((IDocumentStore)_store).Collection("levels");
        await levels.Document("x").SetAsync(new Dictionary<string, object?> { ["episode"] = Doc("episodes", "1"), ["number"] = 2 });
        await levels.Document("y").SetAsync(new Dictionary<string, object?> { ["episode"] = Doc("episodes", "2"), ["number"] = 2 });
        await levels.Document("z").SetAsync(new Dictionary<string, object?> { ["episode"] = Doc("episodes", "2"), ["number"] = 3 });
        await levels.Document("w").SetAsync(new Dictionary<string, object?> { ["episode"] = "episodes/2", ["number"] = 2 });

        // Both conditions must hold. Document x fails on the episode and z on the number, while w
        // holds the same path as plain text and is excluded because a string never equals a
        // reference. The long 2 matches the int 2 that was written.
        var found = await levels.WhereEqualTo("episode", Doc("episodes", "2")).WhereEqualTo("number", 2L).GetSnapshotAsync();

        Assert.Equal(["y"], found.Select(d => d.Id));
    }

    public static TheoryData<object?, string[]> EqualCases => new()
    {
        { 1L, ["int", "double"] },       // numbers compare as numbers across int and double
        { 1.0, ["int", "double"] },
        { true, ["bool"] },              // true is not the integer 1
        { "1", ["text"] },
        { null, ["null"] },
    };

    [Theory]
    [MemberData(nameof(EqualCases))]
    public async Task Where_equal_matches_by_kind(object? value, string[] expected)
    {
        var c = ((IDocumentStore)_store).Collection("k");
        await c.Document("int").SetAsync(new Dictionary<string, object?> { ["v"] = 1 });
        await c.Document("double").SetAsync(new Dictionary<string, object?> { ["v"] = 1.0 });
        await c.Document("bool").SetAsync(new Dictionary<string, object?> { ["v"] = true });
        await c.Document("text").SetAsync(new Dictionary<string, object?> { ["v"] = "1" });
        await c.Document("null").SetAsync(new Dictionary<string, object?> { ["v"] = null });
        // Has no "v" at all, so that the null case proves that a missing field is not treated as
        // null.
        await c.Document("missing").SetAsync(new Dictionary<string, object?> { ["other"] = 1 });
        // Holds 1, true and "1" inside a list, yet equality must not look into elements, so it
        // appears in no expected result.
        await c.Document("list").SetAsync(new Dictionary<string, object?> { ["v"] = new List<object?> { 1, true, "1" } });

        var found = await c.WhereEqualTo("v", value).GetSnapshotAsync();

        // Both sides are sorted because the case table lists ids in reading order, not in the
        // order a query returns them.
        Assert.Equal(expected.Order(), found.Select(d => d.Id).Order());
    }

    [Fact]
    public async Task Array_contains_looks_inside_lists_only()
    {
        await Users.Document("a").SetAsync(new Dictionary<string, object?> { ["ids"] = new List<object?> { "f1", "f2" } });
        await Users.Document("b").SetAsync(new Dictionary<string, object?> { ["ids"] = new List<object?> { "f3" } });
        await Users.Document("c").SetAsync(new Dictionary<string, object?> { ["ids"] = "f1" });
        await Users.Document("d").SetAsync(new Dictionary<string, object?> { ["ids"] = new Dictionary<string, object?> { ["k"] = "f1" } });
        await Users.Document("e").SetAsync(new Dictionary<string, object?> { ["ids"] = new List<object?> { Doc("x", "f1"), "f1" } });

        // Document c holds the bare string and d holds it as a map value, so neither counts as a
        // list containing it. Document e matches through its string element; the reference to x/f1
        // beside it is a different kind.
        var found = await Users.WhereArrayContains("ids", "f1").GetSnapshotAsync();

        Assert.Equal(["a", "e"], found.Select(d => d.Id));
    }

    [Fact]
    public async Task Order_by_descending_with_a_limit_keeps_the_highest_and_leaves_out_documents_without_the_field()
    {
        var scores = new[] { 5, 40, 12, 40, 7, 30 };
        for (var i = 0; i < scores.Length; i++)
            await Users.Document($"u{i}").SetAsync(new Dictionary<string, object?> { ["score"] = scores[i] });
        await Users.Document("noscore").SetAsync(new Dictionary<string, object?> { ["name"] = "x" });
        await Users.Document("real").SetAsync(new Dictionary<string, object?> { ["score"] = 35.5 });

        var top = await Users.OrderByDescending("score").Limit(4).GetSnapshotAsync();
        var all = await Users.OrderBy("score").GetSnapshotAsync();

        // u1 and u3 tie at 40, and the tie is broken by id in the same direction as the sort: u3
        // first when descending, u1 first when ascending. The double 35.5 sorts between the
        // integers 40 and 30.
        Assert.Equal(["u3", "u1", "real", "u5"], top.Select(d => d.Id));
        // Eight documents exist, but "noscore" lacks the sort field and drops out, leaving seven.
        Assert.Equal(7, all.Count);
        Assert.Equal(["u0", "u4", "u2", "u5", "real", "u1", "u3"], all.Select(d => d.Id));
    }

    [Fact]
    public async Task A_collection_lists_its_own_documents_by_id()
    {
        // Written in reverse id order, so that the sorted result cannot come from insertion order.
        // The level with id "1" shows that equal ids in different collections stay apart.
        await Doc("episodes", "2").SetAsync(new Dictionary<string, object?>());
        await Doc("episodes", "1").SetAsync(new Dictionary<string, object?>());
        await Doc("levels", "1").SetAsync(new Dictionary<string, object?>());

        var episodes = await ((IDocumentStore)_store).Collection("episodes").GetSnapshotAsync();

        Assert.Equal(["1", "2"], episodes.Select(d => d.Id));
        Assert.Empty(await Users.Limit(0).GetSnapshotAsync());
    }

    /// <summary>
    /// Strings that would change a query if they were spliced into SQL text, read as a JSON path or
    /// used as a LIKE pattern. With LIKE, for example, "%" would match "fb-1" as well.
    /// </summary>
    public static TheoryData<string> HostileValues => new()
    {
        "' OR 1=1 --",
        "\") OR 1=1 --",
        "x'); DROP TABLE documents; --",
        "$.name",
        "%",
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public async Task A_value_with_quotes_or_sql_is_only_compared(string hostile)
    {
        await Users.Document("a").SetAsync(new Dictionary<string, object?> { ["fbUserId"] = "fb-1", ["ids"] = new List<object?> { "fb-1" } });
        await Users.Document("b").SetAsync(new Dictionary<string, object?> { ["fbUserId"] = hostile, ["ids"] = new List<object?> { hostile } });

        var byEqual = await Users.WhereEqualTo("fbUserId", hostile).GetSnapshotAsync();
        var byContains = await Users.WhereArrayContains("ids", hostile).GetSnapshotAsync();

        Assert.Equal(["b"], byEqual.Select(d => d.Id));
        Assert.Equal(["b"], byContains.Select(d => d.Id));
        // Both rows are still there, so the value containing DROP TABLE was not executed.
        Assert.Equal(2, _store.Count("users"));
    }

    /// <summary>
    /// Query field names are checked when the query is built, so the exception comes from the
    /// builder call itself and no snapshot has to be requested. Dots, quotes, a lone dollar sign
    /// and the empty string are all refused.
    /// </summary>
    [Theory]
    [InlineData("score') --")]
    [InlineData("a.b")]
    [InlineData("$")]
    [InlineData("")]
    [InlineData("x\"y")]
    public void Field_names_outside_the_safe_pattern_are_refused(string field)
    {
        Assert.Throws<ArgumentException>(() => Users.WhereEqualTo(field, 1));
        Assert.Throws<ArgumentException>(() => Users.OrderBy(field));
        Assert.Throws<ArgumentException>(() => Users.WhereArrayContains(field, 1));
    }

    /// <summary>
    /// An id is one segment of a "collection/id" path. A slash would add a segment, and the empty
    /// string or ".." would not name a document, so Document throws before any read or write is
    /// attempted.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("..")]
    public void Document_ids_that_would_change_the_path_are_refused(string id) =>
        Assert.Throws<ArgumentException>(() => Users.Document(id));

    [Fact]
    public async Task Values_of_unknown_kinds_fail_the_write_and_leave_the_document()
    {
        var doc = Users.Document("u");
        await doc.SetAsync(new Dictionary<string, object?> { ["a"] = 1 });

        // Only supported kinds can be stored; a plain object and a DateTime are both refused. The
        // failure must come before the row changes, so the earlier value 1 is still read at the
        // end.
        await Assert.ThrowsAsync<ArgumentException>(() => doc.SetAsync(new Dictionary<string, object?> { ["a"] = new object() }));
        await Assert.ThrowsAsync<ArgumentException>(() => doc.UpdateAsync(new Dictionary<string, object?> { ["a"] = DateTime.Now }));

        Assert.Equal(1L, (await doc.GetSnapshotAsync()).ToDictionary()!["a"]);
    }

    [Fact]
    public async Task A_damaged_row_fails_the_read_with_its_path()
    {
        await Users.Document("u").SetAsync(new Dictionary<string, object?> { ["a"] = 1 });
        _store.Dispose();
        // Pooling is off so that disposing this connection really closes the file, instead of
        // leaving a pooled handle open while the store reopens it.
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_store.filePath};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // The text stays valid JSON, but a reference tag needs a path and here holds the
            // number 5. The damage therefore shows up only when the row is decoded, and the error
            // must name the document.
            cmd.CommandText = "UPDATE documents SET data = '{\"a\": {\"$ref\": 5}}'";
            cmd.ExecuteNonQuery();
        }
        using var reopened = new SqliteDocumentStore(_store.filePath);

        var e = await Assert.ThrowsAsync<DocumentStoreException>(() => ((IDocumentStore)reopened).Collection("users").Document("u").GetSnapshotAsync());
        Assert.Contains("users/u", e.Message);
    }

    [Fact]
    public async Task A_stored_id_that_is_no_document_id_fails_the_query_as_damage()
    {
        await Users.Document("u").SetAsync(new Dictionary<string, object?> { ["a"] = 1 });
        _store.Dispose();
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_store.filePath};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // One flipped bit turns a letter into a control character.
            cmd.CommandText = "UPDATE documents SET id = 'u' || char(1)";
            cmd.ExecuteNonQuery();
        }
        using var reopened = new SqliteDocumentStore(_store.filePath);

        // Queries the whole collection, because the stored id is no longer "u" and a direct read
        // of that document would not reach the damaged row.
        var e = await Assert.ThrowsAsync<DocumentStoreException>(() => ((IDocumentStore)reopened).Collection("users").GetSnapshotAsync());
        Assert.Contains("damaged", e.Message);
    }
}
