/*
 * Turns a stored bundle document into a BundleData record, with AsTask wrapping Convert so that a
 * document that breaks a rule comes back as a faulted task rather than a throw at the call.
 */
using Thornquay.Content;
using static Thornquay.Documents.FirestoreValues;

namespace Thornquay.Documents;

/// <summary>A bundle document into <see cref="BundleData"/>. The document's "id" only orders the query; the
/// record's id stays empty.</summary>
public sealed class FirestoreBundleConverter
{
    private const string WHERE = "bundle document";

    public Task<BundleData> FromFirestore(IDictionary<string, object?> value) => AsTask(() => Convert(value));

    private static BundleData Convert(IDictionary<string, object?> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // An absent rewinds, brooms or boxSpells counts as 0, but a key that is present with null
        // fails, as ToInt32 takes no null.
        return new BundleData
        {
            type = RequiredText(Required(value, "type", WHERE), WHERE, "type"),
            title = Optional(value, "title"),
            name = Optional(value, "name"),
            imageName = Optional(value, "imageName"),
            badge = Optional(value, "badge"),
            price = ToFloat(Required(value, "price", WHERE), WHERE, "price"),
            coins = ToInt32(Required(value, "coins", WHERE), WHERE, "coins"),
            rewinds = value.TryGetValue("rewinds", out var r) ? ToInt32(r, WHERE, "rewinds") : 0,
            brooms = value.TryGetValue("brooms", out var b) ? ToInt32(b, WHERE, "brooms") : 0,
            boxSpells = value.TryGetValue("boxSpells", out var s) ? ToInt32(s, WHERE, "boxSpells") : 0,
        };
    }

    /// <summary>
    /// A missing key and a null value both give an empty string. A number is taken as its text, so
    /// a badge of 5 reads "5"; a list or map fails.
    /// </summary>
    private static string Optional(IDictionary<string, object?> value, string key) =>
        value.TryGetValue(key, out var v) ? Text(v, WHERE, key) ?? "" : "";
}
