using System.Text.RegularExpressions;

namespace Thornquay.Server.Storage;

/// <summary>A query as the stores run it: where-equal and where-array-contains filters, orderings and a limit.
/// Field names are identifiers (checked here), so they may be written into a statement as literals.</summary>
public sealed partial record DocQuery(string collection, IReadOnlyList<DocFilter> filters, IReadOnlyList<DocOrder> orders, int limit)
{
    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]{0,127}$")]
    private static partial Regex FieldPattern();

    public static bool IsField(string? name) => name is not null && FieldPattern().IsMatch(name);
}

public sealed record DocFilter(string field, bool arrayContains, QueryValue value);

public sealed record DocOrder(string field, bool descending);

public enum QueryValueKind
{
    Null = 0,
    Bool = 1,
    Long = 2,
    Double = 3,
    String = 4,
    Reference = 5,
}

/// <summary>One comparable value of a filter (a reference is its "collection/id" path).</summary>
public readonly record struct QueryValue(QueryValueKind kind, object? value)
{
    /// <summary>The value as stored JSON.</summary>
    public string ToJson() => kind switch
    {
        QueryValueKind.Null => "null",
        QueryValueKind.Bool => (bool)value! ? "true" : "false",
        QueryValueKind.Long => ((long)value!).ToString(System.Globalization.CultureInfo.InvariantCulture),
        QueryValueKind.Double => ((double)value!).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        QueryValueKind.String => System.Text.Json.JsonSerializer.Serialize((string)value!),
        _ => "{\"$ref\":" + System.Text.Json.JsonSerializer.Serialize((string)value!) + "}",
    };
}
