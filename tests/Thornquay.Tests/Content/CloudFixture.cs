/*
 * Gives content tests a real SQLite document store in its own temp folder, filled before the
 * derived class's constructor body runs. Derived tests add documents through Set and Ref and build
 * level cells with Cell and Cells.
 */
using Thornquay.Platform.Cloud;
using Thornquay.Tests.Platform;

namespace Thornquay.Tests.Content;

/// <summary>An embedded store in a temp folder with one setting ("settings"/"forest") and episode 2 referring to it.</summary>
public abstract class CloudFixture : IDisposable
{
    private readonly TempFolder _folder = new();
    protected string folderPath => _folder.path;
    protected readonly SqliteDocumentStore sqlite;
    protected readonly IDocumentStore store;

    protected CloudFixture()
    {
        sqlite = new SqliteDocumentStore(Path.Combine(_folder.path, "cloud.db"));
        store = sqlite;
        Set(Ref("settings/forest"), new() { ["name"] = "Forest" });
        // Holds a reference to the setting document, not a copy of its fields.
        Set(Ref("episodes/2"), new() { ["number"] = 2L, ["title"] = "Woods", ["levelsCount"] = 12L, ["setting"] = Ref("settings/forest") });
    }

    protected DocumentReference Ref(string path)
    {
        var (collection, id) = DocumentPaths.Split(path);
        return store.Collection(collection).Document(id);
    }

    /// <summary>
    /// Blocks until the write is done, so the constructor can use it and later reads find the
    /// document.
    /// </summary>
    protected void Set(DocumentReference doc, Dictionary<string, object?> fields) => doc.SetAsync(fields).GetAwaiter().GetResult();

    protected static Dictionary<string, object?> Cell(long x, long y, object? tile, params string[] flags)
    {
        var cell = new Dictionary<string, object?> { ["x"] = x, ["y"] = y, ["tileName"] = tile };
        // Flags are written as false: Cell(1, 2, null, "a") has x, y, tileName and a = false.
        foreach (var f in flags) cell[f] = false;
        return cell;
    }

    protected static List<object?> Cells(params Dictionary<string, object?>[] cells) => [.. cells];

    public virtual void Dispose()
    {
        // The database file lies in the folder, so the store is closed first.
        sqlite.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
