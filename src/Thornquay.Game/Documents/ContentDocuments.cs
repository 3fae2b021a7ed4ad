using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Cloud;
using Thornquay.Play.Data;
using Thornquay.Play.Source;

namespace Thornquay.Documents;

/// <summary>
/// The game's content as the documents of the cloud collections: "settings", "episodes" and "levels" from the
/// episode source files, "bundles" and "skins" from the packaged JSON texts. The level documents have exactly the
/// shape <see cref="FirestoreLevelConverter"/> reads, so a level that goes through a store comes out as the record
/// the source parser makes. References point into the store given at construction.
/// </summary>
public sealed class ContentDocuments
{
    public const string SETTINGS = "settings";
    public const string EPISODES = ContentNames.EPISODES_NODE_NAME;
    public const string LEVELS = ContentNames.LEVELS_NODE_NAME;
    public const string BUNDLES = ContentNames.BUNDLES_NODE_NAME;
    public const string SKINS = ContentNames.SKINS_NODE_NAME;

    /// <summary>Where the sources lie under the assets folder.</summary>
    public const string LEVELS_FOLDER = "levels";
    /// <summary>The level source files of that folder: every one is packaged, so every one must be checked.</summary>
    public const string SOURCE_PATTERN = "*.txt";
    public const string BUNDLES_RESOURCE = "Data/Bundles";
    public const string SKINS_RESOURCE = "Data/Skins";

    private readonly Dictionary<string, Dictionary<string, IDictionary<string, object?>>> _collections = new()
    {
        [SETTINGS] = [],
        [EPISODES] = [],
        [LEVELS] = [],
        [BUNDLES] = [],
        [SKINS] = [],
    };

    private readonly IDocumentStore _store;

    private ContentDocuments(IDocumentStore store)
    {
        _store = store;
    }

    /// <summary>Collection → document id → fields; every content collection is present, maybe empty.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, IDictionary<string, object?>>> collections =>
        _collections.ToDictionary(c => c.Key, c => (IReadOnlyDictionary<string, IDictionary<string, object?>>)c.Value);

    public IReadOnlyDictionary<string, IDictionary<string, object?>> this[string collection] => _collections[collection];

    public static string EpisodeId(int episodeNumber) => episodeNumber.ToString(CultureInfo.InvariantCulture);

    public static string LevelId(int episodeNumber, int levelNumber) =>
        string.Create(CultureInfo.InvariantCulture, $"{episodeNumber}-{levelNumber}");

    /// <summary>
    /// Reads "levels/*.txt", "Data/Bundles" and "Data/Skins" under <paramref name="assetsFolder"/>. A missing JSON
    /// text leaves its collection empty; a level source that does not parse throws <see cref="LevelSourceException"/>.
    /// </summary>
    public static ContentDocuments FromAssets(IDocumentStore store, string assetsFolder)
    {
        ArgumentNullException.ThrowIfNull(assetsFolder);
        var episodes = ReadEpisodeSources(Path.Combine(assetsFolder, LEVELS_FOLDER));
        var resources = new ResourceStore(assetsFolder);
        var bundles = resources.Exists(BUNDLES_RESOURCE) ? resources.LoadJson<BundlesList>(BUNDLES_RESOURCE) : null;
        var skins = resources.Exists(SKINS_RESOURCE) ? resources.LoadJson<SkinsList>(SKINS_RESOURCE) : null;
        return FromSources(store, episodes, bundles, skins);
    }

    /// <summary>Parses every "*.txt" of a folder, in file-name order; two files with one episode number, or a gap in
    /// the episode or level numbers, are an error.</summary>
    public static List<EpisodeSource> ReadEpisodeSources(string folder)
    {
        var episodes = new List<EpisodeSource>();
        if (!Directory.Exists(folder)) return episodes;
        foreach (var path in Directory.GetFiles(folder, SOURCE_PATTERN).Order(StringComparer.Ordinal))
        {
            var episode = LevelSourceParser.ParseEpisode(LevelSourceParser.DecodeSource(File.ReadAllBytes(path), Path.GetFileName(path)), Path.GetFileName(path));
            var twin = episodes.Find(e => e.episode.number == episode.episode.number);
            if (twin != null)
                throw new LevelSourceException(episode.fileName, null, episode.line, 0, $"episode {episode.episode.number} is also defined in {twin.fileName}");
            episodes.Add(episode);
            CheckNumbering(episode.levels.Select(l => (l.number, episode.fileName, l.line)), "level");
        }
        CheckNumbering(episodes.Select(e => (e.episode.number, e.fileName, e.line)), "episode");
        // The list the game will read back must pass the game's own check.
        if (episodes.Count > 0 && ContentLimits.FindEpisodeListProblem([.. episodes.Select(e => e.episode)]) is { } problem)
            throw new LevelSourceException(episodes[0].fileName, null, episodes[0].line, 0, "the game would refuse the episode list: " + problem);
        return episodes;
    }

    /// <summary>
    /// The game plays levels 1 to levelsCount of episodes 1 to their count, so numbers must run from 1 without a gap;
    /// the first one out of place is reported.
    /// </summary>
    private static void CheckNumbering(IEnumerable<(int number, string fileName, int line)> items, string what)
    {
        var expected = 1;
        foreach (var (number, fileName, line) in items.OrderBy(i => i.number))
        {
            if (number != expected)
            {
                throw new LevelSourceException(fileName, what == "level" ? number : null, line, 0,
                    $"{what}s are numbered from 1 without gaps: {what} {expected} is missing");
            }

            expected++;
        }
    }

    /// <summary>
    /// Throws <see cref="LevelSourceException"/> for the first level that names a sprite <paramref name="assets"/>
    /// does not hold (a misspelt setting, a tile variant never drawn): the game would show nothing in its place.
    /// </summary>
    public static void CheckSprites(IEnumerable<EpisodeSource> episodes, ResourceStore assets)
    {
        ArgumentNullException.ThrowIfNull(episodes);
        ArgumentNullException.ThrowIfNull(assets);
        var known = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var episode in episodes)
        {
            foreach (var level in episode.levels)
            {
                foreach (var sprite in SpriteNames(level.data))
                {
                    if (!known.TryGetValue(sprite, out var exists)) known[sprite] = exists = assets.Exists(sprite);
                    if (!exists)
                    {
                        throw new LevelSourceException(episode.fileName, level.number, level.line, 0,
                            $"sprite \"{sprite}\" is not in the assets (setting \"{episode.episode.setting}\")");
                    }
                }
            }
        }
    }

    private static IEnumerable<string> SpriteNames(LevelData l)
    {
        var names = new List<string?>();
        names.AddRange(l.floorsData.floorCells.Select(c => c.spriteName));
        names.AddRange(l.wallsData.wallCells.SelectMany(c => new[] { c.spriteName, c.supportiveTileName, c.animationName }));
        names.AddRange(l.boxesData.boxesData.Select(c => c.spriteName));
        names.AddRange(l.goalsData.goalsData.Select(c => c.spriteName));
        names.AddRange(l.coinsData.coinsData.Select(c => c.spriteName));
        names.AddRange(l.chestsData.chestsData.SelectMany(c => new[] { c.spriteName, c.supportiveTileName }));
        names.AddRange(l.broomsData.broomsData.Select(c => c.spriteName));
        names.AddRange(l.boxspellsData.boxspellsData.Select(c => c.spriteName));
        names.Add(l.playerData?.spriteName);
        return names.OfType<string>().Where(n => n.Length > 0);
    }

    /// <summary>The documents of parsed episodes and of the bundle and skin lists (either may be null: no documents).</summary>
    public static ContentDocuments FromSources(IDocumentStore store, IEnumerable<EpisodeSource> episodes, BundlesList? bundles, SkinsList? skins)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(episodes);
        var docs = new ContentDocuments(store);
        foreach (var episode in episodes) docs.AddEpisode(episode);
        foreach (var bundle in bundles?.bundles ?? []) docs.AddBundle(bundle);
        foreach (var skin in skins?.skins ?? []) docs.AddSkin(skin);
        return docs;
    }

    private DocumentReference Ref(string collection, string id) => _store.Collection(collection).Document(id);

    private void AddEpisode(EpisodeSource source)
    {
        var episode = source.episode;
        var setting = episode.setting;
        // The level converter takes the setting document's id as the sprite folder, the episode converter its
        // "name": both must be the folder name.
        _collections[SETTINGS].TryAdd(setting, new Dictionary<string, object?>
        {
            ["name"] = setting,
            ["bundleName"] = setting,
            ["bgColor"] = "",
        });
        var id = EpisodeId(episode.number);
        if (!_collections[EPISODES].TryAdd(id, new Dictionary<string, object?>
        {
            ["number"] = (long)episode.number,
            ["title"] = episode.title,
            ["levelsCount"] = (long)source.levels.Count,
            ["setting"] = Ref(SETTINGS, setting),
        }))
        {
            throw new ArgumentException($"{source.fileName}: episode {episode.number} appears twice");
        }

        foreach (var level in source.levels)
        {
            try
            {
                _collections[LEVELS].Add(LevelId(episode.number, level.number), LevelDocument(level.data, Ref(EPISODES, id), setting));
            }
            catch (ArgumentException e)
            {
                throw new LevelSourceException(source.fileName, level.number, level.line, 0, e.Message);
            }
        }
    }

    /// <summary>
    /// The level document of a record. Throws <see cref="ArgumentException"/> for a sprite path the converter
    /// could not rebuild from a tile name: that level would look different once it went through the cloud.
    /// </summary>
    public static Dictionary<string, object?> LevelDocument(LevelData level, DocumentReference episode, string setting)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(episode);
        var supportive = LevelSprites.SupportiveTile(setting);
        var floorPrefix = LevelSprites.Floor(setting, "");
        var wallPrefix = LevelSprites.Wall(setting, "");
        var boxPrefix = LevelSprites.Box("");
        var itemPrefix = LevelSprites.Item("");

        var walls = new List<object?>();
        foreach (var w in level.wallsData.wallCells)
        {
            var tile = Tail(w.spriteName, wallPrefix, "wall", w.x, w.y);
            var cell = Cell(w.x, w.y, tile);
            if (w.decor)
            {
                Expect(w.supportiveTileName, supportive, "decor wall ground tile", w.x, w.y);
                cell["decor"] = true;
            }
            else
            {
                Expect(w.supportiveTileName, null, "ground tile of a plain wall", w.x, w.y);
            }
            if (w.type == WallCellType.Animated || w.animationName is not null)
            {
                Expect(w.animationName, LevelSprites.WallAnimation(setting, tile), "animated wall", w.x, w.y);
                cell["animated"] = true;
            }
            else if (w.type != WallCellType.General)
            {
                throw new ArgumentException($"wall at ({w.x}, {w.y}) of type {w.type} has no document form");
            }
            walls.Add(cell);
        }

        var cells = new Dictionary<string, object?>
        {
            [FirestoreLevelConverter.FLOOR_CELLS_NODE] = List(level.floorsData.floorCells, c => Cell(c.x, c.y, Tail(c.spriteName, floorPrefix, "floor", c.x, c.y))),
            [FirestoreLevelConverter.WALL_CELLS_NODE] = walls,
            [FirestoreLevelConverter.BOX_CELLS_NODE] = List(level.boxesData.boxesData, c => Cell(c.x, c.y, Tail(c.spriteName, boxPrefix, "stone", c.x, c.y))),
            [FirestoreLevelConverter.GOAL_CELLS_NODE] = List(level.goalsData.goalsData, c => Cell(c.x, c.y, Tail(c.spriteName, itemPrefix, "goal", c.x, c.y))),
            [FirestoreLevelConverter.COIN_CELLS_NODE] = List(level.coinsData.coinsData, c => Cell(c.x, c.y, Tail(c.spriteName, itemPrefix, "coin", c.x, c.y))),
            [FirestoreLevelConverter.CHEST_CELLS_NODE] = List(level.chestsData.chestsData, c =>
            {
                Expect(c.supportiveTileName, supportive, "chest ground tile", c.x, c.y);
                return Cell(c.x, c.y, Tail(c.spriteName, itemPrefix, "chest", c.x, c.y));
            }),
            [FirestoreLevelConverter.BROOM_CELLS_NODE] = List(level.broomsData.broomsData, c => Cell(c.x, c.y, Tail(c.spriteName, itemPrefix, "broom", c.x, c.y))),
            [FirestoreLevelConverter.BOXSPELL_CELLS_NODE] = List(level.boxspellsData.boxspellsData, c => Cell(c.x, c.y, Tail(c.spriteName, itemPrefix, "stonespell", c.x, c.y))),
        };
        if (level.playerData is { } player)
        {
            Expect(player.spriteName, LevelSprites.PLAYER, "character", player.x, player.y);
            cells[FirestoreLevelConverter.PLAYER_CELLS_NODE] = new List<object?> { Cell(player.x, player.y, "player") };
        }

        return new Dictionary<string, object?>
        {
            [FirestoreLevelConverter.EPISODE_NODE] = episode,
            [FirestoreLevelConverter.NUMBER_NODE] = (long)level.number,
            [FirestoreLevelConverter.CELLS_NODE] = cells,
            ["difficulty"] = level.difficulty.Select(d => (object?)(long)d).ToList(),
        };
    }

    /// <summary>A bundle document: "id" orders the collection; the document id is the product id.</summary>
    private void AddBundle(BundleData bundle)
    {
        if (bundle is null) return;
        if (string.IsNullOrEmpty(bundle.id)) throw new ArgumentException($"bundle \"{bundle.title}\" has no product id");
        if (!_collections[BUNDLES].TryAdd(bundle.id, new Dictionary<string, object?>
        {
            ["id"] = bundle.id,
            ["type"] = bundle.type,
            ["title"] = bundle.title,
            ["name"] = bundle.name,
            ["imageName"] = bundle.imageName,
            ["badge"] = bundle.badge,
            ["price"] = (double)(decimal)bundle.price,
            ["coins"] = (long)bundle.coins,
            ["rewinds"] = (long)bundle.rewinds,
            ["brooms"] = (long)bundle.brooms,
            ["boxSpells"] = (long)bundle.boxSpells,
        }))
        {
            throw new ArgumentException($"bundle {bundle.id} appears twice");
        }
    }

    /// <summary>A skin document, named by the skin's name (what profiles store).</summary>
    private void AddSkin(SkinData skin)
    {
        if (skin is null) return;
        if (string.IsNullOrEmpty(skin.name)) throw new ArgumentException($"skin {skin.id} has no name");
        if (!_collections[SKINS].TryAdd(skin.name, new Dictionary<string, object?>
        {
            ["name"] = skin.name,
            ["title"] = skin.title,
            ["description"] = skin.description,
            ["imageName"] = skin.imageName,
            ["price"] = (double)(decimal)skin.price,
            ["titleColor"] = skin.titleColor,
            ["textColor"] = skin.textColor,
        }))
        {
            throw new ArgumentException($"skin {skin.name} appears twice");
        }
    }

    private static List<object?> List<T>(List<T> cells, Func<T, Dictionary<string, object?>> cell) => [.. cells.Select(c => (object?)cell(c))];

    private static Dictionary<string, object?> Cell(int x, int y, string tile) => new() { ["x"] = (long)x, ["y"] = (long)y, ["tileName"] = tile };

    private static string Tail(string spriteName, string prefix, string what, int x, int y)
    {
        if (spriteName is null || !spriteName.StartsWith(prefix, StringComparison.Ordinal) || spriteName.Length == prefix.Length)
            throw new ArgumentException($"{what} at ({x}, {y}): sprite \"{spriteName}\" is not in {prefix}");
        return spriteName[prefix.Length..];
    }

    private static void Expect(string? actual, string? expected, string what, int x, int y)
    {
        if (!string.Equals(actual, expected, StringComparison.Ordinal))
            throw new ArgumentException($"{what} at ({x}, {y}): sprite \"{actual}\", the document can only give \"{expected}\"");
    }
}
