/*
 * Turns a document's fields into JSON text and back. `Encode` normalizes the fields first, so
 * `WriteMap` and `WriteValue` meet only stored kinds as they recurse; `Decode` parses the text and
 * recurses through `ReadMap` and `ReadValue`, passing the owner down to bind references. The two
 * directions must change together: a kind, tag or key escape added to the writers needs its
 * inverse in the readers. Bad syntax, malformed tags and invalid reference paths in stored text
 * come out as `FormatException`, while values that cannot be stored fail in `Encode` with
 * `ArgumentException`.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Thornquay.Platform.Cloud;

/// <summary>
/// The stored JSON form of a document. Integers are written as integer literals and doubles always with a
/// fraction or exponent, so a long stays a long and 3.0 stays a double after a round trip (SQLite's JSON functions
/// keep the same distinction). Two tags, as objects with one "$"-key, carry what JSON lacks:
/// {"$ref": "collection/id"} for a document reference and {"$double": "NaN"} for non-finite doubles. Map keys
/// that begin with "$" are stored with one more "$", so no user map is ever read as a tag.
/// </summary>
public static class DocumentJson
{
    public const string REF_TAG = "$ref";
    public const string DOUBLE_TAG = "$double";
    /// <summary>
    /// Normalized values reach depth 32 at most and the root object adds one level, so written JSON
    /// nests up to 33 deep, also when the value at depth 32 is written as a tag object. The limit
    /// of 34 therefore admits whatever `NormalizeMap` accepts; lowering it could make stored
    /// documents unreadable.
    /// </summary>
    private static readonly JsonDocumentOptions _readOptions = new() { MaxDepth = DocumentValues.MAX_DEPTH + 2 };

    public static string Encode(IDictionary<string, object?> fields)
    {
        var map = DocumentValues.NormalizeMap(fields);
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, because disposing flushes what it
        // still holds; reading earlier would give cut-off text.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { MaxDepth = DocumentValues.MAX_DEPTH + 2 }))
            WriteMap(writer, map);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a stored document; references are bound to <paramref name="owner"/>. Throws
    /// <see cref="FormatException"/> for text that is not a stored document.</summary>
    public static Dictionary<string, object?> Decode(string json, IDocumentStore owner)
    {
        try
        {
            // The parsed document is disposed on return, so `ReadMap` must copy values out; a
            // `JsonElement` kept in the result would fail when used later.
            using var doc = JsonDocument.Parse(json, _readOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a stored document is not a JSON object");
            // The root goes straight to `ReadMap` without a tag check, since a document is itself
            // a map and not a single value.
            return ReadMap(doc.RootElement, owner);
        }
        catch (JsonException e)
        {
            throw new FormatException("a stored document is not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>The JSON key under which a map key is stored.</summary>
    public static string EscapeKey(string key) => key.StartsWith('$') ? "$" + key : key;

    private static void WriteMap(Utf8JsonWriter w, Dictionary<string, object?> map)
    {
        w.WriteStartObject();
        foreach (var (k, v) in map)
        {
            w.WritePropertyName(EscapeKey(k));
            WriteValue(w, v);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case long l: w.WriteNumberValue(l); break;
            case double d when double.IsFinite(d):
                {
                    var text = d.ToString("R", CultureInfo.InvariantCulture);
                    // The round-trip text of 3.0 is "3", which `ReadValue` would return as a long,
                    // so it becomes "3.0". Text such as "1E+20" already shows that it is a double
                    // and stays as it is.
                    if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
                    // Written raw because `WriteNumberValue` would format the double itself and
                    // drop the added ".0".
                    w.WriteRawValue(text);
                    break;
                }
            // Only NaN and the infinities get here, as the guarded case above takes finite values;
            // JSON has no number syntax for them.
            case double d:
                w.WriteStartObject();
                w.WriteString(DOUBLE_TAG, double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
                w.WriteEndObject();
                break;
            case string s: w.WriteStringValue(s); break;
            case DocumentReference r:
                w.WriteStartObject();
                w.WriteString(REF_TAG, r.path);
                w.WriteEndObject();
                break;
            case List<object?> list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            case Dictionary<string, object?> map: WriteMap(w, map); break;
            // A kind newly allowed by `DocumentValues.Normalize` ends here until it gets a case of
            // its own above.
            default: throw new ArgumentException($"a value of type {value.GetType().Name} cannot be stored");
        }
    }

    private static Dictionary<string, object?> ReadMap(JsonElement e, IDocumentStore owner)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Undoes `EscapeKey` by dropping one "$": "$$ref" becomes "$ref" and "$$$x" becomes
            // "$$x".
            var key = p.Name.StartsWith("$$", StringComparison.Ordinal) ? p.Name[1..] : p.Name;
            map[key] = ReadValue(p.Value, owner);
        }
        return map;
    }

    private static object? ReadValue(JsonElement e, IDocumentStore owner)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null: return null;
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.Number:
                {
                    var raw = e.GetRawText();
                    // The literal's form picks the kind: "3" gives a long, "3.0" and "3E0" give
                    // doubles. An integer literal outside the 64-bit range falls through to a
                    // double and may lose digits.
                    if (raw.IndexOfAny(['.', 'E', 'e']) < 0 && e.TryGetInt64(out var l)) return l;
                    return e.GetDouble();
                }
            case JsonValueKind.Array:
                {
                    var list = new List<object?>(e.GetArrayLength());
                    foreach (var item in e.EnumerateArray()) list.Add(ReadValue(item, owner));
                    return list;
                }
            case JsonValueKind.Object:
                {
                    if (TryReadTag(e, out var tag, out var text))
                    {
                        if (tag == REF_TAG)
                        {
                            var (collection, id) = SplitPath(text);
                            return owner.Collection(collection).Document(id);
                        }
                        // `TryReadTag` accepts two tags, so what is left here is `DOUBLE_TAG`; a
                        // third tag would need its own branch before this.
                        return text switch
                        {
                            "NaN" => double.NaN,
                            "Infinity" => double.PositiveInfinity,
                            "-Infinity" => double.NegativeInfinity,
                            _ => throw new FormatException($"unknown stored double \"{text}\""),
                        };
                    }
                    return ReadMap(e, owner);
                }
            default: throw new FormatException($"unexpected JSON value {e.ValueKind}");
        }
    }

    /// <summary>
    /// Decides by the first property alone. `EscapeKey` keeps user keys from matching a tag name,
    /// so a first key of "$ref" or "$double" must be a tag, and a second property or a non-string
    /// value is then an error and not an ordinary map. An empty object is an ordinary map.
    /// </summary>
    private static bool TryReadTag(JsonElement e, out string tag, out string text)
    {
        tag = text = "";
        using var it = e.EnumerateObject();
        if (!it.MoveNext()) return false;
        var first = it.Current;
        if (first.Name != REF_TAG && first.Name != DOUBLE_TAG) return false;
        if (it.MoveNext() || first.Value.ValueKind != JsonValueKind.String)
            throw new FormatException($"malformed \"{first.Name}\" tag");
        tag = first.Name;
        text = first.Value.GetString()!;
        return true;
    }

    /// <summary>
    /// `DocumentPaths` reports a bad path as a caller's mistake; here the path comes from stored
    /// text, so the exception is changed to the type `Decode` promises.
    /// </summary>
    private static (string, string) SplitPath(string path)
    {
        try
        {
            return DocumentPaths.Split(path);
        }
        catch (ArgumentException e)
        {
            throw new FormatException(e.Message, e);
        }
    }
}
