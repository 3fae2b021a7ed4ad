/*
 * Checks that level data survives BinarySerializer, both through a file and through bytes in
 * memory, and that chest lots can also be read from JSON. The full-level test compares JSON dumps
 * of the level before and after, then checks single values; the other tests compare values
 * directly. xUnit builds a new instance for each test, so no two share a folder name.
 */
using System.Text.Json;
using Thornquay.Platform.Storage;
using Thornquay.Play.Data;
using Xunit;

namespace Thornquay.Tests.Play;

public class LevelDataTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tq-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the file test creates the folder; after the others there is nothing to delete, and
        // Directory.Delete throws on a missing path.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// System.Text.Json leaves public fields out unless IncludeFields is set, and a field missing
    /// from both dumps could differ without failing the comparison.
    /// </summary>
    private static string Dump(LevelData level) =>
        JsonSerializer.Serialize(level, new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });

    [Fact]
    public void Level_file_round_trips_every_field()
    {
        var level = LevelText.Parse("########/#+*$ cb#/#s%  h #/########");
        level.id = "lvl-7";
        level.difficulty[1] = 9;
        level.episodeData.title = "Moonlit Garden";
        level.episodeData.levelsCount = 10;
        // The same index is read again after the round trip, so the check also relies on wall
        // cells keeping their order.
        var wall = level.wallsData.wallCells[3];
        wall.type = WallCellType.Animated;
        wall.animationName = "Sprites/settings/garden/wall/animated/w1";
        // Guards the sample map: without a decor wall in it, the round trip would never carry that
        // flag as true.
        Assert.Contains(level.wallsData.wallCells, w => w.decor);

        var path = Path.Combine(_folder, "levels", "episode-1", "level-1.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        BinarySerializer.WriteFile(path, level);
        var back = BinarySerializer.ReadFile<LevelData>(path);

        Assert.Equal(Dump(level), Dump(back));
        Assert.Equal(WallCellType.Animated, back.wallsData.wallCells[3].type);
        // The 1 comes from parsing the map, the 9 from the change made above.
        Assert.Equal([1, 9], back.difficulty);
        Assert.Single(back.chestsData.chestsData);
        Assert.Single(back.boxspellsData.boxspellsData);
    }

    [Fact]
    public void Blank_level_round_trips_with_empty_lists_and_no_player()
    {
        var back = BinarySerializer.Deserialize<LevelData>(BinarySerializer.Serialize(new LevelData()));
        Assert.Null(back.playerData);
        Assert.Null(back.id);
        Assert.Equal([0, 0], back.difficulty);
        Assert.Empty(back.floorsData.floorCells);
        Assert.Empty(back.wallsData.wallCells);
        Assert.Empty(back.boxesData.boxesData);
        Assert.Empty(back.goalsData.goalsData);
        Assert.Empty(back.coinsData.coinsData);
        Assert.Empty(back.chestsData.chestsData);
        Assert.Empty(back.broomsData.broomsData);
        Assert.Empty(back.boxspellsData.boxspellsData);
    }

    [Fact]
    public void Level_number_and_chest_lots_round_trip()
    {
        var number = BinarySerializer.Deserialize<LevelNumber>(BinarySerializer.Serialize(new LevelNumber(2, 14)));
        Assert.Equal((2, 14), (number.episodeNumber, number.levelNumber));
        var lots = new LevelChestLots { levelChestItems = [new LevelChestItem { type = "COIN", amount = 25 }, new LevelChestItem { type = "BROOM", amount = 1 }] };
        var back = BinarySerializer.Deserialize<LevelChestLots>(BinarySerializer.Serialize(lots));
        // The pairs are compared in sequence, so the lots must come back in the order they were
        // written.
        Assert.Equal([("COIN", 25), ("BROOM", 1)], back.levelChestItems.Select(i => (i.type, i.amount)));
    }

    [Fact]
    public void Chest_lots_read_from_json_with_the_field_names()
    {
        const string json = """{"levelChestItems":[{"type":"REWIND","amount":2},{"type":"BOXSPELL","amount":1}]}""";
        var lots = JsonSerializer.Deserialize<LevelChestLots>(json, new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal([("REWIND", 2), ("BOXSPELL", 1)], lots.levelChestItems.Select(i => (i.type, i.amount)));
    }
}
