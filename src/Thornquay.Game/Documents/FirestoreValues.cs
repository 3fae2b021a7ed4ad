using System.Collections;
using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform.Cloud;

namespace Thornquay.Documents;

/// <summary>
/// Reads document values the way the converters need them. Integers arrive as long (doubles that hold a whole
/// number are taken too); anything that does not fit 32 bits, a fraction, text or a flag where a number belongs
/// fails with <see cref="FirestoreConversionException"/> naming the field.
/// </summary>
internal static class FirestoreValues
{
    public static object? Required(IDictionary<string, object?> map, string key, string where)
    {
        if (!map.TryGetValue(key, out var v)) throw Fail(where, key, "is missing");
        return v;
    }

    public static int ToInt32(object? value, string where, string field)
    {
        switch (value)
        {
            case long l when l is >= int.MinValue and <= int.MaxValue: return (int)l;
            case int i: return i;
            case short or sbyte or byte or ushort: return Convert.ToInt32(value, CultureInfo.InvariantCulture);
            case uint ui when ui <= int.MaxValue: return (int)ui;
            case double d when double.IsFinite(d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue: return (int)d;
            case float f when float.IsFinite(f) && MathF.Floor(f) == f && f >= int.MinValue && f <= int.MaxValue: return (int)f;
            case long or uint or ulong or double or float or decimal: throw Fail(where, field, $"does not fit a 32-bit integer ({Describe(value)})");
            default: throw Fail(where, field, $"is not an integer ({Describe(value)})");
        }
    }

    /// <summary>As <see cref="ToInt32"/>, with null read as 0.</summary>
    public static int ToInt32OrZero(object? value, string where, string field) => value is null ? 0 : ToInt32(value, where, field);

    public static double ToDouble(object? value, string where, string field) => value switch
    {
        long l => l,
        int i => i,
        double d => d,
        float f => f,
        short or sbyte or byte or ushort or uint => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        _ => throw Fail(where, field, $"is not a number ({Describe(value)})"),
    };

    /// <summary>A price as a float: a number that a float holds as a finite value.</summary>
    public static float ToFloat(object? value, string where, string field)
    {
        var f = (float)ToDouble(value, where, field);
        if (!float.IsFinite(f)) throw Fail(where, field, $"is not a finite number ({Describe(value)})");
        return f;
    }

    /// <summary>The text form of a single value; null stays null. Lists and maps have no text form.</summary>
    public static string? Text(object? value, string where, string field) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        long or int or short or sbyte or byte or ushort or uint or ulong => Convert.ToString(value, CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        DocumentReference r => r.path,
        _ => throw Fail(where, field, $"has no text form ({Describe(value)})"),
    };

    public static string RequiredText(object? value, string where, string field) =>
        Text(value, where, field) ?? throw Fail(where, field, "is null");

    public static IDictionary<string, object?> AsMap(object? value, string where, string field) => value switch
    {
        IDictionary<string, object?> map => map,
        _ => throw Fail(where, field, $"is not a map ({Describe(value)})"),
    };

    public static IReadOnlyList<object?> AsList(object? value, string where, string field) => value switch
    {
        IReadOnlyList<object?> list => list,
        IList<object?> list => [.. list],
        IEnumerable items and not string and not IDictionary and not IDictionary<string, object?> => items.Cast<object?>().ToList(),
        _ => throw Fail(where, field, $"is not a list ({Describe(value)})"),
    };

    public static DocumentReference AsReference(object? value, string where, string field) =>
        value as DocumentReference ?? throw Fail(where, field, $"is not a document reference ({Describe(value)})");

    public static bool AsBool(object? value, string where, string field) =>
        value is bool b ? b : throw Fail(where, field, $"is not a boolean ({Describe(value)})");

    /// <summary>A conversion as a finished task: a document that does not convert faults the task instead of
    /// throwing at the caller.</summary>
    public static Task<T> AsTask<T>(Func<T> convert)
    {
        try
        {
            return Task.FromResult(convert());
        }
        catch (Exception e) when (e is FirestoreConversionException or ArgumentException)
        {
            return Task.FromException<T>(e);
        }
    }

    public static FirestoreConversionException Fail(string where, string field, string problem) =>
        new($"{where}: \"{field}\" {problem}");

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => s.Length > 40 ? $"text \"{s[..40]}…\"" : $"text \"{s}\"",
        DocumentReference r => "reference " + r.path,
        IDictionary<string, object?> => "map",
        IEnumerable => "list",
        _ => $"{value.GetType().Name} {Convert.ToString(value, CultureInfo.InvariantCulture)}",
    };
}
