using System.Text.Json;
using Thornquay.Platform;
using Thornquay.Platform.Assets;

namespace Thornquay.Content;

/// <summary>
/// Reads a content list (bundles, skins, star chest bonuses) entry by entry, so one entry that cannot be read or
/// makes no sense is logged and left out while the others are kept.
/// </summary>
public static class ContentListReader
{
    /// <summary>Most entries read from one list; content lists are a few dozen long.</summary>
    public const int MAX_ENTRIES = 1000;

    /// <summary>
    /// The entries of the array under <paramref name="arrayKey"/> of the JSON object in <paramref name="text"/> that
    /// read as <typeparamref name="T"/> and that <paramref name="problem"/> finds nothing wrong with (it returns
    /// why an entry is unusable, or null). Null, logged, when the text is not such an object at all.
    /// </summary>
    public static List<T>? Read<T>(string text, string arrayKey, string source, Func<T, string?> problem) where T : class
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"JSON resource {source} could not be read: {e.Message}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(arrayKey, out var array) ||
                array.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"JSON resource {source} has no list \"{arrayKey}\"");
                return null;
            }
            var result = new List<T>();
            var index = 0;
            foreach (var element in array.EnumerateArray())
            {
                var where = $"{source} {arrayKey}[{index++}]";
                if (index > MAX_ENTRIES)
                {
                    Log.Error($"JSON resource {source} lists more than {MAX_ENTRIES} {arrayKey}; the rest are left out");
                    break;
                }
                if (element.ValueKind != JsonValueKind.Object)
                {
                    Log.Error($"{where} is not an object; left out");
                    continue;
                }
                // The reader logs why an entry does not read.
                if (ResourceStore.ParseJson<T>(element.GetRawText(), where) is not { } entry) continue;
                if (problem(entry) is { } why)
                {
                    Log.Error($"{where} {why}; left out");
                    continue;
                }
                result.Add(entry);
            }
            return result;
        }
    }

    public static string? BundleProblem(BundleData b)
    {
        if (string.IsNullOrEmpty(b.id)) return "has no product id";
        if (b.type is not ("bundle" or "coins")) return $"has the unknown type \"{b.type}\"";
        if (!float.IsFinite(b.price) || b.price < 0) return "has no usable price";
        if (b.coins < 0 || b.rewinds < 0 || b.brooms < 0 || b.boxSpells < 0) return "grants a negative amount";
        return null;
    }

    public static string? SkinProblem(SkinData s)
    {
        if (string.IsNullOrEmpty(s.name)) return "has no name";
        if (!float.IsFinite(s.price) || s.price < 0 || s.price > int.MaxValue) return "has no usable price";
        // A colour left out keeps the card's own; one given must be readable.
        if (!IsColorOrEmpty(s.titleColor) || !IsColorOrEmpty(s.textColor)) return "has a colour that is not #rrggbb";
        return null;
    }

    /// <summary>A star chest bonus needs three items (only the first three count) with amounts that are not negative.</summary>
    public static string? BonusProblem(ChestBonus b)
    {
        if (b.item is null || b.item.Length < 3) return "has fewer than three items";
        for (var i = 0; i < 3; i++)
        {
            if (b.item[i] is null) return $"has no item {i + 1}";
            if (b.item[i].amount < 0) return $"has a negative amount in item {i + 1}";
        }
        return null;
    }

    /// <summary>A number sign and six hexadecimal digits.</summary>
    public static bool IsHtmlColor(string? text) =>
        text is { Length: 7 } && text[0] == '#' && text.AsSpan(1).ToString().All(char.IsAsciiHexDigit);

    private static bool IsColorOrEmpty(string? text) => string.IsNullOrEmpty(text) || IsHtmlColor(text);
}
