/*
 * Follows content from its source texts to what the game reads. ContentDocuments parses and checks
 * the episode files; ContentPackager writes them as packaged local files, and ContentSeeding
 * writes them with the shop texts into the document store. Results are read back through the
 * repository, DataManager or the level converter and compared with the source, so writer and
 * reader are tested as a pair. Store, repository, paths and the record of writes come from the
 * fixture, while most tests write their own sources into a temporary folder, which must happen
 * before the call that reads them.
 */
using System.Globalization;
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Storage;
using Thornquay.Play.Data;
using Thornquay.Play.Source;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Tests.Platform;
using Thornquay.Tests.Play;
using Xunit;

namespace Thornquay.Tests.Content;

public sealed class ContentPipelineTests : RepositoryFixture
{
    /// <summary>
    /// Three map rows with a closing newline, so blocks can be strung together in a source text.
    /// The line numbers expected by the gap tests count on these three rows.
    /// </summary>
    private const string TWO_EPISODES_LEVEL = "~#####~\n#@ $ .#\n~#####~\n";

    private readonly TempFolder _assets = new();

    /// <summary>
    /// The base call has to stay, or whatever the fixture holds for the test would be left behind.
    /// </summary>
    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    private static List<EpisodeSource> Shipped() => ContentDocuments.ReadEpisodeSources(LevelText.ShippedFolder);

    /// <summary>
    /// Packages are written to the very folder where the local cache looks for packaged copies, so
    /// the repository finds them with no further set-up.
    /// </summary>
    private string GameData => Path.Combine(packagedPath, LocalCache.PACKAGED_SUBFOLDER);

    /// <summary>Every field of every record, one line each, so a mismatch names the cell.</summary>
    private static List<string> Describe(LevelData l)
    {
        // Levels are compared as lists of text, so the order of cells counts as well as their
        // fields. A null id is spelled out to keep it apart from an empty one.
        var lines = new List<string>
        {
            $"level {l.id ?? "(null)"} number {l.number} difficulty [{string.Join(", ", l.difficulty)}]",
            $"episode id {l.episodeData.id} number {l.episodeData.number} setting {l.episodeData.setting}",
            l.playerData is { } p ? $"player {p.x},{p.y} {p.spriteName}" : "no player",
        };
        // A cell list or field added to LevelData needs a line here too, or the round-trip tests
        // would not notice when it is lost.
        lines.AddRange(l.floorsData.floorCells.Select(c => $"floor {c.x},{c.y} {c.spriteName}"));
        lines.AddRange(l.wallsData.wallCells.Select(c => $"wall {c.x},{c.y} {c.spriteName} decor={c.decor} ground={c.supportiveTileName} anim={c.animationName} {c.type}"));
        lines.AddRange(l.boxesData.boxesData.Select(c => $"stone {c.x},{c.y} {c.spriteName}"));
        lines.AddRange(l.goalsData.goalsData.Select(c => $"goal {c.x},{c.y} {c.spriteName}"));
        lines.AddRange(l.coinsData.coinsData.Select(c => $"coin {c.x},{c.y} {c.spriteName}"));
        lines.AddRange(l.chestsData.chestsData.Select(c => $"chest {c.x},{c.y} {c.spriteName} ground={c.supportiveTileName}"));
        lines.AddRange(l.broomsData.broomsData.Select(c => $"broom {c.x},{c.y} {c.spriteName}"));
        lines.AddRange(l.boxspellsData.boxspellsData.Select(c => $"stonespell {c.x},{c.y} {c.spriteName}"));
        return lines;
    }

    [Fact]
    public async Task Every_shipped_level_read_from_its_packaged_copy_is_the_level_the_parser_makes()
    {
        var episodes = Shipped();
        var sources = episodes.SelectMany(e => e.levels).ToList();
        // Without this check an empty source folder would pass, since the loops below would
        // compare nothing.
        Assert.NotEmpty(sources);

        var packaged = await ContentPackager.Package(episodes, GameData);

        Assert.Equal(sources.Count, packaged.levels.Count);
        foreach (var episode in episodes)
        {
            foreach (var source in episode.levels)
            {
                // The game's own read: the cache rule finds no local file and takes the packaged copy.
                var read = repository.ReadLevelFromLocalStorage(new LevelNumber(episode.episode.number, source.number));
                Assert.Equal(Describe(source.data), Describe(read));
            }
        }

        // A levels folder under the data path would mean that local copies had been written, and
        // then the reads above might not have come from the package.
        Assert.False(Directory.Exists(Path.Combine(dataPath, "levels")));
    }

    [Fact]
    public async Task The_packaged_episode_list_holds_the_shipped_episodes_in_order_with_their_level_counts()
    {
        var episodes = Shipped();
        await ContentPackager.Package(episodes, GameData);

        // LoadContent reports success as a bool and leaves the list in the static
        // App.ParsedEpisodes, so it must run before the comparison below.
        Assert.True(DataManager.LoadContent(GameContentType.Episodes));

        var expected = episodes.OrderBy(e => e.episode.number)
            .Select(e => (e.episode.number, e.episode.title, e.episode.setting, e.levels.Count));
        Assert.Equal(expected, App.ParsedEpisodes!.Select(e => (e.number, e.title, e.setting, e.levelsCount)));
    }

    [Fact]
    public async Task Episodes_are_listed_by_number_and_levels_dropped_from_a_source_leave_the_package()
    {
        // Document ids sort as text ("10" before "2"); the list must follow the numbers.
        var two = LevelSourceParser.ParseEpisode($"episode 2 village Two\n\nlevel 1 par 1\n{TWO_EPISODES_LEVEL}\nlevel 2 par 1\n{TWO_EPISODES_LEVEL}", "episode-2.txt");
        var ten = LevelSourceParser.ParseEpisode($"episode 10 forest Ten\n\nlevel 1 par 1\n{TWO_EPISODES_LEVEL}", "episode-10.txt");
        // Plays the part of a file left by an earlier packaging: episode 2 has two levels in its
        // source, so level-3.dat must be gone afterwards.
        var stale = Path.Combine(GameData, "levels", "episode-2", "level-3.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllBytes(stale, [1, 2, 3]);

        // Episode 10 is passed first, so the order found below cannot come from the order of the
        // arguments.
        var packaged = await ContentPackager.Package([ten, two], GameData);

        var list = BinarySerializer.ReadFile<List<EpisodeData>>(Path.Combine(GameData, "episodes.dat"));
        Assert.Equal([(2, "Two", "village", 2), (10, "Ten", "forest", 1)], list.Select(e => (e.number, e.title, e.setting, e.levelsCount)));
        Assert.False(File.Exists(stale));
        Assert.Equal(3, packaged.levels.Count);
        var level = BinarySerializer.ReadFile<LevelData>(Path.Combine(GameData, "levels", "episode-10", "level-1.dat"));
        // The episode id in a packaged level is the episode number as text, so 10 gives "10".
        Assert.Equal(("10", 10, "forest"), (level.episodeData.id, level.episodeData.number, level.episodeData.setting));
    }

    // The game plays levels 1..levelsCount of episodes 1..count: a gap would ship a level nobody can reach and a
    // missing one the game asks for.
    [Theory]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n{0}\nlevel 3 par 1\n{0}", null, "episode-1.txt: level 3, line 8: ", "level 2 is missing")]
    [InlineData("episode 1 garden\n\n; first\nlevel 2 par 1\n{0}", null, "episode-1.txt: level 2, line 4: ", "level 1 is missing")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n{0}", "; notes\nepisode 3 village\n\nlevel 1 par 1\n{0}", "episode-3.txt: line 2: ", "episode 2 is missing")]
    public void A_gap_in_the_level_or_episode_numbers_fails_with_file_and_line(string first, string? second, string where, string reason)
    {
        _assets.Write("levels/episode-1.txt", string.Format(CultureInfo.InvariantCulture, first, TWO_EPISODES_LEVEL));
        if (second != null) _assets.Write("levels/episode-3.txt", string.Format(CultureInfo.InvariantCulture, second, TWO_EPISODES_LEVEL));

        // The whole folder is read at once because a gap between episodes shows only when the
        // files are seen together. The error names the item after the gap, as the missing one has
        // no line.
        var e = Assert.Throws<LevelSourceException>(() => ContentDocuments.ReadEpisodeSources(Path.Combine(_assets.path, "levels")));

        Assert.StartsWith(where, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Every_sprite_a_shipped_level_names_is_in_the_assets()
    {
        // CheckSprites reports a missing sprite by throwing, so returning is the pass. The store's
        // root is the parent of the levels folder, since sprite paths start beside that folder.
        ContentDocuments.CheckSprites(Shipped(), new ResourceStore(Path.GetDirectoryName(LevelText.ShippedFolder)!));
    }

    [Fact]
    public void A_setting_without_sprites_fails_with_file_and_level()
    {
        // The heading says "gardn" while the sprites below are written for "garden", so the
        // unknown setting is what makes the check fail.
        _assets.Write("levels/episode-1.txt", $"episode 1 gardn Garden\n\nlevel 1 par 1\n{TWO_EPISODES_LEVEL}");
        foreach (var tile in new[] { "floor/f1", "floor/f2", "floor/f3", "floor/f4", "wall/w1", "wall/w2", "wall/w3", "wall/w4" })
            _assets.Write($"Sprites/settings/garden/{tile}.svg", "<svg/>");

        var e = Assert.Throws<LevelSourceException>(() =>
            ContentDocuments.CheckSprites(ContentDocuments.ReadEpisodeSources(Path.Combine(_assets.path, "levels")), new ResourceStore(_assets.path)));

        Assert.StartsWith("episode-1.txt: level 1, line 3: ", e.Message);
        Assert.Contains("Sprites/settings/gardn/", e.Message);
    }

    /// <summary>
    /// Each pair is a change to one field of a garden level and the words the refusal must contain.
    /// Several values are proper sprites in the wrong place, such as a forest floor in a garden
    /// level. The two ground tile cases mirror each other: a decor wall needs the tile of its own
    /// setting, and a plain wall may not carry one.
    /// </summary>
    public static TheoryData<Action<LevelData>, string> UnrepresentableLevels => new()
    {
        { l => l.floorsData.floorCells[0].spriteName = LevelSprites.Floor("forest", "f1"), "floor at" },
        { l => l.boxesData.boxesData[0].spriteName = LevelSprites.Item("b1"), "stone at" },
        { l => l.wallsData.wallCells.First(w => w.decor).supportiveTileName = LevelSprites.SupportiveTile("forest"), "decor wall ground tile at" },
        { l => l.wallsData.wallCells.First(w => !w.decor).supportiveTileName = LevelSprites.SupportiveTile("garden"), "ground tile of a plain wall at" },
        { l => l.wallsData.wallCells[0].animationName = LevelSprites.WallAnimation("garden", "other"), "animated wall at" },
        { l => l.wallsData.wallCells[0].type = WallCellType.StreetLight, "StreetLight" },
        { l => l.chestsData.chestsData[0].supportiveTileName = null!, "chest ground tile at" },
        { l => l.playerData!.spriteName = "Sprites/level/player/other", "character at" },
        { l => l.goalsData.goalsData[0].spriteName = LevelSprites.Item(""), "goal at" },
    };

    [Theory]
    [MemberData(nameof(UnrepresentableLevels))]
    public void A_level_the_document_cannot_carry_is_refused_rather_than_changed(Action<LevelData> change, string named)
    {
        // The map must hold at least one of everything the changes touch: floor, stone, decor
        // wall, plain wall, chest, character and goal. Otherwise a change would fail on an empty
        // list before the document is built.
        var level = LevelText.Parse("#######/#@ $.h#/# % c #/#######");
        // The unchanged level has to be accepted first, which shows that the later refusal comes
        // from the change.
        ContentDocuments.LevelDocument(level, Ref("episodes/1"), "garden");
        change(level);

        var e = Assert.Throws<ArgumentException>(() => ContentDocuments.LevelDocument(level, Ref("episodes/1"), "garden"));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public async Task An_animated_wall_keeps_its_animation_through_the_document()
    {
        // The level document refers to its episode and that one to its setting, so both must be
        // stored before the converter can follow them.
        await Put("settings/garden", new() { ["name"] = "garden" });
        await Put("episodes/1", new() { ["number"] = 1L, ["title"] = "One", ["setting"] = Ref("settings/garden") });
        var level = LevelText.Parse("#####/#@$.#/#####");
        var wall = level.wallsData.wallCells[3];
        wall.type = WallCellType.Animated;
        // Cutting off the prefix that Wall returns for an empty name leaves the wall's own short
        // sprite name, and the animation is built from that same name.
        wall.animationName = LevelSprites.WallAnimation("garden", wall.spriteName[LevelSprites.Wall("garden", "").Length..]);

        var back = await new FirestoreLevelConverter().FromFirestore(ContentDocuments.LevelDocument(level, Ref("episodes/1"), "garden"));

        Assert.Equal(Describe(level), Describe(back));
    }

    private void WriteFixtureAssets()
    {
        // Tests below rely on these amounts: episode 1 has two levels and episode 2 has one, with
        // two bundles and two skins. The first bundle leaves out its badge and boosters, which
        // shows that defaults survive seeding.
        _assets.Write("levels/episode-1.txt", $"episode 1 garden Garden\n\nlevel 1 par 1\n{TWO_EPISODES_LEVEL}\nlevel 2 par 1\n{TWO_EPISODES_LEVEL}");
        _assets.Write("levels/episode-2.txt", $"episode 2 village Village\n\nlevel 1 par 1\n{TWO_EPISODES_LEVEL}");
        _assets.Write("Data/Bundles.json", """
            {"bundles": [
              {"id": "coins_500", "type": "coins", "title": "Pile", "price": 4.99, "coins": 500},
              {"id": "bundle_1", "type": "bundle", "title": "Starter", "name": "starter", "imageName": "starter", "badge": "best-value",
               "price": 1.99, "coins": 200, "rewinds": 3, "brooms": 1, "boxSpells": 2}
            ]}
            """);
        _assets.Write("Data/Skins.json", """
            {"skins": [
              {"id": 1, "name": "skin-1", "title": "Witch", "description": "First", "imageName": "skin-1", "price": 0, "titleColor": "#fff", "textColor": "#ccc"},
              {"id": 2, "name": "skin-2", "title": "Sprout", "description": "Green", "imageName": "skin-2", "price": 500, "titleColor": "#0f0", "textColor": "#cfc"}
            ]}
            """);
    }

    [Fact]
    public async Task Seeding_an_empty_store_fills_every_collection_so_the_repository_reads_the_content()
    {
        WriteFixtureAssets();

        var seeded = await ContentSeeding.SeedEmbeddedStore(store, _assets.path);

        // The result names the collections that were filled. Their order is settings, episodes,
        // levels, bundles, skins, so a document is written after the one it refers to.
        Assert.Equal(ContentSeeder.CONTENT_COLLECTIONS, seeded);
        Assert.Equal([(1, "Garden", "garden", 2), (2, "Village", "village", 1)],
            (await repository.LoadEpisodes()).Select(e => (e.number, e.title, e.setting, e.levelsCount)));
        var level = await repository.LoadCurrentLevel(new LevelNumber(2, 1));
        Assert.Equal((2, 1, "village"), (level.episodeData.number, level.number, level.episodeData.setting));
        // The repository's list is read after the download has reported success; the same goes for
        // the skins below.
        Assert.True(await repository.DownloadBundles());
        // "bundle_1" comes before "coins_500" although the file lists them the other way round, so
        // the order read back is not that of the file.
        Assert.Equal([("bundle", "Starter", 1.99f, 200, 3, 1, 2, "best-value"), ("coins", "Pile", 4.99f, 500, 0, 0, 0, "")],
            repository.bundles.Select(b => (b.type, b.title, b.price, b.coins, b.rewinds, b.brooms, b.boxSpells, b.badge)));
        Assert.True(await repository.DownloadSkins());
        Assert.Equal([("skin-1", "Witch", 0f, "#fff"), ("skin-2", "Sprout", 500f, "#0f0")],
            repository.skins.Select(s => (s.name, s.title, s.price, s.titleColor)));
        Assert.Equal(["garden", "village"], (await store.Collection("settings").GetSnapshotAsync()).Select(d => d.Id));
    }

    [Fact]
    public async Task Seeding_again_writes_nothing_and_only_an_empty_collection_is_filled()
    {
        WriteFixtureAssets();
        await Put("settings/garden", new() { ["name"] = "garden" });
        // The title and the count of 9 differ from the source, so an overwritten document would
        // show.
        await Put("episodes/1", new() { ["number"] = 1L, ["title"] = "Edited", ["levelsCount"] = 9L, ["setting"] = Ref("settings/garden") });
        await Put("levels/hand", new() { ["episode"] = Ref("episodes/1"), ["number"] = 1L, ["cells"] = new Dictionary<string, object?>(), ["difficulty"] = new List<object?>() });
        await Put("bundles/hand", new() { ["id"] = "hand", ["type"] = "coins", ["price"] = 1.0, ["coins"] = 1L });

        // Four of the five collections hold a single document made by hand. One document is enough
        // for a collection to be left alone, even though the source has more levels than the
        // store.
        Assert.Equal(["skins"], await ContentSeeding.SeedEmbeddedStore(store, _assets.path));
        // Skin documents are keyed by name and not by the numeric id in the JSON. The exact list
        // also shows that nothing else was written.
        Assert.Equal(["set skins/skin-1", "set skins/skin-2"], counting.written);
        Assert.Equal("Edited", (await Ref("episodes/1").GetSnapshotAsync()).ToDictionary()!["title"]);
        Assert.Single(await store.Collection("levels").GetSnapshotAsync());

        // Nothing is empty now, so the sources are not even read: a broken one does not matter.
        _assets.Write("levels/episode-1.txt", "not a level source");
        // Cleared so that the check below covers the second run alone.
        counting.written.Clear();
        Assert.Empty(await ContentSeeding.SeedEmbeddedStore(store, _assets.path));
        Assert.Empty(counting.written);
    }

    [Fact]
    public async Task Seeding_without_shop_texts_fills_the_level_collections_and_leaves_bundles_and_skins_empty()
    {
        _assets.Write("levels/episode-1.txt", $"episode 1 garden Garden\n\nlevel 1 par 1\n{TWO_EPISODES_LEVEL}");

        // Absent bundle and skin files are no error: the level collections are filled, and the
        // other two are left out of the result.
        Assert.Equal(["settings", "episodes", "levels"], await ContentSeeding.SeedEmbeddedStore(store, _assets.path));
        Assert.Empty(await store.Collection("bundles").GetSnapshotAsync());

        // Once the texts ship, the next start fills what was missing.
        WriteFixtureAssets();
        // WriteFixtureAssets also adds an episode 2, yet the level collections are not named here:
        // they already hold documents, so the new episode does not reach the store.
        Assert.Equal(["bundles", "skins"], await ContentSeeding.SeedEmbeddedStore(store, _assets.path));
    }

    [Fact]
    public async Task Start_up_seeding_fills_the_repository_store_from_the_resources_and_only_logs_a_broken_source()
    {
        // SeedDefaultStore takes no arguments and reads its sources through this static store, so
        // it has to be set before the call.
        ResourceStore.current = new ResourceStore(_assets.path);
        // The map has a character and a stone but no goal, so the parser refuses it.
        _assets.Write("levels/episode-1.txt", "episode 1 garden\n\nlevel 1 par 1\n#####\n#@$ #\n#####\n");

        // At start-up a broken source gives an empty result and a logged error instead of an
        // exception, so the caller can carry on.
        Assert.Empty(await ContentSeeding.SeedDefaultStore());
        Assert.Contains(errors, e => e.Contains("episode-1.txt") && e.Contains("goal"));
        // Not even a part may be written, because a collection with one document counts as filled
        // and later runs would skip it.
        Assert.Empty(counting.written);

        // Replaces the broken episode file. The next call then fills everything, since the failed
        // one left the store empty.
        WriteFixtureAssets();
        Assert.Equal(ContentSeeder.CONTENT_COLLECTIONS, await ContentSeeding.SeedDefaultStore());
        Assert.Contains("set skins/skin-2", counting.written);
    }

    [Fact]
    public async Task The_shipped_sources_seed_one_document_per_level_episode_and_setting()
    {
        var episodes = Shipped();

        await ContentSeeding.SeedEmbeddedStore(store, Path.GetDirectoryName(LevelText.ShippedFolder)!);

        var levels = await store.Collection("levels").GetSnapshotAsync();
        Assert.Equal(episodes.Sum(e => e.levels.Count), levels.Count);
        // Ids come back in text order, where "10" stands before "2", so the expected ids are
        // sorted by ordinal comparison and not by number.
        Assert.Equal(episodes.Select(e => e.episode.number.ToString(CultureInfo.InvariantCulture)).Order(StringComparer.Ordinal),
            (await store.Collection("episodes").GetSnapshotAsync()).Select(d => d.Id));
        // Distinct is needed because episodes may share a setting, which is stored once.
        Assert.Equal(episodes.Select(e => e.episode.setting).Distinct().Order(StringComparer.Ordinal),
            (await store.Collection("settings").GetSnapshotAsync()).Select(d => d.Id));
        // The link must be a real reference, not a path kept as text, because readers follow it to
        // the episode.
        Assert.All(levels, d => Assert.IsType<DocumentReference>(d.ToDictionary()!["episode"]));
    }
}
