/*
 * Exercises DataRepository against the embedded store of RepositoryFixture: uploading the player,
 * leaderboards, finding users and levels, and the downloads that save game data to disk. Tests
 * seed documents with Put, call the repository, then check the return value, the stored documents,
 * the files in the data folder, the counted store calls or the logged lines. DataRepository keeps
 * one current instance, so tests that need another store call ResetInstance before CreateInstance,
 * while the fixture's repository property goes on pointing to the old object.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Storage;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Tests.Content;

public sealed class RepositoryTests : RepositoryFixture
{
    /// <summary>
    /// Seeds episodes 1, 2 and 10 with three levels: a is 1-1, b is 1-2 and c is 2-14. The document
    /// id doubles as tileName, so a sprite path tells which level was loaded.
    /// </summary>
    private async Task SeedLevelWorld()
    {
        await Put("settings/forest", new() { ["name"] = "Forest" });
        await Put("settings/dune", new() { ["name"] = "Dune" });
        await Put("episodes/1", new() { ["number"] = 1L, ["title"] = "One", ["levelsCount"] = 2L, ["setting"] = Ref("settings/forest") });
        await Put("episodes/2", new() { ["number"] = 2L, ["title"] = "Two", ["levelsCount"] = 14L, ["setting"] = Ref("settings/dune") });
        // Number 10 tells numeric order from text order, in which 10 would come before 2. Leaving
        // out levelsCount shows that an episode without it still converts.
        await Put("episodes/10", new() { ["number"] = 10L, ["title"] = "Ten", ["setting"] = Ref("settings/dune") });
        foreach (var (id, episode, number) in new[] { ("a", 1, 1), ("b", 1, 2), ("c", 2, 14) })
        {
            await Put("levels/" + id, new()
            {
                ["episode"] = Ref($"episodes/{episode}"),
                ["number"] = (long)number,
                ["difficulty"] = new List<object?> { (long)number },
                ["cells"] = new Dictionary<string, object?> { ["floorCells"] = new List<object?> { new Dictionary<string, object?> { ["x"] = 1L, ["y"] = 1L, ["tileName"] = id } } },
            });
        }
    }

    /// <summary>
    /// Returns true although nothing is sent: having no name is no failure. The zero count covers
    /// reads as well, so the name is checked before any store call.
    /// </summary>
    [Fact]
    public async Task A_nameless_player_is_never_uploaded_and_the_store_is_not_touched()
    {
        User.userInfo.name = "";

        Assert.True(await repository.UpdateUser(User.userInfo));
        Assert.Equal(0, counting.total);
    }

    /// <summary>
    /// The banned field blocks the upload by being present, even with the value false. The false
    /// result tells the caller that nothing was written, and the stored name and score stay as
    /// seeded.
    /// </summary>
    [Fact]
    public async Task A_banned_document_is_never_updated()
    {
        var doc = UserDoc("player-1", 5, "old");
        doc["banned"] = false;
        await Put("users/player-1", doc);
        User.userInfo.name = "Ada";
        User.userInfo.score = 999;

        Assert.False(await repository.UpdateUser(User.userInfo));
        var stored = (await Ref("users/player-1").GetSnapshotAsync()).ToDictionary()!;
        Assert.Equal(("old", 5L), (stored["name"], stored["score"]));
        Assert.Empty(counting.written);
    }

    /// <summary>
    /// The repository picks the call by whether the document exists: an update changes only the
    /// given fields, so note survives, while a set creates the missing document.
    /// </summary>
    [Fact]
    public async Task Upload_updates_an_existing_document_keeping_operator_fields_and_creates_a_missing_one()
    {
        var doc = UserDoc("player-1", 5, "old");
        doc["note"] = "set by an operator";
        await Put("users/player-1", doc);
        User.userInfo.name = "Ada";
        User.userInfo.score = 999;
        var other = new UserInfo().SetDefaultValues();
        other.id = "player-2";

        Assert.True(await repository.UpdateUser(User.userInfo));
        Assert.True(await repository.UpdateUser(other));

        var first = (await Ref("users/player-1").GetSnapshotAsync()).ToDictionary()!;
        Assert.Equal(("Ada", 999L, "set by an operator"), (first["name"], first["score"], first["note"]));
        Assert.True((await Ref("users/player-2").GetSnapshotAsync()).Exists);
        Assert.Equal(["update users/player-1", "set users/player-2"], counting.written);
    }

    /// <summary>
    /// UpdateUser answers true even though the write fails, so the log is the only place where the
    /// failure shows.
    /// </summary>
    [Fact]
    public async Task A_failed_background_update_is_logged()
    {
        // The document has to exist, or the repository would choose a set, which FailingUpdates
        // passes through.
        await Put("users/player-1", UserDoc("player-1", 5));
        User.userInfo.name = "Ada";
        var brokenStore = new FailingUpdates(store);
        DataRepository.ResetInstance();
        var repo = DataRepository.CreateInstance("Android", brokenStore, cache);

        Assert.True(await repo.UpdateUser(User.userInfo));
        Assert.Contains(errors, e => e.Contains("update of users/player-1") && e.Contains("disk full"));
    }

    [Fact]
    public async Task The_world_board_holds_the_best_150_and_the_friends_board_the_best_100_friends()
    {
        // As 7 and 160 share no factor, i * 7 % 160 gives each score from 0 to 159 once, out of
        // order. Even i lists fb-me and gets the even scores. The second loop adds 60 friends with
        // 1000 to 1059, so there are 220 players and 60 + 80 = 140 friends, more than either board
        // holds.
        for (var i = 0; i < 160; i++)
            await Put($"users/u{i:000}", i % 2 == 0 ? UserDoc($"u{i:000}", i * 7 % 160, "n", "fb-me") : UserDoc($"u{i:000}", i * 7 % 160, "n", "fb-other"));
        for (var i = 0; i < 60; i++) await Put($"users/f{i}", UserDoc($"f{i}", 1000 + i, "n", "fb-x", "fb-me"));

        var world = await repository.LoadLeaderboard(LeaderboardType.World, "ignored", download: true);
        var worldScores = world.Select(r => r.score).ToList();
        var friends = await repository.LoadLeaderboard(LeaderboardType.Friends, "fb-me", download: true);

        // The 60 high scorers plus the 90 best of the others, 159 down to 70, make 150. The
        // friends board takes the same 60 and the 40 best even scores, 158 down to 80.
        Assert.Equal(150, world.Count);
        Assert.Equal(worldScores.OrderByDescending(s => s), worldScores);
        Assert.Equal(1059, worldScores[0]);
        Assert.Equal(100, friends.Count);
        Assert.All(friends, r => Assert.Contains("fb-me", r.fbFriendsIds));
        Assert.Equal(friends.Select(r => r.score).OrderByDescending(s => s), friends.Select(r => r.score));
        Assert.Equal(150, BinarySerializer.ReadFile<List<UserInfo>>(Path.Combine(dataPath, "leaderboard.dat")).Count);
        Assert.Equal(100, BinarySerializer.ReadFile<List<UserInfo>>(Path.Combine(dataPath, "leaderboard-friends.dat")).Count);
    }

    /// <summary>
    /// The download flag decides only whether the result is saved; the board comes from the store
    /// either way.
    /// </summary>
    [Fact]
    public async Task A_board_read_without_download_writes_no_file()
    {
        await Put("users/u1", UserDoc("u1", 3));

        Assert.Single(await repository.LoadLeaderboard(LeaderboardType.World, "", download: false));
        Assert.False(File.Exists(Path.Combine(dataPath, "leaderboard.dat")));
    }

    [Fact]
    public async Task A_profile_found_by_social_id_is_the_last_the_query_returns_and_an_empty_id_finds_nothing()
    {
        await Put("users/a", UserDoc("a", 1));
        await Put("users/b", UserDoc("b", 2));
        var linkedA = UserDoc("a", 1);
        linkedA["fbUserId"] = "fb-7";
        var linkedB = UserDoc("b", 2);
        linkedB["fbUserId"] = "fb-7";
        await Put("users/a", linkedA);
        await Put("users/b", linkedB);
        var before = counting.total;

        // Both documents carry fb-7 and the query returns a before b, so b is the one kept.
        Assert.Equal("b", (await repository.LoadUserByFB("fb-7"))!.id);
        Assert.Null(await repository.LoadUserByFB("fb-none"));
        Assert.Null(await repository.LoadUserByFB(""));
        // Two queries for three lookups: the empty id returns null without asking the store.
        Assert.Equal(before + 2, counting.total);
    }

    /// <summary>
    /// A missing document is no error: the caller gets a profile object, not null, and can tell by
    /// its empty id; the message goes to the info lines.
    /// </summary>
    [Fact]
    public async Task Loading_a_missing_user_gives_an_empty_profile()
    {
        var u = await repository.LoadUser("nobody");

        Assert.Equal("", u.id);
        Assert.Contains("Document nobody does not exist!", infos);
    }

    [Fact]
    public async Task The_current_level_is_found_by_episode_reference_and_number_and_kept_when_nothing_matches()
    {
        await SeedLevelWorld();
        var blank = repository.dataCurrentLevel;

        // This must run first, while no level is loaded, to show that an unmatched number hands
        // back the very object the repository started with.
        Assert.Same(blank, await repository.LoadCurrentLevel(new LevelNumber(3, 1)));
        var found = await repository.LoadCurrentLevel(new LevelNumber(2, 14));
        Assert.Equal((2, 14, "dune", "Sprites/settings/dune/floor/c"), (found.episodeData.number, found.number, found.episodeData.setting, found.floorsData.floorCells[0].spriteName));
        // Episode 2 has no level 15 here, so the level loaded before stays current.
        Assert.Same(found, await repository.LoadCurrentLevel(new LevelNumber(2, 15)));
        Assert.Equal(1, (await repository.LoadCurrentLevel(new LevelNumber(1, 1))).number);
    }

    [Fact]
    public async Task Downloads_write_every_level_file_and_the_lists_in_order()
    {
        await SeedLevelWorld();
        await Put("bundles/z", new() { ["id"] = "coins_500", ["type"] = "coins", ["price"] = 4.99, ["coins"] = 500L });
        await Put("bundles/a", new() { ["id"] = "coins_100", ["type"] = "coins", ["price"] = 0.99, ["coins"] = 100L });
        await Put("skins/s", new() { ["name"] = "skin-2", ["title"] = "t", ["description"] = "d", ["imageName"] = "i", ["price"] = 100L, ["titleColor"] = "#fff", ["textColor"] = "#000" });

        Assert.True(await repository.DownloadLevels());
        Assert.True(await repository.DownloadEpisodes());
        Assert.True(await repository.DownloadBundles());
        Assert.True(await repository.DownloadSkins());

        var level = BinarySerializer.ReadFile<LevelData>(Path.Combine(dataPath, "levels", "episode-2", "level-14.dat"));
        // Level c stores one difficulty entry, 14, so the second place is filled with 0.
        Assert.Equal([14, 0], level.difficulty);
        Assert.True(File.Exists(Path.Combine(dataPath, "levels", "episode-1", "level-2.dat")));
        Assert.Equal(3, repository.levels.Count);
        // Sorted by number and not by document id, which as text would give 1, 10, 2.
        Assert.Equal([1, 2, 10], BinarySerializer.ReadFile<List<EpisodeData>>(Path.Combine(dataPath, "episodes.dat")).Select(e => e.number));
        Assert.Equal([100, 500], BinarySerializer.ReadFile<List<BundleData>>(Path.Combine(dataPath, "bundles.dat")).Select(b => b.coins));
        Assert.Equal("skin-2", BinarySerializer.ReadFile<List<SkinData>>(Path.Combine(dataPath, "skins.dat")).Single().name);
        Assert.Equal(3, infos.Count(i => i == "lvl file closed"));
        Assert.Contains("Saving episodes list", infos);
    }

    /// <summary>
    /// A store with no documents makes each download return false and leave the saved files and the
    /// lists in memory untouched, so an empty answer cannot wipe a player's data.
    /// </summary>
    [Fact]
    public async Task A_download_from_an_empty_store_keeps_the_files_and_lists_the_player_has()
    {
        await SeedLevelWorld();
        await Put("skins/s", new() { ["name"] = "skin-2", ["title"] = "t", ["description"] = "d", ["imageName"] = "i", ["price"] = 100L, ["titleColor"] = "#fff", ["textColor"] = "#000" });
        Assert.True(await repository.DownloadEpisodes());
        Assert.True(await repository.DownloadSkins());

        var episodes = repository.episodes;
        var skins = repository.skins;
        DataRepository.ResetInstance();
        using var nothing = new SqliteDocumentStore(Path.Combine(dataPath, "empty.db"));
        var empty = DataRepository.CreateInstance("Android", nothing, cache);
        // The new repository uses the same cache and so the same files, but its lists have to be
        // handed over here to check that they are kept.
        empty.episodes = episodes;
        empty.skins = skins;
        Assert.False(await empty.DownloadLevels());
        Assert.False(await empty.DownloadEpisodes());
        Assert.False(await empty.DownloadBundles());
        Assert.False(await empty.DownloadSkins());

        Assert.Equal([1, 2, 10], BinarySerializer.ReadFile<List<EpisodeData>>(Path.Combine(dataPath, "episodes.dat")).Select(e => e.number));
        Assert.Equal("skin-2", BinarySerializer.ReadFile<List<SkinData>>(Path.Combine(dataPath, "skins.dat")).Single().name);
        Assert.Equal(3, empty.episodes.Count);
        Assert.Single(empty.skins);
    }

    [Fact]
    public async Task A_broken_document_fails_the_download_and_says_which_operation()
    {
        await SeedLevelWorld();
        await Put("levels/d", new() { ["episode"] = Ref("episodes/1"), ["number"] = 3L, ["cells"] = new Dictionary<string, object?>() });

        await Assert.ThrowsAsync<FirestoreConversionException>(() => repository.DownloadLevels());
        Assert.Contains(errors, e => e.StartsWith("DataRepository.DownloadLevels failed") && e.Contains("difficulty"));
        // Level files are written as the download goes along, so those saved before the broken
        // document stay; nothing is rolled back.
        Assert.True(File.Exists(Path.Combine(dataPath, "levels", "episode-1", "level-1.dat")));
    }

    [Fact]
    public async Task An_unreachable_store_faults_the_operation()
    {
        counting.offline = true;

        await Assert.ThrowsAsync<Thornquay.Platform.Cloud.DocumentStoreException>(() => repository.LoadEpisodes());
        Assert.Contains(errors, e => e.Contains("LoadEpisodes") && e.Contains("network unreachable"));
    }

    [Fact]
    public void Instance_before_creation_fails()
    {
        // The fixture's constructor has already created an instance, which must be dropped first.
        DataRepository.ResetInstance();

        Assert.Throws<InvalidOperationException>(DataRepository.Instance);
    }

    /// <summary>Updates fail as a full disk would; everything else passes through.</summary>
    private sealed class FailingUpdates(Thornquay.Platform.Cloud.IDocumentStore inner) : Thornquay.Platform.Cloud.IDocumentStore
    {
        public Task<Thornquay.Platform.Cloud.DocumentSnapshot> GetAsync(Thornquay.Platform.Cloud.DocumentReference document) => inner.GetAsync(document);
        public Task SetAsync(Thornquay.Platform.Cloud.DocumentReference document, IDictionary<string, object?> fields) => inner.SetAsync(document, fields);
        /// <summary>
        /// Gives a faulted task instead of throwing at the call, so the failure appears only when
        /// the task is observed.
        /// </summary>
        public Task UpdateAsync(Thornquay.Platform.Cloud.DocumentReference document, IDictionary<string, object?> fields) =>
            Task.FromException(new Thornquay.Platform.Cloud.DocumentStoreException("disk full"));
        public Task<Thornquay.Platform.Cloud.QuerySnapshot> RunQueryAsync(Thornquay.Platform.Cloud.Query query) => inner.RunQueryAsync(query);
    }
}
