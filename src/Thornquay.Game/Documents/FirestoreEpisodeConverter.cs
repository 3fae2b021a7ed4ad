/*
 * Builds an EpisodeData from an episode document and one further read, that of the setting
 * document it refers to, whose "name" becomes the record's setting.
 */
using Thornquay.Content;
using static Thornquay.Documents.FirestoreValues;

namespace Thornquay.Documents;

/// <summary>An episode document ("episodes"/n) into <see cref="EpisodeData"/>; the setting's "name" is read through
/// the document's "setting" reference.</summary>
public sealed class FirestoreEpisodeConverter
{
    private const string WHERE = "episode document";

    public async Task<EpisodeData> FromFirestore(IDictionary<string, object?> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The document's own fields are checked before the setting is fetched, so a bad title or
        // number fails without a store read.
        var setting = AsReference(Required(value, "setting", WHERE), WHERE, "setting");
        var number = ToInt32(Required(value, "number", WHERE), WHERE, "number");
        var title = RequiredText(Required(value, "title", WHERE), WHERE, "title");
        // An absent count gives 0; one present with null fails.
        var levelsCount = value.TryGetValue("levelsCount", out var count) ? ToInt32(count, WHERE, "levelsCount") : 0;

        var snapshot = await setting.GetSnapshotAsync();
        // A null map is taken to mean that the reference points at no document.
        var settingMap = snapshot.ToDictionary() ?? throw new FirestoreConversionException($"{WHERE}: setting document {setting.path} does not exist");
        var name = RequiredText(Required(settingMap, "name", "setting document " + setting.path), "setting document " + setting.path, "name");

        return new EpisodeData { number = number, title = title, levelsCount = levelsCount, setting = name };
    }
}
