using Thornquay.Content;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Storage;
using Thornquay.Play.Data;
using Thornquay.Play.Source;

namespace Thornquay.Documents;

/// <summary>
/// Writes the packaged copies that ship under "GameData/": one file per level and the episode list, made from the
/// documents of a store by the same converters and serialiser a download from the cloud uses, so the shipped files
/// are what a device would cache.
/// </summary>
public static class ContentPackager
{
    public const string EPISODES_FILE = ContentNames.EPISODES_FILE;

    /// <summary>
    /// Seeds a temporary embedded store with the documents of the parsed episodes and writes their packaged
    /// copies into <paramref name="gameDataFolder"/>. Level files of levels that no longer exist are removed.
    /// </summary>
    public static async Task<PackagedContent> Package(IEnumerable<EpisodeSource> episodes, string gameDataFolder)
    {
        var folder = Path.Combine(Path.GetTempPath(), "thornquay-pack-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var store = new SqliteDocumentStore(Path.Combine(folder, SqliteDocumentStore.DEFAULT_FILE_NAME));
            var documents = ContentDocuments.FromSources(store, episodes, null, null);
            await ContentSeeder.SeedIfEmpty(store, documents.collections);
            return await WritePackagedCopies(store, gameDataFolder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Converts every level document of <paramref name="store"/> into "levels/episode-E/level-L.dat" and the
    /// episode documents, in number order, into "episodes.dat". A document the converters reject faults the task.
    /// </summary>
    public static async Task<PackagedContent> WritePackagedCopies(IDocumentStore store, string gameDataFolder)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(gameDataFolder);
        var levelConverter = new FirestoreLevelConverter();
        var episodeConverter = new FirestoreEpisodeConverter();
        var result = new PackagedContent();

        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var doc in await store.Collection(ContentDocuments.LEVELS).GetSnapshotAsync())
        {
            var level = await levelConverter.FromFirestore(doc.ToDictionary()!);
            var relative = LocalCache.LevelFile(level.episodeData.number, level.number);
            if (!written.Add(relative))
                throw new FirestoreConversionException($"level document {doc.Id}: a second document for episode {level.episodeData.number} level {level.number}");
            BinarySerializer.WriteFile(Path.Combine(gameDataFolder, relative), level);
            result.levels.Add(level);
        }

        foreach (var doc in await store.Collection(ContentDocuments.EPISODES).GetSnapshotAsync())
            result.episodes.Add(await episodeConverter.FromFirestore(doc.ToDictionary()!));
        result.episodes.Sort((a, b) => a.number.CompareTo(b.number));
        BinarySerializer.WriteFile(Path.Combine(gameDataFolder, EPISODES_FILE), result.episodes);

        RemoveStaleLevels(gameDataFolder, written);
        return result;
    }

    /// <summary>A level dropped from the content must not linger in the packaged copy.</summary>
    private static void RemoveStaleLevels(string gameDataFolder, HashSet<string> written)
    {
        var levels = Path.Combine(gameDataFolder, "levels");
        if (!Directory.Exists(levels)) return;
        foreach (var episodeFolder in Directory.GetDirectories(levels, "episode-*"))
        {
            foreach (var file in Directory.GetFiles(episodeFolder, "level-*.dat"))
            {
                var relative = "levels/" + Path.GetFileName(episodeFolder) + "/" + Path.GetFileName(file);
                if (!written.Contains(relative)) File.Delete(file);
            }
        }
    }
}

/// <summary>What <see cref="ContentPackager"/> wrote: the converted levels in document order and the episode list.</summary>
public sealed class PackagedContent
{
    public readonly List<LevelData> levels = [];
    public readonly List<EpisodeData> episodes = [];
}
