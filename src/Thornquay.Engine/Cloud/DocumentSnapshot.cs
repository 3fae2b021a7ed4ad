namespace Thornquay.Platform.Cloud;

/// <summary>A document as read: its fields (a private copy), or nothing when it does not exist.</summary>
public sealed class DocumentSnapshot
{
    private readonly Dictionary<string, object?>? _fields;

    public DocumentSnapshot(DocumentReference reference, Dictionary<string, object?>? fields)
    {
        Reference = reference;
        _fields = fields;
    }

    public DocumentReference Reference { get; }

    public string Id => Reference.id;

    public bool Exists => _fields is not null;

    /// <summary>A new map of the fields each call (callers may change it); null when the document does not exist.</summary>
    public Dictionary<string, object?>? ToDictionary() => _fields is null ? null : DocumentValues.CopyMap(_fields);

    public bool ContainsField(string name) => _fields?.ContainsKey(name) ?? false;

    public bool TryGetValue(string name, out object? value)
    {
        if (_fields is not null && _fields.TryGetValue(name, out var v))
        {
            value = DocumentValues.Copy(v);
            return true;
        }
        value = null;
        return false;
    }
}
