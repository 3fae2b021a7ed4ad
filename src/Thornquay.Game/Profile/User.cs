using System.Diagnostics.CodeAnalysis;
using MessagePack;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Rules;

namespace Thornquay.Profile;

/// <summary>
/// Holder of the current profile and the only place it changes. Every operation changes the record in memory and
/// then writes the whole record to the local profile file; none of them talks to the cloud.
/// </summary>
public static class User
{
    public const string USER_FILE_NAME = "user.dat";
    /// <summary>The first levels of the game (counted over all episodes) award no stars to the profile.</summary>
    public const int LEVELS_WITHOUT_STARS = 7;
    public const int REWIND_INTRO_GIFT = 11;
    public const int BROOM_INTRO_GIFT = 1;
    public const int BOXSPELL_INTRO_GIFT = 1;
    public static readonly TimeSpan LIFE_REFILL_INTERVAL = TimeSpan.FromMinutes(30);

    private static readonly IWallClock _systemClock = new SystemWallClock();

    /// <summary>Wall clock used when no engine runs (tools, tests without an engine).</summary>
    public static IWallClock clock
    {
        get => state.clock ?? _systemClock;
        set => state.clock = value;
    }

    /// <summary>The app's writable data folder; set at start-up. Without it nothing is written.</summary>
    public static string? dataFolder
    {
        get => state.dataFolder;
        set => state.dataFolder = value;
    }

    /// <summary>The social network's analytics, when it is up.</summary>
    public static IProfileAnalytics? analytics
    {
        get => state.analytics;
        set => state.analytics = value;
    }

    public static UserInfo userInfo
    {
        get
        {
            var s = state;
            return s.userInfo ??= new UserInfo();
        }
        set => state.userInfo = value;
    }

    /// <summary>True once <see cref="LoadUserData"/> has run, whatever it found.</summary>
    public static bool isLoaded
    {
        get => state.isLoaded;
        set => state.isLoaded = value;
    }

    public static bool fbLoggedIn
    {
        get => state.fbLoggedIn;
        set => state.fbLoggedIn = value;
    }

    public static event Action? livesAmountChange
    {
        add => state.livesAmountChange += value;
        remove => state.livesAmountChange -= value;
    }

    public static event Action? skinChanged
    {
        add => state.skinChanged += value;
        remove => state.skinChanged -= value;
    }

    /// <summary>A booster stock changed by the given signed amount.</summary>
    public static event Action<BoosterKind, int>? boosterAmountChange
    {
        add => state.boosterAmountChange += value;
        remove => state.boosterAmountChange -= value;
    }

    private static State state => EngineContext.current.Get<State>();

    public static string? UserFilePath => string.IsNullOrEmpty(dataFolder) ? null : Path.Join(dataFolder, USER_FILE_NAME);

    /// <summary>Now in UTC, from the running engine's wall clock when there is one.</summary>
    public static DateTime Now() => (Engine.current?.wallClock ?? state.clock ?? _systemClock).UtcNow;

    // ---- files ----

    /// <summary>
    /// Reads the profile file into <see cref="userInfo"/>. A file that cannot be read (damaged, out of range, or an
    /// I/O error) is never overwritten: it is renamed aside (user.dat.corrupt-&lt;UTC time&gt;, or .unreadable- for
    /// an I/O error), then the previous save (user.dat.bak) is tried, kept aside the same way when it fails too, and
    /// failing that a new profile with a new id is started and saved.
    /// </summary>
    public static UserLoadResult LoadUserData()
    {
        try
        {
            var path = UserFilePath ?? throw new InvalidOperationException("the data folder is not set");
            if (File.Exists(path))
            {
                if (TryReadProfile(path, out var read))
                {
                    userInfo = read;
                    return UserLoadResult.Loaded;
                }
            }

            if (TryReadProfile(path + AtomicFile.BACKUP_SUFFIX, out var restored))
            {
                userInfo = restored;
                Log.Info($"Profile restored from {path}{AtomicFile.BACKUP_SUFFIX}");
                SaveUserData();
                return UserLoadResult.RestoredFromBackup;
            }

            CreateNewProfile();
            Log.Info($"Started a new profile {userInfo.id}");
            return UserLoadResult.Created;
        }
        finally
        {
            isLoaded = true;
        }
    }

    /// <summary>Stamps <see cref="UserInfo.lastUpdated"/> and writes the whole profile (atomically, the previous
    /// file kept as user.dat.bak). A failure is logged and play goes on with the profile in memory; the result
    /// tells whether the file was written.</summary>
    public static bool SaveUserData()
    {
        userInfo.lastUpdated = Now();
        var path = UserFilePath;
        if (path is null)
        {
            Log.Error("Issue saving file: the data folder is not set");
            return false;
        }
        if (state.unreadableFileInPlace)
        {
            Log.Error($"Issue saving file: {path} is unreadable and could not be moved aside, so it is kept as it is");
            return false;
        }
        try
        {
            BinarySerializer.WriteFile(path, userInfo, keepBackup: true);
            return true;
        }
        catch (Exception e) when (e is MessagePackSerializationException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Issue saving file: " + e.Message);
            return false;
        }
    }

    /// <summary>A new player's profile with a new id, saved at once.</summary>
    internal static void CreateNewProfile()
    {
        userInfo = new UserInfo().SetDefaultValues();
        userInfo.id = Guid.NewGuid().ToString("D");
        SaveUserData();
    }

    /// <summary>
    /// Reads one profile file and checks its values. One that exists and fails is logged and renamed aside; when
    /// even that fails, nothing may be written over it this run.
    /// </summary>
    private static bool TryReadProfile(string path, [NotNullWhen(true)] out UserInfo? read)
    {
        read = null;
        if (!File.Exists(path)) return false;
        string kind;
        try
        {
            var info = BinarySerializer.ReadFile<UserInfo>(path).Normalize();
            if (info.FindProblem() is { } problem) throw new CorruptDataException("out of range: " + problem);
            read = info;
            return true;
        }
        catch (CorruptDataException e)
        {
            Log.Error($"Issue loading file {path}: {e.Message}");
            kind = "corrupt";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Issue loading file {path}: it cannot be read: {e.Message}");
            kind = "unreadable";
        }
        try
        {
            Log.Error($"Unreadable profile file kept as {SetAside(path, kind)}");
        }
        catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
        {
            // It stays where it is, and nothing may be written over it this run.
            state.unreadableFileInPlace = true;
            Log.Error($"Unreadable profile file {path} could not be moved aside, saving is off: {moveFailure.Message}");
        }
        return false;
    }

    private static string SetAside(string path, string kind)
    {
        var stamp = Now().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.{kind}-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.{kind}-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }

    // ---- lives ----

    /// <summary>Adds (or with a negative amount takes) lives, kept within 0..<see cref="Tuning.maxLives"/>; starts
    /// the refill timer when lives fall below the maximum and stops it at the maximum.</summary>
    public static void ChangeLivesAmount(int amount)
    {
        AddLives(amount);
        state.livesAmountChange?.Invoke();
        SaveUserData();
    }

    /// <summary>Starts a refill interval at <paramref name="startingTime"/> (UTC); does not save.</summary>
    public static void LifeTimerStart(DateTime startingTime)
    {
        userInfo.lifeCountdownStarted = startingTime;
        userInfo.lifeCountdownActive = 1;
    }

    /// <summary>One refill interval has elapsed: one life back, and the next interval starts where this one ended
    /// (not now), so time spent with the game closed counts in full.</summary>
    public static void LifeTimerEnd()
    {
        var end = LifeTimerEndsAt();
        AddLives(1);
        if (userInfo.lives == Tuning.maxLives) userInfo.lifeCountdownActive = 0;
        else LifeTimerStart(end);
        state.livesAmountChange?.Invoke();
        // One save with the next interval in place, so no stored copy holds the new life with the old interval.
        SaveUserData();
    }

    private static void AddLives(int amount)
    {
        var info = userInfo;
        info.lives = (int)Math.Clamp((long)info.lives + amount, 0, Tuning.maxLives);
        if (info.lives < Tuning.maxLives && info.lifeCountdownActive == 0) LifeTimerStart(Now());
        if (info.lives == Tuning.maxLives) info.lifeCountdownActive = 0;
    }

    /// <summary>When the running refill interval ends (UTC).</summary>
    public static DateTime LifeTimerEndsAt() => userInfo.lifeCountdownStarted + LIFE_REFILL_INTERVAL;

    /// <summary>Time left of the running interval; zero when it is over or no timer runs.</summary>
    public static TimeSpan LifeTimerRemaining()
    {
        if (userInfo.lifeCountdownActive == 0) return TimeSpan.Zero;
        var left = LifeTimerEndsAt() - Now();
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>
    /// The lives bar's per-frame check: when the running interval is over, <see cref="LifeTimerEnd"/> gives one
    /// life (one per call, so a long absence is caught up over a few frames). An interval that starts in the
    /// future (the device clock was set back) is restarted now, so the wait never exceeds one interval.
    /// Returns true when a life was given.
    /// </summary>
    public static bool UpdateLifeTimer()
    {
        if (userInfo.lifeCountdownActive == 0) return false;
        var now = Now();
        if (userInfo.lifeCountdownStarted > now)
        {
            LifeTimerStart(now);
            SaveUserData();
            return false;
        }
        if (now < LifeTimerEndsAt()) return false;
        LifeTimerEnd();
        return true;
    }

    // ---- coins, boosters, score, stars ----

    /// <summary>Adds coins, or spends them with a negative amount. A spend larger than the balance is refused
    /// (nothing changes, nothing is saved) and returns false.</summary>
    public static bool ChangeCoinsAmount(int amount)
    {
        if (!TryAdd(ref userInfo.coins, amount)) return false;
        SaveUserData();
        return true;
    }

    public static bool ChangeRewindsAmount(int amount) => ChangeBooster(BoosterKind.RewindBooster, amount);

    public static bool ChangeBroomsAmount(int amount) => ChangeBooster(BoosterKind.BroomBooster, amount);

    public static bool ChangeBoxspellsAmount(int amount) => ChangeBooster(BoosterKind.BoxspellBooster, amount);

    /// <summary>The stock of one booster kind.</summary>
    public static int GetBoosterAmount(BoosterKind kind) => StockOf(kind);

    /// <summary>The profile field that holds one booster kind's stock.</summary>
    private static ref int StockOf(BoosterKind kind)
    {
        switch (kind)
        {
            case BoosterKind.RewindBooster: return ref userInfo.rewinds;
            case BoosterKind.BroomBooster: return ref userInfo.brooms;
            case BoosterKind.BoxspellBooster: return ref userInfo.boxSpells;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    public static void ChangeScoreAmount(int amount)
    {
        userInfo.score += amount;
        SaveUserData();
    }

    /// <summary>Stars count for the total and towards the star chest alike.</summary>
    public static void ChangeStarsAmount(int amount)
    {
        userInfo.stars += amount;
        userInfo.starChestProgress += amount;
        SaveUserData();
    }

    // ---- skins ----

    public static void ChangeCurrentSkin(string skinName)
    {
        userInfo.currentSkin = skinName;
        SaveUserData();
        state.skinChanged?.Invoke();
    }

    /// <summary>Buys a skin for its price in coins (rounded half to even). Refused, with nothing changed, when the
    /// skin is owned already, the price is not a sane number or the balance does not cover it.</summary>
    public static bool SkinPurchase(string skinName, float price)
    {
        if (!float.IsFinite(price) || price < 0 || price > int.MaxValue) return false;
        if (userInfo.purchasedSkins.Contains(skinName)) return false;
        var cost = (int)Math.Round(price, MidpointRounding.ToEven);
        if (userInfo.coins < cost) return false;
        userInfo.purchasedSkins.Add(skinName);
        userInfo.coins -= cost;
        SaveUserData();
        analytics?.SkinPurchased(skinName, price);
        return true;
    }

    /// <summary>Credits a bundle the store has confirmed as paid; a booster event for each stock it adds to.</summary>
    public static void BundlePurchase(int coins, int rewinds, int brooms, int boxspells)
    {
        if (coins > 0) TryAdd(ref userInfo.coins, coins);
        CreditBooster(BoosterKind.RewindBooster, rewinds);
        CreditBooster(BoosterKind.BroomBooster, brooms);
        CreditBooster(BoosterKind.BoxspellBooster, boxspells);
        SaveUserData();
    }

    /// <summary>Most store transactions remembered as credited.</summary>
    public const int MAX_CREDITED_PURCHASES = 100;

    /// <summary>Whether the store transaction has been credited already.</summary>
    public static bool HasCreditedPurchase(string transactionId) =>
        !string.IsNullOrEmpty(transactionId) && userInfo.creditedPurchases.Contains(transactionId);

    /// <summary>
    /// Credits a paid store purchase exactly once: the transaction id is saved in the same write as the coins and
    /// boosters, so a delivery that comes again (the app was closed before the store heard it was taken) changes
    /// nothing and returns false.
    /// </summary>
    public static bool CreditPurchase(string transactionId, int coins, int rewinds, int brooms, int boxspells)
    {
        if (HasCreditedPurchase(transactionId)) return false;
        if (!string.IsNullOrEmpty(transactionId))
        {
            var credited = userInfo.creditedPurchases;
            credited.Add(transactionId);
            if (credited.Count > MAX_CREDITED_PURCHASES) credited.RemoveRange(0, credited.Count - MAX_CREDITED_PURCHASES);
        }
        BundlePurchase(coins, rewinds, brooms, boxspells);
        return true;
    }

    // ---- progress ----

    public static void SetCurrentLevel(int level)
    {
        userInfo.currentLevel = level;
        SaveUserData();
    }

    public static void SetLevelsAfterLastHomeScreen(int amount)
    {
        userInfo.levelsAfterLastHomeScreen = amount;
        SaveUserData();
    }

    /// <summary>Replays an episode from its first level; a finished game stays finished.</summary>
    public static void RestartEpisode(int episodeNumber)
    {
        userInfo.currentEpisode = episodeNumber;
        userInfo.currentLevel = 1;
        SaveUserData();
    }

    /// <summary>Progress back to a new player's; identity and cloud document stay.</summary>
    public static void ResetUserData()
    {
        userInfo.SetDefaultValues();
        SaveUserData();
    }

    public static void LevelStart()
    {
        userInfo.levelInProgress = true;
        SaveUserData();
        analytics?.LevelStarted(userInfo.currentEpisode, userInfo.currentLevel);
    }

    /// <summary>
    /// Records a solved level: stars (past the first levels of the game), score, and advances to the next level,
    /// the next episode, or marks the game completed after the last level of the last episode. True when a new
    /// episode was entered or the game was completed.
    /// </summary>
    public static bool LevelComplete(int levelScore, int levelStars)
    {
        var info = userInfo;
        analytics?.LevelCompleted(info.currentEpisode, info.currentLevel);
        if (GetCurrentLevelCount(info.currentEpisode, info.currentLevel) > LEVELS_WITHOUT_STARS)
        {
            info.stars += levelStars;
            info.starChestProgress += levelStars;
        }
        info.levelInProgress = false;
        info.levelsAfterLastHomeScreen += 1;
        info.score += levelScore;
        info.collectedItems = [];

        var result = false;
        var episodes = GameContent.ParsedEpisodes;
        if (episodes is not null)
        {
            var levelsCount = 0;
            foreach (var e in episodes)
                if (e is not null && e.number == info.currentEpisode) levelsCount = e.levelsCount;

            if (info.currentLevel < levelsCount)
            {
                info.currentLevel += 1;
            }
            else if (info.currentEpisode < episodes.Count)
            {
                info.currentEpisode += 1;
                info.currentLevel = 1;
                result = true;
            }
            else if (info.currentEpisode == episodes.Count)
            {
                info.hasCompleted = true;
                result = true;
            }
        }
        SaveUserData();
        return result;
    }

    /// <summary>The overall number of a level counted across episodes (list order does not matter); 0 without an
    /// episode list.</summary>
    public static int GetCurrentLevelCount(int currentEpisode, int currentLevel)
    {
        var episodes = GameContent.ParsedEpisodes;
        if (episodes is null) return 0;
        var count = 0;
        foreach (var e in episodes)
        {
            if (e is null) continue;
            if (e.number < currentEpisode) count += e.levelsCount;
            else if (e.number == currentEpisode) count += currentLevel;
        }
        return count;
    }

    /// <summary>True once the last level of the last known episode has been completed.</summary>
    public static bool LastEpisodeEnded()
    {
        var episodes = GameContent.ParsedEpisodes;
        if (episodes is null || episodes.Count == 0 || episodes[^1] is not { } last) return false;
        var info = userInfo;
        return info.currentEpisode == episodes.Count && info.hasCompleted && info.currentLevel == last.levelsCount;
    }

    // ---- items in levels ----

    /// <summary>An in-level item was taken: coins and boosters are credited by its type, and the item stays taken
    /// until the level is completed.</summary>
    public static void CollectItem(ItemCollectData item, int amount)
    {
        switch (item.type)
        {
            case ItemCollectData.COIN: TryAdd(ref userInfo.coins, amount); break;
            case ItemCollectData.BROOM: TryAdd(ref userInfo.brooms, amount); break;
            case ItemCollectData.BOXSPELL: TryAdd(ref userInfo.boxSpells, amount); break;
        }
        userInfo.collectedItems.Add(item);
        SaveUserData();
    }

    /// <summary>A level chest was opened and gave its lot ("COIN", "BROOM", "BOXSPELL" or "REWIND").</summary>
    public static void OpenLevelChest(ItemCollectData item, string lotType, int lotAmount)
    {
        userInfo.collectedItems.Add(item);
        switch (lotType)
        {
            case "COIN": TryAdd(ref userInfo.coins, lotAmount); break;
            case "BROOM": TryAdd(ref userInfo.brooms, lotAmount); break;
            case "BOXSPELL": TryAdd(ref userInfo.boxSpells, lotAmount); break;
            case "REWIND": TryAdd(ref userInfo.rewinds, lotAmount); break;
        }
        SaveUserData();
    }

    /// <summary>Whether the item's cell in its level was taken already (the type does not count).</summary>
    public static bool HasCollectedItem(ItemCollectData item)
    {
        foreach (var taken in userInfo.collectedItems)
            if (taken.IsSameItem(item)) return true;
        return false;
    }

    // ---- guide, star chest ----

    /// <summary>Records a shown guide message; a booster's introduction gives a starter stock when it is empty.</summary>
    public static void AddSeenCatMessage(string msgId, string type)
    {
        var info = userInfo;
        info.seenCatMessages.Add(msgId);
        switch (type)
        {
            case "rewind_intro":
                info.rewindIntoduced = true;
                if (info.rewinds == 0) info.rewinds = REWIND_INTRO_GIFT;
                break;
            case "broom_intro":
                info.broomIntoduced = true;
                if (info.brooms == 0) info.brooms = BROOM_INTRO_GIFT;
                break;
            case "boxspell_intro":
                info.boxspellIntoduced = true;
                if (info.boxSpells == 0) info.boxSpells = BOXSPELL_INTRO_GIFT;
                break;
        }
        SaveUserData();
    }

    public static void SkipBoosterIntoduction(string type)
    {
        switch (type)
        {
            case "rewind": userInfo.rewindIntoduced = true; break;
            case "broom": userInfo.broomIntoduced = true; break;
            case "boxspell": userInfo.boxspellIntoduced = true; break;
        }
        SaveUserData();
    }

    /// <summary>Credits the star chest's three rewards ("coins", "rewind", "broom", "boxspell", "lives") and
    /// empties the chest. A bonus with fewer than three items is refused before anything changes.</summary>
    public static void StarChestClaim(IReadOnlyList<(string type, int amount)> bonusItems)
    {
        if (bonusItems.Count < 3) throw new ArgumentException("a star chest bonus carries three items", nameof(bonusItems));
        var info = userInfo;
        for (var i = 0; i < 3; i++)
        {
            var (type, amount) = bonusItems[i];
            switch (type)
            {
                case "coins": TryAdd(ref info.coins, amount); break;
                case "rewind": TryAdd(ref info.rewinds, amount); break;
                case "broom": TryAdd(ref info.brooms, amount); break;
                case "boxspell": TryAdd(ref info.boxSpells, amount); break;
                case "lives":
                    info.lives = Tuning.maxLives;
                    info.lifeCountdownActive = 0;
                    state.livesAmountChange?.Invoke();
                    break;
            }
        }
        info.starChestProgress = 0;
        info.starsLastHomeScreen = 0;
        SaveUserData();
    }

    // ---- events ----

    /// <summary>Drops every subscriber of the profile events (before a scene switch).</summary>
    public static void ClearEvents()
    {
        var s = state;
        s.livesAmountChange = null;
        s.skinChanged = null;
        s.boosterAmountChange = null;
    }

    /// <summary>Back to the state before start-up: the empty record, no folder, no subscribers (a restart of the
    /// profile holder within one world).</summary>
    internal static void Reset() => EngineContext.current.Get<State>().Clear();

    // ---- helpers ----

    private static bool ChangeBooster(BoosterKind kind, int amount)
    {
        if (!TryAdd(ref StockOf(kind), amount)) return false;
        SaveUserData();
        state.boosterAmountChange?.Invoke(kind, amount);
        return true;
    }

    private static void CreditBooster(BoosterKind kind, int amount)
    {
        if (amount == 0) return;
        if (TryAdd(ref StockOf(kind), amount)) state.boosterAmountChange?.Invoke(kind, amount);
    }

    /// <summary>Adds to a stock that must not go negative: a take larger than the stock is refused. Additions
    /// saturate instead of wrapping.</summary>
    private static bool TryAdd(ref int stock, int amount)
    {
        var sum = (long)stock + amount;
        if (amount < 0 && sum < 0) return false;
        stock = (int)Math.Min(sum, int.MaxValue);
        return true;
    }

    /// <summary>The holder's state in one context.</summary>
    private sealed class State
    {
        public IWallClock? clock;
        public bool unreadableFileInPlace;
        public string? dataFolder;
        public IProfileAnalytics? analytics;
        // Made on first read rather than here: a new record reads the clock, which lives in this state.
        public UserInfo? userInfo;
        public bool isLoaded;
        public bool fbLoggedIn;
        public Action? livesAmountChange;
        public Action? skinChanged;
        public Action<BoosterKind, int>? boosterAmountChange;

        public void Clear()
        {
            clock = null;
            unreadableFileInPlace = false;
            dataFolder = null;
            analytics = null;
            userInfo = null;
            isLoaded = false;
            fbLoggedIn = false;
            livesAmountChange = null;
            skinChanged = null;
            boosterAmountChange = null;
        }
    }
}
