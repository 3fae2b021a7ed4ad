/*
 * Rebuilds caller values as a tree of stored kinds, and copies such trees. The private `Normalize`
 * recurses through lists and maps, counting depth, and makes new containers at each level, so
 * later changes to the caller's objects do not reach the result. `Copy` and `CopyMap` expect input
 * that is already normalized, since they recognize only the two container types that `Normalize`
 * produces.
 */
using System.Collections;

namespace Thornquay.Platform.Cloud;

/// <summary>
/// Brings values given by callers to the kinds the store keeps (long, double, string, bool, null, lists, maps,
/// references) and copies them, so nobody shares a list or map with a stored document.
/// </summary>
public static class DocumentValues
{
    /// <summary>Deepest nesting of lists and maps a document may have.</summary>
    public const int MAX_DEPTH = 32;

    /// <summary>The stored kind of a value; throws <see cref="ArgumentException"/> for a kind the store cannot keep.</summary>
    public static object? Normalize(object? value) => Normalize(value, 0);

    public static Dictionary<string, object?> NormalizeMap(IDictionary<string, object?> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var map = new Dictionary<string, object?>(fields.Count, StringComparer.Ordinal);
        // The document itself is level 0, so its field values start at 1.
        foreach (var (key, v) in fields) map[CheckKey(key)] = Normalize(v, 1);
        return map;
    }

    /// <summary>
    /// Other values are returned as they are, which suits immutable scalars and strings; an array
    /// or another list type would be shared, not copied.
    /// </summary>
    internal static object? Copy(object? value) => value switch
    {
        List<object?> list => list.Select(Copy).ToList(),
        Dictionary<string, object?> map => CopyMap(map),
        _ => value,
    };

    internal static Dictionary<string, object?> CopyMap(Dictionary<string, object?> map)
    {
        var copy = new Dictionary<string, object?>(map.Count, StringComparer.Ordinal);
        foreach (var (k, v) in map) copy[k] = Copy(v);
        return copy;
    }

    private static object? Normalize(object? value, int depth)
    {
        // Checked before the switch, so scalars count too: 31 nested lists in a field may hold a
        // number at depth 32, but a 32nd list must be empty. It also ends the recursion for a list
        // that contains itself.
        if (depth > MAX_DEPTH) throw new ArgumentException($"values nest deeper than {MAX_DEPTH} levels");
        switch (value)
        {
            case null: return null;
            case string or bool or long or double or DocumentReference: return value;
            case int i: return (long)i;
            case short s: return (long)s;
            case sbyte sb: return (long)sb;
            case byte b: return (long)b;
            case ushort us: return (long)us;
            case uint ui: return (long)ui;
            // Values up to 9223372036854775807 fit a long; an unchecked cast of a larger one would
            // wrap to a negative number, so the next case refuses it.
            case ulong ul when ul <= long.MaxValue: return (long)ul;
            case ulong: throw new ArgumentException("an integer above the 64-bit signed range cannot be stored");
            // Widening keeps the float's exact value, so 0.1f is stored as about 0.100000001, not
            // 0.1.
            case float f: return (double)f;
            case decimal m: return (double)m;
            case char c: return c.ToString();
            case IDictionary<string, object?> generic:
                {
                    var map = new Dictionary<string, object?>(generic.Count, StringComparer.Ordinal);
                    foreach (var (k, v) in generic) map[CheckKey(k)] = Normalize(v, depth + 1);
                    return map;
                }
            // Takes maps with other value types, such as `Dictionary<string, int>`, which do not
            // match the generic case above.
            case IDictionary plain:
                {
                    var map = new Dictionary<string, object?>(plain.Count, StringComparer.Ordinal);
                    foreach (DictionaryEntry e in plain)
                    {
                        if (e.Key is not string k) throw new ArgumentException("map keys must be strings");
                        map[CheckKey(k)] = Normalize(e.Value, depth + 1);
                    }
                    return map;
                }
            // Must stay below the string and map cases, as those types are enumerable too. Arrays
            // and sets become lists, and a `byte[]` becomes a list of longs.
            case IEnumerable items:
                {
                    var list = new List<object?>();
                    foreach (var item in items) list.Add(Normalize(item, depth + 1));
                    return list;
                }
            default:
                throw new ArgumentException($"a value of type {value.GetType().Name} cannot be stored in a document");
        }
    }

    private static string CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("field names must not be empty");
        return key;
    }
}
