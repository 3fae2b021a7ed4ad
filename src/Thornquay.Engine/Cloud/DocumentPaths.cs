using System.Text.RegularExpressions;

namespace Thornquay.Platform.Cloud;

/// <summary>What a collection name, a document id and a queried field name may be.</summary>
public static partial class DocumentPaths
{
    public const int MAX_ID_LENGTH = 1500;

    /// <summary>Collection names: letters, digits, '_' and '-'.</summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}$")]
    private static partial Regex CollectionPattern();

    /// <summary>Field names a query may use: an identifier, so it can go into a JSON path as it stands.</summary>
    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]{0,127}$")]
    private static partial Regex FieldPattern();

    public static string CheckCollection(string name)
    {
        if (name is null || !CollectionPattern().IsMatch(name))
            throw new ArgumentException($"invalid collection name \"{name}\"", nameof(name));
        return name;
    }

    /// <summary>Any text without '/' or control characters, not "." or "..".</summary>
    public static string CheckDocumentId(string id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MAX_ID_LENGTH || id == "." || id == ".."
            || id.Contains('/') || id.Any(char.IsControl))
        {
            throw new ArgumentException($"invalid document id \"{id}\"", nameof(id));
        }

        return id;
    }

    public static string CheckField(string field)
    {
        if (field is null || !FieldPattern().IsMatch(field))
            throw new ArgumentException($"invalid field name \"{field}\" in a query", nameof(field));
        return field;
    }

    /// <summary>Splits "collection/id"; throws for anything else.</summary>
    public static (string collection, string id) Split(string path)
    {
        var slash = path?.IndexOf('/') ?? -1;
        if (slash <= 0) throw new ArgumentException($"invalid document path \"{path}\"", nameof(path));
        return (CheckCollection(path![..slash]), CheckDocumentId(path[(slash + 1)..]));
    }
}
