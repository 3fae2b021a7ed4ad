/*
 * Builds a complete LevelData from a level document and two further reads, its episode and that
 * episode's setting, awaited one after the other because each reference is found in the document
 * before. FromFirestore resolves these first, then checks that every cell list present is a list,
 * then fills the level from them. CellList decides what an absent list means. Cells checks each
 * cell as the loops walk it, so a bad cell can fail after part of the level is filled; the
 * exception then discards that level.
 */
using Thornquay.Content;
using Thornquay.Platform.Cloud;
using Thornquay.Play.Data;
using static Thornquay.Documents.FirestoreValues;

namespace Thornquay.Documents;

/// <summary>
/// A level document into <see cref="LevelData"/>. The document names its episode by reference; the episode names
/// its setting by reference, and the setting document's id picks the sprite folder of floors, walls and ground
/// tiles. Any rule broken faults the task; no partial level is delivered.
/// </summary>
public sealed class FirestoreLevelConverter
{
    public const string SETTING_NODE = "setting";
    public const string EPISODE_NODE = "episode";
    public const string ID_NODE = "id";
    public const string NUMBER_NODE = "number";
    public const string CELLS_NODE = "cells";
    /// <summary>
    /// Keys of the lists inside "cells". They must match the stored documents letter for letter: a
    /// list not found under its key is taken as absent, so a misspelt key gives a level without
    /// those cells instead of an error.
    /// </summary>
    public const string FLOOR_CELLS_NODE = "floorCells";
    public const string WALL_CELLS_NODE = "wallCells";
    public const string PLAYER_CELLS_NODE = "playerCells";
    public const string BOX_CELLS_NODE = "boxCells";
    public const string COIN_CELLS_NODE = "coinCells";
    public const string GOAL_CELLS_NODE = "goalCells";
    public const string CHEST_CELLS_NODE = "chestCells";
    public const string BROOM_CELLS_NODE = "broomCells";
    public const string BOXSPELL_CELLS_NODE = "boxspellCells";

    private const string WHERE = "level document";
    private const string DECOR = "decor";
    private const string ANIMATED = "animated";
    private const string TILE_NAME = "tileName";

    public readonly string spriteDefaultPath = LevelSprites.DEFAULT_PATH;
    public readonly string spriteSettingsPath = LevelSprites.SETTINGS_PATH;

    public async Task<LevelData> FromFirestore(IDictionary<string, object?> value)
    {
        ArgumentNullException.ThrowIfNull(value);

        var episodeRef = AsReference(Required(value, EPISODE_NODE, WHERE), WHERE, EPISODE_NODE);
        var episodeMap = (await episodeRef.GetSnapshotAsync()).ToDictionary()
                         ?? throw new FirestoreConversionException($"{WHERE}: episode document {episodeRef.path} does not exist");
        var episodeWhere = "episode document " + episodeRef.path;
        var settingRef = AsReference(Required(episodeMap, SETTING_NODE, episodeWhere), episodeWhere, SETTING_NODE);
        var settingSnapshot = await settingRef.GetSnapshotAsync();
        // The setting document's fields are not read, but it must still exist. A reference to
        // settings/forest gives the setting "forest" and, further down, floor sprites under
        // spriteSettingsPath + "forest/floor/".
        if (!settingSnapshot.Exists)
            throw new FirestoreConversionException($"{episodeWhere}: setting document {settingRef.path} does not exist");

        // The id is taken from the reference and the number from the episode's field, so the two
        // may differ; title and levelsCount are not read here.
        var episode = new EpisodeData
        {
            id = episodeRef.id,
            number = ToInt32(Required(episodeMap, NUMBER_NODE, episodeWhere), episodeWhere, NUMBER_NODE),
            setting = settingSnapshot.Id,
        };
        var level = new LevelData
        {
            number = ToInt32(Required(value, NUMBER_NODE, WHERE), WHERE, NUMBER_NODE),
            episodeData = episode,
        };

        var cells = AsMap(Required(value, CELLS_NODE, WHERE), WHERE, CELLS_NODE);
        var floors = CellList(cells, FLOOR_CELLS_NODE);
        var goals = CellList(cells, GOAL_CELLS_NODE);
        var walls = CellList(cells, WALL_CELLS_NODE);
        var boxes = CellList(cells, BOX_CELLS_NODE);
        var coins = CellList(cells, COIN_CELLS_NODE);
        var chests = CellList(cells, CHEST_CELLS_NODE);
        var brooms = CellList(cells, BROOM_CELLS_NODE);
        var boxspells = CellList(cells, BOXSPELL_CELLS_NODE);
        IDictionary<string, object?>? playerCell = null;
        // An absent player list leaves playerData as LevelData creates it, while a present one
        // must hold a cell; entries after the first are ignored.
        if (cells.TryGetValue(PLAYER_CELLS_NODE, out var players))
        {
            var list = AsList(players, WHERE, CELLS_NODE + "." + PLAYER_CELLS_NODE);
            if (list.Count == 0) throw Fail(WHERE, CELLS_NODE + "." + PLAYER_CELLS_NODE, "is empty");
            playerCell = AsMap(list[0], WHERE, CELLS_NODE + "." + PLAYER_CELLS_NODE + "[0]");
        }

        var difficulty = AsList(Required(value, "difficulty", WHERE), WHERE, "difficulty");
        // Checked before the copy, since a longer list would run past the end of the array. A
        // shorter one, even an empty one, leaves the remaining slots as LevelData set them.
        if (difficulty.Count > level.difficulty.Length) throw Fail(WHERE, "difficulty", $"has {difficulty.Count} entries, at most 2 are allowed");
        for (var i = 0; i < difficulty.Count; i++) level.difficulty[i] = ToInt32(difficulty[i], WHERE, $"difficulty[{i}]");

        var setting = spriteSettingsPath + episode.setting;
        var supportive = setting + "/wall/supportive-tile";
        foreach (var (cell, x, y, tile) in Cells(floors, FLOOR_CELLS_NODE))
            level.floorsData.floorCells.Add(new FloorCellData { x = x, y = y, spriteName = setting + "/floor/" + tile });
        foreach (var (cell, x, y, tile) in Cells(walls, WALL_CELLS_NODE))
        {
            // The presence of the decor key is what counts; its value is not read, so decor set to
            // false still marks the wall. The animated key below works the same way.
            var wall = new WallCellData { x = x, y = y, spriteName = setting + "/wall/" + tile, decor = cell.ContainsKey(DECOR) };
            if (wall.decor) wall.supportiveTileName = supportive;
            if (cell.ContainsKey(ANIMATED))
            {
                wall.type = WallCellType.Animated;
                // An animated wall keeps its plain sprite name too: tile "torch" gives both
                // /wall/torch and /wall/animated/torch under the setting.
                wall.animationName = setting + "/wall/animated/" + tile;
            }
            else
            {
                wall.type = WallCellType.General;
            }
            level.wallsData.wallCells.Add(wall);
        }
        // From here on sprite names start from the default path and do not vary with the setting;
        // box tiles get a "box/" prefix, the others none.
        foreach (var (_, x, y, tile) in Cells(boxes, BOX_CELLS_NODE))
            level.boxesData.boxesData.Add(new BoxData { x = x, y = y, spriteName = spriteDefaultPath + "box/" + tile });
        foreach (var (_, x, y, tile) in Cells(goals, GOAL_CELLS_NODE))
            level.goalsData.goalsData.Add(new GoalData { x = x, y = y, spriteName = spriteDefaultPath + tile });
        foreach (var (_, x, y, tile) in Cells(coins, COIN_CELLS_NODE))
            level.coinsData.coinsData.Add(new CoinData { x = x, y = y, spriteName = spriteDefaultPath + tile });
        foreach (var (_, x, y, tile) in Cells(chests, CHEST_CELLS_NODE))
            level.chestsData.chestsData.Add(new ChestData { x = x, y = y, spriteName = spriteDefaultPath + tile, supportiveTileName = supportive });
        foreach (var (_, x, y, tile) in Cells(brooms, BROOM_CELLS_NODE))
            level.broomsData.broomsData.Add(new BroomData { x = x, y = y, spriteName = spriteDefaultPath + tile });
        foreach (var (_, x, y, tile) in Cells(boxspells, BOXSPELL_CELLS_NODE))
            level.boxspellsData.boxspellsData.Add(new BoxspellData { x = x, y = y, spriteName = spriteDefaultPath + tile });

        if (playerCell is not null)
        {
            // The player cell needs x and y but no tileName, as its sprite is fixed.
            const string at = WHERE + " cells.playerCells[0]";
            level.playerData = new PlayerData
            {
                x = ToInt32(Required(playerCell, "x", at), at, "x"),
                y = ToInt32(Required(playerCell, "y", at), at, "y"),
                spriteName = LevelSprites.PLAYER,
            };
        }
        return level;
    }

    /// <summary>A present list must be a list; an absent one is empty.</summary>
    private static IReadOnlyList<object?> CellList(IDictionary<string, object?> cells, string key) =>
        cells.TryGetValue(key, out var list) ? AsList(list, WHERE, CELLS_NODE + "." + key) : [];

    /// <summary>
    /// Reads cells in list order, one at a time, as the caller's loop asks for them; two cells at
    /// the same x and y are both delivered. The index goes into each message: a third box without x
    /// fails with level document cells.boxCells[2]: "x" is missing.
    /// </summary>
    private static IEnumerable<(IDictionary<string, object?> cell, int x, int y, string tile)> Cells(IReadOnlyList<object?> list, string key)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"{WHERE} cells.{key}[{i}]";
            var cell = AsMap(list[i], WHERE, $"cells.{key}[{i}]");
            var x = ToInt32(Required(cell, "x", at), at, "x");
            var y = ToInt32(Required(cell, "y", at), at, "y");
            var tile = RequiredText(Required(cell, TILE_NAME, at), at, TILE_NAME);
            yield return (cell, x, y, tile);
        }
    }
}
