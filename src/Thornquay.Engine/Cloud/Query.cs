namespace Thornquay.Platform.Cloud;

/// <summary>
/// An immutable query on one collection: every call returns a new query. Field names are checked when the query is
/// built; filter values are checked to be of a kind that can be compared (not lists or maps).
/// </summary>
public class Query
{
    private static readonly IReadOnlyList<QueryFilter> _noFilters = [];
    private static readonly IReadOnlyList<QueryOrder> _noOrders = [];

    internal Query(IDocumentStore store, string collectionName)
        : this(store, collectionName, _noFilters, _noOrders, null) { }

    private Query(IDocumentStore store, string collectionName, IReadOnlyList<QueryFilter> filters,
        IReadOnlyList<QueryOrder> orders, int? limit)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.collectionName = collectionName;
        this.filters = filters;
        this.orders = orders;
        this.limit = limit;
    }

    public IDocumentStore store { get; }

    public string collectionName { get; }

    public IReadOnlyList<QueryFilter> filters { get; }

    public IReadOnlyList<QueryOrder> orders { get; }

    /// <summary>Most documents returned; null for all.</summary>
    public int? limit { get; }

    public Query WhereEqualTo(string field, object? value) =>
        With(new QueryFilter(DocumentPaths.CheckField(field), QueryOperator.Equal, CheckComparable(value)));

    public Query WhereArrayContains(string field, object? value) =>
        With(new QueryFilter(DocumentPaths.CheckField(field), QueryOperator.ArrayContains, CheckComparable(value)));

    public Query OrderBy(string field) => With(new QueryOrder(DocumentPaths.CheckField(field), false));

    public Query OrderByDescending(string field) => With(new QueryOrder(DocumentPaths.CheckField(field), true));

    public Query Limit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return new Query(store, collectionName, filters, orders, count);
    }

    public Task<QuerySnapshot> GetSnapshotAsync() => store.RunQueryAsync(this);

    private Query With(QueryFilter filter) => new(store, collectionName, [.. filters, filter], orders, limit);

    private Query With(QueryOrder order) => new(store, collectionName, filters, [.. orders, order], limit);

    private static object? CheckComparable(object? value)
    {
        var normal = DocumentValues.Normalize(value);
        if (normal is List<object?> or Dictionary<string, object?>)
            throw new ArgumentException("queries compare single values, not lists or maps", nameof(value));
        return normal;
    }
}

public enum QueryOperator
{
    Equal = 0,
    ArrayContains = 1,
}

/// <summary>One condition: the field equals the value, or the field is a list holding the value.</summary>
public sealed record QueryFilter(string field, QueryOperator op, object? value);

public sealed record QueryOrder(string field, bool descending);
