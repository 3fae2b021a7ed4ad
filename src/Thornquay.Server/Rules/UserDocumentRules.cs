/*
 * Judges the JSON a client sends as its player document and answers with the first reason to
 * refuse it, or null. FieldRefusal looks at each field that is present, using the _fields table
 * and KindRefusal, and so also suits a partial set of fields. Refusal runs it first, then adds
 * what needs the whole document: required fields, the matching id, name and skin rules, and counts
 * not below zero. Progress reads the position and score out of a document that has already passed.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Thornquay.Server.Rules;

/// <summary>
/// The fields a client may write in its "users" document and the kind of each; everything the game's reader
/// requires must be there. "fbUserId", "fbFriendsIds" and "fbFriendsList" are kept by the server (accounts and
/// friend links) and replace whatever the client sent; "banned" is the admin command's alone.
/// </summary>
public static class UserDocumentRules
{
    public const string BANNED = "banned";
    public const int MAX_TEXT = 64;
    public const int MAX_LIST = 512;

    /// <summary>
    /// The same names are marked ServerKept in _fields, and the two lists must stay in step.
    /// KindRefusal passes these fields with any value, so a client's version of them has not been
    /// checked.
    /// </summary>
    public static readonly string[] SERVER_FIELDS = ["fbUserId", "fbFriendsIds", "fbFriendsList"];

    private enum Kind { Text, NullableText, Int, Bool, TextList, Items, ServerKept }

    /// <summary>
    /// "required" means the key must be present, not that its value is non-null: "name" may be null
    /// but not left out. A field without an entry here is refused by FieldRefusal.
    /// </summary>
    private static readonly Dictionary<string, (Kind kind, bool required)> _fields = new()
    {
        ["id"] = (Kind.Text, true),
        ["name"] = (Kind.NullableText, true),
        ["currentEpisode"] = (Kind.Int, true),
        ["currentLevel"] = (Kind.Int, true),
        ["lives"] = (Kind.Int, true),
        ["rewinds"] = (Kind.Int, true),
        ["brooms"] = (Kind.Int, true),
        ["boxSpells"] = (Kind.Int, true),
        ["coins"] = (Kind.Int, true),
        ["score"] = (Kind.Int, true),
        ["stars"] = (Kind.Int, true),
        ["currentSkin"] = (Kind.Text, true),
        ["purchasedSkinsData"] = (Kind.Text, true),
        ["purchasedSkins"] = (Kind.TextList, true),
        ["lifeCountdownStarted"] = (Kind.NullableText, false),
        ["lifeCountdownActive"] = (Kind.Int, true),
        ["starChestProgress"] = (Kind.Int, true),
        ["levelsAfterLastHomeScreen"] = (Kind.Int, true),
        ["starsLastHomeScreen"] = (Kind.Int, true),
        ["coinsLastHomeScreen"] = (Kind.Int, true),
        ["seenCatMessages"] = (Kind.TextList, true),
        ["fbUserId"] = (Kind.ServerKept, false),
        ["fbFriendsIds"] = (Kind.ServerKept, false),
        ["fbFriendsList"] = (Kind.ServerKept, false),
        ["lastUpdated"] = (Kind.NullableText, false),
        ["levelInProgress"] = (Kind.Bool, false),
        ["rewindIntoduced"] = (Kind.Bool, false),
        ["broomIntoduced"] = (Kind.Bool, false),
        ["boxspellIntoduced"] = (Kind.Bool, false),
        ["collectedItems"] = (Kind.Items, false),
    };

    /// <summary>Fields that may not go below zero.</summary>
    private static readonly HashSet<string> _counts = ["currentEpisode", "currentLevel", "lives", "score", "stars", "starChestProgress"];

    /// <summary>Why the fields a client sent are refused (the first fault), or null. Checks names and kinds only;
    /// <see cref="Refusal"/> checks the whole document.</summary>
    public static string? FieldRefusal(JsonObject fields)
    {
        // The table has no entry for this name, so the loop would refuse it anyway; asking first
        // gives the clearer reason.
        if (fields.ContainsKey(BANNED)) return "\"banned\" is set only by the server";
        foreach (var (key, value) in fields)
        {
            if (!_fields.TryGetValue(key, out var rule)) return $"\"{key}\" is not a field of a player document";
            if (KindRefusal(key, rule.kind, value) is { } why) return why;
        }
        return null;
    }

    /// <summary>Why a whole document is refused, or null.</summary>
    public static string? Refusal(JsonObject doc, string playerId)
    {
        // Has to come first: once the kinds are right and the required keys are there, the
        // Text(...)! calls below can't meet a null.
        if (FieldRefusal(doc) is { } why) return why;
        foreach (var (key, rule) in _fields)
            if (rule.required && rule.kind != Kind.ServerKept && !doc.ContainsKey(key)) return $"\"{key}\" is missing";
        if (Text(doc["id"]) != playerId) return "\"id\" must be the document's id";
        // A null name counts as the empty one, which NameRefusal allows.
        if (TextRules.NameRefusal(Text(doc["name"]) ?? "") is { } name) return "\"name\": " + name;
        if (!TextRules.IsToken(Text(doc["currentSkin"])!)) return "\"currentSkin\" must be a skin name";
        // A null list passes the kind check and is skipped here; an empty text inside a list is
        // not a token and is refused.
        if (doc["purchasedSkins"] is JsonArray skins && skins.Any(s => !TextRules.IsToken(Text(s)!)))
            return "\"purchasedSkins\" must hold skin names";
        // Each of these is a required Int field, so the 0 that Int gives for a missing value can't
        // hide one here. Other numbers, such as "coins", may be negative.
        foreach (var count in _counts)
            if (Int(doc[count]) < 0) return $"\"{count}\" may not be negative";
        return null;
    }

    /// <summary>
    /// Call it only on a document that Refusal accepted: the casts to int lose nothing because
    /// IsInt32 held, and a missing or non-number field would read as 0.
    /// </summary>
    public static (int episode, int level, long score) Progress(JsonObject doc) =>
        ((int)Int(doc["currentEpisode"]), (int)Int(doc["currentLevel"]), Int(doc["score"]));

    private static string? KindRefusal(string key, Kind kind, JsonNode? value)
    {
        // JsonObject holds a JSON null as a C# null, so a null node is read as the Null kind.
        var k = value?.GetValueKind() ?? JsonValueKind.Null;
        switch (kind)
        {
            case Kind.ServerKept: return null;
            case Kind.Text when k != JsonValueKind.String:
                return $"\"{key}\" must be a text";
            // Reached by Text only when the value is a string, because the case above has returned
            // for the rest. A null NullableText skips this guard and the next and ends at the
            // final return null.
            case Kind.Text or Kind.NullableText when k == JsonValueKind.String && Text(value)!.Length > (key == "purchasedSkinsData" ? 1024 : MAX_TEXT):
                return $"\"{key}\" is too long";
            case Kind.NullableText when k is not (JsonValueKind.String or JsonValueKind.Null):
                return $"\"{key}\" must be a text or null";
            case Kind.Int when k != JsonValueKind.Number || !IsInt32(value!):
                return $"\"{key}\" must be a whole number of 32 bits";
            case Kind.Bool when k is not (JsonValueKind.True or JsonValueKind.False):
                return $"\"{key}\" must be true or false";
            // Null stands for no list, even for required fields such as "seenCatMessages"; only
            // the key has to be there.
            case Kind.TextList when k == JsonValueKind.Null:
                return null;
            case Kind.TextList:
                if (value is not JsonArray list) return $"\"{key}\" must be a list of texts";
                if (list.Count > MAX_LIST) return $"\"{key}\" holds too many entries";
                if (list.Any(e => e?.GetValueKind() != JsonValueKind.String || Text(e)!.Length > MAX_TEXT)) return $"\"{key}\" must hold short texts only";
                return null;
            case Kind.Items when k == JsonValueKind.Null:
                return null;
            case Kind.Items:
                if (value is not JsonArray items) return $"\"{key}\" must be a list";
                if (items.Count > MAX_LIST) return $"\"{key}\" holds too many entries";
                foreach (var item in items)
                {
                    // With exactly five entries, and all five names demanded below, no extra key
                    // can slip in.
                    if (item is not JsonObject map || map.Count != 5) return $"\"{key}\" must hold maps of type, episodeNumber, levelNumber, x and y";
                    if (map["type"]?.GetValueKind() != JsonValueKind.String || Text(map["type"])!.Length > MAX_TEXT) return $"\"{key}\": \"type\" must be a text";
                    foreach (var n in new[] { "episodeNumber", "levelNumber", "x", "y" })
                        if (map[n] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !IsInt32(v)) return $"\"{key}\": \"{n}\" must be a whole number";
                }
                return null;
        }
        return null;
    }

    /// <summary>
    /// Works on the JSON text, not the value: 1.0 and 1e3 are refused though whole, and 2147483648
    /// fails because it is one above the int range.
    /// </summary>
    private static bool IsInt32(JsonNode value)
    {
        var raw = value.ToJsonString();
        return raw.IndexOfAny(['.', 'e', 'E']) < 0 && int.TryParse(raw, System.Globalization.CultureInfo.InvariantCulture, out _);
    }

    /// <summary>
    /// Gives null for anything but a string, so a caller may use ! only after the kind has been
    /// checked.
    /// </summary>
    private static string? Text(JsonNode? node) => node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;

    /// <summary>
    /// Never throws: a missing node, another kind or a number that is not a whole long, such as
    /// 1.5, gives 0.
    /// </summary>
    private static long Int(JsonNode? node) =>
        node?.GetValueKind() == JsonValueKind.Number && long.TryParse(node.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}
