/*
 * Turns a skin document into a SkinData record, where a missing or null field faults the returned
 * task through AsTask instead of throwing at the call.
 */
using Thornquay.Content;
using static Thornquay.Documents.FirestoreValues;

namespace Thornquay.Documents;

/// <summary>A skin document into <see cref="SkinData"/>; every field is required and the record's id is not read.</summary>
public sealed class FirestoreSkinConverter
{
    private const string WHERE = "skin document";

    public Task<SkinData> FromFirestore(IDictionary<string, object?> value) => AsTask(() => Convert(value));

    private static SkinData Convert(IDictionary<string, object?> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new SkinData
        {
            name = Text(value, "name"),
            title = Text(value, "title"),
            description = Text(value, "description"),
            imageName = Text(value, "imageName"),
            price = ToFloat(Required(value, "price", WHERE), WHERE, "price"),
            titleColor = Text(value, "titleColor"),
            textColor = Text(value, "textColor"),
        };
    }

    /// <summary>
    /// Within this class the name Text means this method, not the imported one with three
    /// arguments. Null fails, an empty string passes, and a number becomes its text.
    /// </summary>
    private static string Text(IDictionary<string, object?> value, string key) =>
        RequiredText(Required(value, key, WHERE), WHERE, key);
}
