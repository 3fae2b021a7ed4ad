/*
 * Damages a copy of a seeded SQLite store and checks that the game still ends with a usable
 * episode list. Prepare seeds one template database, and each Make copies it and damages either
 * the file's bytes or the documents in it. Read opens the copy through a new repository, runs the
 * four downloads, closes the store and then loads the episodes. The device made by NewCase is kept
 * from Make to Read, so both work on the same case folders.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Platform.Storage;
using Thornquay.Shell;
using Thornquay.Sync;

namespace Thornquay.Harness.Fuzz;

/// <summary>
/// cloud.db, the embedded store: damaged pages, headers and lengths, or documents whose JSON is damaged, of the
/// wrong kinds or out of range. Read as the game does: opened and seeded at start, then the level selection's
/// content refresh (levels, episodes, shop offers, skins into their files), then the episode list read back.
/// </summary>
internal sealed class StoreKind : FuzzKind, IExplains
{
    private string _template = "";
    private byte[] _episodes = [];

    public override string name => "store";
    public string explanation { get; private set; } = "";

    public override void Prepare(FuzzContext context)
    {
        _template = Path.Combine(context.root, "template-cloud.db");
        // The store is disposed here, before any case copies the template file.
        using (var store = new SqliteDocumentStore(_template))
            ContentSeeding.SeedEmbeddedStore(store, context.realAssets).GetAwaiter().GetResult();
        _episodes = BinarySerializer.Serialize(context.Episodes());
    }

    private DeviceServices? _device;

    public override void Make(FuzzContext context, Random rng)
    {
        _device = context.NewCase();
        // The packaged episode list is undamaged, which is why Read calls a failed load a wrong
        // state however bad the store is.
        File.WriteAllBytes(Path.Combine(context.gameData, DataRepository.EPISODES_FILE), _episodes);
        var path = Path.Combine(context.data, SqliteDocumentStore.DEFAULT_FILE_NAME);
        // Copy throws if the target exists; NewCase has just emptied the folder.
        File.Copy(_template, path);
        lastMutation = rng.Next(2) == 0 ? DamageFile(path, rng) : DamageDocuments(path, rng);
    }

    public override Verdict Read(FuzzContext context)
    {
        var device = _device!;
        var path = Path.Combine(context.data, SqliteDocumentStore.DEFAULT_FILE_NAME);

        var failure = "";
        using (var store = new SqliteDocumentStore(path))
        {
            // NewCase set up a repository over the offline store, so it is dropped before one is
            // created over the damaged database.
            DataRepository.ResetInstance();
            var repository = DataRepository.CreateInstance(StartUp.DEFAULT_PLATFORM, store, LocalCache.FromDevice(device));
            ContentSeeding.SeedDefaultStore().GetAwaiter().GetResult();
            // As the level selection's refresh: each step runs, a failure is the store's or the content's.
            foreach (var step in new Func<Task<bool>>[] { repository.DownloadLevels, repository.DownloadEpisodes, repository.DownloadBundles, repository.DownloadSkins })
            {
                try
                {
                    step().GetAwaiter().GetResult();
                }
                catch (Exception e) when (e is DocumentStoreException or FirestoreConversionException)
                {
                    // Just these two exception types count as an expected failure, and the
                    // remaining steps still run. Others, and those thrown while opening or
                    // seeding, leave Read and are counted as unhandled by the harness.
                    failure += e.GetType().Name + " ";
                }
            }
        }
        // NewCase filled this list, so it is cleared to make sure that the check below sees what
        // LoadContent produced.
        App.ParsedEpisodes = null;
        var loaded = DataManager.LoadContent(GameContentType.Episodes);

        explanation = $"{failure}loaded {loaded}; {string.Join(" | ", context.Errors().Take(2))}";
        if (!loaded) return Verdict.WrongState;
        if (ContentLimits.FindEpisodeListProblem(App.ParsedEpisodes) is { } problem) return ByLog(context, false, problem);
        // Accepted needs both no failed step and an empty error log. A failed step with nothing
        // logged comes out as Silent.
        return ByLog(context, failure.Length == 0 && context.Errors().Length == 0);
    }

    private static string DamageFile(string path, Random rng)
    {
        var bytes = File.ReadAllBytes(path);
        // SQLite keeps its page size big-endian at offsets 16 and 17, so the bytes 0x10 0x00 give
        // 4096. The value 1 stands for 65536, which does not fit in two bytes.
        int pageSize = (bytes[16] << 8) | bytes[17];
        if (pageSize == 1) pageSize = 65536;
        switch (rng.Next(6))
        {
            case 0:
                for (var n = rng.Next(1, 20); n > 0; n--) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                File.WriteAllBytes(path, bytes);
                return "file: bit flips";
            case 1:
                File.WriteAllBytes(path, bytes[..rng.Next(bytes.Length)]);
                return "file: truncated";
            case 2:
                {
                    // The header page stays whole, so the file opens; the pages behind it are noise.
                    var from = pageSize * rng.Next(1, Math.Max(2, bytes.Length / pageSize));
                    // The start is a whole number of pages: with 12 pages of 4096 bytes it lies
                    // between 4096 and 45056. In a one-page file it equals the file length, and
                    // nothing is changed.
                    for (var i = from; i < Math.Min(bytes.Length, from + pageSize * rng.Next(1, 4)); i++) bytes[i] = (byte)rng.Next(256);
                    File.WriteAllBytes(path, bytes);
                    return "file: pages damaged behind a whole header";
                }
            case 3:
                {
                    var noise = new byte[rng.Next(0, 8192)];
                    rng.NextBytes(noise);
                    File.WriteAllBytes(path, noise);
                    return "file: random bytes";
                }
            case 4:
                // The SQLite header is 100 bytes long, so the damage stops where the header ends.
                for (var i = 0; i < Math.Min(100, bytes.Length); i++) bytes[i] = (byte)rng.Next(256);
                File.WriteAllBytes(path, bytes);
                return "file: header damaged";
            default:
                File.WriteAllBytes(path, [.. bytes, .. Enumerable.Range(0, rng.Next(1, 5000)).Select(i => (byte)(i * 7))]);
                return "file: garbage after the end";
        }
    }

    /// <summary>Rewrites documents with damaged JSON, or removes or adds rows.</summary>
    private static string DamageDocuments(string path, Random rng)
    {
        // Without pooling, disposing the connection closes the file; a pooled one could keep it
        // open when the store reads it or the next case deletes the folder.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        conn.Open();
        var rows = new List<(string collection, string id, string data)>();
        // Rows are collected and the reader is closed before any of them is changed.
        using (var read = conn.CreateCommand())
        {
            read.CommandText = "SELECT collection, id, data FROM documents";
            using var r = read.ExecuteReader();
            while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetString(2)));
        }
        var what = new StringBuilder("documents:");
        // Each round picks from the rows as first read, so damage does not add up: a second update
        // of a document starts from its old text, and an update after its removal changes nothing.
        for (var n = rng.Next(1, 4); n > 0; n--)
        {
            var (collection, id, data) = rows[rng.Next(rows.Count)];
            using var cmd = conn.CreateCommand();
            switch (rng.Next(8))
            {
                case 0:
                    cmd.CommandText = "DELETE FROM documents WHERE collection = $c AND id = $i";
                    what.Append($" {collection}/{id} removed;");
                    break;
                case 1:
                    // The copy gets the old id with an "x" added, and OR REPLACE lets the same row
                    // be copied twice without a key conflict.
                    cmd.CommandText = "INSERT OR REPLACE INTO documents (collection, id, data) VALUES ($c, $i || 'x', $d)";
                    what.Append($" copy of {collection}/{id};");
                    break;
                default:
                    var damaged = JsonMutator.Mutate(Encoding.UTF8.GetBytes(data), rng, out var how);
                    // Decoding turns invalid UTF-8 into replacement characters, so the column
                    // still receives text.
                    data = Encoding.UTF8.GetString(damaged);
                    cmd.CommandText = "UPDATE documents SET data = $d WHERE collection = $c AND id = $i";
                    what.Append($" {collection}/{id} {how};");
                    break;
            }
            cmd.Parameters.AddWithValue("$c", collection);
            cmd.Parameters.AddWithValue("$i", id);
            cmd.Parameters.AddWithValue("$d", data);
            cmd.ExecuteNonQuery();
        }
        return what.ToString();
    }
}
