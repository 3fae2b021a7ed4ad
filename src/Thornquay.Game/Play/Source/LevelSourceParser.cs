/*
 * Turns the text of an episode source into an EpisodeSource with one built LevelData per level.
 * DecodeSource gives strict text to a caller that starts from bytes; ParseEpisode reads text line
 * by line and gathers raw rows into LevelBlocks, with a local variable marking the block still
 * open. Only after the last line does BuildLevel interpret each block: it classifies cells,
 * flood-fills the floor, drops outer walls, shifts the layout to (0, 0) and picks sprites. No
 * state is kept between calls, and the first fault met ends the parse with an exception that
 * carries its place.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using Thornquay.Content;
using Thornquay.Play.Data;

namespace Thornquay.Play.Source;

/// <summary>
/// Reads an episode source file (see assets/levels/README.md): an episode header, then levels, each a header line,
/// an optional note, a character grid, an optional tile grid and an optional solution. Any fault is a
/// <see cref="LevelSourceException"/>.
/// </summary>
public static class LevelSourceParser
{
    /// <summary>
    /// Open covers floor and everything that lies on it, chests included; the character in the
    /// marks grid tells these apart. Void is no part of the level.
    /// </summary>
    private enum Cell { Void, Open, Wall, Decor }

    /// <summary>
    /// A raw row with its own file line. Comment lines may lie between rows, so the line cannot be
    /// worked out from the row's index.
    /// </summary>
    private sealed class Row(int line, string text)
    {
        public readonly int line = line;
        public readonly string text = text;
    }

    /// <summary>
    /// What the line loop collects for one level before its map is interpreted. The header values
    /// are fixed at creation; the rest fills in as later lines arrive.
    /// </summary>
    private sealed class LevelBlock(int line, int number, int par, string? name)
    {
        public readonly int line = line;
        public readonly int number = number;
        public readonly int par = par;
        public readonly string? name = name;
        public readonly List<Row> grid = [];
        public readonly List<Row> tiles = [];
        /// <summary>
        /// Set by the "tiles" keyword and not cleared again: from then on the block's rows go to
        /// tiles instead of grid.
        /// </summary>
        public bool inTiles;
        public string? note;
        /// <summary>
        /// Once this is set, the block accepts no more map rows, tiles or second solution.
        /// </summary>
        public string? solution;
        public int solutionLine;
    }

    /// <summary>Letters of a solution: walk left, right, up, down; upper case is a push.</summary>
    public const string SOLUTION_LETTERS = "lrudLRUD";

    /// <summary>
    /// A digit n in the tiles block picks entry n - 1 of these arrays, so reordering them changes
    /// levels that name variants. Each array needs a weights array of the same length.
    /// </summary>
    private static readonly string[] _floorTiles = ["f1", "f2", "f3", "f4"];
    private static readonly string[] _wallTiles = ["w1", "w2", "w3", "w4"];
    private static readonly string[] _decorTiles = ["d1", "d2"];
    // Plain tiles dominate and the rarer ones sprinkle in, so rooms do not look stamped.
    private static readonly int[] _fourWeights = [55, 25, 12, 8];
    /// <summary>
    /// Paired with the two decor tiles, which are equally likely.
    /// </summary>
    private static readonly int[] _twoWeights = [50, 50];
    /// <summary>
    /// One bit per side, so any mix of neighbours gives its own number from 0 to 15. That number
    /// ends up in the sprite name, so changing a bit means renaming sprites.
    /// </summary>
    private const int WALL_UP = 1, WALL_RIGHT = 2, WALL_DOWN = 4, WALL_LEFT = 8;
    /// <summary>
    /// The neighbour mask is appended: a corner with walls to the right and below has 2 + 4 = 6 and
    /// uses "wall-main-6".
    /// </summary>
    private const string WALL_PIECE = "wall-main-";

    /// <summary>
    /// Reads the whole text first and builds levels afterwards, so a fault in the line structure is
    /// reported before a fault inside any map. Within a level the order is header, note, map,
    /// tiles, solution; the checks under each keyword enforce it.
    /// </summary>
    public static EpisodeSource ParseEpisode(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The pair "\r\n" must be replaced first; otherwise it would become two line breaks,
        // giving a blank line that closes each level after its first map row.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var result = new EpisodeSource { fileName = fileName };
        // Line numbers start at 1, so 0 means that no episode header has been seen yet.
        var episodeLine = 0;
        var blocks = new List<LevelBlock>();
        // The level that later lines belong to; null before the first level header and after a
        // blank line has closed one.
        LevelBlock? current = null;

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = lines[i];
            var trimmed = raw.Trim();
            // Comments are skipped before the blank-line test, so one inside a map does not close
            // the level, yet it still counts in the line numbers.
            if (trimmed.StartsWith(';')) continue;
            // A line of only spaces counts as blank too. Before the first map row it closes
            // nothing, so blank lines may separate the header, the note and the map.
            if (trimmed.Length == 0)
            {
                // A blank line ends the level (its map and any tiles block right below it).
                if (current is { grid.Count: > 0 }) current = null;
                continue;
            }
            // Keywords are matched on the trimmed line and are case-sensitive. A line that starts
            // with no keyword falls out of the switch and is taken as a map or tiles row.
            var keyword = FirstWord(trimmed);
            switch (keyword)
            {
                case "episode":
                    if (episodeLine != 0)
                        throw new LevelSourceException(fileName, null, lineNo, 0, $"second episode header (the first is on line {episodeLine})");
                    if (blocks.Count > 0)
                        throw new LevelSourceException(fileName, null, lineNo, 0, "the episode header must come before the levels");
                    result.episode = ParseEpisodeHeader(raw, fileName, lineNo);
                    episodeLine = lineNo;
                    result.line = lineNo;
                    current = null;
                    continue;
                case "level":
                    if (episodeLine == 0)
                        throw new LevelSourceException(fileName, null, lineNo, 0, "level before the episode header (\"episode <number> <setting> [title]\")");
                    current = ParseLevelHeader(raw, fileName, lineNo);
                    // Searched before the new block is added, so a level cannot be found as its
                    // own twin. Unique numbers also make the later sort unambiguous.
                    var twin = blocks.Find(b => b.number == current.number);
                    if (twin != null)
                        throw new LevelSourceException(fileName, current.number, lineNo, 0, $"level {current.number} is defined twice (first on line {twin.line})");
                    blocks.Add(current);
                    continue;
                case "tiles":
                    if (current == null || current.grid.Count == 0)
                    {
                        // When a blank line has closed the level there is no current one, so the
                        // error names the last level read, or none if there is none.
                        throw new LevelSourceException(fileName, current?.number ?? (blocks.Count > 0 ? blocks[^1].number : null), lineNo, 0,
                            "\"tiles\" must come right below a level's map");
                    }

                    if (current.inTiles)
                        throw new LevelSourceException(fileName, current.number, lineNo, 0, "second \"tiles\" block for this level");
                    if (current.solution != null)
                        throw new LevelSourceException(fileName, current.number, lineNo, 0, "\"tiles\" must come before the solution");
                    current.inTiles = true;
                    continue;
                case "note":
                    if (current == null)
                        throw new LevelSourceException(fileName, blocks.Count > 0 ? blocks[^1].number : null, lineNo, 0, "a note belongs right below a level header");
                    if (current.note != null)
                        throw new LevelSourceException(fileName, current.number, lineNo, 0, "second note for this level");
                    if (current.grid.Count > 0)
                        throw new LevelSourceException(fileName, current.number, lineNo, 0, "the note must come before the map");
                    // Cuts the keyword from the trimmed line; inner spacing of the note is kept as
                    // written.
                    current.note = trimmed[keyword.Length..].Trim();
                    if (current.note.Length == 0)
                        throw new LevelSourceException(fileName, current.number, lineNo, 0, "empty note");
                    continue;
                case "solution":
                    if (current == null || current.grid.Count == 0)
                    {
                        throw new LevelSourceException(fileName, current?.number ?? (blocks.Count > 0 ? blocks[^1].number : null), lineNo, 0,
                            "\"solution\" must come below a level's map");
                    }

                    if (current.solution != null)
                        throw new LevelSourceException(fileName, current.number, lineNo, 0, "second solution for this level");
                    // The third argument is the number of leading blanks that trimming removed,
                    // needed to report columns as they are in the raw line.
                    current.solution = ParseSolution(trimmed, keyword.Length, raw.Length - raw.TrimStart().Length, fileName, current.number, lineNo);
                    current.solutionLine = lineNo;
                    continue;
            }
            if (current?.solution != null)
                throw new LevelSourceException(fileName, current.number, lineNo, 1, "map rows after the solution line");
            // With no open level a row has nowhere to go. The message depends on whether a level
            // came before it, since a stray blank line inside a map is then the likely cause.
            if (current == null)
            {
                throw new LevelSourceException(fileName, blocks.Count > 0 ? blocks[^1].number : null, lineNo, 1,
                    blocks.Count > 0 ? "map rows after the level was closed by a blank line" : "text outside a level");
            }

            (current.inTiles ? current.tiles : current.grid).Add(new Row(lineNo, raw));
        }

        // An empty or comment-only text ends up here, as does one that only has blank lines.
        if (episodeLine == 0) throw new LevelSourceException(fileName, null, 1, 0, "no episode header (\"episode <number> <setting> [title]\")");
        if (blocks.Count == 0) throw new LevelSourceException(fileName, null, episodeLine, 0, "the episode has no levels");

        // Levels are built in file order, so with several bad maps the one nearest the top is
        // reported.
        foreach (var block in blocks)
            result.levels.Add(BuildLevel(block, result.episode, fileName));
        // The source may list levels in any order; the result is ascending by number. Gaps between
        // numbers are not refused.
        result.levels.Sort((a, b) => a.number.CompareTo(b.number));
        result.episode.levelsCount = result.levels.Count;
        return result;
    }

    /// <summary>
    /// The text of a source file's bytes. A byte that is not UTF-8 is an error at its line and column (and in its
    /// level): decoding would quietly turn it into a replacement character.
    /// </summary>
    public static string DecodeSource(byte[] bytes, string fileName)
    {
        // Walks the bytes one character at a time to find the place of a bad one, and converts the
        // text only when all of it has passed.
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        int line = 1, column = 1, lineStart = 0;
        // The step is made inside the loop, because a character takes one to four bytes.
        for (var i = 0; i < span.Length;)
        {
            if (Rune.DecodeFromUtf8(span[i..], out var rune, out var used) != OperationStatus.Done)
            {
                // Everything before the current line has already been checked, so it decodes
                // cleanly. The last "level" line in it gives the level number; the result is null
                // when there is no such line or its number is not valid.
                var before = Encoding.UTF8.GetString(span[..lineStart]);
                var level = before.Split('\n').Select(l => l.Trim()).LastOrDefault(l => FirstWord(l) == "level") is { } header
                            && Words(header) is { Length: > 1 } w && TryPositive(w[1], out var n) ? n : (int?)null;
                throw new LevelSourceException(fileName, level, line, column, $"byte 0x{span[i]:X2} is not valid UTF-8 text");
            }
            i += used;
            // Columns count whole characters, not bytes: after a two-byte letter at column 5 the
            // next column is 6. The line start is kept as a byte index because it is used to slice
            // the bytes.
            if (rune.Value == '\n')
            {
                line++;
                column = 1;
                lineStart = i;
            }
            else
            {
                column++;
            }
        }
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Expects trimmed text: a leading blank would give an empty word. Text without a blank is
    /// returned whole.
    /// </summary>
    private static string FirstWord(string s)
    {
        var space = s.IndexOfAny([' ', '\t']);
        return space < 0 ? s : s[..space];
    }

    /// <summary>
    /// Runs of blanks count as one separator, so headers may be aligned with extra spaces or tabs.
    /// </summary>
    private static string[] Words(string s) => s.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The 1-based column where the word with the given index starts in the raw line.</summary>
    private static int ColumnOf(string raw, int wordIndex)
    {
        // Skips blanks, then a word, until the wanted word is next. In "level 3 par 1200" word 3
        // gives column 13. If the line has too few words, the result is one past its end.
        var i = 0;
        for (var w = 0; ; w++)
        {
            while (i < raw.Length && raw[i] is ' ' or '\t') i++;
            if (w == wordIndex || i >= raw.Length) return i + 1;
            while (i < raw.Length && raw[i] is not (' ' or '\t')) i++;
        }
    }

    /// <summary>
    /// Checks number, setting and title in that order. The setting becomes a folder in the sprite
    /// paths, so only names that ContentLimits accepts get through.
    /// </summary>
    private static EpisodeData ParseEpisodeHeader(string raw, string fileName, int lineNo)
    {
        var words = Words(raw);
        if (words.Length < 3 || !TryPositive(words[1], out var number))
            throw new LevelSourceException(fileName, null, lineNo, 0, "episode header must read \"episode <number> <setting> [title]\"");
        if (number > ContentLimits.MAX_EPISODES)
            throw new LevelSourceException(fileName, null, lineNo, ColumnOf(raw, 1), $"episode {number}: the game shows at most {ContentLimits.MAX_EPISODES} episodes");
        var setting = words[2];
        if (!ContentLimits.IsSettingName(setting))
        {
            throw new LevelSourceException(fileName, null, lineNo, ColumnOf(raw, 2),
                $"setting \"{setting}\" must be at most {ContentLimits.MAX_SETTING_NAME_LENGTH} lower-case letters, digits or '-'");
        }
        // Words are joined by single spaces, so wider gaps in the title shrink. Without a title
        // this gives an empty string, not null.
        var title = string.Join(' ', words.Skip(3));
        if (title.Length > ContentLimits.MAX_TITLE_LENGTH)
            throw new LevelSourceException(fileName, null, lineNo, ColumnOf(raw, 3), $"the title has {title.Length} characters, at most {ContentLimits.MAX_TITLE_LENGTH} fit");
        return new EpisodeData
        {
            id = number.ToString(CultureInfo.InvariantCulture),
            number = number,
            setting = setting,
            title = title,
        };
    }

    /// <summary>
    /// For "level 3 par 12 Two Rooms" the words give number 3, par 12 and name "Two Rooms"; without
    /// the extra words the name is null. Once the number is read, later errors carry it.
    /// </summary>
    private static LevelBlock ParseLevelHeader(string raw, string fileName, int lineNo)
    {
        var words = Words(raw);
        if (words.Length < 2 || !TryPositive(words[1], out var number))
            throw new LevelSourceException(fileName, null, lineNo, 0, "level header must read \"level <number> par <pushes> [name]\"");
        if (number > ContentLimits.MAX_LEVELS_PER_EPISODE)
            throw new LevelSourceException(fileName, number, lineNo, ColumnOf(raw, 1), $"level {number}: an episode holds at most {ContentLimits.MAX_LEVELS_PER_EPISODE} levels");
        if (words.Length < 4 || words[2] != "par")
            throw new LevelSourceException(fileName, number, lineNo, 0, "par missing (\"level <number> par <pushes> [name]\")");
        if (!TryPositive(words[3], out var par))
            throw new LevelSourceException(fileName, number, lineNo, 0, $"par \"{words[3]}\" is not a positive whole number");
        if (par > LevelLimits.MAX_PAR)
            throw new LevelSourceException(fileName, number, lineNo, ColumnOf(raw, 3), $"par {par} is more than the game's {LevelLimits.MAX_PAR}");
        var name = words.Length > 4 ? string.Join(' ', words.Skip(4)) : null;
        return new LevelBlock(lineNo, number, par, name);
    }

    /// <summary>
    /// Checks only the letters and does not play the solution on the map. A blank between letters
    /// is refused like any other wrong character.
    /// </summary>
    private static string ParseSolution(string trimmed, int keywordLength, int indent, string fileName, int level, int lineNo)
    {
        var text = trimmed[keywordLength..].TrimStart();
        // 0-based column of the first step in the raw line. For "  solution rX" it is 2 + 11 - 2 =
        // 11, so the bad X at index 1 is reported at column 13.
        var start = indent + trimmed.Length - text.Length;
        if (text.Length == 0) throw new LevelSourceException(fileName, level, lineNo, 0, "empty solution");
        for (var i = 0; i < text.Length; i++)
        {
            if (!SOLUTION_LETTERS.Contains(text[i]))
            {
                throw new LevelSourceException(fileName, level, lineNo, start + i + 1,
                    $"'{Printable(text[i])}' is not a solution step (l r u d walk, L R U D push)");
            }
        }

        return text;
    }

    /// <summary>
    /// NumberStyles.None takes digits only: "+3", "-1" and "1,000" fail, and so does a number too
    /// big for int. Zero parses but is refused by the second test.
    /// </summary>
    private static bool TryPositive(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>
    /// The steps depend on each other: the flood fill needs all cells classified, the tiles check
    /// needs outside cells marked Void, and the kept walls and the shift must be known before
    /// anything is written to the level data.
    /// </summary>
    private static LevelSource BuildLevel(LevelBlock block, EpisodeData episode, string fileName)
    {
        // Only creates the exception. Callers write the throw themselves, so the compiler can see
        // that the path ends there.
        LevelSourceException Error(int line, int column, string reason) => new(fileName, block.number, line, column, reason);

        if (block.grid.Count == 0) throw Error(block.line, 0, "the level has no map");
        var height = block.grid.Count;
        var width = block.grid[0].text.TrimEnd('\r').Length;
        // Two views of the map: cells says what kind of place it is, marks keeps the character so
        // that items can be recovered later.
        var cells = new Cell[width, height];
        var marks = new char[width, height];
        (int x, int y)? player = null;
        // Here y is the row's index in the map, not a file line; block.grid[y].line leads back to
        // the file.
        foreach (var (row, y) in block.grid.Select((r, i) => (r, i)))
        {
            var text = row.text;
            // Rows are compared untrimmed, so leading and trailing spaces count as cells. The
            // column reported is the first one missing or extra: width 8 against a row of 6 gives
            // column 7.
            if (text.Length != width)
            {
                throw Error(row.line, Math.Min(text.Length, width) + 1,
                    $"ragged map: this row is {text.Length} wide, the first row is {width} (pad with '~' for no cell)");
            }

            for (var x = 0; x < width; x++)
            {
                var c = text[x];
                marks[x, y] = c;
                // Items count as Open so that the flood fill passes through them. A tab is not in
                // the list and is refused as unknown.
                cells[x, y] = c switch
                {
                    '#' => Cell.Wall,
                    '%' => Cell.Decor,
                    '~' => Cell.Void,
                    ' ' or '-' or '.' or '$' or '*' or '@' or '+' or 'c' or 'h' or 'b' or 's' => Cell.Open,
                    _ => throw Error(row.line, x + 1, $"unknown character '{Printable(c)}'"),
                };
                if (c is '@' or '+')
                {
                    if (player is { } p)
                        throw Error(row.line, x + 1, $"two players (the first is on line {block.grid[p.y].line}, column {p.x + 1})");
                    player = (x, y);
                }
            }
        }
        if (player is not { } start) throw Error(block.line, 0, "no player ('@', or '+' on a goal)");

        // Floor is what the character could reach if nothing stood in the way.
        var reached = new bool[width, height];
        // Breadth-first search from the player through Open cells. A cell is marked when it is
        // queued, so none is queued twice.
        var queue = new Queue<(int x, int y)>();
        reached[start.x, start.y] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            // This test also protects the lookups below: a cell that passes it is not on the
            // border, so its four neighbours lie inside the arrays.
            if (x == 0 || y == 0 || x == width - 1 || y == height - 1)
                throw Error(block.grid[y].line, x + 1, "the floor reaches the edge of the map: a wall is missing");
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
            {
                if (reached[nx, ny] || cells[nx, ny] != Cell.Open) continue;
                reached[nx, ny] = true;
                queue.Enqueue((nx, ny));
            }
        }
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Blank cells that were not reached are just space around the walls and become
                // Void. An item there is a mistake by the designer, so it raises an error instead
                // of vanishing. Every Open cell left after this is reachable floor.
                if (cells[x, y] == Cell.Open && !reached[x, y])
                {
                    var c = marks[x, y];
                    if (c is not (' ' or '-'))
                        throw Error(block.grid[y].line, x + 1, $"{ItemName(c)} '{c}' is outside the walls, not on the floor");
                    cells[x, y] = Cell.Void;
                }
            }
        }

        // Must follow the step above, which marks outside blanks as Void; a digit on such a cell
        // is an error. The result holds 0 where the tile is picked automatically.
        var tileDigits = ReadTiles(block, width, height, cells, marks, Error);

        // Keep only walls that border the level; the rest would only push the layout off-centre.
        var keep = new bool[width, height];
        // Top-left corner of what is kept. The player's cell is Open and so always kept, which
        // means both values are set after the loop.
        int minX = int.MaxValue, minY = int.MaxValue;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                keep[x, y] = cells[x, y] switch
                {
                    Cell.Open => true,
                    Cell.Wall or Cell.Decor => TouchesOpen(cells, x, y),
                    _ => false,
                };
                if (!keep[x, y]) continue;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
            }
        }

        // The game places cells on a grid of at most MAX_SIDE each way: name the first cell beyond it.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Measured from the kept corner, not from the map's edge, so unused margin costs
                // nothing. With minX 2, column index 65 is the last that fits and 66 is refused.
                if (!keep[x, y] || (x - minX < LevelLimits.MAX_SIDE && y - minY < LevelLimits.MAX_SIDE)) continue;
                var wide = x - minX >= LevelLimits.MAX_SIDE;
                var extent = wide ? KeptExtent(keep, width, height, byColumn: true) : KeptExtent(keep, width, height, byColumn: false);
                throw Error(block.grid[y].line, x + 1,
                    $"the level is {extent} cells {(wide ? "wide" : "tall")}; the game shows at most {LevelLimits.MAX_SIDE} cells {(wide ? "wide" : "tall")}");
            }
        }

        var setting = episode.setting;
        // Each level gets its own EpisodeData object, separate from the one in the parse result.
        var data = new LevelData
        {
            number = block.number,
            episodeData = new EpisodeData { id = episode.id, number = episode.number, setting = setting, title = episode.title },
        };
        data.difficulty[0] = block.par;
        int stones = 0, goals = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // From here on, gx and gy are the positions stored in the level, while x and y
                // stay source positions for marks, digits and the tile hash.
                if (!keep[x, y]) continue;
                int gx = x - minX, gy = y - minY;
                var digit = tileDigits[x, y];
                // Walls are finished here: the continue statements move on to the next cell of the
                // row loop, so no wall also gets a floor entry.
                switch (cells[x, y])
                {
                    case Cell.Wall:
                        data.wallsData.wallCells.Add(new WallCellData
                        {
                            x = gx,
                            y = gy,
                            spriteName = LevelSprites.Wall(setting, WallTile(WallMask(cells, keep, x, y), digit, episode.number, block.number, x, y)),
                        });
                        continue;
                    case Cell.Decor:
                        data.wallsData.wallCells.Add(new WallCellData
                        {
                            x = gx,
                            y = gy,
                            decor = true,
                            spriteName = LevelSprites.Wall(setting, Tile(_decorTiles, _twoWeights, digit, episode.number, block.number, x, y)),
                            supportiveTileName = LevelSprites.SupportiveTile(setting),
                        });
                        continue;
                }
                var mark = marks[x, y];
                if (mark == 'h')
                {
                    // No floor under a chest: the character bumps into it (and opens it) instead of stepping on it.
                    data.chestsData.chestsData.Add(new ChestData
                    {
                        x = gx,
                        y = gy,
                        spriteName = LevelSprites.Item("chest"),
                        supportiveTileName = LevelSprites.SupportiveTile(setting),
                    });
                    continue;
                }
                // Floor goes under each remaining cell, also below stones, goals and the player,
                // as LevelLimits.FindProblem requires for those.
                data.floorsData.floorCells.Add(new FloorCellData
                {
                    x = gx,
                    y = gy,
                    spriteName = LevelSprites.Floor(setting, Tile(_floorTiles, _fourWeights, digit, episode.number, block.number, x, y)),
                });
                // Combined marks pass several of these tests: '*' adds a stone and a goal on one
                // cell, '+' a goal and the player.
                if (mark is '$' or '*')
                {
                    data.boxesData.boxesData.Add(new BoxData { x = gx, y = gy, spriteName = LevelSprites.Box("b1") });
                    stones++;
                }
                if (mark is '.' or '*' or '+')
                {
                    data.goalsData.goalsData.Add(new GoalData { x = gx, y = gy, spriteName = LevelSprites.Item("g1") });
                    goals++;
                }
                if (mark is '@' or '+') data.playerData = new PlayerData { x = gx, y = gy, spriteName = LevelSprites.PLAYER };
                if (mark == 'c') data.coinsData.coinsData.Add(new CoinData { x = gx, y = gy, spriteName = LevelSprites.Item("coin") });
                if (mark == 'b') data.broomsData.broomsData.Add(new BroomData { x = gx, y = gy, spriteName = LevelSprites.Item("broom") });
                if (mark == 's') data.boxspellsData.boxspellsData.Add(new BoxspellData { x = gx, y = gy, spriteName = LevelSprites.Item("boxspell") });
            }
        }

        // These two come before FindProblem to give messages in terms of the map characters. Spare
        // stones are allowed: 3 stones for 2 goals pass.
        if (goals == 0) throw Error(block.line, 0, "the level has no goal ('.', '*' or '+')");
        if (stones < goals) throw Error(block.line, 0, $"{stones} stone(s) for {goals} goal(s): every goal needs a stone");
        // Whatever the game would refuse when it reads the level, the build refuses first.
        if (LevelLimits.FindProblem(data) is { } problem) throw Error(block.line, 0, "the game would refuse this level: " + problem);

        return new LevelSource
        {
            number = block.number,
            par = block.par,
            name = block.name,
            note = block.note,
            solution = block.solution,
            line = block.line,
            solutionLine = block.solutionLine,
            data = data,
        };
    }

    /// <summary>
    /// Returns one digit per map cell, 0 for automatic. The block may be shorter or narrower than
    /// the map; what it leaves out stays 0. A row of only spaces is read as a blank line that
    /// closes the level, so a fully automatic row needs '.' or '~'.
    /// </summary>
    private static int[,] ReadTiles(LevelBlock block, int width, int height, Cell[,] cells, char[,] marks,
        Func<int, int, string, LevelSourceException> error)
    {
        var digits = new int[width, height];
        // Index height is the first row too many, so the error points at that row.
        if (block.tiles.Count > height)
            throw error(block.tiles[height].line, 0, $"the tiles block has more rows than the map ({height})");
        foreach (var (row, y) in block.tiles.Select((r, i) => (r, i)))
        {
            if (row.text.Length > width)
                throw error(row.line, width + 1, $"the tiles row is wider than the map ({width})");
            for (var x = 0; x < row.text.Length; x++)
            {
                var c = row.text[x];
                if (c is ' ' or '.' or '~') continue;
                // The upper bound matches the four floor and wall names; decor has fewer and gets
                // its own check below. Together they keep the later array lookup in range.
                if (c is < '1' or > '4') throw error(row.line, x + 1, $"unknown tile mark '{Printable(c)}' (use 1-4, or '.' for automatic)");
                var digit = c - '0';
                var cell = cells[x, y];
                if (cell == Cell.Void) throw error(row.line, x + 1, "tile variant on a cell that is not part of the level");
                if (cell == Cell.Open && marks[x, y] == 'h') throw error(row.line, x + 1, "a chest stands on the fixed ground tile; it takes no variant");
                if (cell == Cell.Decor && digit > _decorTiles.Length) throw error(row.line, x + 1, $"decor walls have variants 1-{_decorTiles.Length}");
                digits[x, y] = digit;
            }
        }
        return digits;
    }

    /// <summary>How many columns (or rows) the kept cells span.</summary>
    private static int KeptExtent(bool[,] keep, int width, int height, bool byColumn)
    {
        // Needs at least one kept cell. Both ends count: columns 2 to 66 give 66 - 2 + 1 = 65.
        int min = int.MaxValue, max = -1;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (!keep[x, y]) continue;
                var v = byColumn ? x : y;
                min = Math.Min(min, v);
                max = Math.Max(max, v);
            }
        }
        return max - min + 1;
    }

    /// <summary>
    /// Looks at all eight neighbours, diagonals included. Without the diagonals the corner walls of
    /// a room would be dropped, as they touch floor only at a corner.
    /// </summary>
    private static bool TouchesOpen(Cell[,] cells, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                // Walls often sit on the edge of the map, so neighbours outside it are skipped.
                if (nx >= 0 && ny >= 0 && nx < cells.GetLength(0) && ny < cells.GetLength(1) && cells[nx, ny] == Cell.Open) return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Which of the four neighbours are drawn walls: up 1, right 2, down 4, left 8. Decor walls stand apart from the
    /// wall mass, and dropped walls are not drawn, so neither joins.
    /// </summary>
    private static int WallMask(Cell[,] cells, bool[,] keep, int x, int y)
    {
        // The bounds are tested first because outside neighbours would fail the array lookup. A
        // neighbour beyond the map counts as no wall.
        bool Joins(int nx, int ny) =>
            nx >= 0 && ny >= 0 && nx < cells.GetLength(0) && ny < cells.GetLength(1) && keep[nx, ny] && cells[nx, ny] == Cell.Wall;
        return (Joins(x, y - 1) ? WALL_UP : 0) | (Joins(x + 1, y) ? WALL_RIGHT : 0)
            | (Joins(x, y + 1) ? WALL_DOWN : 0) | (Joins(x - 1, y) ? WALL_LEFT : 0);
    }

    /// <summary>
    /// A wall with walls on both sides is a straight run, where the fills w1-w4 join; any other wall takes the piece
    /// for its mask, whose open sides are rounded and outlined. An explicit digit still wins.
    /// </summary>
    private static string WallTile(int mask, int digit, int episode, int level, int x, int y)
    {
        // Both side bits must be set: masks 10, 11, 14 and 15 take a fill, the other twelve a
        // shaped piece. The digit test comes first, so a corner can be forced to a fill.
        if (digit > 0 || (mask & (WALL_LEFT | WALL_RIGHT)) == (WALL_LEFT | WALL_RIGHT))
            return Tile(_wallTiles, _fourWeights, digit, episode, level, x, y);
        return WALL_PIECE + mask.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An explicit digit wins; otherwise a weighted pick from a hash of the cell, stable across builds.</summary>
    private static string Tile(string[] names, int[] weights, int digit, int episode, int level, int x, int y)
    {
        // Digits count from 1. ReadTiles has checked them against the array's length, so no check
        // is repeated here.
        if (digit > 0) return names[digit - 1];
        // Uses source positions, so adding a column on the left of a map changes its automatic
        // tiles, as does renumbering the level. Large products are cut to their low 32 bits, which
        // is harmless because only the spread matters.
        var h = (uint)(episode * 73856093) ^ (uint)(level * 19349663) ^ (uint)(x * 83492791) ^ (uint)(y * 2654435761u);
        // The shifts and multiplications mix high bits into low ones, so neighbouring cells do not
        // get related picks. Changing any constant here redraws the automatic tiles of all levels.
        h ^= h >> 16;
        h *= 0x7feb352d;
        h ^= h >> 15;
        h *= 0x846ca68b;
        h ^= h >> 16;
        // A number from 0 up to, but not including, the sum of the weights. The hash is unsigned,
        // so it cannot be negative.
        var roll = (int)(h % (uint)weights.Sum());
        for (var i = 0; i < weights.Length; i++)
        {
            // Takes each weight off until the roll falls inside one. With 55, 25, 12, 8 a roll of
            // 83 becomes 28, then 3, which is below 12, so the third name is taken.
            if (roll < weights[i]) return names[i];
            roll -= weights[i];
        }
        // The roll is below the sum of the weights, so the loop returns first; the compiler still
        // needs a value here.
        return names[0];
    }

    /// <summary>
    /// Words for the error about items outside the walls. The player needs no entry: the flood fill
    /// starts on that cell, so it is always reached.
    /// </summary>
    private static string ItemName(char c) => c switch
    {
        '$' or '*' => "stone",
        '.' => "goal",
        'c' => "coin",
        'h' => "chest",
        'b' => "broom",
        's' => "stonespell",
        _ => "item",
    };

    private static string Printable(char c) => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString();
}
