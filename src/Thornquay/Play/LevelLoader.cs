using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Platform.Storage;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Sync;

namespace Thornquay.Play;

/// <summary>
/// Reads the description of the level the profile is on and builds every grid entity from it, then wires the
/// level's interface pieces and sets the push allowance. Pieces that the scene does not have are skipped.
/// </summary>
public sealed class LevelLoader : Manager
{
    /// <summary>Templates for walls without an animated or setting-independent variant fall back to here.</summary>
    public const string GENERAL_WALLS = "Sprites/settings/general/";
    public const string ANIMATED_FOLDER = "animated/";

    public LevelLoader(Level level) : base(level) { }

    /// <summary>A level the host was asked to play in place of the profile's (for trying a level while making it and
    /// for tests in the window); null in play.</summary>
    public static LevelData? levelToTry;

    /// <summary>The solution line of the level tried, when its source has one.</summary>
    public static string? solutionToTry;

    /// <summary>The checked best solution of the level read last, or null (and one logged line) when it has none.</summary>
    public static string? LoadBestSolution()
    {
        if (App.CurrentLevelData is not { } data || App.CurrentLevelNumber is not { } number) return null;
        if (levelToTry is not null) return BestSolution.Check(solutionToTry, data, "the level tried");
        var cache = DataRepository.instance?.cache ?? LocalCache.FromDevice(DeviceServices.current);
        return BestSolution.Load(cache, number, data);
    }

    public static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the current level's file into <see cref="App.CurrentLevelData"/>. False when no copy could be read or
    /// it is damaged; then <see cref="App.CurrentLevelData"/> keeps what it held and the reason is logged.
    /// </summary>
    public bool LoadCurrentLevel()
    {
        var e = User.userInfo.currentEpisode;
        var l = User.userInfo.currentLevel;
        if (levelToTry is { } tried)
        {
            App.CurrentLevelData = tried;
            App.CurrentLevelNumber = new LevelNumber(e, l);
            return true;
        }
        var cache = DataRepository.instance?.cache ?? LocalCache.FromDevice(DeviceServices.current);
        var relative = LocalCache.LevelFile(e, l);
        try
        {
            // Reading needs no writable folder: a read-only or full data folder still plays the packaged copy.
            try
            {
                Directory.CreateDirectory(Path.Join(cache.dataFolder, LocalCache.LEVELS_FOLDER, "episode-" + Decimal(e)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Level cache folder cannot be made ({ex.Message}); reading on");
            }
            App.CurrentLevelData = cache.Read<LevelData>(relative, LevelLimits.FindProblem);
            App.CurrentLevelNumber = new LevelNumber(e, l);
            return true;
        }
        catch (FileNotFoundException ex)
        {
            Log.Error("problem reading :" + ex.Message);
        }
        catch (CorruptDataException ex)
        {
            Log.Error("Issue saving file: " + ex.Message + " (" + cache.DataPath(relative) + ", packaged " + cache.PackagedPath(relative) + ")");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Level file {cache.DataPath(relative)} could not be read: {ex.Message}");
        }
        return false;
    }

    /// <summary>Why a description cannot be built, or null when it can.</summary>
    public static string? FindBuildProblem(LevelData? d) => LevelLimits.FindProblem(d);

    /// <summary>Builds the entities from <see cref="App.CurrentLevelData"/> in their drawing order and wires the
    /// level's popups and boosters.</summary>
    public void CurrentLevelInit()
    {
        var d = App.CurrentLevelData ?? throw new InvalidOperationException("No level description was read.");
        var problem = FindBuildProblem(d);
        if (problem is not null) throw new InvalidDataException("The level cannot be built: " + problem);
        var e = User.userInfo.currentEpisode;
        var l = User.userInfo.currentLevel;

        var player = new Player(level, d.playerData!.x, d.playerData.y, level.playerTemplate, d.playerData.spriteName);

        var floors = new List<Floor>();
        foreach (var f in d.floorsData.floorCells) floors.Add(new Floor(level, f.x, f.y, level.floorTemplate, f.spriteName));

        var walls = new List<Wall>();
        foreach (var w in d.wallsData.wallCells)
        {
            walls.Add(new Wall(level, w.x, w.y, ChooseWallTemplate(w.spriteName, level.wallTemplate), w.spriteName,
                level.supportiveTileTemplate, w.decor, w.supportiveTileName ?? ""));
        }

        var boxes = new List<Box>();
        foreach (var b in d.boxesData.boxesData) boxes.Add(new Box(level, level.boxTemplate, b.spriteName, b.x, b.y));

        var goals = new List<Goal>();
        foreach (var g in d.goalsData.goalsData) goals.Add(new Goal(level, g.x, g.y, level.goalTemplate, g.spriteName));

        var coins = new List<Coin>();
        foreach (var c in d.coinsData.coinsData)
        {
            var item = new ItemCollectData(ItemCollectData.COIN, e, l, c.x, c.y);
            if (User.HasCollectedItem(item)) continue;
            coins.Add(new Coin(level, c.x, c.y, level.coinTemplate, c.spriteName, item));
        }

        // A chest taken before stays on its cell, open.
        var chests = new List<Chest>();
        foreach (var c in d.chestsData.chestsData)
        {
            var item = new ItemCollectData(ItemCollectData.CHEST, e, l, c.x, c.y);
            chests.Add(new Chest(level, c.x, c.y, level.chestTemplate, c.spriteName, level.supportiveTileTemplate, c.supportiveTileName ?? "", item));
        }

        var brooms = new List<Broom>();
        foreach (var b in d.broomsData.broomsData)
        {
            var item = new ItemCollectData(ItemCollectData.BROOM, e, l, b.x, b.y);
            if (User.HasCollectedItem(item)) continue;
            brooms.Add(new Broom(level, b.x, b.y, level.broomTemplate, b.spriteName, item));
        }

        var boxspells = new List<Boxspell>();
        foreach (var s in d.boxspellsData.boxspellsData)
        {
            var item = new ItemCollectData(ItemCollectData.BOXSPELL, e, l, s.x, s.y);
            if (User.HasCollectedItem(item)) continue;
            boxspells.Add(new Boxspell(level, s.x, s.y, level.boxspellTemplate, s.spriteName, item));
        }

        level.floorList = floors;
        level.wallList = walls;
        level.goalList = goals;
        level.player = player;
        level.boxesList = boxes;
        level.coinList = coins;
        level.chestList = chests;
        level.broomList = brooms;
        level.boxspellList = boxspells;

        level.gobelin?.Init();
        level.levelMenu?.Init();
        level.screenFading?.Init();
        level.shopPopup?.Init();
        level.healthbar?.Init();

        var livesPopup = level.healthbar?.livesPopup;
        if (livesPopup is not null)
        {
            level.zeroLives -= livesPopup.OnZeroLivesLevelStart;
            level.zeroLives += livesPopup.OnZeroLivesLevelStart;
            livesPopup.navigateToShop -= ShowShop;
            livesPopup.navigateToShop += ShowShop;
        }
        if (level.pushesRefillPopup is { } refill)
        {
            refill.Init();
            refill.navigateToShop -= ShowShop;
            refill.navigateToShop += ShowShop;
        }

        level.rewindBooster?.Init();
        level.broomBooster?.Init();
        level.boxspellBooster?.Init();

        SetDifficulty(d.difficulty[0]);
    }

    private void ShowShop() => level.shopPopup?.Show();

    /// <summary>
    /// The wall's template comes from what templates exist, not from its type: the animated variant beside its
    /// sprite, then the setting-independent one, then the plain wall.
    /// </summary>
    public static string ChooseWallTemplate(string spriteName, string plainWallTemplate)
    {
        var cut = spriteName.LastIndexOf('/');
        var head = cut < 0 ? "" : spriteName[..(cut + 1)];
        var tail = cut < 0 ? spriteName : spriteName[(cut + 1)..];
        var registry = TemplateRegistry.current;
        var animated = head + ANIMATED_FOLDER + tail;
        if (registry.Contains(animated)) return animated;
        var general = GENERAL_WALLS + tail;
        if (registry.Contains(general)) return general;
        return plainWallTemplate;
    }

    /// <summary>Par, allowance and pushes left; then the pushes bar starts over.</summary>
    public void SetDifficulty(int difficulty) => level.SetDifficulty(difficulty);
}
