/*
 * Turns rows of signs into a playable level on a headless runner, so that a test can state a
 * position as text. The constructor points the static profile and sound hook at this fixture,
 * loads a scene with the level and its pushes bar, then places the entities, sets the difficulty
 * and starts the logic, in that order. Tests drive the level through Move and read the outcome
 * from level, bar, sounds or BoxAt.
 */
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Rules;

namespace Thornquay.Tests.Play;

/// <summary>
/// A level built from a hand-written map, in the order the level builder uses. Map signs:
/// '#' wall, ' ' floor, '.' goal, '$' stone, '*' stone on a goal, '@' player, '+' player on a goal,
/// 'c' coin, 'b' broom, 's' stonespell, 'C' chest (no floor), 'w' floor under a wall, '_' nothing.
/// Every sign but '#', 'C' and '_' has a floor. The profile lives in a temp folder for the test's length.
/// </summary>
internal sealed class GridFixture : IDisposable
{
    public readonly HeadlessRunner run;
    public readonly Level level;
    public readonly LevelProgressBar bar;
    public readonly List<string> sounds = [];
    /// <summary>
    /// The random part gives each fixture its own folder, so profiles of different tests do not
    /// mix.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tq-grid-" + Guid.NewGuid().ToString("N"));

    public GridFixture(string[] map, int par = 10, float scaleAmount = 1f, Action? beforeBuild = null)
    {
        run = new HeadlessRunner();
        Directory.CreateDirectory(_folder);
        User.dataFolder = _folder;
        User.userInfo = new UserInfo().SetDefaultValues();
        LevelSounds.player = (name, _) => sounds.Add(name);

        Level? lvl = null;
        LevelProgressBar? pb = null;
        // The callback hands its objects out through lvl and pb, which are used as soon as Load
        // returns, so it must have run by then.
        run.Load("Level", _ =>
        {
            var root = GameObject.Create("Level");
            lvl = root.AddComponent<Level>();
            lvl.LevelArea = GameObject.Create("LevelArea", root);
            var barGo = GameObject.Create("PushesBar", root, isRect: true);
            pb = barGo.AddComponent<LevelProgressBar>();
            pb.level = lvl;
            pb.progressFillRT = GameObject.Create("Fill", barGo, isRect: true).rectTransform;
            pb.pushesCount = GameObject.Create("Count", barGo, isRect: true).AddComponent<Thornquay.Platform.Ui.Label>();
            pb.star1 = GameObject.Create("Star1", barGo, isRect: true).AddComponent<LevelProgressBarStar>();
            pb.star2 = GameObject.Create("Star2", barGo, isRect: true).AddComponent<LevelProgressBarStar>();
            pb.star3 = GameObject.Create("Star3", barGo, isRect: true).AddComponent<LevelProgressBarStar>();
            lvl.progressBar = pb;
        });
        level = lvl!;
        bar = pb!;
        level.scaleAmount = scaleAmount;
        // The hook runs when the scene and profile exist but no entity has been built from the
        // map, so a test can change what the entities will find.
        beforeBuild?.Invoke();
        Build(map);
        level.SetDifficulty(par);
        level.InitLogic();
    }

    public Player player => level.player!;
    public LogicManager rules => level.logicManager!;

    private void Build(string[] map)
    {
        // x counts along a row and y counts down the rows, both from 0. Each row is read to its
        // own length, so rows may differ in width.
        var cells = new List<(int x, int y, char c)>();
        for (var y = 0; y < map.Length; y++)
            for (var x = 0; x < map[y].Length; x++) cells.Add((x, y, map[y][x]));

        // Single throws unless the map holds exactly one '@' or '+', so a map with no player or
        // with two fails before any entity is built.
        var (px, py, _) = cells.Single(c => c.c is '@' or '+');
        level.player = new Player(level, px, py, "player", "Sprites/default/player");
        // One sign can feed several lists: '*' adds a floor, a stone and a goal, and 'w' adds a
        // floor and a wall. For a first row of "#@$.#" the player is at (1, 0), the stone at (2,
        // 0), the goal at (3, 0), and floors cover x 1 to 3.
        foreach (var (x, y, c) in cells.Where(c => c.c is not ('#' or 'C' or '_')))
            level.floorList.Add(new Floor(level, x, y, "floor", "Sprites/default/floor/f1"));
        foreach (var (x, y, _) in cells.Where(c => c.c is '#' or 'w'))
            level.wallList.Add(new Wall(level, x, y, "wall", "Sprites/default/wall/w1", "tile", false, "Sprites/default/tile"));
        foreach (var (x, y, _) in cells.Where(c => c.c is '$' or '*'))
            level.boxesList.Add(new Box(level, "box", "Sprites/default/box/b1", x, y));
        foreach (var (x, y, _) in cells.Where(c => c.c is '.' or '*' or '+'))
            level.goalList.Add(new Goal(level, x, y, "goal", "Sprites/default/goal"));
        foreach (var (x, y, _) in cells.Where(c => c.c == 'c'))
            level.coinList.Add(new Coin(level, x, y, "coin", "Sprites/default/coin", Item(ItemCollectData.COIN, x, y)));
        foreach (var (x, y, _) in cells.Where(c => c.c == 'C'))
            level.chestList.Add(new Chest(level, x, y, "chest", "Sprites/default/chest", "tile", "Sprites/default/tile", Item(ItemCollectData.CHEST, x, y)));
        foreach (var (x, y, _) in cells.Where(c => c.c == 'b'))
            level.broomList.Add(new Broom(level, x, y, "broom", "Sprites/default/broom", Item(ItemCollectData.BROOM, x, y)));
        foreach (var (x, y, _) in cells.Where(c => c.c == 's'))
            level.boxspellList.Add(new Boxspell(level, x, y, "boxspell", "Sprites/default/boxspell", Item(ItemCollectData.BOXSPELL, x, y)));
    }

    public static ItemCollectData Item(string type, int x, int y) => new(type, 1, 1, x, y);

    /// <summary>
    /// A missing stone fails here with its cell named, instead of passing a null on to the test.
    /// </summary>
    public Box BoxAt(int x, int y) => rules.IsBoxThere(x, y) ?? throw new InvalidOperationException($"No stone at ({x}, {y}).");

    /// <summary>One move as the level hands it over, then frames until every slide has ended.</summary>
    public void Move(MoveDirection d, float settle = 0.3f)
    {
        rules.HandleMovement(d);
        run.Run(settle);
    }

    public void Dispose()
    {
        // An IOException, such as from a file still held open, must not fail a test that has
        // already finished.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
