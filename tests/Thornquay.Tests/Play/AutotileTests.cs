using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Play.Data;
using Thornquay.Play.Source;
using Xunit;

namespace Thornquay.Tests.Play;

public class AutotileTests
{
    // A room with one stub from each side and a lone pillar: every wall piece that is not a straight run.
    private const string STUBS = "#########/#@  #   #/#       #/##  #  ##/#       #/#  .#$  #/#########";
    // Two rings of wall: the outer ring borders no floor and is dropped, so it must not join the inner one.
    private const string THICK = "#######/#######/##@$.##/#######/#######";
    private const string DECOR = "#######/#@   .#/# #%$ #/#     #/#######";

    private static string WallTile(LevelData level, int x, int y) =>
        level.wallsData.wallCells.Single(w => (w.x, w.y) == (x, y)).spriteName.Split('/')[^1];

    [Theory]
    [InlineData(STUBS, 0, 0, "wall-main-6")]   // top-left corner: right and down
    [InlineData(STUBS, 8, 0, "wall-main-12")]  // top-right corner: down and left
    [InlineData(STUBS, 0, 6, "wall-main-3")]   // bottom-left corner: up and right
    [InlineData(STUBS, 8, 6, "wall-main-9")]   // bottom-right corner: up and left
    [InlineData(STUBS, 0, 1, "wall-main-5")]   // side wall: up and down
    [InlineData(STUBS, 4, 1, "wall-main-1")]   // stub hanging from the top wall
    [InlineData(STUBS, 4, 5, "wall-main-4")]   // stub rising from the bottom wall
    [InlineData(STUBS, 1, 3, "wall-main-8")]   // stub from the left wall
    [InlineData(STUBS, 7, 3, "wall-main-2")]   // stub from the right wall
    [InlineData(STUBS, 0, 3, "wall-main-7")]   // T: left wall branching right
    [InlineData(STUBS, 8, 3, "wall-main-13")]  // T: right wall branching left
    [InlineData(STUBS, 4, 3, "wall-main-0")]   // lone pillar
    [InlineData(STUBS, 4, 0, "run")]           // T on the top wall: walls left and right
    [InlineData(STUBS, 4, 6, "run")]
    [InlineData(STUBS, 2, 0, "run")]
    [InlineData(THICK, 0, 0, "wall-main-6")]   // the dropped ring beyond it does not count
    [InlineData(THICK, 0, 1, "wall-main-5")]
    [InlineData(THICK, 4, 2, "wall-main-9")]
    [InlineData(THICK, 1, 0, "run")]
    [InlineData(DECOR, 2, 2, "wall-main-0")]   // a decor wall beside it does not join
    [InlineData(DECOR, 3, 0, "run")]
    public void Wall_piece_follows_its_wall_neighbours(string rows, int x, int y, string expected)
    {
        var tile = WallTile(LevelText.Parse(rows), x, y);
        if (expected == "run") Assert.Matches("^w[1-4]$", tile);
        else Assert.Equal(expected, tile);
    }

    [Fact]
    public void Tile_digits_override_the_piece_and_decor_keeps_its_ground()
    {
        var level = LevelSourceParser.ParseEpisode(
            LevelText.HEADER + STUBS.Replace('/', '\n') + "\ntiles\n2.......3\n", "t.txt").levels[0].data;
        Assert.Equal("w2", WallTile(level, 0, 0));
        Assert.Equal("w3", WallTile(level, 8, 0));
        Assert.Equal("wall-main-5", WallTile(level, 8, 1)); // still joins the overridden corner above it
        var decor = LevelText.Parse(DECOR).wallsData.wallCells.Single(w => w.decor);
        Assert.Matches("^d[12]$", decor.spriteName.Split('/')[^1]);
        Assert.Equal(LevelSprites.SupportiveTile("garden"), decor.supportiveTileName);
    }

    public static TheoryData<string> Settings()
    {
        var data = new TheoryData<string>();
        foreach (var dir in Directory.GetDirectories(Path.Combine(AppContext.BaseDirectory, "assets", "Sprites", "settings")))
            if (File.Exists(Path.Combine(dir, "wall", "w1.svg"))) data.Add(Path.GetFileName(dir));
        return data;
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void Every_setting_has_every_wall_piece(string setting)
    {
        var level = LevelSourceParser.ParseEpisode($"episode 1 {setting}\n\nlevel 1 par 1\n{STUBS.Replace('/', '\n')}\n", "s.txt").levels[0].data;
        var names = level.wallsData.wallCells.Select(w => w.spriteName).Distinct().ToList();
        Assert.Equal(12, names.Count(n => n.Contains("/wall-main-", StringComparison.Ordinal)));
        Assert.All(names, n => Assert.True(File.Exists(SvgPath(n)), $"{n}.svg is missing"));

        // A piece must keep the fill's size (or it would stand off its cell) and still show its fill after the cut.
        var fill = ImageDecoder.RasteriseSvg(File.ReadAllBytes(SvgPath(LevelSprites.Wall(setting, "w1"))), 0.5f).image;
        foreach (var name in names.Where(n => n.Contains("/wall-main-", StringComparison.Ordinal)))
        {
            var piece = ImageDecoder.RasteriseSvg(File.ReadAllBytes(SvgPath(name)), 0.5f).image;
            Assert.Equal((fill.width, fill.height), (piece.width, piece.height));
            // Above the cell (the top 30 of 130 units) only the cut fill covers anything; the open sides trim a little.
            Assert.True(Opaque(piece, piece.height * 3 / 13) >= 0.75 * Opaque(fill, fill.height * 3 / 13), $"{name} lost its fill");
        }
    }

    private static int Opaque(PixelImage image, int rows)
    {
        var count = 0;
        for (var i = 3; i < rows * image.width * 4; i += 4)
            if (image.pixels[i] == 255) count++;
        return count;
    }

    [Fact]
    public void Every_sprite_a_shipped_level_names_exists()
    {
        var files = Directory.GetFiles(LevelText.ShippedFolder, "*.txt");
        Assert.NotEmpty(files);
        var missing = new SortedSet<string>();
        var walls = 0;
        foreach (var file in files)
        {
            foreach (var source in LevelSourceParser.ParseEpisode(File.ReadAllText(file), Path.GetFileName(file)).levels)
            {
                var d = source.data;
                var names = d.wallsData.wallCells.SelectMany(w => new[] { w.spriteName, w.supportiveTileName })
                    .Concat(d.floorsData.floorCells.Select(f => f.spriteName))
                    .Concat(d.chestsData.chestsData.SelectMany(c => new[] { c.spriteName, c.supportiveTileName }))
                    .Concat(d.boxesData.boxesData.Select(b => b.spriteName))
                    .Concat(d.goalsData.goalsData.Select(g => g.spriteName));
                walls += d.wallsData.wallCells.Count;
                foreach (var name in names)
                    if (name != null && !File.Exists(SvgPath(name))) missing.Add($"{name} ({Path.GetFileName(file)} level {source.number})");
            }
        }

        Assert.True(walls > 0);
        Assert.Empty(missing);
    }

    private static string SvgPath(string spriteName) => Path.Combine(AppContext.BaseDirectory, "assets", spriteName + ".svg");
}
