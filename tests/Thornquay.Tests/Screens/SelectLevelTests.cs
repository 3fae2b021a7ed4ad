/*
 * Checks the level selection screen in two ways: its layout arithmetic by direct calls, and the
 * opened scene by taps and drags on a headless runner. OpenSelection loads the scene and hands
 * back its SelectLevel, so the episodes, the repository and any other screen size have to be set
 * before it. Changes to the profile are read both from User.userInfo and, through Stored, from the
 * saved file. For downloads, UseRepository puts a GatedStore behind DataRepository, and the test
 * decides when each query is answered.
 */
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

public sealed class SelectLevelTests : ScreensFixture
{
    /// <summary>
    /// Open also runs one frame, so the screen is laid out on return. Root throws unless the scene
    /// holds exactly one SelectLevel.
    /// </summary>
    private SelectLevel OpenSelection()
    {
        Open(SelectLevelScene.NAME);
        return Root<SelectLevel>();
    }

    /// <summary>
    /// Height is the number of rows, rounded up, times 220, plus 70 for the heading. With 4
    /// columns, 20 levels fill 5 rows (1170), a 21st opens a sixth (1390), and an episode without
    /// levels keeps just its heading (70).
    /// </summary>
    [Theory]
    [InlineData(20, 4, 5 * 220 + 70)]
    // A part-filled last row still needs its room.
    [InlineData(21, 4, 6 * 220 + 70)]
    [InlineData(3, 4, 220 + 70)]
    [InlineData(4, 4, 220 + 70)]
    [InlineData(0, 4, 70)]
    [InlineData(5, 1, 5 * 220 + 70)]
    public void An_episode_takes_a_heading_and_one_row_per_started_row_of_levels(int levels, int columns, float height) =>
        Assert.Equal(height, SelectLevel.EpisodeHeight(levels, columns));

    /// <summary>
    /// The width is divided by the 220 cell and rounded down: 1030 / 220 is 4.68, so 4. Below one
    /// cell the result is held at 1, because the row count is worked out per column and needs at
    /// least one.
    /// </summary>
    [Theory]
    [InlineData(1030f, 4)]
    [InlineData(490f, 2)]
    [InlineData(219f, 1)]
    [InlineData(0f, 1)]
    public void Columns_are_whole_cells_across_the_row_and_never_none(float rowWidth, int columns) =>
        Assert.Equal(columns, SelectLevel.Columns(rowWidth));

    [Fact]
    public void An_episode_with_more_levels_than_the_game_shows_lists_no_more_and_says_so()
    {
        // The count has to be capped before any button is made, since a screen with int.MaxValue
        // buttons could not be built. Episode 1 stays under the cap and keeps its 3.
        App.ParsedEpisodes = Episodes((1, 3), (2, int.MaxValue));

        var screen = OpenSelection();

        Assert.Equal(3 + ContentLimits.MAX_LEVELS_PER_EPISODE, screen.levelButtons.Count);
        // The log line must name both the episode and the count it asked for, so that the bad
        // content can be found.
        Assert.Contains(errors, e => e.Contains("episode 2") && e.Contains("2147483647"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_grid_has_a_button_per_level_and_the_same_layout_on_small_and_large_screens(int width, int height)
    {
        // Replaces the 1080 by 1920 runner from the base constructor; the scene opened next lives
        // in this one.
        runner = NewRunner(width, height);
        App.ParsedEpisodes = Episodes((1, 20), (2, 3), (3, 0));

        var screen = OpenSelection();

        Assert.Equal(4, screen.columns);
        Assert.Equal(23, screen.levelButtons.Count);
        // Episode by episode: 20 levels give 5 rows and a heading (1170), 3 levels one row and a
        // heading (290), none a heading alone (70), 1530 in all.
        Assert.Equal(5 * 220 + 70 + 220 + 70 + 70, screen.content!.rect.height, 1.0);
        // The width passed is 1080 even for the 540 pixel screen: layout is measured in units that
        // do not shrink with the screen, which is why both cases expect the same numbers.
        Assert.Equal(screen.content.rect.height, SelectLevel.ContentHeight(App.ParsedEpisodes, 1080f), 1.0);
        var headings = runner.scene!.AllObjects().Where(o => o.name == "Episode Title").Select(o => o.GetComponentInChildren<Label>()!.text);
        // The fixture titles its episodes "Record 1" and so on, yet the headings show other names,
        // so for these three the title in the data is not what is displayed.
        Assert.Equal(["Episode 1: Night Garden", "Episode 2: Secret Village", "Episode 3: Ghost Valley"], headings);
        // Rows never overlap: every button of episode 2 lies above episode 3's heading.
        var third = runner.scene.AllObjects().Where(o => o.name == "Episode Title").Last().rectTransform!.GetWorldCorners()[1].Y;
        // World Y grows upwards, so a button's lower corner is compared with the heading's upper
        // one; half a unit is left for rounding.
        Assert.All(screen.levelButtons.Where(b => b.number.episodeNumber == 2),
            b => Assert.True(b.button.rectTransform!.GetWorldCorners()[0].Y >= third - 0.5f));
    }

    [Fact]
    public void A_level_button_starts_that_level_at_once_without_lives_or_progress()
    {
        App.ParsedEpisodes = Episodes((1, 20), (2, 20));
        // With no lives left, the start must still go through, and the count must still be 0
        // afterwards.
        User.userInfo.lives = 0;
        var screen = OpenSelection();
        var scroll = Root<ScrollView>();
        // Tap clicks a point on the screen, so the button has to be in view. Scrolling by the
        // height of episode 1, 1170 with 4 columns, brings episode 2 to the top, and the frame
        // after it lets the new position take effect.
        scroll.ScrollTo(SelectLevel.EpisodeHeight(20, screen.columns));
        runner.Frame();

        Tap(screen.levelButtons.Single(b => b.number.episodeNumber == 2 && b.number.levelNumber == 5).button);

        Assert.Equal((2, 5, 0), (User.userInfo.currentEpisode, User.userInfo.currentLevel, User.userInfo.lives));
        // Read back from the file: the chosen level must be saved, not just held in memory, by the
        // time its scene is active.
        Assert.Equal((2, 5), (Stored().currentEpisode, Stored().currentLevel));
        Assert.Equal(LEVEL, activeScene);
    }

    [Theory]
    [InlineData("Coins")]
    [InlineData("Lives")]
    [InlineData("Rewinds")]
    [InlineData("Brooms")]
    [InlineData("Boxspells")]
    [InlineData("Stars")]
    public void Each_plus_adds_one_to_its_counter_saves_and_shows_it(string counter)
    {
        // One reader serves the snapshot, the live profile and the stored one. The last arm stands
        // for "Stars", so a new counter needs its own arm or it would be checked against the
        // stars.
        Func<UserInfo, int> read = counter switch
        {
            "Coins" => u => u.coins,
            "Lives" => u => u.lives,
            "Rewinds" => u => u.rewinds,
            "Brooms" => u => u.brooms,
            "Boxspells" => u => u.boxSpells,
            _ => u => u.stars,
        };
        var screen = OpenSelection();
        var holder = runner.scene!.Find(counter)!;
        // A copy is needed here: a reference to the live profile would follow changes made in
        // place, and the difference would come out as 0.
        var before = Snapshot(User.userInfo);

        Tap(holder.GetComponentInChildren<Button>()!);
        Tap(holder.GetComponentInChildren<Button>()!);

        Assert.Equal(read(before) + 2, read(User.userInfo));
        Assert.Equal(read(before) + 2, read(Stored()));
        Assert.EndsWith(": " + read(User.userInfo), holder.GetComponentInChildren<Label>()!.text, StringComparison.Ordinal);
        // A star also counts towards the star chest; the other counters leave it alone.
        Assert.Equal(counter == "Stars" ? before.starChestProgress + 2 : before.starChestProgress, User.userInfo.starChestProgress);
        var total = before.coins + before.lives + before.rewinds + before.brooms + before.boxSpells + before.stars;
        var now = User.userInfo;
        // The tapped counter has been shown to rise by 2; a total that also rises by just 2 means
        // the tap did not spill into the others.
        Assert.Equal(total + 2, now.coins + now.lives + now.rewinds + now.brooms + now.boxSpells + now.stars);
        _ = screen;
    }

    [Fact]
    public void Lives_can_be_raised_past_the_usual_maximum()
    {
        OpenSelection();
        var plus = runner.scene!.Find("Lives")!.GetComponentInChildren<Button>()!;
        // A new profile already holds App.maxLives, so even the first tap goes past the maximum.
        Tap(plus);
        Tap(plus);
        Assert.Equal(App.maxLives + 2, User.userInfo.lives);
    }

    [Fact]
    public void Reset_gives_a_new_players_progress_and_keeps_the_identity()
    {
        // Every value set here differs from a new player's, so a reset that skipped one of them
        // would fail below.
        User.userInfo.currentEpisode = 4;
        User.userInfo.coins = 300;
        User.userInfo.score = 900;
        User.userInfo.hasCompleted = true;
        var screen = OpenSelection();

        Tap(screen.resetProgressBtn!);

        var stored = Stored();
        Assert.Equal(("player-1", 1, 1, 0, 0, false), (stored.id, stored.currentEpisode, stored.currentLevel, stored.coins, stored.score, stored.hasCompleted));
        // The labels must follow the reset on the open screen, without loading the scene again.
        Assert.Equal("Coins: 0", runner.scene!.Find("Coins")!.GetComponentInChildren<Label>()!.text);
        Assert.Equal("Score: 0", screen.scoreStat!.GetComponentInChildren<Label>()!.text);
    }

    [Fact]
    public async Task The_download_asks_for_levels_episodes_bundles_and_skins_each_after_the_last_finished_and_an_empty_store_replaces_no_file()
    {
        var store = new GatedStore();
        UseRepository(store);
        var screen = OpenSelection();
        var face = screen.resetLevelsBtn!.GetComponentInChildren<Image>()!;

        // The call runs as far as its first query before returning, so "levels" is recorded at
        // once. The black face marks a download in progress, and a second call during it must ask
        // for nothing.
        screen.ResetLevelsData();
        Assert.Equal(["levels"], store.asked);
        Assert.Equal(Color.black, face.color);
        screen.ResetLevelsData();
        Assert.Equal(["levels"], store.asked);

        // Each answer must lead straight to the next query. The continuation can run inside
        // SetResult, so the next name is expected as soon as ReleaseLast returns.
        foreach (var next in new[] { "episodes", "bundles", "skins" })
        {
            store.ReleaseLast();
            Assert.Equal(next, store.asked[^1]);
        }
        store.ReleaseLast();
        await screen.download!;

        Assert.Equal(["levels", "episodes", "bundles", "skins"], store.asked);
        // All four queries were answered, but without documents, and that counts as a failure: the
        // tint and the warning sign show it, and neither file checked below has been created.
        Assert.Equal(SelectLevel.FAILED_TINT, face.color);
        Assert.Equal("⚠", screen.downloadStatus!.text);
        Assert.False(File.Exists(Path.Combine(dataPath, DataRepository.EPISODES_FILE)));
        Assert.False(File.Exists(Path.Combine(dataPath, DataRepository.SKINS_FILE)));
        Assert.Contains(errors, e => e.Contains("the store has no episodes", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_offline_download_is_logged_and_shown_and_the_screen_stays_usable()
    {
        var store = new GatedStore { offline = true };
        UseRepository(store);
        var screen = OpenSelection();
        var download = runner.scene!.Find("Download Button")!;

        Tap(download);
        // The await must not throw: the download handles the failure itself and reports it through
        // the log, the status text and the tint.
        await screen.download!;

        Assert.Equal(["levels"], store.asked);
        Assert.Contains(errors, e => e.Contains("Content download failed", StringComparison.Ordinal) && e.Contains("network unreachable", StringComparison.Ordinal));
        Assert.Contains("network unreachable", screen.downloadStatus!.text, StringComparison.Ordinal);
        Assert.Equal(SelectLevel.FAILED_TINT, screen.resetLevelsBtn!.GetComponentInChildren<Image>()!.color);
        Assert.False(File.Exists(Path.Combine(dataPath, DataRepository.EPISODES_FILE)));

        var coins = User.userInfo.coins;
        Tap(runner.scene.Find("Coins")!.GetComponentInChildren<Button>()!);
        Assert.Equal(coins + 1, User.userInfo.coins);
        // A failed download must not count as still running, or this second tap would be ignored;
        // the second "levels" proves that it asked again.
        Tap(download);
        await screen.download!;
        Assert.Equal(["levels", "levels"], store.asked);
    }

    [Fact]
    public void Dragging_over_the_levels_scrolls_them_and_starts_none()
    {
        var screen = OpenSelection();
        var scroll = Root<ScrollView>();
        // In rows of 4, level 10 sits in the third row. The drag starts on the button itself, so
        // the press has to be given up as a tap once the finger moves.
        var button = screen.levelButtons.Single(b => b.number.episodeNumber == 1 && b.number.levelNumber == 10).button;
        var corners = button.rectTransform!.GetWorldCorners();
        var from = (corners[0] + corners[2]) / 2f;

        runner.Drag(from, from + new System.Numerics.Vector2(0f, 400f), frames: 8);
        runner.Frame();

        Assert.Equal(SelectLevel.NAME, activeScene);
        // The content followed the finger, then coasted a little with the flick.
        Assert.InRange(scroll.offset, 399f, 700f);
        Assert.Equal((1, 1), (User.userInfo.currentEpisode, User.userInfo.currentLevel));

        // A plain tap afterwards still starts a level.
        Tap(button);
        Assert.Equal(LEVEL, activeScene);
        Assert.Equal((1, 10), (User.userInfo.currentEpisode, User.userInfo.currentLevel));
    }

    /// <summary>
    /// Episode 3 has 21 levels: after 19 the player goes on to 20, but after 21 there is no next,
    /// so the number stays and the selection opens. Episode 9 is not in the list and is treated in
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData(3, 19, LEVEL, 20)]
    [InlineData(3, 21, SelectLevel.NAME, 21)]
    [InlineData(9, 1, SelectLevel.NAME, 1)]
    public void Continuing_goes_to_the_next_level_or_back_here_after_an_episodes_last(int episode, int level, string scene, int levelAfter)
    {
        OpenSelection();
        User.userInfo.currentEpisode = episode;
        User.userInfo.currentLevel = level;

        SelectLevel.ContinueToNextLevel();

        Assert.Equal(levelAfter, User.userInfo.currentLevel);
        // App.currentScene already names the destination, while the scene that is active one frame
        // later is the loading screen.
        Assert.Equal(scene, App.currentScene);
        runner.Frame();
        Assert.Equal(LOADING, activeScene);
    }

    /// <summary>
    /// Call it before opening the screen. The device's data folder is the test's temp folder, the
    /// place where the tests then look for downloaded files.
    /// </summary>
    private void UseRepository(IDocumentStore store)
    {
        var device = new DeviceServices([], _ => null) { dataFolder = dataPath, packagedFolder = assetsPath };
        DataRepository.CreateInstance("Android", store, LocalCache.FromDevice(device));
    }

    /// <summary>
    /// Copies just the counters that the plus buttons can touch; the other fields keep their
    /// defaults and must not be compared.
    /// </summary>
    private static UserInfo Snapshot(UserInfo u) => new()
    {
        coins = u.coins,
        lives = u.lives,
        rewinds = u.rewinds,
        brooms = u.brooms,
        boxSpells = u.boxSpells,
        stars = u.stars,
        starChestProgress = u.starChestProgress,
    };

    /// <summary>Answers each query only when told to, with no documents; offline, every query fails at once.</summary>
    private sealed class GatedStore : IDocumentStore
    {
        /// <summary>
        /// Collection names in the order asked. A query is recorded before the offline check, so
        /// failed ones are listed too.
        /// </summary>
        public readonly List<string> asked = [];
        public bool offline;
        /// <summary>
        /// Null while no query is waiting, which is how both ReleaseLast and RunQueryAsync tell.
        /// </summary>
        private TaskCompletionSource<QuerySnapshot>? _pending;
        private Query? _pendingQuery;

        public void ReleaseLast()
        {
            var p = _pending ?? throw new InvalidOperationException("nothing is waiting");
            // Cleared before the result is set: the waiting code may run inside SetResult and send
            // its next query, which would otherwise be refused as a second one at once.
            _pending = null;
            p.SetResult(new QuerySnapshot(_pendingQuery!, []));
        }

        public Task<QuerySnapshot> RunQueryAsync(Query query)
        {
            asked.Add(query.collectionName);
            // The error travels in the returned task, so the caller meets it at its await, as with
            // a real failed request.
            if (offline) return Task.FromException<QuerySnapshot>(new DocumentStoreException("network unreachable"));
            // Guards the one-after-another order: a query sent before the last one was answered
            // throws.
            if (_pending is not null) throw new InvalidOperationException("two queries at once");
            _pending = new TaskCompletionSource<QuerySnapshot>();
            _pendingQuery = query;
            return _pending.Task;
        }

        /// <summary>
        /// The downloads under test use queries alone; single-document reads and writes throw.
        /// </summary>
        public Task<DocumentSnapshot> GetAsync(DocumentReference document) => throw new NotSupportedException();

        public Task SetAsync(DocumentReference document, IDictionary<string, object?> fields) => throw new NotSupportedException();

        public Task UpdateAsync(DocumentReference document, IDictionary<string, object?> fields) => throw new NotSupportedException();
    }
}
