using System.Text.Json;
using Thornquay.Rules;
using Thornquay.Server.Storage;

namespace Thornquay.Server.Rules;

/// <summary>
/// The levels of the game in play order with their pars, read from the server's own "episodes" and "levels"
/// documents: what a profile's progress and score are checked against.
/// </summary>
public sealed class ContentCatalog
{
    private readonly List<(int episode, int level, int par)> _levels = [];
    private readonly Dictionary<int, (int start, int count)> _episodes = [];

    public int levelCount => _levels.Count;

    public static async Task<ContentCatalog> LoadAsync(IServerStore store)
    {
        var catalog = new ContentCatalog();
        var episodes = new SortedDictionary<int, int>();
        foreach (var doc in await store.QueryAsync(new DocQuery("episodes", [], [], int.MaxValue)))
        {
            using var json = JsonDocument.Parse(doc.json);
            if (TryInt(json.RootElement, "number", out var number))
            {
                episodes[number] = TryInt(json.RootElement, "levelsCount", out var count) ? count : 0;
            }
        }
        var pars = new Dictionary<(int, int), int>();
        foreach (var doc in await store.QueryAsync(new DocQuery("levels", [], [], int.MaxValue)))
        {
            using var json = JsonDocument.Parse(doc.json);
            var root = json.RootElement;
            if (!TryInt(root, "number", out var number)) continue;
            if (!root.TryGetProperty("episode", out var episode) || episode.ValueKind != JsonValueKind.Object
                || !episode.TryGetProperty("$ref", out var path) || path.ValueKind != JsonValueKind.String)
            {
                continue;
            }
            var id = path.GetString()!;
            if (!id.StartsWith("episodes/", StringComparison.Ordinal) || !int.TryParse(id["episodes/".Length..], out var e)) continue;
            var par = 0;
            if (root.TryGetProperty("difficulty", out var difficulty) && difficulty.ValueKind == JsonValueKind.Array
                && difficulty.GetArrayLength() > 0 && difficulty[0].TryGetInt32(out var p))
            {
                par = p;
            }
            pars[(e, number)] = par;
        }
        // The game plays episodes in number order and levels 1 to levelsCount of each.
        foreach (var (number, count) in episodes)
        {
            catalog._episodes[number] = (catalog._levels.Count, count);
            for (var l = 1; l <= count; l++) catalog._levels.Add((number, l, pars.GetValueOrDefault((number, l))));
        }
        return catalog;
    }

    /// <summary>The play-order index of a level (0 for the first), or -1 when the game has no such level.</summary>
    public int IndexOf(int episode, int level) =>
        _episodes.TryGetValue(episode, out var e) && level >= 1 && level <= e.count ? e.start + level - 1 : -1;

    /// <summary>The index of the first level of the episode that holds level <paramref name="index"/>.</summary>
    public int EpisodeStart(int index) => _episodes[_levels[index].episode].start;

    public bool IsLast(int index) => index == _levels.Count - 1;

    /// <summary>The most score levels [from, to) give at three stars.</summary>
    public long MaxScore(int from, int to) => Sum(from, to, 3);

    /// <summary>The least score levels [from, to) give (no star).</summary>
    public long MinScore(int from, int to) => Sum(from, to, 0);

    private long Sum(int from, int to, int stars)
    {
        long total = 0;
        for (var i = Math.Max(0, from); i < Math.Min(to, _levels.Count); i++) total += LevelModel.GetLevelScore(stars, _levels[i].par);
        return total;
    }

    private static bool TryInt(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }
}
