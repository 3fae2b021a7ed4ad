namespace Thornquay.Content;

/// <summary>
/// The most the game can show, and so the most a file or a document may hold: a count beyond these is damage, and
/// is refused with a logged error instead of being built into a screen that never finishes.
/// </summary>
public static class ContentLimits
{
    public const int MAX_EPISODES = 50;
    /// <summary>The level selection lays out every level of every episode at once.</summary>
    public const int MAX_LEVELS_PER_EPISODE = 100;
    /// <summary>Titles fit a card or a heading on one or two lines.</summary>
    public const int MAX_TITLE_LENGTH = 100;
    public const int MAX_SETTING_NAME_LENGTH = 40;
    /// <summary>Offers and skins a shop page lists.</summary>
    public const int MAX_SHOP_ITEMS = 100;
    public const int MAX_DESCRIPTION_LENGTH = 1000;
    public const float MAX_PRICE = 1_000_000f;
    /// <summary>The most coins or boosters one offer may grant.</summary>
    public const int MAX_GRANT = 1_000_000;

    /// <summary>A setting names a sprite folder: lower-case letters, digits and '-', never a path.</summary>
    public static bool IsSettingName(string? setting) =>
        setting is not null && setting.Length <= MAX_SETTING_NAME_LENGTH
                            && setting.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-');

    /// <summary>
    /// Why an episode list cannot be the game's, or null when it can: no episode or more than the game shows, an
    /// empty entry, numbers that do not run from 1 without a gap or a repeat, a level count outside
    /// 1..<see cref="MAX_LEVELS_PER_EPISODE"/>, a setting that is not a folder name, a title too long.
    /// </summary>
    public static string? FindEpisodeListProblem(IReadOnlyList<EpisodeData?>? episodes)
    {
        if (episodes is null || episodes.Count == 0) return "the list holds no episode";
        if (episodes.Count > MAX_EPISODES) return $"{episodes.Count} episodes, more than {MAX_EPISODES}";
        var numbers = new HashSet<int>();
        foreach (var e in episodes)
        {
            if (e is null) return "the list has an empty entry";
            if (e.number is < 1 or > MAX_EPISODES) return $"episode {e.number} is outside 1..{MAX_EPISODES}";
            if (!numbers.Add(e.number)) return $"episode {e.number} is listed twice";
            if (e.levelsCount is < 1 or > MAX_LEVELS_PER_EPISODE)
                return $"episode {e.number}: levelsCount {e.levelsCount} is outside 1..{MAX_LEVELS_PER_EPISODE}";
            if (!IsSettingName(e.setting)) return $"episode {e.number}: setting \"{e.setting}\" is not a setting name";
            if (e.title is null) return $"episode {e.number}: no title";
            if (e.title.Length > MAX_TITLE_LENGTH) return $"episode {e.number}: title has {e.title.Length} characters, more than {MAX_TITLE_LENGTH}";
            if (e.id is null || e.id.Length > MAX_TITLE_LENGTH) return $"episode {e.number}: the id is missing or too long";
        }
        for (var n = 1; n <= episodes.Count; n++)
            if (!numbers.Contains(n)) return $"episode {n} is missing";
        return null;
    }

    /// <summary>Why a shop offer cannot be shown or sold, or null when it can.</summary>
    public static string? FindBundleProblem(BundleData? b)
    {
        if (b is null) return "an empty entry";
        foreach (var (field, text) in new[] { ("id", b.id), ("type", b.type), ("title", b.title), ("name", b.name), ("imageName", b.imageName), ("badge", b.badge) })
        {
            if (text is null) return $"\"{b.id}\": no {field}";
            if (text.Length > MAX_TITLE_LENGTH) return $"\"{b.id}\": {field} has {text.Length} characters";
        }
        if (!float.IsFinite(b.price) || b.price is < 0f or > MAX_PRICE) return $"\"{b.id}\": price {b.price} is outside 0..{MAX_PRICE}";
        foreach (var (field, amount) in new[] { ("coins", b.coins), ("rewinds", b.rewinds), ("brooms", b.brooms), ("boxSpells", b.boxSpells) })
        {
            if (amount is < 0 or > MAX_GRANT) return $"\"{b.id}\": {field} {amount} is outside 0..{MAX_GRANT}";
        }
        return null;
    }

    /// <summary>Why a skin cannot be shown or worn, or null when it can. Its name picks pictures, so it must be a
    /// plain file name.</summary>
    public static string? FindSkinProblem(SkinData? k)
    {
        if (k is null) return "an empty entry";
        if (k.id < 0) return $"skin id {k.id} is negative";
        if (string.IsNullOrEmpty(k.name) || k.name.Length > MAX_TITLE_LENGTH
            || !k.name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            return $"skin {k.id}: name \"{k.name}\" is not a plain name";
        }
        foreach (var (field, text, max) in new[]
        {
            ("title", k.title, MAX_TITLE_LENGTH), ("description", k.description, MAX_DESCRIPTION_LENGTH), ("imageName", k.imageName, MAX_TITLE_LENGTH),
            ("titleColor", k.titleColor, MAX_TITLE_LENGTH), ("textColor", k.textColor, MAX_TITLE_LENGTH),
        })
        {
            if (text is null) return $"skin {k.name}: no {field}";
            if (text.Length > max) return $"skin {k.name}: {field} has {text.Length} characters";
        }
        if (!float.IsFinite(k.price) || k.price is < 0f or > MAX_PRICE) return $"skin {k.name}: price {k.price} is outside 0..{MAX_PRICE}";
        return null;
    }
}
