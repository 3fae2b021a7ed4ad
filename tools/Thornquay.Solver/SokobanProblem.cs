using Thornquay.Play.Data;
using Thornquay.Rules;

namespace Thornquay.Solver;

/// <summary>
/// One puzzle as the solver sees it: a grid of open cells (where the character and stones may stand), goal cells,
/// stone cells and the character's cell. Cells are numbered <c>y * Width + x</c>; y grows downwards.
/// Everything that is not open blocks alike: walls, chests and cells with no floor.
/// </summary>
public sealed class SokobanProblem
{
    public int Width { get; }
    public int Height { get; }
    public int Player { get; }
    /// <summary>Stone cells, ascending.</summary>
    public IReadOnlyList<int> Stones => _stones;
    /// <summary>Goal cells, ascending.</summary>
    public IReadOnlyList<int> Goals => _goals;

    private readonly bool[] _open;
    private readonly bool[] _goal;
    private readonly int[] _stones;
    private readonly int[] _goals;

    /// <exception cref="ArgumentException">A stone, goal or the character stands on a cell that is not open, or two
    /// stones share a cell.</exception>
    public SokobanProblem(int width, int height, bool[] open, IEnumerable<int> goals, IEnumerable<int> stones,
        int player)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("The grid must have at least one cell.");
        if (open.Length != width * height) throw new ArgumentException("The open mask does not match the grid size.");
        Width = width;
        Height = height;
        _open = (bool[])open.Clone();
        _goals = goals.Distinct().Order().ToArray();
        _stones = stones.Order().ToArray();
        for (var i = 1; i < _stones.Length; i++)
            if (_stones[i] == _stones[i - 1]) throw new ArgumentException($"Two stones share cell {Describe(_stones[i])}.");
        foreach (var s in _stones)
            if (!IsOpen(s)) throw new ArgumentException($"Stone on a blocked cell {Describe(s)}.");
        // A goal on a blocked cell can never be covered; keep it so the level reads as unsolvable.
        foreach (var g in _goals)
            if (g < 0 || g >= _open.Length) throw new ArgumentException($"Goal outside the grid: {g}.");
        if (!IsOpen(player)) throw new ArgumentException($"The character stands on a blocked cell {Describe(player)}.");
        if (Array.BinarySearch(_stones, player) >= 0) throw new ArgumentException("The character stands on a stone.");
        Player = player;
        _goal = new bool[_open.Length];
        foreach (var g in _goals) _goal[g] = true;
    }

    public int CellCount => Width * Height;
    public int Cell(int x, int y) => y * Width + x;
    public bool IsOpen(int cell) => cell >= 0 && cell < _open.Length && _open[cell];
    public bool IsOpen(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && _open[y * Width + x];
    public bool IsGoal(int cell) => cell >= 0 && cell < _goal.Length && _goal[cell];
    public string Describe(int cell) => $"({cell % Width}, {cell / Width})";

    /// <summary>True when every goal already holds a stone.</summary>
    public bool IsSolved => _goals.All(g => Array.BinarySearch(_stones, g) >= 0);

    /// <summary>
    /// The puzzle of a level record, as the game's rules read it (<see cref="LevelModel.FromLevel"/>).
    /// </summary>
    /// <exception cref="ArgumentException">No character cell, or a stone or the character off the floor.</exception>
    public static SokobanProblem FromLevel(LevelData level) => FromModel(LevelModel.FromLevel(level));

    /// <summary>
    /// The puzzle of a level model: a cell is open exactly when the model lets the character or a stone enter it
    /// (it has a floor); walls, chests and empty positions block. Pick-ups never block. The grid is the bounding box
    /// of the floor, walls, stones, goals, chests and the character.
    /// </summary>
    /// <exception cref="ArgumentException">A stone or the character off the floor.</exception>
    public static SokobanProblem FromModel(LevelModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!model.hasPlayer) throw new ArgumentException("The level has no character cell.");
        List<(int x, int y)> cells = [.. model.floorCells
            .Concat(model.wallCells)
            .Concat(model.stones.Select(s => (x: s.x, y: s.y)))
            .Concat(model.goals)
            .Concat(model.chests.Select(c => (x: c.x, y: c.y)))
            .Append((model.playerX, model.playerY))];

        int minX = cells.Min(c => c.x), minY = cells.Min(c => c.y);
        var width = cells.Max(c => c.x) - minX + 1;
        var height = cells.Max(c => c.y) - minY + 1;
        int Cell(int x, int y) => (y - minY) * width + (x - minX);
        var open = new bool[width * height];
        for (var y = minY; y < minY + height; y++)
            for (var x = minX; x < minX + width; x++) open[Cell(x, y)] = model.IsFloor(x, y);
        return new SokobanProblem(width, height, open,
            model.goals.Select(g => Cell(g.x, g.y)),
            model.stones.Select(b => Cell(b.x, b.y)),
            Cell(model.playerX, model.playerY))
        { OriginX = minX, OriginY = minY };
    }

    /// <summary>Level coordinates of the grid's cell (0, 0).</summary>
    public int OriginX { get; private init; }
    public int OriginY { get; private init; }

    /// <summary>
    /// Reads a character grid: <c>#</c> wall, space or <c>-</c> floor, <c>$</c> stone, <c>.</c> goal,
    /// <c>*</c> stone on goal, <c>@</c> character, <c>+</c> character on goal, <c>_</c> no cell, <c>C</c> chest.
    /// Short rows are padded with no-cell; a trailing newline is ignored.
    /// </summary>
    /// <exception cref="FormatException">Unknown character, no character or more than one.</exception>
    public static SokobanProblem Parse(string grid)
    {
        var lines = grid.Replace("\r\n", "\n").Split('\n').ToList();
        while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count == 0) throw new FormatException("Empty grid.");
        var width = lines.Max(l => l.Length);
        var height = lines.Count;
        var open = new bool[width * height];
        var goals = new List<int>();
        var stones = new List<int>();
        int? player = null;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < lines[y].Length; x++)
            {
                var cell = y * width + x;
                var c = lines[y][x];
                switch (c)
                {
                    case '#': case '_': case 'C': break;
                    case ' ': case '-': open[cell] = true; break;
                    case '$': open[cell] = true; stones.Add(cell); break;
                    case '.': open[cell] = true; goals.Add(cell); break;
                    case '*': open[cell] = true; goals.Add(cell); stones.Add(cell); break;
                    case '@':
                    case '+':
                        if (player != null) throw new FormatException($"Second character at ({x}, {y}).");
                        open[cell] = true;
                        player = cell;
                        if (c == '+') goals.Add(cell);
                        break;
                    default: throw new FormatException($"Unknown grid character '{c}' at ({x}, {y}).");
                }
            }
        }
        if (player == null) throw new FormatException("The grid has no character.");
        return new SokobanProblem(width, height, open, goals, stones, player.Value);
    }
}
