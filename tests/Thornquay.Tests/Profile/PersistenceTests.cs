/*
 * Checks that a profile survives being saved and loaded, and that damaged, unreadable or
 * unwritable files never cost the player more than they must. A save replaces user.dat and keeps
 * the previous version as user.dat.bak. LoadUserData tries the main file, then the backup, then
 * creates a new profile, and moves files it cannot use to a name of their own. Most tests save
 * through User, spoil files on disk, call Restart, load, and then check the result, the files and
 * the log.
 */
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Shell;
using Xunit;

namespace Thornquay.Tests.Profile;

public class PersistenceTests : ProfileFixture
{
    /// <summary>
    /// Drops the profile held in memory without saving it, so the next load can only see what is on
    /// disk. Reset also clears the data folder setting, which is why it is set again.
    /// </summary>
    private void Restart()
    {
        User.Reset();
        User.dataFolder = folder;
    }

    [Fact]
    public void A_saved_profile_reads_back_whole()
    {
        var info = User.userInfo;
        info.name = "Mira";
        info.coins = 42;
        info.purchasedSkins.Add("skin-2");
        info.seenCatMessages.Add("intro-1");
        info.fbFriendsIds.Add("fb-9");
        info.fbFriendsList.Add(new FbFriendData { name = "me", fbId = "fb-9" });
        info.rewindIntoduced = true;
        User.ChangeLivesAmount(-2);
        User.CollectItem(new ItemCollectData("BROOM", 1, 2, 3, 4), 1);
        // Puts a minute between losing the lives and the last save, so the countdown start (T0)
        // and lastUpdated (T0 plus one minute) cannot be mistaken for each other.
        clock.Advance(TimeSpan.FromMinutes(1));
        User.ChangeScoreAmount(900);

        Restart();
        Assert.Equal(UserLoadResult.Loaded, User.LoadUserData());

        var back = User.userInfo;
        Assert.True(User.isLoaded);
        Assert.Equal(("00000000-0000-0000-0000-000000000001", "Mira", 42, 900, 3, 1), (back.id, back.name, back.coins, back.score, back.lives, back.brooms));
        Assert.Equal(["skin-1", "skin-2"], back.purchasedSkins);
        Assert.Equal(["intro-1"], back.seenCatMessages);
        Assert.Equal(("me", "fb-9"), (back.fbFriendsList[0].name, back.fbFriendsList[0].fbId));
        Assert.True(back.rewindIntoduced);
        Assert.Equal(("BROOM", 1, 2, 3, 4), (back.collectedItems[0].type, back.collectedItems[0].episodeNumber, back.collectedItems[0].levelNumber, back.collectedItems[0].x, back.collectedItems[0].y));
        // DateTime equality compares ticks and ignores the kind, so the loaded values are
        // converted to UTC before they are compared.
        Assert.Equal((1, T0), (back.lifeCountdownActive, back.lifeCountdownStarted.ToUniversalTime()));
        Assert.Equal(T0.AddMinutes(1), back.lastUpdated.ToUniversalTime());
    }

    [Fact]
    public void Each_save_replaces_the_file_whole_and_keeps_the_previous_one()
    {
        // The fixture writes no file, so the first change creates user.dat with 10 coins, and the
        // second moves that version to the backup and stores 15.
        User.ChangeCoinsAmount(10);
        User.ChangeCoinsAmount(5);

        Assert.Equal(15, Stored().coins);
        Assert.Equal(10, BinarySerializer.ReadFile<UserInfo>(UserFile + ".bak").coins);
        // The exact list also proves that no temporary file stays behind. Sorting is needed
        // because GetFiles promises no order.
        Assert.Equal(["user.dat", "user.dat.bak"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Three kinds of damage: bytes that were never a profile, a file of zero length, and the first
    /// 20 bytes of a valid record.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "garbage", "not a profile at all"u8.ToArray() },
        { "empty", [] },
        { "truncated", BinarySerializer.Serialize(new UserInfo { coins = 7 })[..20] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_file_is_kept_aside_and_a_new_profile_starts(string kind, byte[] bytes)
    {
        _ = kind;
        File.WriteAllBytes(UserFile, bytes);
        Restart();

        Assert.Equal(UserLoadResult.Created, User.LoadUserData());

        // Single fails if the file was not moved aside or was moved more than once.
        var aside = Directory.GetFiles(folder, "user.dat.corrupt-*").Single();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", User.userInfo.id);
        Assert.NotEqual("00000000-0000-0000-0000-000000000001", User.userInfo.id);
        Assert.Equal((1, 1, 5, "skin-1"), (User.userInfo.currentEpisode, User.userInfo.currentLevel, User.userInfo.lives, User.userInfo.currentSkin));
        Assert.True(User.isLoaded);
        Assert.Equal(User.userInfo.id, Stored().id);

        var errors = logs.Where(l => l.isError).Select(l => l.message).ToList();
        // The aside path begins with UserFile, so a message naming the aside copy contains both.
        // Excluding it here requires a separate error about the profile file itself.
        Assert.Contains(errors, m => m.Contains(UserFile) && !m.Contains(aside));
        Assert.Contains(errors, m => m.Contains(aside));
    }

    [Fact]
    public void An_unreadable_file_with_a_good_previous_save_falls_back_to_it()
    {
        // Two saves are needed to have a backup: it holds 30 coins while the main file holds 34.
        // Falling back therefore loses the last change only.
        User.ChangeCoinsAmount(30);
        User.ChangeCoinsAmount(4);
        var bytes = File.ReadAllBytes(UserFile);
        File.WriteAllBytes(UserFile, bytes[..^3]);
        Restart();

        Assert.Equal(UserLoadResult.RestoredFromBackup, User.LoadUserData());

        Assert.Equal(30, User.userInfo.coins);
        Assert.Equal("00000000-0000-0000-0000-000000000001", User.userInfo.id);
        Assert.Single(Directory.GetFiles(folder, "user.dat.corrupt-*"));
        // The restored record has been written back as the main file, so the next start does not
        // depend on the backup.
        Assert.Equal(30, Stored().coins);
        Assert.Contains(logs, l => l.isError && l.message.Contains("corrupt-"));
    }

    [Fact]
    public void A_damaged_backup_is_kept_aside_and_never_written_over()
    {
        User.ChangeCoinsAmount(30);
        User.ChangeCoinsAmount(4);
        var main = File.ReadAllBytes(UserFile);
        File.WriteAllBytes(UserFile, main[..^3]);
        var backup = File.ReadAllBytes(UserFile + ".bak");
        // Flips one bit and keeps the length, so a check of the file's size alone would not notice
        // the damage.
        backup[^5] ^= 0x10;
        File.WriteAllBytes(UserFile + ".bak", backup);
        Restart();

        Assert.Equal(UserLoadResult.Created, User.LoadUserData());
        // These saves go through both user.dat and user.dat.bak again. The two damaged files keep
        // their bytes only because they were moved to other names first.
        User.ChangeCoinsAmount(1);
        User.ChangeCoinsAmount(1);

        Assert.Equal(backup, File.ReadAllBytes(Directory.GetFiles(folder, "user.dat.bak.corrupt-*").Single()));
        Assert.Equal(main[..^3], File.ReadAllBytes(Directory.GetFiles(folder, "user.dat.corrupt-*").Single()));
        Assert.Contains(logs, l => l.isError && l.message.Contains("user.dat.bak.corrupt-"));
    }

    [Fact]
    public void A_profile_file_that_cannot_be_read_falls_back_to_the_previous_save()
    {
        User.ChangeCoinsAmount(30);
        User.ChangeCoinsAmount(4);
        // Reading this fails with an I/O error (the kernel refuses offset 0), as a failing disk would.
        File.Delete(UserFile);
        File.CreateSymbolicLink(UserFile, "/proc/self/mem");
        Restart();

        Assert.Equal(UserLoadResult.RestoredFromBackup, User.LoadUserData());

        Assert.Equal(30, User.userInfo.coins);
        Assert.Equal(30, Stored().coins);
        // The link target shows that the link itself was renamed, not read and copied. The
        // unreadable suffix keeps I/O failures apart from files whose content is damaged.
        Assert.Equal("/proc/self/mem", new FileInfo(Directory.GetFiles(folder, "user.dat.unreadable-*").Single()).LinkTarget);
        Assert.Contains(logs, l => l.isError && l.message.Contains(UserFile));
    }

    /// <summary>
    /// The first word of each label is searched for in the logged error, so a new row's label must
    /// begin with a word that the message for that value contains.
    /// </summary>
    public static TheoryData<string, Action<UserInfo>> OutOfRange => new()
    {
        { "lives -5", u => u.lives = -5 },
        { "lives 6", u => u.lives = 6 },
        { "coins -100", u => u.coins = -100 },
        { "episode 0", u => u.currentEpisode = 0 },
        { "level 0", u => u.currentLevel = 0 },
        { "rewinds -1", u => u.rewinds = -1 },
        { "score -1", u => u.score = -1 },
        { "timer flag 2", u => u.lifeCountdownActive = 2 },
        { "timer at the end of time", u => u.lifeCountdownStarted = DateTime.MaxValue },
        { "list too long", u => u.seenCatMessages = [.. Enumerable.Repeat("m", UserInfo.MAX_LIST_LENGTH + 1)] },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_record_with_a_value_out_of_range_counts_as_damaged(string kind, Action<UserInfo> damage)
    {
        // The second save puts the 30 coins into the backup as well, which gives the load
        // something to fall back to once the main file is replaced by the bad record.
        User.ChangeCoinsAmount(30);
        User.SaveUserData();
        var bad = new UserInfo().SetDefaultValues();
        bad.id = User.userInfo.id;
        damage(bad);
        // The file is whole and its checksum is right: only the values are wrong.
        BinarySerializer.WriteFile(UserFile, bad);
        Restart();

        Assert.Equal(UserLoadResult.RestoredFromBackup, User.LoadUserData());

        Assert.Equal(30, User.userInfo.coins);
        Assert.Single(Directory.GetFiles(folder, "user.dat.corrupt-*"));
        Assert.Contains(logs, l => l.isError && l.message.Contains(UserFile) && l.message.Contains(kind.Split(' ')[0]));
    }

    [Fact]
    public void A_stored_record_with_missing_lists_loads_with_empty_ones()
    {
        var holes = new UserInfo().SetDefaultValues();
        // Null lists and a null name count as gaps to fill, not as damage: the load result stays
        // Loaded, the lists become usable and the name reads as an empty string.
        holes.collectedItems = null!;
        holes.seenCatMessages = null!;
        holes.name = null!;
        BinarySerializer.WriteFile(UserFile, holes);
        Restart();

        Assert.Equal(UserLoadResult.Loaded, User.LoadUserData());

        Assert.False(User.HasCollectedItem(new ItemCollectData("COIN", 1, 1, 0, 0)));
        User.AddSeenCatMessage("m", "");
        Assert.Equal("", User.userInfo.name);
    }

    [Fact]
    public void A_failed_save_is_logged_and_play_goes_on_with_the_profile_in_memory()
    {
        // A regular file used as the data folder makes every write below it fail, whatever rights
        // the test runs with.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        User.dataFolder = blocker;

        // The change succeeds although its save fails. Only SaveUserData reports the failure in
        // its return value.
        Assert.True(User.ChangeCoinsAmount(25));
        Assert.False(User.SaveUserData());

        Assert.Equal(25, User.userInfo.coins);
        Assert.Contains(logs, l => l.isError && l.message.StartsWith("Issue saving file: "));
    }

    [Fact]
    public void A_scene_switch_drops_every_profile_event_subscriber()
    {
        var calls = 0;
        // One counter serves all three events, so a single subscriber that outlives ResetActions
        // makes the final count differ from zero.
        User.livesAmountChange += () => calls++;
        User.skinChanged += () => calls++;
        User.boosterAmountChange += (_, _) => calls++;

        App.ResetActions();
        User.ChangeLivesAmount(-1);
        User.ChangeCurrentSkin("skin-2");
        User.ChangeRewindsAmount(1);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var bytes = "damaged"u8.ToArray();
        File.WriteAllBytes(UserFile, bytes);
        // A folder squats on the name the file would be moved to.
        Directory.CreateDirectory(UserFile + ".corrupt-" + T0.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture));
        // The clock has not moved since T0, so the load picks exactly the name that the folder
        // above occupies. The date format there must stay the same as the one used for aside
        // names.
        Restart();

        Assert.Equal(UserLoadResult.Created, User.LoadUserData());
        User.ChangeCoinsAmount(10);

        // With the damaged file still in place, saving has to hold back, so the 10 coins exist in
        // memory only.
        Assert.Equal(bytes, File.ReadAllBytes(UserFile));
        Assert.Equal(10, User.userInfo.coins);
        Assert.Contains(logs, l => l.isError && l.message.Contains("could not be moved aside"));
    }
}
