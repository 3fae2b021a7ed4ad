/*
 * Checks how a level gets from its file into a built, fitted scene. Tests put descriptions in the
 * packaged or local place through the fixture, open the scene, and read the outcome from the
 * level, the data folder and the logged errors. The loader prefers the local file, falls back to
 * the packaged copy when the local one is damaged, and caches a copy it had to fetch. Static state
 * such as User, App.CurrentLevelData, TemplateRegistry.current and LevelScene.installPieces feeds
 * the load, so it has to be set before the level is opened. The remaining tests cover wall
 * templates, grid size and position, push allowance, popups and the safe area.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Storage;
using Thornquay.Play;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Xunit;

namespace Thornquay.Tests.Play;

public class ConstructionTests
{
    /// <summary>
    /// Rows are separated by slashes; # is wall, @ the player, $ a stone and . a goal. SMALL has
    /// three floor cells and OTHER four, since the cells under player, stone and goal count as
    /// floor, so the floor count tells which of the two was loaded.
    /// </summary>
    private const string SMALL = "#####/#@$.#/#####";
    private const string OTHER = "######/#@ $.#/######";

    /// <summary>
    /// World position, so it includes the scaling and offset of the grid the entity sits in.
    /// </summary>
    private static Vector2 Cell(Level level, LevelEntity e) => e.sceneObject.transform.position;

    [Fact]
    public void The_local_level_file_is_read_before_the_packaged_copy()
    {
        using var f = new LevelSceneFixture();
        f.Package(1, 1, LevelSceneFixture.Compile(SMALL, par: 1));
        f.WriteLocal(1, 1, BinarySerializer.Serialize(LevelSceneFixture.Compile(OTHER, par: 4)));

        var level = f.Open();

        // Par 4 and four floor cells can only come from the local file; the packaged one would
        // give 1 and 3. The allowance of 6 is par and a half.
        Assert.Equal(4, level.originalBoxMoves);
        Assert.Equal(6, level.levelBoxMoves);
        Assert.Equal(4, level.floorList.Count);
    }

    [Fact]
    public void A_plain_packaged_copy_is_read_in_place_without_a_local_copy()
    {
        using var f = new LevelSceneFixture();
        var level = f.Open(SMALL, par: 1);

        Assert.Equal(1, level.originalBoxMoves);
        Assert.Equal(3, level.floorList.Count);
        // The file must be absent while its folder exists: opening prepares the cache folder even
        // when nothing needs caching.
        Assert.False(File.Exists(LevelSceneFixture.LevelFile(f.dataFolder, 1, 1)));
        Assert.True(Directory.Exists(Path.Combine(f.dataFolder, "levels", "episode-1")));
    }

    /// <summary>
    /// Pairs a piece of the expected error text with the damage that should cause it. Each action
    /// changes one thing in an otherwise valid description: for example, the player is put on the
    /// wall at (0, 0), a floor cell is moved to x = 300, or a second stone is added to an occupied
    /// cell.
    /// </summary>
    public static TheoryData<string, Action<LevelData>> DamagedLevels => new()
    {
        { "no goal", d => d.goalsData.goalsData.Clear() },
        { "stone", d => d.boxesData.boxesData.Clear() },
        { "player", d => d.playerData = new PlayerData { x = 0, y = 0, spriteName = "p" } },
        { "outside", d => d.floorsData.floorCells[0].x = 300 },
        { "par 0", d => d.difficulty[0] = 0 },
        { "par 100000", d => d.difficulty[0] = 100_000 },
        { "floor cells", d => d.floorsData.floorCells.AddRange(Enumerable.Range(0, 5000).Select(_ => new FloorCellData { x = 1, y = 1, spriteName = "f" })) },
        { "sprite", d => d.floorsData.floorCells[0].spriteName = null! },
        { "two stones", d => d.boxesData.boxesData.Add(new BoxData { x = d.boxesData.boxesData[0].x, y = d.boxesData.boxesData[0].y, spriteName = "b" }) },
    };

    [Theory]
    [MemberData(nameof(DamagedLevels))]
    public void A_level_file_with_cells_out_of_range_counts_as_damaged_and_the_packaged_copy_is_played(string problem, Action<LevelData> damage)
    {
        using var f = new LevelSceneFixture();
        f.Package(1, 1, LevelSceneFixture.Compile(SMALL, par: 1));
        // Compiled separately from the packaged copy, because the damage changes the object in
        // place.
        var bad = LevelSceneFixture.Compile(OTHER, par: 4);
        damage(bad);
        f.WriteLocal(1, 1, BinarySerializer.Serialize(bad));

        var level = f.Open();

        Assert.True(level.isConstructed);
        // These are SMALL's par and floor count, which shows that the packaged copy was played and
        // not a repaired version of the local one.
        Assert.Equal((1, 3), (level.originalBoxMoves, level.floorList.Count));
        Assert.False(level.isCompleted);
        // The error has to name both the file and the specific problem, so a case can't pass by
        // being rejected for another reason.
        Assert.Contains(f.errors, e => e.Contains("level-1.dat") && e.Contains(problem));
    }

    [Fact]
    public void A_data_folder_where_nothing_can_be_written_still_plays_the_packaged_copy_and_logs_each_failed_save()
    {
        using var f = new LevelSceneFixture();
        // A file where the level cache folder goes, and the profile's folder inside it: neither can be made.
        var blocker = Path.Combine(f.dataFolder, "levels");
        File.WriteAllText(blocker, "");
        User.dataFolder = Path.Combine(blocker, "profile");

        // Opened only after the blocking file is in place, so that creating the cache folder and
        // saving the profile both fail during the load and the play that follows.
        var level = f.Open("#######/#@ $ .#/#     #/#######", par: 1);
        f.PassStart();
        f.Press(Key.Right);

        Assert.True(level.isLevelLoaded);
        // The player walks from x = 1 to the empty cell at x = 2, so the stone stays at x = 3. The
        // move alone is enough to mark the level as in progress.
        Assert.Equal((3, 1), (level.boxesList[0].x, level.boxesList[0].y));
        Assert.True(User.userInfo.levelInProgress);
        Assert.Contains(f.errors, e => e.StartsWith("Issue saving file: "));
        // Saving fails, but reading must not: the packaged copy needs no writable folder.
        Assert.DoesNotContain(f.errors, e => e.Contains("could not be read"));
    }

    [Fact]
    public void A_packaged_url_is_fetched_once_written_to_the_data_folder_and_read_from_there_next_time()
    {
        using var f = new LevelSceneFixture();
        // A packaged folder given as an archive URL can't be opened as a file, so the loader goes
        // through the device's fetcher.
        f.device.packagedFolder = "jar:file:///data/app/base.apk!/assets";
        var url = "jar:file:///data/app/base.apk!/assets/GameData/levels/episode-2/level-3.dat";
        var fetcher = new FakeFetcher(new() { [url] = BinarySerializer.Serialize(LevelSceneFixture.Compile(OTHER, par: 4)) });
        f.device.fetcher = fetcher;
        // Makes episode 2, level 3 the current level; it has to match the path the fetcher answers
        // to.
        f.PlaceProfile(2, 3);

        var first = f.Open();

        Assert.Equal([url], fetcher.asked);
        Assert.Equal(4, first.originalBoxMoves);
        var local = Path.Combine(f.dataFolder, "levels", "episode-2", "level-3.dat");
        Assert.Equal(4, BinarySerializer.ReadFile<LevelData>(local).difficulty[0]);

        // The next start: the archive would fail now, and is not asked.
        var failing = new FakeFetcher([]);
        f.device.fetcher = failing;
        var second = f.Open();
        // An empty list of requests proves that the second start used the cached file: this
        // fetcher has nothing to return, so a request would have failed.
        Assert.Empty(failing.asked);
        Assert.Equal(4, second.originalBoxMoves);
        Assert.Equal(LevelState.Start, second.GetLevelState());
    }

    [Fact]
    public void A_failed_fetch_writes_nothing_and_logs_the_error()
    {
        using var f = new LevelSceneFixture();
        f.device.packagedFolder = "jar:file:///data/app/base.apk!/assets";
        f.device.fetcher = new FakeFetcher([]);
        f.PlaceProfile(2, 3);
        // Opening already tries to load once. The separate loader repeats the attempt so that its
        // return value can be checked directly.
        var loader = new LevelLoader(f.Open());

        Assert.False(loader.LoadCurrentLevel());
        Assert.Contains(f.errors, e => e.Contains("404 Not Found", StringComparison.Ordinal));
        Assert.Contains(f.errors, e => e.StartsWith("problem reading :", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(f.dataFolder, "levels", "episode-2", "level-3.dat")));
        // Nothing was held before, so a failed load must leave this null and not a partly read
        // description.
        Assert.Null(App.CurrentLevelData);
    }

    [Fact]
    public void A_damaged_file_keeps_the_description_held_before()
    {
        using var f = new LevelSceneFixture();
        var held = LevelSceneFixture.Compile(SMALL);
        // Held before the load so that the test can tell "kept" from "replaced": the check below
        // compares references, and an equal copy would not pass.
        App.CurrentLevelData = held;
        // Seventeen bytes that don't make up a level. No packaged copy is supplied in this test,
        // so the load has nothing to fall back on.
        var path = f.WriteLocal(1, 1, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17]);
        // A bare Level is enough here, since only the load runs and no scene is built.
        var loader = new LevelLoader(new GameObject("L").AddComponent<Level>());

        Assert.False(loader.LoadCurrentLevel());
        Assert.Same(held, App.CurrentLevelData);
        // An unreadable file is logged with the same prefix as a failed save, so the path is
        // checked as well.
        Assert.Contains(f.errors, e => e.StartsWith("Issue saving file: ", StringComparison.Ordinal) && e.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_coin_taken_in_an_earlier_play_is_not_built_and_a_taken_chest_is_built_open()
    {
        using var f = new LevelSceneFixture();
        // The coins stand at x = 2 and x = 5 in row 1, with the chest in the row below. Par is
        // given explicitly.
        var data = LevelSceneFixture.Compile("#######/#@c$.c#/###h###/~~~~~~~", par: 1);
        var coins = data.coinsData.coinsData;
        var chest = data.chestsData.chestsData.Single();
        // Collected items are matched by kind, episode, level and cell. They must be recorded
        // before opening, because building the level is what reads them.
        User.userInfo.collectedItems.Add(new ItemCollectData(ItemCollectData.COIN, 1, 1, coins[0].x, coins[0].y));
        User.userInfo.collectedItems.Add(new ItemCollectData(ItemCollectData.CHEST, 1, 1, chest.x, chest.y));
        // Same cell of another level: not this coin.
        User.userInfo.collectedItems.Add(new ItemCollectData(ItemCollectData.COIN, 1, 2, coins[1].x, coins[1].y));
        f.Package(1, 1, data);

        var level = f.Open();

        // Only the first coin is left out. The second stays although its cell is on record,
        // because that record belongs to level 2.
        Assert.Equal([(coins[1].x, coins[1].y)], level.coinList.Select(c => (c.x, c.y)));
        var built = Assert.Single(level.chestList);
        Assert.True(built.isOpen);
        Assert.EndsWith("chest-open", built.GetSpriteRenderer()!.sprite!.path, StringComparison.Ordinal);
    }

    /// <summary>
    /// The tile name, the last part of the sprite path, is looked up under the wall's own setting
    /// first, then under the general one; the name passed in is used when neither is registered.
    /// The last row shows that the animated template doesn't depend on a general one being there.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Sprites/settings/forest/wall/animated/w3")]
    [InlineData(false, true, "Sprites/settings/general/w3")]
    [InlineData(false, false, "plain-wall")]
    [InlineData(true, false, "Sprites/settings/forest/wall/animated/w3")]
    public void A_walls_template_is_the_animated_one_then_the_general_one_then_the_plain_one(bool animated, bool general, string expected)
    {
        // A new registry for each case, so templates registered elsewhere can't change which one
        // is chosen.
        var registry = new TemplateRegistry();
        TemplateRegistry.current = registry;
        if (animated) registry.Register("Sprites/settings/forest/wall/animated/w3", p => GameObject.Create("a", p));
        if (general) registry.Register("Sprites/settings/general/w3", p => GameObject.Create("g", p));
        // Same name in another setting does not count.
        registry.Register("Sprites/settings/garden/wall/animated/w3", p => GameObject.Create("x", p));
        Assert.Equal(expected, LevelLoader.ChooseWallTemplate("Sprites/settings/forest/wall/w3", "plain-wall"));
    }

    [Fact]
    public void A_wall_with_an_animated_template_is_built_from_it()
    {
        using var f = new LevelSceneFixture();
        var data = LevelSceneFixture.Compile(SMALL);
        var first = data.wallsData.wallCells[0];
        first.spriteName = "Sprites/settings/garden/wall/w7";
        // Registration happens in the hook that runs while the scene opens, before the walls are
        // built. The template gives its object a name of its own, which is how the test recognises
        // it, and a child with a sprite renderer.
        LevelScene.installPieces = _ => TemplateRegistry.current.Register("Sprites/settings/garden/wall/animated/w7",
            p => { var go = GameObject.Create("AnimatedWall", p); GameObject.Create("Sprite", go).AddComponent<Thornquay.Platform.Rendering.SpriteRenderer>(); return go; });
        f.Package(1, 1, data);

        var level = f.Open();

        Assert.Equal(data.wallsData.wallCells.Count, level.wallList.Count);
        // Walls are built in the order of their cells, so the two lists can be compared by index,
        // and the expected name follows from each cell's sprite.
        for (var i = 0; i < level.wallList.Count; i++)
        {
            Assert.Equal(data.wallsData.wallCells[i].spriteName.EndsWith("/w7", StringComparison.Ordinal) ? "AnimatedWall" : "Wall",
                level.wallList[i].sceneObject.name);
        }

        // Makes sure that at least one wall took the animated path; the loop alone would also pass
        // if no cell had the w7 sprite.
        Assert.Equal("AnimatedWall", level.wallList[0].sceneObject.name);
    }

    // o = 8 on a 1080 × 1920 screen: W = 8.1, H = 16 × 0.71 × 0.9 = 10.224 (s = 1).
    [Theory]
    [InlineData(7, 9, 1080, 1920, 1f, 10.224f / 9f)]      // height binds: 9 × 8.1 / 7 = 10.41 > H
    [InlineData(12, 4, 1080, 1920, 1f, 8.1f / 12f)]       // wide and short: width binds
    [InlineData(7, 7, 1080, 1920, 1f, 8.1f / 7f)]         // square: width binds
    [InlineData(7, 9, 1080, 1920, 2240f / 2400f, 16f * 2240f / 2400f * 0.71f * 0.9f / 9f)]
    [InlineData(7, 9, 1080, 2400, 2240f / 2400f, 16f * 1080f / 2400f * 0.9f / 7f)]  // a taller screen: width binds again
    public void The_cell_size_fits_the_grid_to_the_narrower_limit(int w, int h, int sw, int sh, float s, float expected)
    {
        // The last argument shrinks only the height. With 2240 / 2400 on the 1080×1920 screen the
        // available height drops from 10.224 to about 9.542 while the width stays 8.1.
        var fit = ActionManager.Compute(w, h, 8f, sw, sh, s);
        Assert.Equal(expected, fit.cellSize, 4);
        Assert.Equal(8f * 2f * sw / sh * 0.9f, fit.availableWidth, 4);
        Assert.Equal(2f * 8f * s * 0.71f * 0.9f, fit.availableHeight, 4);
        // Whichever limit sets the cell size, the grid has to fit both; the small margin allows
        // for float rounding.
        Assert.True(w * fit.cellSize <= fit.availableWidth + 1e-4f && h * fit.cellSize <= fit.availableHeight + 1e-4f);
        var c = fit.cellSize;
        // Cell x lies x cells right of this position and row y lies y cells below it. For 7×9 that
        // is -3c and 3.5c: column 3 lands on 0 and row 4 on 3.5c - 4c = -c / 2, half a cell below
        // the origin.
        Assert.Equal(-(w * c - c) / 2f, fit.position.X, 5);
        Assert.Equal((h * c - 2f * c) / 2f, fit.position.Y, 5);
    }

    [Fact]
    public void The_built_grid_is_scaled_and_centred_on_the_middle_column_half_a_cell_below_the_origin()
    {
        using var f = new LevelSceneFixture();
        // 7 wide, 5 high: the middle column is x = 3, the middle row y = 2.
        var level = f.Open("#######/#@ $ .#/#     #/#     #/#######", par: 1);

        var size = level.actionManager!.GetLevelSize();
        Assert.Equal(new Vector2(7, 5), size);
        // Width binds for seven columns and five rows: 8.1 / 7 is about 1.157, while the height
        // would allow 10.224 / 5, about 2.045.
        var cellSize = 8.1f / 7f;
        Assert.Equal(cellSize, level.scaleAmount, 5);
        Assert.Equal(new Vector2(cellSize, cellSize), level.LevelArea!.transform.localScale);
        Assert.Equal(new Vector2(8.1f, 10.224f), level.LevelArea.rectTransform!.sizeDelta);
        var middle = level.floorList.Single(fl => fl.x == 3 && fl.y == 2);
        Assert.Equal(0f, Cell(level, middle).X, 4);
        Assert.Equal(-cellSize / 2f, Cell(level, middle).Y, 4);
        // Neighbouring cells are one cell size apart on screen.
        var right = level.floorList.Single(fl => fl.x == 4 && fl.y == 2);
        var below = level.floorList.Single(fl => fl.x == 3 && fl.y == 3);
        Assert.Equal(cellSize, Cell(level, right).X - Cell(level, middle).X, 4);
        // Rows count downwards in the level data while world y points up, so the next row has the
        // smaller y.
        Assert.Equal(-cellSize, Cell(level, below).Y - Cell(level, middle).Y, 4);
    }

    [Fact]
    public void Walking_one_cell_moves_the_player_one_cell_size_in_the_fitted_grid()
    {
        using var f = new LevelSceneFixture();
        var level = f.Open("#######/#@ $ .#/#     #/#######", par: 1);
        var before = level.player!.sceneObject.transform.position;
        // A newly opened level waits in its start state, so that is passed before the key is
        // pressed.
        f.PassStart();

        f.Press(Key.Down);

        Assert.Equal((1, 2), (level.player.x, level.player.y));
        var after = level.player.sceneObject.transform.position;
        Assert.Equal(0f, after.X - before.X, 4);
        // One step down the grid is one whole cell on screen, so it equals the scale of the level
        // area and not one world unit.
        Assert.Equal(-level.scaleAmount, after.Y - before.Y, 4);
    }

    /// <summary>
    /// The allowance is one and a half times par, rounded up: 7 gives 10.5 and so 11, and 1 gives
    /// 1.5 and so 2.
    /// </summary>
    [Theory]
    [InlineData(10, 15)]
    [InlineData(7, 11)]
    [InlineData(1, 2)]
    public void The_levels_par_sets_the_push_allowance_and_the_pushes_label(int par, int allowance)
    {
        using var f = new LevelSceneFixture();
        var level = f.Open(SMALL, par);
        Assert.Equal((par, allowance, allowance), (level.originalBoxMoves, level.levelBoxMoves, level.remainingBoxMoves));
        Assert.Equal("Pushes left: " + allowance, level.progressBar!.pushesCount!.text);
    }

    [Fact]
    public void The_lives_popup_and_the_refill_popup_lead_to_the_shop_and_a_missing_shop_does_no_harm()
    {
        using var f = new LevelSceneFixture();
        var shop = FakePopup.Create();
        var refill = FakePopup.Create();
        var lives = new FakeLivesBar();
        // The hook attaches the popups while the scene opens, early enough for the level to
        // initialise them; the "init" entries below prove that each was initialised once.
        LevelScene.installPieces = l =>
        {
            l.healthbar = lives;
            l.pushesRefillPopup = refill;
            l.shopPopup = shop;
        };
        var level = f.Open(SMALL);

        Assert.Equal(["init"], shop.calls);
        Assert.Equal(["init"], lives.calls);
        Assert.Equal(["init"], refill.calls);
        lives.popup.GoToShop();
        refill.GoToShop();
        Assert.Equal(["init", "show", "show"], shop.calls);

        // The shop is removed after both popups were set up, so going to the shop must look at the
        // level's current popup and do nothing when there is none. The call count stays at 3.
        level.shopPopup = null;
        lives.popup.GoToShop();
        Assert.Equal(3, shop.calls.Count);
    }

    [Fact]
    public void The_safe_area_insets_the_content_at_top_and_bottom()
    {
        using var f = new LevelSceneFixture(screenWidth: 1080, screenHeight: 2400);
        // The usable area starts 80 pixels up and is 2240 high, so it ends at 2320 and leaves 80
        // at the top as well. It is set before opening so that the build already sees it.
        f.run.engine.screen.Set(1080, 2400, new Rect(0, 80, 1080, 2240));
        var level = f.Open(SMALL);

        Assert.Equal(2240f / 2400f, App.safeAreaScale, 5);
        // Corner 0 is the bottom left, 1 the top left and 2 the top right. The content is inset
        // vertically only and still spans the full 1080 across.
        var corners = level.ContentWrap!.GetWorldCorners();
        Assert.Equal(80f, corners[0].Y, 2);
        Assert.Equal(2320f, corners[1].Y, 2);
        Assert.Equal(0f, corners[0].X, 2);
        Assert.Equal(1080f, corners[2].X, 2);
    }
}
