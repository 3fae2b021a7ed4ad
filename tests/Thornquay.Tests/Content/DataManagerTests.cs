/*
 * Tests DataManager from start-up to login and leaderboard refresh, with real files in temporary
 * folders and a counted document store behind the repository. The constructor writes the shop
 * texts and points the static ResourceStore and the reload callback at this test instance. Tests
 * then prepare User.userInfo, the cache files or the cloud documents, call DataManager, and check
 * the App lists, the files on disk, the logged errors and the store's counters. Because much of
 * this state is static, a test has to set what it depends on before it calls DataManager.
 */
using Thornquay.Content;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Social;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Tests.Platform;
using Xunit;

namespace Thornquay.Tests.Content;

public sealed class DataManagerTests : RepositoryFixture
{
    /// <summary>
    /// Root folder of the resource store, apart from the fixture's data and packaged folders, so it
    /// needs its own disposal.
    /// </summary>
    private readonly TempFolder _assets = new();
    /// <summary>
    /// Number of main scene reloads DataManager has asked for; the login tests use it to tell a
    /// finished login from an abandoned one.
    /// </summary>
    private int _reloads;

    public DataManagerTests()
    {
        _assets.Write("Data/Bundles.json", """{"bundles": [{"id": "coins_100", "type": "coins", "title": "Coins", "coins": 100, "price": 0.99}]}""");
        _assets.Write("Data/Skins.json", """{"skins": [{"id": 1, "name": "skin-1", "title": "Miner", "price": 0}]}""");
        _assets.Write("Data/Locales/Bundles/de.json", """{"bundles": [{"id": "coins_100", "type": "coins", "title": "Münzen", "coins": 100}]}""");
        _assets.Write("Data/Locales/Skins/de.json", """{"skins": [{"name": "skin-1", "title": "Bergmann"}]}""");
        ResourceStore.current = new ResourceStore(_assets.path);
        DataManager.reloadMainScene = () => _reloads++;
    }

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Writes the episode list that serves as the packaged copy. Each episode gets ten levels,
    /// because a count of 0 is treated as damage and would make this copy unusable as well.
    /// </summary>
    private void PackagedEpisodes(params int[] numbers)
    {
        var path = Path.Combine(packagedPath, "GameData", "episodes.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, BinarySerializer.Serialize(numbers.Select(n => new EpisodeData { number = n, levelsCount = 10 }).ToList()));
    }

    /// <summary>
    /// Everything must work from local files when the store fails: the profile is created and
    /// saved, and the packaged episodes and shop texts are loaded. The failed registration ends up
    /// in the error log and does not stop the start.
    /// </summary>
    [Fact]
    public void A_first_start_without_network_makes_saves_and_tries_to_register_a_new_profile()
    {
        counting.offline = true;
        // Replaces the fixture's player with a blank profile, so that the start has to create an
        // id.
        User.userInfo = new UserInfo();
        PackagedEpisodes(1, 2, 3);

        DataManager.StartUp();

        var id = User.userInfo.id;
        Assert.True(Guid.TryParse(id, out _));
        var stored = BinarySerializer.ReadFile<UserInfo>(Path.Combine(dataPath, "user.dat"));
        Assert.Equal((id, 5, 1, 1), (stored.id, stored.lives, stored.currentEpisode, stored.currentLevel));
        // The counting store notes a write before it fails, so the one registration attempt shows
        // up here even though nothing reached the cloud.
        Assert.Equal([$"set users/{id}"], counting.written);
        Assert.Contains(errors, e => e.Contains("AddUserToDB") && e.Contains("network unreachable"));
        Assert.Equal([1, 2, 3], App.ParsedEpisodes!.Select(e => e.number));
        Assert.Equal("Coins", App.ParsedBundles!.bundles.Single().title);
        Assert.Equal("Miner", App.ParsedSkins!.skins.Single().title);
    }

    /// <summary>
    /// Registration must not wait for the player to choose a name; the document is created with the
    /// name field still blank.
    /// </summary>
    [Fact]
    public async Task A_first_start_online_registers_the_profile_even_without_a_name()
    {
        User.userInfo = new UserInfo();
        PackagedEpisodes(1);

        DataManager.StartUp();

        var doc = await Ref("users/" + User.userInfo.id).GetSnapshotAsync();
        Assert.True(doc.Exists);
        Assert.Equal("", doc.ToDictionary()!["name"]);
    }

    [Fact]
    public void A_later_start_loads_the_profile_file_and_touches_no_cloud()
    {
        User.userInfo.coins = 77;
        User.SaveUserData();
        // Clears the profile in memory, so the id and coins checked below can only have come from
        // the file saved one step earlier.
        User.userInfo = new UserInfo();
        PackagedEpisodes(1);

        DataManager.StartUp();

        Assert.Equal(("player-1", 77), (User.userInfo.id, User.userInfo.coins));
        Assert.Equal(0, counting.total);
    }

    /// <summary>
    /// Temporary names carry the id of the process that wrote them, and the clean-up uses it to
    /// tell an abandoned write from a running one. It also has to reach into the episode folders
    /// below levels.
    /// </summary>
    [Fact]
    public void The_start_removes_the_temporary_files_of_writes_that_a_crash_cut_short()
    {
        User.SaveUserData();
        // The largest int serves as the id of a process that is not running, while the test's own
        // id belongs to one that certainly is.
        var (dead, live) = (int.MaxValue, Environment.ProcessId);
        string Temp(string folder, string name, int pid) =>
            Path.Combine(folder, $".{name}.{pid}.{Guid.NewGuid():N}.tmp");
        var levels = Path.Combine(dataPath, "levels", "episode-1");
        Directory.CreateDirectory(levels);
        string[] stale = [Temp(dataPath, "user.dat", dead), Temp(dataPath, "user.dat.bak", dead), Temp(levels, "level-1.dat", dead)];
        // A write still running in a live process, and files that only look alike, stay.
        string[] kept = [Temp(dataPath, "settings.json", live), Path.Combine(dataPath, "notes.tmp"), Path.Combine(dataPath, ".user.dat.x.tmp")];
        foreach (var f in stale.Concat(kept)) File.WriteAllText(f, "partial");
        PackagedEpisodes(1);

        DataManager.StartUp();

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    /// <summary>
    /// Each row pairs a text that the logged error must contain with a change to a valid list of
    /// two episodes. For example, setting the second number to 3 leaves 1 and 3, reported as
    /// episode 2 missing, while the long row adds numbers 3 to 62 without a gap, so that only the
    /// size of the list can be at fault.
    /// </summary>
    public static TheoryData<string, Action<List<EpisodeData>>> DamagedEpisodeLists => new()
    {
        { "levelsCount 2147483647", l => l[1].levelsCount = int.MaxValue },
        { "levelsCount 0", l => l[0].levelsCount = 0 },
        { "episode 0", l => l[0].number = 0 },
        { "twice", l => l[1].number = 1 },
        { "episode 2 is missing", l => l[1].number = 3 },
        { "episodes", l => l.AddRange(Enumerable.Range(3, 60).Select(n => new EpisodeData { number = n, levelsCount = 1 })) },
        { "setting", l => l[0].setting = "../Covers" },
        { "title", l => l[0].title = new string('x', 1000) },
        { "no episode", l => l.Clear() },
        { "empty entry", l => l[1] = null! },
    };

    [Theory]
    [MemberData(nameof(DamagedEpisodeLists))]
    public void An_episode_list_out_of_range_counts_as_damaged_and_the_packaged_copy_is_read(string problem, Action<List<EpisodeData>> damage)
    {
        // Three packaged episodes against two local ones: the numbers 1, 2, 3 at the end show
        // which copy was read.
        PackagedEpisodes(1, 2, 3);
        List<EpisodeData> local = [new() { number = 1, levelsCount = 10, setting = "garden" }, new() { number = 2, levelsCount = 10, setting = "village" }];
        damage(local);
        // Whole and with the right checksum: only the values are wrong.
        BinarySerializer.WriteFile(Path.Combine(dataPath, "episodes.dat"), local);

        // The result is true although the local file was rejected, because the packaged copy
        // supplied a usable list.
        Assert.True(DataManager.LoadContent(GameContentType.Episodes));

        Assert.Equal([1, 2, 3], App.ParsedEpisodes!.Select(e => e.number));
        Assert.Contains(errors, e => e.Contains("episodes.dat") && e.Contains(problem));
    }

    /// <summary>
    /// A bad entry costs only itself, not the whole list. Each text holds one good entry and three
    /// bad ones, so the single line logged for each text must contain the number 3.
    /// </summary>
    [Fact]
    public void Shop_offers_and_skins_out_of_range_are_left_out_with_one_logged_line_each()
    {
        _assets.Write("Data/Bundles.json", """
            {"bundles": [
              {"id": "coins_100", "type": "coins", "title": "Coins", "coins": 100, "price": 0.99},
              {"id": "minus", "title": "Minus", "coins": -5, "price": 0.99},
              {"id": "free_lunch", "title": "Lunch", "coins": 10, "price": -1},
              {"id": "loud", "title": "Loud", "rewinds": 2000000000, "price": 1}
            ]}
            """);
        // The three rejected skins fail on different fields: a name that would lead out of a
        // folder if used in a path, a price far too large, and a negative id.
        _assets.Write("Data/Skins.json", """
            {"skins": [
              {"id": 1, "name": "skin-1", "title": "Miner", "price": 0},
              {"id": 2, "name": "../../etc", "title": "Path", "price": 10},
              {"id": 3, "name": "skin-3", "title": "Dear", "price": 1e30},
              {"id": -4, "name": "skin-4", "title": "Minus", "price": 5}
            ]}
            """);

        DataManager.LoadBundlesAndSkins();

        Assert.Equal(["coins_100"], App.ParsedBundles!.bundles.Select(b => b.id));
        Assert.Equal(["skin-1"], App.ParsedSkins!.skins.Select(k => k.name));
        Assert.Single(errors, e => e.Contains("Data/Bundles") && e.Contains("3"));
        Assert.Single(errors, e => e.Contains("Data/Skins") && e.Contains("3"));
    }

    /// <summary>
    /// An empty list and a missing list are logged differently: bundles is present but has no
    /// entries, whereas the skins text has no skins key at all. The parsed bundles still become an
    /// empty list, not null.
    /// </summary>
    [Fact]
    public void A_shop_text_with_no_offers_says_so()
    {
        _assets.Write("Data/Bundles.json", """{"bundles": []}""");
        _assets.Write("Data/Skins.json", """{"other": 1}""");

        DataManager.LoadBundlesAndSkins();

        Assert.Empty(App.ParsedBundles!.bundles);
        Assert.Single(errors, e => e.Contains("Data/Bundles") && e.Contains("no entries"));
        Assert.Single(errors, e => e.Contains("Data/Skins") && e.Contains("no list"));
    }

    /// <summary>
    /// An oversized board is dropped whole, not cut down to size: LoadContent returns false and the
    /// list in memory stays the same object.
    /// </summary>
    [Theory]
    [InlineData(GameContentType.Leaderboard, "leaderboard.dat", 151)]
    [InlineData(GameContentType.LeaderboardFriends, "leaderboard-friends.dat", 101)]
    public void A_board_file_with_more_rows_than_the_board_shows_is_refused(GameContentType type, string file, int rows)
    {
        var board = new List<UserInfo> { new() { id = "kept" } };
        // Both boards get the same list, so the identity check works for whichever type the row
        // loads.
        App.ParsedLeaderboard = board;
        App.ParsedFriendsLeaderboard = board;
        BinarySerializer.WriteFile(Path.Combine(dataPath, file), Enumerable.Range(0, rows).Select(i => new UserInfo { id = "r" + i }).ToList());

        Assert.False(DataManager.LoadContent(type));

        Assert.Same(board, type == GameContentType.Leaderboard ? App.ParsedLeaderboard : App.ParsedFriendsLeaderboard);
        Assert.Contains(errors, e => e.Contains(file) && e.Contains(rows.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Only German texts exist among the files the constructor writes. Japanese and English
    /// therefore show the titles of the base files.
    /// </summary>
    [Theory]
    [InlineData("de", "Münzen", "Bergmann")]
    [InlineData("ja", "Coins", "Miner")]
    [InlineData("en", "Coins", "Miner")]
    public void Bundles_and_skins_come_in_the_system_language(string language, string bundleTitle, string skinTitle)
    {
        device.systemLanguage = language;

        DataManager.LoadBundlesAndSkins();

        Assert.Equal(bundleTitle, App.ParsedBundles!.bundles.Single().title);
        Assert.Equal(skinTitle, App.ParsedSkins!.skins.Single().title);
    }

    /// <summary>
    /// With neither a readable cache nor a packaged copy, the load returns false and leaves the old
    /// list in place. The damaged file is not deleted either.
    /// </summary>
    [Fact]
    public void A_damaged_cache_with_no_packaged_copy_keeps_the_previous_list()
    {
        var previous = new List<EpisodeData> { new() { number = 4 } };
        App.ParsedEpisodes = previous;
        // Three bytes are fewer than the 16 that FuzzTests.Envelope puts in front of a payload, so
        // there is not even a complete header to read.
        File.WriteAllBytes(Path.Combine(dataPath, "episodes.dat"), [0x54, 0x51, 0x44]);

        Assert.False(DataManager.LoadContent(GameContentType.Episodes));
        Assert.Same(previous, App.ParsedEpisodes);
        Assert.False(DataManager.LoadContent(GameContentType.Skins));
        Assert.True(File.Exists(Path.Combine(dataPath, "episodes.dat")));
    }

    /// <summary>
    /// The cloud profile is found by its fbUserId field and wins over local progress: the 5 local
    /// coins become 321 and the id changes too. The result must also be in user.dat, since the next
    /// start reads the profile from there.
    /// </summary>
    [Fact]
    public async Task A_login_that_finds_a_cloud_profile_replaces_the_local_one_and_reloads()
    {
        var cloud = UserDoc("cloud-id", 4000, "Ada");
        cloud["fbUserId"] = "fb-9";
        cloud["coins"] = 321L;
        await Put("users/cloud-id", cloud);
        User.userInfo.coins = 5;

        await DataManager.LoginUser("fb-9");

        Assert.Equal(("cloud-id", 321, 4000), (User.userInfo.id, User.userInfo.coins, User.userInfo.score));
        Assert.Equal("cloud-id", BinarySerializer.ReadFile<UserInfo>(Path.Combine(dataPath, "user.dat")).id);
        Assert.Equal(1, _reloads);
    }

    /// <summary>
    /// Finding no cloud profile is not a failure. The player keeps the old id, the social id is
    /// saved to user.dat, and the scene reloads once, but nothing is written to the cloud.
    /// </summary>
    [Fact]
    public async Task A_nameless_login_with_no_cloud_profile_keeps_the_id_locally_only()
    {
        await DataManager.LoginUser("fb-new");

        Assert.Equal(("player-1", "fb-new"), (User.userInfo.id, User.userInfo.fbUserId));
        Assert.Equal("fb-new", BinarySerializer.ReadFile<UserInfo>(Path.Combine(dataPath, "user.dat")).fbUserId);
        Assert.Empty(counting.written);
        Assert.Equal(1, _reloads);
    }

    /// <summary>
    /// Being unable to ask the cloud differs from finding no profile: the social id is not taken
    /// over, no reload happens, and the error is logged instead of thrown to the caller.
    /// </summary>
    [Fact]
    public async Task A_login_that_cannot_reach_the_cloud_ends_without_reload()
    {
        counting.offline = true;

        await DataManager.LoginUser("fb-9");

        Assert.Equal(0, _reloads);
        Assert.Equal("", User.userInfo.fbUserId);
        Assert.Contains(errors, e => e.Contains("LoginUser"));
    }

    /// <summary>
    /// A refused login must not touch the store or reload the scene, so both counters stay at 0.
    /// </summary>
    [Fact]
    public async Task The_offline_social_network_never_logs_in()
    {
        Assert.IsType<OfflineSocialNetwork>(SocialNetwork.current);
        Assert.False(await DataManager.LoginWithSocialNetwork());
        Assert.Empty(await SocialNetwork.current.GetFriendsAsync());
        Assert.Equal((0, 0), (counting.total, _reloads));
    }

    [Fact]
    public async Task A_name_change_is_uploaded_by_the_next_refresh_which_fills_the_world_board()
    {
        await Put("users/other", UserDoc("other", 50));

        // No cloud write is awaited here; the refresh that follows has to bring the new name to
        // the store before the assertions read it.
        DataManager.ChangeUsername("Ada");
        Assert.True(await DataManager.UpdateLeaderboard());

        Assert.Equal("Ada", (await Ref("users/player-1").GetSnapshotAsync()).ToDictionary()!["name"]);
        Assert.Equal(["other", "player-1"], App.ParsedLeaderboard!.Select(r => r.id));
        Assert.True(File.Exists(Path.Combine(dataPath, "leaderboard.dat")));
        // Loads the board again from the file the refresh wrote, which shows that the saved board
        // passes the checks made on reading.
        Assert.True(DataManager.LoadContent(GameContentType.Leaderboard));
        Assert.Equal(2, App.ParsedLeaderboard!.Count);
    }

    /// <summary>
    /// A failed refresh must leave the same list object in place, so the screen keeps its last
    /// rows.
    /// </summary>
    [Fact]
    public async Task A_refresh_without_network_reports_false_and_keeps_the_board()
    {
        var board = new List<UserInfo>();
        App.ParsedLeaderboard = board;
        DataManager.ChangeUsername("Ada");
        counting.offline = true;

        Assert.False(await DataManager.UpdateLeaderboard());
        Assert.Same(board, App.ParsedLeaderboard);
        // With a blank social id the friends refresh succeeds even offline, while a real id needs
        // the store and so returns false.
        Assert.True(await DataManager.UpdateFriendsLeaderboard(""));
        Assert.False(await DataManager.UpdateFriendsLeaderboard("fb-1"));
    }
}
