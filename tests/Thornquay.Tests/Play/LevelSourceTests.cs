/*
 * Checks how level text becomes level records and how faulty text is refused. Valid text goes to
 * LevelSourceParser.ParseEpisode, often through LevelText.Parse, which puts a fixed one-level
 * garden header in front and returns the first level's data. The tests then compare cells,
 * positions, sprite paths and header values. Faulty text must raise LevelSourceException, whose
 * position is compared with the place of the fault. One test writes raw bytes to a folder and
 * reads them through ContentDocuments, because a string is already decoded and cannot carry a bad
 * byte.
 */
using Thornquay.Play.Data;
using Thornquay.Play.Source;
using Xunit;

namespace Thornquay.Tests.Play;

public class LevelSourceTests
{
    /// <summary>
    /// A wall counts when it touches playable floor, diagonals included: the smallest room has 12
    /// walls because its four corners, which meet the floor only diagonally, are kept. In the map
    /// with the pocket 21 '#' are written and 13 stay: 5 in the top row, 2 and 2 in the middle
    /// rows, 4 at the bottom. A chest cell is not a floor, so the third room has 8 inner cells but
    /// 7 floors.
    /// </summary>
    [Theory]
    // rows                                    floors walls stones goals coins chests brooms spells
    [InlineData("#####/#@$.#/#####", 3, 12, 1, 1, 0, 0, 0, 0)]
    [InlineData("~#####/~#@*.#/~#$  #/~#####", 6, 14, 2, 2, 0, 0, 0, 0)]
    [InlineData("######/#+$ c#/#bs h#/######", 7, 16, 1, 1, 1, 1, 1, 1)]
    // a sealed pocket and a hole are no cells at all; walls that only border them go too
    [InlineData("#######/#@$.# #/#  ~###/#######", 5, 13, 1, 1, 0, 0, 0, 0)]
    // the far wall block touches no floor and is dropped
    [InlineData("#####~~~#/#@$.#~~~#/#####~~~#", 3, 12, 1, 1, 0, 0, 0, 0)]
    // spare stones are allowed
    [InlineData("######/#@$$.#/######", 4, 14, 2, 1, 0, 0, 0, 0)]
    public void Counts_the_cells_of_a_map(string rows, int floors, int walls, int stones, int goals,
        int coins, int chests, int brooms, int spells)
    {
        // One character can add to several counts: '*' is a floor, a stone and a goal, and '+' a
        // floor and a goal under the player. That is why the second map has 2 stones and 2 goals
        // although it shows one '$' and one '.'.
        var level = LevelText.Parse(rows);
        Assert.Equal(floors, level.floorsData.floorCells.Count);
        Assert.Equal(walls, level.wallsData.wallCells.Count);
        Assert.Equal(stones, level.boxesData.boxesData.Count);
        Assert.Equal(goals, level.goalsData.goalsData.Count);
        Assert.Equal(coins, level.coinsData.coinsData.Count);
        Assert.Equal(chests, level.chestsData.chestsData.Count);
        Assert.Equal(brooms, level.broomsData.broomsData.Count);
        Assert.Equal(spells, level.boxspellsData.boxspellsData.Count);
    }

    [Fact]
    public void Places_cells_from_column_and_row_zero_and_leaves_voids_empty()
    {
        // The leading '~' column and the '~' row vanish; the pocket at the right and the hole hold nothing.
        var level = LevelText.Parse("~~~~~~~~/~#######/~#@$.# #/~# ~ ###/~#######");
        // Sets are compared, so the order in which the parser lists the cells does not matter
        // here. Source column 1 becomes column 0 and source row 1 becomes row 0, which puts the
        // player, third character of the third row, at (1, 1).
        var floors = level.floorsData.floorCells.Select(f => (f.x, f.y)).ToHashSet();
        var walls = level.wallsData.wallCells.Select(w => (w.x, w.y)).ToHashSet();
        Assert.Equal(new HashSet<(int, int)> { (1, 1), (2, 1), (3, 1), (1, 2), (3, 2) }, floors);
        // A minimum of zero on both axes proves the shift: without it the leftmost wall would
        // stand at column 1 and the top wall at row 1.
        Assert.Equal(0, walls.Min(w => w.Item1));
        Assert.Equal(0, walls.Min(w => w.Item2));
        Assert.DoesNotContain((2, 2), walls);   // the hole
        Assert.DoesNotContain((5, 1), walls);   // the sealed pocket
        Assert.DoesNotContain((5, 1), floors);
        Assert.DoesNotContain((6, 1), walls);   // borders only the pocket
        // Counterpart to the dropped walls: (4, 1) borders the pocket too, but it also touches the
        // floor at (3, 1), and one playable neighbour is enough to keep it.
        Assert.Contains((4, 1), walls);
        Assert.Equal((1, 1), (level.playerData!.x, level.playerData.y));
    }

    [Fact]
    public void Stone_on_goal_and_player_on_goal_share_their_cell_with_the_goal()
    {
        var level = LevelText.Parse("#######/#+*$$.#/#######");
        // These are ordered comparisons, so the parser must list goals and stones from left to
        // right within a row. Column 2 is in both lists because '*' stands there.
        Assert.Equal([(1, 1), (2, 1), (5, 1)], level.goalsData.goalsData.Select(g => (g.x, g.y)));
        Assert.Equal([(2, 1), (3, 1), (4, 1)], level.boxesData.boxesData.Select(b => (b.x, b.y)));
        Assert.Equal((1, 1), (level.playerData!.x, level.playerData.y));
        // A goal does not replace the floor below it; the cell must be in both lists.
        Assert.All(new[] { (1, 1), (2, 1), (5, 1) }, c => Assert.Contains(level.floorsData.floorCells, f => (f.x, f.y) == c));
    }

    /// <summary>
    /// A chest brings its own ground picture in supportiveTileName, so a floor record in the same
    /// cell would be a second ground.
    /// </summary>
    [Fact]
    public void Chest_cell_has_a_ground_tile_and_no_floor()
    {
        var level = LevelText.Parse("######/#@$.h#/######");
        var chest = Assert.Single(level.chestsData.chestsData);
        Assert.Equal((4, 1), (chest.x, chest.y));
        Assert.DoesNotContain(level.floorsData.floorCells, f => (f.x, f.y) == (4, 1));
        Assert.Equal("Sprites/default/chest", chest.spriteName);
        // The ground comes from the setting's folder, and "garden" is the setting in
        // LevelText.HEADER; the chest picture itself comes from the default folder. Changing that
        // header breaks this path.
        Assert.Equal("Sprites/settings/garden/wall/supportive-tile", chest.supportiveTileName);
    }

    [Fact]
    public void Sprite_paths_follow_setting_and_default_folders()
    {
        // The rows below "tiles" lie over the map, and a digit picks the picture for the cell it
        // covers: '3' falls on the floor at (1, 1), '4' on the wall at (6, 1) and '2' on the '%'
        // at (3, 2). The last of these rows is shorter than the map and the fourth is left out,
        // and both must be accepted.
        var text = "episode 2 forest\n\nlevel 4 par 1\n#######\n#@$.cb#\n#s %  #\n#######\ntiles\n.......\n.3....4\n...2\n";
        var level = LevelSourceParser.ParseEpisode(text, "e.txt").levels[0].data;
        // The same kind of digit gives f, w or d names depending on the cell below it. Single also
        // fails if a cell is listed twice.
        Assert.Equal("Sprites/settings/forest/floor/f3", level.floorsData.floorCells.Single(f => (f.x, f.y) == (1, 1)).spriteName);
        Assert.Equal("Sprites/settings/forest/wall/w4", level.wallsData.wallCells.Single(w => (w.x, w.y) == (6, 1)).spriteName);
        // A '%' is stored among the walls with decor set. Only such a wall carries a ground
        // picture; for plain walls the name stays null.
        var decor = level.wallsData.wallCells.Single(w => w.decor);
        Assert.Equal(("Sprites/settings/forest/wall/d2", "Sprites/settings/forest/wall/supportive-tile"), (decor.spriteName, decor.supportiveTileName));
        Assert.All(level.wallsData.wallCells.Where(w => !w.decor), w => Assert.Null(w.supportiveTileName));
        // Cells under a dot, or beyond the written tile rows, still get a picture, so the patterns
        // cover the automatic choice as well as the marked cells.
        Assert.All(level.floorsData.floorCells, f => Assert.Matches("^Sprites/settings/forest/floor/f[1-4]$", f.spriteName));
        Assert.All(level.wallsData.wallCells, w => Assert.Matches("^Sprites/settings/forest/wall/(w[1-4]|d[12]|wall-main-[0-9]+)$", w.spriteName));
        Assert.Equal("Sprites/default/box/b1", level.boxesData.boxesData[0].spriteName);
        Assert.Equal("Sprites/default/g1", level.goalsData.goalsData[0].spriteName);
        Assert.Equal("Sprites/default/coin", level.coinsData.coinsData[0].spriteName);
        Assert.Equal("Sprites/default/broom", level.broomsData.broomsData[0].spriteName);
        Assert.Equal("Sprites/default/boxspell", level.boxspellsData.boxspellsData[0].spriteName);
        Assert.Equal("Sprites/level/player/player", level.playerData!.spriteName);
        Assert.Equal(("2", 2, "forest"), (level.episodeData.id, level.episodeData.number, level.episodeData.setting));
        Assert.Equal((4, 1, 0), (level.number, level.difficulty[0], level.difficulty[1]));
    }

    [Fact]
    public void Automatic_tiles_are_stable_and_varied()
    {
        // The room is large on purpose: 7 by 5 inner cells give 35 floors, enough for several
        // automatic pictures to turn up and for one of them to lead clearly.
        const string room = "#########/#@      #/#       #/#  $.   #/#       #/#       #/#########";
        var first = LevelText.Parse(room);
        var again = LevelText.Parse(room);
        // Two separate parses must agree picture by picture and in order, so the choice may depend
        // on the level's content but not on chance or on earlier calls.
        Assert.Equal(first.floorsData.floorCells.Select(f => f.spriteName), again.floorsData.floorCells.Select(f => f.spriteName));
        Assert.True(first.floorsData.floorCells.Select(f => f.spriteName).Distinct().Count() >= 3);
        Assert.True(first.wallsData.wallCells.Select(w => w.spriteName).Distinct().Count() >= 2);
        // the plain tile stays the most common one
        var common = first.floorsData.floorCells.GroupBy(f => f.spriteName).OrderByDescending(g => g.Count()).First().Key;
        Assert.EndsWith("/f1", common);
    }

    [Fact]
    public void Reads_the_episode_header_and_orders_levels()
    {
        var text = "; notes\nepisode 3 garden Night Walk\n\nlevel 2 par 4 Second\n#####\n#@$.#\n#####\n\nlevel 1 par 1\n#####\n#@$.#\n#####\n";
        var episode = LevelSourceParser.ParseEpisode(text, "e.txt");
        Assert.Equal((3, "garden", "Night Walk", 2), (episode.episode.number, episode.episode.setting, episode.episode.title, episode.episode.levelsCount));
        Assert.Equal([1, 2], episode.levels.Select(l => l.number));
        // Index 1 is level 2 after sorting, although it comes first in the text; its line still
        // points to where it was written.
        Assert.Equal((4, "Second", 4), (episode.levels[1].par, episode.levels[1].name, episode.levels[1].line));
        // A level header that ends after its par gives a null name, not an empty one.
        Assert.Null(episode.levels[0].name);
    }

    [Theory]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$x#\n#####\n", 5, 4, "unknown character 'x'")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n# $.#\n#####\n", 3, 0, "no player")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n######\n#@$.@#\n######\n", 5, 5, "two players")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n######\n#@$..#\n######\n", 3, 0, "1 stone(s) for 2 goal(s)")]
    [InlineData("episode 1 garden\n\nlevel 1\n#####\n#@$.#\n#####\n", 3, 0, "par missing")]
    [InlineData("episode 1 garden\n\nlevel 1 par none\n#####\n#@$.#\n#####\n", 3, 0, "not a positive whole number")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\n####\n", 6, 5, "ragged map")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####~~\n#@$.#~c\n#####~~\n", 5, 7, "coin 'c' is outside the walls")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####~$\n#@$.#~.\n#####~~\n", 4, 7, "stone '$' is outside the walls")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$. \n#####\n", 5, 5, "edge of the map")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$ #\n#####\n", 3, 0, "no goal")]
    [InlineData("level 1 par 1\n#####\n#@$.#\n#####\n", 1, 0, "before the episode header")]
    [InlineData("episode 1 garden\n#####\n", 2, 1, "text outside a level")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\n#####\n\nlevel 1 par 2\n#####\n#@$.#\n#####\n", 8, 0, "defined twice")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\n#####\ntiles\n.....\n.5\n", 9, 2, "unknown tile mark '5'")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$h#\n#####\ntiles\n.....\n...1\n", 9, 4, "chest")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\n#####\n\n#####\n", 8, 1, "closed by a blank line")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\n#####\nnote late\n", 7, 0, "the note must come before the map")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\nnote one\nnote two\n#####\n#@$.#\n#####\n", 5, 0, "second note")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\nnote\n#####\n#@$.#\n#####\n", 4, 0, "empty note")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\nsolution R\n#####\n#@$.#\n#####\n", 4, 0, "must come below a level's map")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\n#####\nsolution rRx\n", 7, 12, "'x' is not a solution step")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\n#####\nsolution R\nsolution R\n", 8, 0, "second solution")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\nsolution R\n#####\n", 7, 1, "map rows after the solution")]
    [InlineData("episode 1 garden\n\nlevel 1 par 1\n#####\n#@$.#\n#####\nsolution R\ntiles\n", 8, 0, "\"tiles\" must come before the solution")]
    [InlineData("episode one garden\n", 1, 0, "episode header must read")]
    [InlineData("", 1, 0, "no episode header")]
    public void Reports_bad_sources_with_file_and_line(string text, int line, int column, string reason)
    {
        var e = Assert.Throws<LevelSourceException>(() => LevelSourceParser.ParseEpisode(text, "bad.txt"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("bad.txt: ", e.Message);
        Assert.Contains($"line {line}", e.Message);
        Assert.Equal((line, column), (e.line, e.column));
        // With column 0 there is no place to look for in the message, so only the field is
        // checked.
        if (column > 0) Assert.Contains($"column {column}", e.Message);
    }

    /// <summary>A walled room of the given size with a player, a stone and a goal in its first row.</summary>
    private static string Room(int width, int height)
    {
        // Width must be at least 5 and height at least 3. At width 10 the first inner row is a
        // wall, "@$.", 5 spaces and a wall; below 5 the count of spaces would turn negative and
        // the string constructor would throw.
        var rows = new List<string> { new('#', width) };
        for (var y = 1; y < height - 1; y++) rows.Add("#" + (y == 1 ? "@$." + new string(' ', width - 5) : new string(' ', width - 2)) + "#");
        rows.Add(new string('#', width));
        return "episode 1 garden\n\nlevel 1 par 1\n" + string.Join('\n', rows) + "\n";
    }

    public static TheoryData<string, int, int, string> BeyondTheGame => new()
    {
        // The first cell the game could not place: column 65 of the first row, then row 65.
        { Room(300, 300), 4, 65, "64 cells wide" },
        { Room(10, 70), 68, 1, "64 cells tall" },
        { "episode 1 garden\n\nlevel 1 par 1000\n#####\n#@$.#\n#####\n", 3, 13, "par 1000" },
        { "episode 1 garden\n\nlevel 101 par 1\n#####\n#@$.#\n#####\n", 3, 7, "at most 100 levels" },
        { "episode 51 garden\n", 1, 9, "at most 50 episodes" },
        { "episode 1 garden " + new string('T', 101) + "\n", 1, 18, "title" },
        { "episode 1 " + new string('s', 41) + "\n", 1, 11, "setting" },
    };

    [Theory]
    [MemberData(nameof(BeyondTheGame))]
    public void Reports_what_the_game_would_refuse_with_line_and_column(string text, int line, int column, string reason)
    {
        var e = Assert.Throws<LevelSourceException>(() => LevelSourceParser.ParseEpisode(text, "big.txt"));
        Assert.Contains(reason, e.Message);
        Assert.Equal((line, column), (e.line, e.column));
        Assert.StartsWith("big.txt: ", e.Message);
    }

    [Fact]
    public void A_source_that_is_not_valid_UTF8_is_reported_at_the_byte()
    {
        using var dir = new Thornquay.Tests.Platform.TempFolder();
        dir.Write("episode-1.txt", [.. "episode 1 garden\n\nlevel 2 par 1\n#####\n#@"u8, 0xff, .. "$.#\n#####\n"u8]);

        var e = Assert.Throws<LevelSourceException>(() => Thornquay.Documents.ContentDocuments.ReadEpisodeSources(dir.path));

        Assert.Contains("UTF-8", e.Message);
        // The level number is expected as well, so the fault is placed under the last level header
        // before the bad byte. The file name comes without its folder.
        Assert.Equal(("episode-1.txt", 2, 5, 3), (e.fileName, e.level, e.line, e.column));
    }

    [Fact]
    public void Keeps_the_note_and_the_solution_beside_the_level_and_out_of_its_record()
    {
        // Extra spaces around the note and before the solution are there to be trimmed. The
        // solution is the tenth line, counting the blank one and the tile rows.
        var text = "episode 1 garden\n\nlevel 1 par 1 Only\nnote  teaches the first push \n#####\n#@$.#\n#####\ntiles\n.....\n" +
                   "solution  R\n\nlevel 2 par 1\n#####\n#@$.#\n#####\n";
        var levels = LevelSourceParser.ParseEpisode(text, "e.txt").levels;
        Assert.Equal(("teaches the first push", "R", 10), (levels[0].note, levels[0].solution, levels[0].solutionLine));
        Assert.Equal((null, null, 0), (levels[1].note, levels[1].solution, levels[1].solutionLine));
        // The map is read as if neither line were there.
        var plain = LevelText.Parse("#####/#@$.#/#####");
        // Sprite names are compared too, so the note, the solution and a tile row of dots must
        // leave the automatic pictures as they were.
        Assert.Equal(plain.floorsData.floorCells.Select(f => (f.x, f.y, f.spriteName)), levels[0].data.floorsData.floorCells.Select(f => (f.x, f.y, f.spriteName)));
        Assert.Equal(plain.wallsData.wallCells.Select(w => w.spriteName), levels[0].data.wallsData.wallCells.Select(w => w.spriteName));
    }

    [Fact]
    public void Errors_inside_a_level_name_the_level()
    {
        var e = Assert.Throws<LevelSourceException>(() =>
            LevelSourceParser.ParseEpisode("episode 1 garden\n\nlevel 7 par 1\n#####\n#@$?#\n#####\n", "bad.txt"));
        Assert.Equal(7, e.level);
        // The prefix fixes the order of the parts: file, level, line, column, then the reason.
        Assert.StartsWith("bad.txt: level 7, line 5, column 4: ", e.Message);
    }

    [Fact]
    public void Windows_line_endings_read_like_plain_ones()
    {
        var text = LevelText.Episode("#####/#@$.#/#####");
        var plain = LevelSourceParser.ParseEpisode(text, "a.txt").levels[0].data;
        // The replacement covers the headers and blank lines as well as the map. A carriage return
        // left on a row would be a sixth character in this five-column map.
        var crlf = LevelSourceParser.ParseEpisode(text.Replace("\n", "\r\n"), "a.txt").levels[0].data;
        Assert.Equal(plain.floorsData.floorCells.Select(f => (f.x, f.y)), crlf.floorsData.floorCells.Select(f => (f.x, f.y)));
        Assert.Equal(plain.wallsData.wallCells.Count, crlf.wallsData.wallCells.Count);
    }
}
