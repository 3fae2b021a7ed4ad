/*
 * Checks how FirestoreLevelConverter turns a stored level document into a level record, and which
 * documents it refuses. Tests start from Document, a valid level in episode 2, and change the part
 * they are about before converting. The document holds only a reference to its episode, so the
 * converter has to read the episode from the fixture's store to learn the setting that goes into
 * the sprite paths. Refused documents come from the _broken table, whose keys are the cases of the
 * last theory.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Play.Data;
using Xunit;

namespace Thornquay.Tests.Content;

public sealed class LevelConverterTests : CloudFixture
{
    private readonly FirestoreLevelConverter _converter = new();

    /// <summary>Episode 2 in the forest: floors, walls, player, stones and goals only, as most levels are.</summary>
    private Dictionary<string, object?> Document() => new()
    {
        ["episode"] = Ref("episodes/2"),
        ["number"] = 14L,
        ["difficulty"] = new List<object?> { 9L, 3L },
        ["cells"] = new Dictionary<string, object?>
        {
            ["goalCells"] = Cells(Cell(2, 2, "g1")),
            ["floorCells"] = Cells(Cell(3, 1, "f2"), Cell(1, 1, "f1"), Cell(2, 2, "f1")),
            ["wallCells"] = Cells(Cell(0, 0, "w1"), Cell(1, 0, "w2", "decor"), Cell(2, 0, "w3", "animated"), Cell(3, 0, "w4", "decor", "animated")),
            ["playerCells"] = Cells(Cell(1, 1, "ignored")),
            ["boxCells"] = Cells(Cell(4, 2, "b1")),
        },
    };

    /// <summary>
    /// Returns the nested map itself, not a copy, so adding or removing a key through it changes
    /// the document that is converted later.
    /// </summary>
    private static Dictionary<string, object?> CellsOf(Dictionary<string, object?> doc) => (Dictionary<string, object?>)doc["cells"]!;

    /// <summary>
    /// The cell order of the document is kept, as the unsorted floor cells show, and a pick-up type
    /// with no key in the document gives an empty list instead of a failure.
    /// </summary>
    [Fact]
    public async Task A_level_document_becomes_its_records_with_setting_sprites()
    {
        var level = await _converter.FromFirestore(Document());

        Assert.Null(level.id);
        Assert.Equal(14, level.number);
        Assert.Equal(("2", 2, "forest"), (level.episodeData.id, level.episodeData.number, level.episodeData.setting));
        Assert.Equal([9, 3], level.difficulty);
        Assert.Equal(
            [(3, 1, "Sprites/settings/forest/floor/f2"), (1, 1, "Sprites/settings/forest/floor/f1"), (2, 2, "Sprites/settings/forest/floor/f1")],
            level.floorsData.floorCells.Select(c => (c.x, c.y, c.spriteName)));
        // Boxes and goals do not depend on the setting; boxes have a subfolder of their own under
        // Sprites/default, while goals lie directly in it.
        Assert.Equal((4, 2, "Sprites/default/box/b1"), level.boxesData.boxesData.Select(b => (b.x, b.y, b.spriteName)).Single());
        Assert.Equal("Sprites/default/g1", level.goalsData.goalsData.Single().spriteName);
        // The player's sprite path is fixed, so the tileName of its cell, here "ignored", has no
        // effect.
        Assert.Equal((1, 1, "Sprites/level/player/player"), (level.playerData!.x, level.playerData.y, level.playerData.spriteName));
        Assert.Empty(level.coinsData.coinsData);
        Assert.Empty(level.chestsData.chestsData);
        Assert.Empty(level.broomsData.broomsData);
        Assert.Empty(level.boxspellsData.boxspellsData);
    }

    /// <summary>
    /// The two flags work independently: decor adds the supportive tile of the setting, animated
    /// changes the wall type and adds an animation name, and w4 with both gets both.
    /// </summary>
    [Fact]
    public async Task Decor_and_animated_count_by_presence_even_when_false()
    {
        var walls = (await _converter.FromFirestore(Document())).wallsData.wallCells;

        Assert.Equal(
            [
                (false, null, WallCellType.General, null),
                (true, "Sprites/settings/forest/wall/supportive-tile", WallCellType.General, null),
                (false, null, WallCellType.Animated, "Sprites/settings/forest/wall/animated/w3"),
                (true, "Sprites/settings/forest/wall/supportive-tile", WallCellType.Animated, "Sprites/settings/forest/wall/animated/w4"),
            ],
            walls.Select(w => (w.decor, w.supportiveTileName, w.type, w.animationName)));
        Assert.Equal("Sprites/settings/forest/wall/w4", walls[3].spriteName);
    }

    [Fact]
    public async Task Pick_ups_sit_in_the_default_folder_and_chests_get_the_ground_tile()
    {
        var doc = Document();
        var cells = CellsOf(doc);
        cells["coinCells"] = Cells(Cell(1, 2, "coin"));
        cells["chestCells"] = Cells(Cell(5, 5, "chest"));
        cells["broomCells"] = Cells(Cell(6, 1, "broom"));
        // A numeric tileName is accepted and turned into text, so 42 ends up as
        // Sprites/default/42.
        cells["boxspellCells"] = Cells(Cell(7, 1, 42L));

        var level = await _converter.FromFirestore(doc);

        Assert.Equal("Sprites/default/coin", level.coinsData.coinsData.Single().spriteName);
        var chest = level.chestsData.chestsData.Single();
        // The chest's sprite comes from the default folder but its supportive tile from the
        // setting, which is why one cell yields two differently rooted paths.
        Assert.Equal(("Sprites/default/chest", "Sprites/settings/forest/wall/supportive-tile"), (chest.spriteName, chest.supportiveTileName));
        Assert.Equal("Sprites/default/broom", level.broomsData.broomsData.Single().spriteName);
        Assert.Equal("Sprites/default/42", level.boxspellsData.boxspellsData.Single().spriteName);
    }

    /// <summary>
    /// Extra player cells are dropped without an error, and a missing playerCells key means no
    /// player. An empty playerCells list is a different matter and fails, as the "player cells
    /// empty" case in _broken shows.
    /// </summary>
    [Fact]
    public async Task Only_the_first_player_cell_counts_and_a_level_without_one_has_no_player()
    {
        var two = Document();
        CellsOf(two)["playerCells"] = Cells(Cell(5, 6, "p"), Cell(7, 8, "p"));
        var none = Document();
        CellsOf(none).Remove("playerCells");

        Assert.Equal((5, 6), ((await _converter.FromFirestore(two)).playerData!.x, (await _converter.FromFirestore(two)).playerData!.y));
        Assert.Null((await _converter.FromFirestore(none)).playerData);
    }

    /// <summary>
    /// Pairs of stored entries and expected result. The result has two places, filled in order and
    /// padded with 0, so [12] gives [12, 0]; a third entry is refused, as a case in _broken checks.
    /// </summary>
    public static TheoryData<long[], int[]> DifficultyCases => new()
    {
        { [12], [12, 0] },
        { [], [0, 0] },
        { [7, 2], [7, 2] },
    };

    [Theory]
    [MemberData(nameof(DifficultyCases))]
    public async Task Difficulty_fills_from_the_front(long[] stored, int[] expected)
    {
        var doc = Document();
        doc["difficulty"] = stored.Select(v => (object?)v).ToList();

        Assert.Equal(expected, (await _converter.FromFirestore(doc)).difficulty);
    }

    /// <summary>Each breaks one rule of the level document.</summary>
    private static readonly Dictionary<string, Action<Dictionary<string, object?>, LevelConverterTests>> _broken = new()
    {
        ["no episode"] = (d, _) => d.Remove("episode"),
        ["episode as text"] = (d, _) => d["episode"] = "episodes/2",
        ["episode document missing"] = (d, t) => d["episode"] = t.Ref("episodes/9"),
        ["episode without setting"] = (d, t) => { t.Set(t.Ref("episodes/3"), new() { ["number"] = 3L }); d["episode"] = t.Ref("episodes/3"); },
        ["setting as text"] = (d, t) => { t.Set(t.Ref("episodes/3"), new() { ["number"] = 3L, ["setting"] = "forest" }); d["episode"] = t.Ref("episodes/3"); },
        ["setting document missing"] = (d, t) => { t.Set(t.Ref("episodes/3"), new() { ["number"] = 3L, ["setting"] = t.Ref("settings/none") }); d["episode"] = t.Ref("episodes/3"); },
        ["episode number too large"] = (d, t) => { t.Set(t.Ref("episodes/3"), new() { ["number"] = 1L << 31, ["setting"] = t.Ref("settings/forest") }); d["episode"] = t.Ref("episodes/3"); },
        ["no number"] = (d, _) => d.Remove("number"),
        ["number as text"] = (d, _) => d["number"] = "14",
        ["number below int range"] = (d, _) => d["number"] = (long)int.MinValue - 1,
        ["number with a fraction"] = (d, _) => d["number"] = 14.5,
        ["no cells"] = (d, _) => d.Remove("cells"),
        ["cells as list"] = (d, _) => d["cells"] = new List<object?>(),
        ["floor cells as map"] = (d, _) => CellsOf(d)["floorCells"] = new Dictionary<string, object?>(),
        ["coin cells as text"] = (d, _) => CellsOf(d)["coinCells"] = "none",
        ["player cells empty"] = (d, _) => CellsOf(d)["playerCells"] = new List<object?>(),
        ["player cells as map"] = (d, _) => CellsOf(d)["playerCells"] = Cell(1, 1, "p"),
        ["no difficulty"] = (d, _) => d.Remove("difficulty"),
        ["difficulty as number"] = (d, _) => d["difficulty"] = 12L,
        ["three difficulty entries"] = (d, _) => d["difficulty"] = new List<object?> { 1L, 2L, 3L },
        ["difficulty entry as text"] = (d, _) => d["difficulty"] = new List<object?> { "12" },
        ["cell without x"] = (d, _) => ((Dictionary<string, object?>)((List<object?>)CellsOf(d)["floorCells"]!)[1]!).Remove("x"),
        ["cell without tileName"] = (d, _) => ((Dictionary<string, object?>)((List<object?>)CellsOf(d)["boxCells"]!)[0]!).Remove("tileName"),
        ["cell x above int range"] = (d, _) => CellsOf(d)["goalCells"] = Cells(Cell(1L << 31, 0, "g1")),
        ["cell y as flag"] = (d, _) => ((Dictionary<string, object?>)((List<object?>)CellsOf(d)["wallCells"]!)[0]!)["y"] = true,
        ["cell as text"] = (d, _) => CellsOf(d)["floorCells"] = new List<object?> { "3,1,f2" },
        ["player cell without y"] = (d, _) => CellsOf(d)["playerCells"] = Cells(new Dictionary<string, object?> { ["x"] = 1L }),
    };

    /// <summary>
    /// Only the rule names are handed to xUnit, because strings can be serialised and each rule
    /// then shows as a test case of its own; the delegates stay in the table and are looked up by
    /// name.
    /// </summary>
    public static TheoryData<string> BrokenCases => [.. _broken.Keys];

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public async Task A_document_that_breaks_a_rule_fails_the_conversion(string rule)
    {
        var doc = Document();
        // The test instance is passed along because some rules need a further episode document in
        // the store before the reference can point to it.
        _broken[rule](doc, this);

        // ThrowsAsync demands this exact type, so a cast, overflow or missing-key exception
        // escaping from the converter would fail the case. For example, 1L << 31 is 2147483648,
        // one more than an int holds, and must be reported as a conversion error rather than wrap
        // around.
        await Assert.ThrowsAsync<FirestoreConversionException>(() => _converter.FromFirestore(doc));
    }
}
