/*
 * Runs ContentSeeder.SeedIfEmpty against document stores and checks which collection names it
 * returns and what can be read back afterwards. Content() builds a fresh tree of four small
 * collections, in which the level refers to its episode and the episode to its setting. Two tests
 * use the fixture's store, while the third opens its own SQLite store in a temporary folder and
 * makes a write fail there.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform.Cloud;
using Thornquay.Tests.Platform;
using Xunit;

namespace Thornquay.Tests.Content;

public sealed class ContentSeederTests : RepositoryFixture
{
    /// <summary>
    /// Maps collection name to document id to fields. Levels come first here although they refer to
    /// episodes, so the order expected in the first test cannot come from this dictionary.
    /// </summary>
    private Dictionary<string, IReadOnlyDictionary<string, IDictionary<string, object?>>> Content() => new()
    {
        ["levels"] = new Dictionary<string, IDictionary<string, object?>>
        {
            ["e1-l1"] = new Dictionary<string, object?>
            {
                ["episode"] = Ref("episodes/1"),
                ["number"] = 1L,
                ["difficulty"] = new List<object?> { 3L },
                ["cells"] = new Dictionary<string, object?> { ["floorCells"] = new List<object?> { new Dictionary<string, object?> { ["x"] = 0L, ["y"] = 0L, ["tileName"] = "f1" } } },
            },
        },
        ["episodes"] = new Dictionary<string, IDictionary<string, object?>>
        {
            ["1"] = new Dictionary<string, object?> { ["number"] = 1L, ["title"] = "One", ["levelsCount"] = 1L, ["setting"] = Ref("settings/forest") },
        },
        ["settings"] = new Dictionary<string, IDictionary<string, object?>> { ["forest"] = new Dictionary<string, object?> { ["name"] = "Forest" } },
        ["skins"] = new Dictionary<string, IDictionary<string, object?>>
        {
            ["s1"] = new Dictionary<string, object?> { ["name"] = "skin-1", ["title"] = "t", ["description"] = "d", ["imageName"] = "i", ["price"] = 0L, ["titleColor"] = "#fff", ["textColor"] = "#000" },
        },
    };

    [Fact]
    public async Task An_empty_store_is_seeded_so_the_repository_can_read_the_content()
    {
        var seeded = await ContentSeeder.SeedIfEmpty(store, Content());

        // The order matters as well as the names: settings come before the episodes that refer to
        // them, and episodes before levels.
        Assert.Equal(["settings", "episodes", "levels", "skins"], seeded);
        Assert.Equal(1, (await repository.LoadCurrentLevel(new Thornquay.Play.Data.LevelNumber(1, 1))).number);
        Assert.Equal("Forest", (await repository.LoadEpisodes()).Single().setting);
    }

    [Fact]
    public async Task A_collection_that_holds_documents_is_left_alone()
    {
        await Put("episodes/1", new() { ["number"] = 1L, ["title"] = "Edited by hand", ["setting"] = Ref("settings/forest") });

        var seeded = await ContentSeeder.SeedIfEmpty(store, Content());
        // The first call filled the collections that were still empty, so the second finds
        // documents everywhere and returns an empty list.
        var again = await ContentSeeder.SeedIfEmpty(store, Content());

        Assert.DoesNotContain("episodes", seeded);
        Assert.Empty(again);
        Assert.Equal("Edited by hand", (await Ref("episodes/1").GetSnapshotAsync()).ToDictionary()!["title"]);
    }

    [Fact]
    public async Task A_collection_whose_seeding_broke_off_is_seeded_in_full_on_the_next_start()
    {
        using var folder = new TempFolder();
        using var embedded = new SqliteDocumentStore(Path.Combine(folder.path, SqliteDocumentStore.DEFAULT_FILE_NAME));
        var content = Content();
        var level = content["levels"]["e1-l1"];
        // The second level cannot be stored: the write breaks off half way through the collection.
        content["levels"] = new Dictionary<string, IDictionary<string, object?>>
        {
            ["e1-l1"] = level,
            ["e1-l2"] = new Dictionary<string, object?>(level) { ["number"] = new object() },
        };
        // The plain object in the number field raises the ArgumentException. By then settings and
        // episodes are complete and skins has not been reached, which is why the second run
        // reports just levels and skins.
        await Assert.ThrowsAsync<ArgumentException>(() => ContentSeeder.SeedIfEmpty(embedded, content));

        content["levels"] = new Dictionary<string, IDictionary<string, object?>>
        {
            ["e1-l1"] = level,
            ["e1-l2"] = new Dictionary<string, object?>(level) { ["number"] = 2L },
        };
        var seeded = await ContentSeeder.SeedIfEmpty(embedded, content);

        Assert.Equal(["levels", "skins"], seeded);
        Assert.Equal(["e1-l1", "e1-l2"], (await ((IDocumentStore)embedded).Collection("levels").GetSnapshotAsync()).Select(d => d.Id));
    }
}
