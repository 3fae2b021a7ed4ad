/*
 * Checks the things on the board one at a time: draw order, sprite placement, slides, rewinds,
 * broom landings, dimming, stone looks, sounds and the lots of chests. GridFixture builds a small
 * level from text rows and supplies the player, the rules, the sounds and the frame loop.
 * Templates and sprites come from the shared TemplateRegistry.current and ResourceStore.current,
 * so a test that needs its own has to set them before the entity or grid using them is built.
 * Tests with their own resources write them to a temporary folder and delete it in a finally
 * block.
 */
using System.Numerics;
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Rules;
using Xunit;

namespace Thornquay.Tests.Play;

/// <summary>
/// In the rows used here "@" is the player, "$" a stone, "." a goal, "c" a coin, "b" and "s"
/// boosters and "C" a chest; the first character is column 0.
/// </summary>
public class EntityTests
{
    /// <summary>
    /// Builds one entity of the named kind directly, without a place in the level text. An unknown
    /// name throws, so a mistyped data row fails instead of testing the wrong kind.
    /// </summary>
    private static LevelEntity Make(string kind, Level level, int x, int y) => kind switch
    {
        "floor" => new Floor(level, x, y, "floor", "Sprites/default/floor/f1"),
        "goal" => new Goal(level, x, y, "goal", "Sprites/default/goal"),
        "wall" => new Wall(level, x, y, "wall", "Sprites/default/wall/w1", "tile", false, "Sprites/default/tile"),
        "coin" => new Coin(level, x, y, "coin", "Sprites/default/coin", GridFixture.Item(ItemCollectData.COIN, x, y)),
        "box" => new Box(level, "box", "Sprites/default/box/b1", x, y),
        "player" => new Player(level, x, y, "player", "Sprites/default/player"),
        "broom" => new Broom(level, x, y, "broom", "Sprites/default/broom", GridFixture.Item(ItemCollectData.BROOM, x, y)),
        "boxspell" => new Boxspell(level, x, y, "boxspell", "Sprites/default/boxspell", GridFixture.Item(ItemCollectData.BOXSPELL, x, y)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The order is row × 100 plus a shift for the kind, so a lower row covers the one above it
    /// whatever stands there. For a goal in row 2 that is 2 × 100 + 10 = 210. Within a row the
    /// shifts put a coin (30) under a stone (40) and a stone under the player (50).
    /// </summary>
    [Theory]
    [InlineData("floor", 0, "Default", 0)]
    [InlineData("floor", 3, "Default", 300)]
    [InlineData("goal", 2, "Default", 210)]
    [InlineData("wall", 1, "objects", 100)]
    [InlineData("coin", 2, "objects", 230)]
    [InlineData("box", 2, "objects", 240)]
    [InlineData("player", 2, "objects", 250)]
    [InlineData("player", 3, "objects", 350)]
    [InlineData("broom", 1, "objects", 160)]
    [InlineData("boxspell", 0, "objects", 60)]
    public void Each_kind_draws_on_its_layer_at_its_shift_plus_a_hundred_per_row(string kind, int row, string layer, int order)
    {
        // The one-cell grid just provides a level to belong to; the entity itself is made outside
        // that grid, as its order depends on the row alone.
        using var g = new GridFixture(["@"]);
        var e = Make(kind, g.level, 1, row);
        Assert.Equal(layer, e.GetLayerName());
        Assert.Equal(order, e.GetLayerOrder());
    }

    /// <summary>
    /// With a SortingGroup on the object, the order goes to the group and the sprites inside keep
    /// their own. Writing it to the parts instead would lose their order among themselves.
    /// </summary>
    [Fact]
    public void The_player_sorts_through_its_sorting_group_so_its_parts_move_together()
    {
        using var g = new GridFixture(["@"]);
        // The template name is the key by which the player's constructor finds this builder, so it
        // is registered before the player is made.
        TemplateRegistry.current.Register("grouped-player", parent =>
        {
            var go = GameObject.Create("grouped-player", parent);
            go.AddComponent<SortingGroup>();
            GameObject.Create("body", go).AddComponent<SpriteRenderer>();
            return go;
        });
        var p = new Player(g.level, 0, 2, "grouped-player", "Sprites/default/player");
        var group = p.sceneObject.GetComponent<SortingGroup>()!;
        Assert.Equal(("objects", 250), (group.sortingLayerName, group.sortingOrder));

        g.level.scaleAmount = 1f;
        p.Move(0, 3, addHistory: false);
        // No frame has run since the move, so the order follows the new row, 3 × 100 + 50, at once
        // and not at the end of the slide.
        Assert.Equal(350, group.sortingOrder);
        Assert.Equal(0, p.sceneObject.GetComponentInChildren<SpriteRenderer>()!.sortingOrder);
    }

    /// <summary>
    /// A sprite taller than the cell sprite is lifted by half the extra height. Here (200 − 100) /
    /// 2 = 50 pixels is half a cell, so in row 4 the wall's centre goes from y = −4 to −3.5 and its
    /// lower edge stays put.
    /// </summary>
    [Fact]
    public void A_tall_sprite_is_raised_so_its_foot_stays_on_its_cell_and_an_animated_object_keeps_its_own_sprite()
    {
        // The random part of the name keeps runs at the same time, or remains of an earlier run,
        // from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "tq-sprites-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Sprites"));
        File.WriteAllText(Path.Combine(folder, "Sprites", "tall.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="200" viewBox="0 0 100 200"><rect width="100" height="200" fill="#888"/></svg>""");
        File.WriteAllText(Path.Combine(folder, "Sprites", "cell.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"><rect width="100" height="100" fill="#888"/></svg>""");
        // Placeholders are turned off so that a sprite can come from these two files alone, with
        // the sizes the sum depends on.
        ResourceStore.current = new ResourceStore(folder) { placeholderForMissing = false };
        try
        {
            using var g = new GridFixture(["@"]);
            var tall = new Wall(g.level, 3, 4, "wall", "Sprites/tall", "tile", false, "Sprites/cell");
            var cell = new Wall(g.level, 3, 4, "wall", "Sprites/cell", "tile", false, "Sprites/cell");
            Assert.Equal(new Vector2(3f, -3.5f), tall.sceneObject.transform.position);
            Assert.Equal(new Vector2(3f, -4f), cell.sceneObject.transform.position);
            Assert.Equal("Sprites/tall", tall.GetSpriteRenderer()!.sprite!.path);

            // An Animator on the template means that the animation chooses the picture, so the
            // sprite path passed to the wall is not applied and the renderer stays empty.
            TemplateRegistry.current.Register("animated-wall", parent =>
            {
                var go = GameObject.Create("animated-wall", parent);
                go.AddComponent<SpriteRenderer>();
                go.AddComponent<Animator>();
                return go;
            });
            var animated = new Wall(g.level, 1, 1, "animated-wall", "Sprites/cell", "tile", false, "Sprites/cell");
            Assert.Null(animated.GetSpriteRenderer()!.sprite);
            Assert.NotNull(animated.GetAnimator());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The cell changes at once, while the picture follows over 0.2 s, about 12 frames, and the
    /// arrival is reported at the end. Code that asks for x and y during a slide therefore gets the
    /// target cell.
    /// </summary>
    [Fact]
    public void A_slide_takes_a_fifth_of_a_second_and_ends_exactly_on_the_cell()
    {
        using var g = new GridFixture(["@  ", " $ ", "   "], scaleAmount: 0.75f);
        var start = g.player.sceneObject.transform.position;
        var arrivals = new List<(int, int)>();
        g.player.wasMoved += (x, y) => arrivals.Add((x, y));

        g.player.Walk(MoveDirection.Right);
        Assert.Equal((1, 0), (g.player.x, g.player.y));
        g.run.Frames(6);
        var halfway = g.player.sceneObject.transform.position.X - start.X;
        // The range is wide on purpose: it shows that the player is under way between the cells
        // without fixing the shape of the movement curve.
        Assert.InRange(halfway, 0.05f, 0.7f);
        Assert.Empty(arrivals);

        g.run.Frames(7);
        // One cell is scaleAmount long in the world, here 0.75. The comparison is exact, as a
        // small error left by each slide would add up over many moves.
        Assert.Equal(start + new Vector2(0.75f, 0f), g.player.sceneObject.transform.position);
        Assert.Equal([(1, 0)], arrivals);

        var box = g.BoxAt(1, 1);
        var boxStart = box.sceneObject.transform.position;
        var started = 0;
        var finished = 0;
        box.startedMoving += () => started++;
        box.finishedMoving += () => finished++;
        box.Move(1, 2, addHistory: false);
        // The start is reported from a later frame and not from inside Move; a listener must not
        // rely on hearing it before Move returns.
        Assert.Equal(0, started);
        g.run.Frames(6);
        Assert.Equal((1, 0), (started, finished));
        g.run.Frames(7);
        Assert.Equal((1, 1), (started, finished));
        Assert.Equal(boxStart + new Vector2(0f, -0.75f), box.sceneObject.transform.position);
        // Moving a stone directly costs nothing. Pushes are counted where the rules carry out the
        // player's move, not in the stone.
        Assert.Equal(15, g.level.remainingBoxMoves);
    }

    /// <summary>
    /// Without a recorded step both calls leave the cells alone, and the player does not even begin
    /// its shrink animation, which would have no cell to end on.
    /// </summary>
    [Fact]
    public void Rewinding_an_empty_history_does_nothing()
    {
        using var g = new GridFixture(["@$ "]);
        var anim = new FakePlayerAnimation();
        g.player.animation = anim;
        var box = g.BoxAt(1, 0);
        g.player.Rewind();
        box.Rewind();
        Assert.Equal((0, 0), (g.player.x, g.player.y));
        Assert.Equal((1, 0), (box.x, box.y));
        Assert.DoesNotContain("rewind-in", anim.calls);
    }

    /// <summary>
    /// The stone jumps back inside Rewind. The player first plays "rewind-in" on its old cell and
    /// changes cell when that animation reports its end, followed by "rewind-out".
    /// </summary>
    [Fact]
    public void A_rewind_undoes_the_last_push_the_stone_at_once_the_player_after_its_shrink()
    {
        using var g = new GridFixture(["@$ c"]);
        g.Move(MoveDirection.Right);
        var anim = new FakePlayerAnimation();
        g.player.animation = anim;
        var box = g.BoxAt(2, 0);
        var arrivals = new List<(int, int)>();
        // Subscribed after the push, so the list holds the arrival caused by the rewind and not
        // that of the step itself.
        g.player.wasMoved += (x, y) => arrivals.Add((x, y));

        box.Rewind();
        Assert.Equal((1, 0), (box.x, box.y));
        Assert.Equal(new Vector2(1f, 0f), box.sceneObject.transform.position);
        Assert.Empty(box.history);

        g.player.Rewind();
        Assert.Equal(["rewind-in"], anim.calls);
        Assert.Equal((1, 0), (g.player.x, g.player.y));
        // Ends the shrink by hand; until this call the player still stands on (1, 0).
        anim.EndRewindIn();
        Assert.Equal(["rewind-in", "rewind-out"], anim.calls);
        Assert.Equal((0, 0), (g.player.x, g.player.y));
        Assert.Equal(new Vector2(0f, 0f), g.player.sceneObject.transform.position);
        Assert.Equal([(0, 0)], arrivals);
        Assert.Empty(g.player.history);
        // Neither the push nor the turn comes back.
        Assert.Equal(14, g.level.remainingBoxMoves);
        Assert.Equal(1, g.level.currentTurn);
    }

    // A rewind may come while the undone step is still sliding: the jump must not be undone by the slide.
    [Fact]
    public void A_rewind_during_the_slide_finishes_the_slide_first_and_stays_on_the_rewound_cell()
    {
        using var g = new GridFixture(["@$ c"]);
        // The stone is fetched before the push, while it is still found at (1, 0), and the same
        // object is followed from there.
        var box = g.BoxAt(1, 0);
        var arrivals = new List<(int, int)>();
        g.player.wasMoved += (x, y) => arrivals.Add((x, y));
        var boxEvents = new List<string>();
        box.startedMoving += () => boxEvents.Add("started");
        box.finishedMoving += () => boxEvents.Add("finished");

        // Calling the rules directly and running 3 frames, about 0.05 s of a 0.2 s slide, leaves
        // both pictures between two cells when the rewinds come.
        g.rules.HandleMovement(MoveDirection.Right);
        g.run.Frames(3);
        box.Rewind();
        g.player.Rewind();
        // Longer than a whole slide, so a movement that was left running would have carried the
        // pictures away from the rewound cells by now.
        g.run.Run(0.3f);

        Assert.Equal((1, 0), (box.x, box.y));
        Assert.Equal(new Vector2(1f, 0f), box.sceneObject.transform.position);
        // The cut-short slide still reports its end, which keeps started and finished in pairs,
        // and the jump back adds no pair of its own.
        Assert.Equal(["started", "finished"], boxEvents);
        Assert.Equal((0, 0), (g.player.x, g.player.y));
        Assert.Equal(new Vector2(0f, 0f), g.player.sceneObject.transform.position);
        // The cut-short step still arrived before the jump back.
        Assert.Equal([(1, 0), (0, 0)], arrivals);
    }

    /// <summary>
    /// A landing counts as a turn: it stores the turn number and the take-off cell for a later
    /// rewind, then reports the arrival, which takes the coin on (3, 0).
    /// </summary>
    [Fact]
    public void A_broom_landing_records_the_take_off_cell_and_reports_the_arrival()
    {
        using var g = new GridFixture(["@  c"]);
        var anim = new FakePlayerAnimation();
        g.player.animation = anim;
        // The fake has to be connected to the player's handler here, because it was put in place
        // after the player had been built.
        anim.onBroomFlyEnded += g.player.OnBroomFlyEnded;
        var coins = User.userInfo.coins;

        anim.Land(3, 0);
        // A second landing without a new flight must be ignored; otherwise the player would be
        // back on (0, 0) with two entries in its history.
        anim.Land(0, 0);

        Assert.Equal((3, 0), (g.player.x, g.player.y));
        Assert.Equal("{0, (0, 0), Broom}", g.player.history.Single().ToString());
        Assert.Equal(1, g.level.currentTurn);
        Assert.True(User.userInfo.coins > coins);
    }

    /// <summary>
    /// The flag passed before the tile's sprite marks a decor wall. Such a wall owns a ground tile
    /// under it that has to change colour with it; a plain wall has none.
    /// </summary>
    [Fact]
    public void Dimming_tints_a_wall_and_only_a_decor_wall_tints_its_ground_tile()
    {
        using var g = new GridFixture(["@"]);
        var plain = new Wall(g.level, 1, 0, "wall", "Sprites/default/wall/w1", "tile", false, "Sprites/default/tile");
        var decor = new Wall(g.level, 2, 0, "wall", "Sprites/default/wall/w1", "tile", true, "Sprites/default/tile");
        Assert.Null(plain.supportiveTile);
        var tile = decor.supportiveTileSpriteRenderer!;
        Assert.Equal(LevelEntity.SUPPORTIVE_TILE_ORDER, tile.sortingOrder);
        Assert.Equal(new Vector2(2f, 0f), decor.supportiveTile!.transform.position);

        plain.BecomeDark();
        decor.BecomeDark();
        // 0.6 s is long enough for the fade to finish, so the colours can be compared exactly.
        g.run.Run(0.6f);
        Assert.Equal(LevelEntity.DARK_COLOR, plain.GetSpriteRenderer()!.color);
        Assert.Equal(LevelEntity.DARK_COLOR, decor.GetSpriteRenderer()!.color);
        Assert.Equal(LevelEntity.DARK_COLOR, tile.color);

        decor.BecomeUndark();
        g.run.Run(0.6f);
        Assert.Equal(Color.white, decor.GetSpriteRenderer()!.color);
        Assert.Equal(Color.white, tile.color);
    }

    /// <summary>
    /// InstantMove sets cell and picture without a slide and without a trace: no history entry, so
    /// a rewind does not return to the old cell, no sound and no push spent.
    /// </summary>
    [Fact]
    public void An_instant_move_lands_at_once_without_history_sound_or_push()
    {
        using var g = new GridFixture(["@$  "]);
        var box = g.BoxAt(1, 0);
        box.InstantMove(3, 0);
        g.player.InstantMove(2, 0);
        Assert.Equal(new Vector2(3f, 0f), box.sceneObject.transform.position);
        Assert.Equal(new Vector2(2f, 0f), g.player.sceneObject.transform.position);
        Assert.Empty(box.history);
        Assert.Empty(g.player.history);
        Assert.Empty(g.sounds);
        Assert.Equal(15, g.level.remainingBoxMoves);
    }

    /// <summary>
    /// Lot numbers start at 1 and the last lot of a longer list is not drawn: three lots give 1 or
    /// 2. A list of one gives 1, as there is nothing else to draw.
    /// </summary>
    [Fact]
    public void A_chest_draws_any_lot_but_the_last_and_the_only_one_of_a_single_lot_list()
    {
        const string LOTS = """{"levelChestItems": [{"type": "COIN", "amount": 50}, {"type": "BROOM", "amount": 1}, {"type": "REWIND", "amount": 3}]}""";
        var lots = Chest.ReadLots(LOTS);
        Assert.Equal([("COIN", 50), ("BROOM", 1), ("REWIND", 3)], lots);

        var random = new Random(7);
        // The fixed seed makes the 200 draws the same in each run, and they are enough for both
        // possible numbers to turn up.
        var drawn = Enumerable.Range(0, 200).Select(_ => Chest.DrawLotNumber(lots.Count, random)).ToHashSet();
        Assert.Equal([1, 2], drawn.Order());
        Assert.Equal(1, Chest.DrawLotNumber(1, random));
        Assert.Empty(Chest.ReadLots("{ not json"));
    }

    /// <summary>
    /// A bad entry is skipped by itself and does not spoil the list. Nine of the eleven entries are
    /// refused, among them an amount given as text, a fraction, a negative number and 1e12, which
    /// is beyond the range of an int.
    /// </summary>
    [Fact]
    public void Lots_of_a_wrong_kind_an_unknown_type_or_out_of_range_are_skipped_with_one_logged_line()
    {
        const string LOTS = """
            {"levelChestItems": [
                {"type": "COIN", "amount": "2"}, {"type": "GEM", "amount": 5}, {"type": 7, "amount": 1},
                {"type": "COIN", "amount": -3}, {"type": "COIN", "amount": 1e12}, {"type": "COIN", "amount": 2.5},
                {"type": "x\ud83d", "amount": 1}, "COIN", null, {"type": "BROOM", "amount": 2}, {"type": "REWIND", "amount": 3}]}
            """;
        using var log = new Thornquay.Tests.Platform.LogCapture();

        Assert.Equal([("BROOM", 2), ("REWIND", 3)], Chest.ReadLots(LOTS));

        var line = Assert.Single(log.errors);
        Assert.Contains(Chest.LOTS_RESOURCE, line);
        // The one line carries the number of skipped entries, so a broken list does not flood the
        // log with a line for each.
        Assert.Contains("9", line);
    }

    /// <summary>
    /// Whether the text cannot be parsed, has the wrong shape or holds an empty list, the result is
    /// an empty list and one error naming the resource, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"levelChestItems\": []}")]
    [InlineData("{\"levelChestItems\": 5}")]
    public void A_lot_list_with_nothing_usable_says_so(string json)
    {
        using var log = new Thornquay.Tests.Platform.LogCapture();

        Assert.Empty(Chest.ReadLots(json));

        Assert.Contains(Chest.LOTS_RESOURCE, Assert.Single(log.errors));
    }

    [Fact]
    public void A_chest_still_opens_when_its_lot_list_holds_a_value_of_the_wrong_kind()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tq-lots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Data"));
        File.WriteAllText(Path.Combine(folder, "Data", "LevelChest.json"),
            """{"levelChestItems": [{"type": "COIN", "amount": "2"}, {"type": "REWIND", "amount": 3}, {"type": "COIN", "amount": 50}]}""");
        // Kept so that the finally block can put the shared store back before the folder it would
        // otherwise point to is deleted.
        var before = ResourceStore.current;
        ResourceStore.current = new ResourceStore(folder);
        try
        {
            using var g = new GridFixture(["@C"]);
            var rewinds = User.userInfo.rewinds;
            g.Move(MoveDirection.Right);
            Assert.True(g.level.chestList.Single().isOpen);
            // The entry with the text amount is dropped, which leaves REWIND and COIN. As the last
            // lot is not drawn, REWIND with 3 is the sure result and the test needs no seed.
            Assert.Equal(rewinds + 3, User.userInfo.rewinds);
        }
        finally
        {
            ResourceStore.current = before;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The lot is already settled when the chest is built, before anyone opens it; opening just
    /// pays it out. With two lots the first is the one that can be drawn.
    /// </summary>
    [Fact]
    public void Opening_a_chest_gives_its_lot_to_the_profile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tq-lots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Data"));
        File.WriteAllText(Path.Combine(folder, "Data", "LevelChest.json"),
            """{"levelChestItems": [{"type": "REWIND", "amount": 3}, {"type": "COIN", "amount": 50}]}""");
        ResourceStore.current = new ResourceStore(folder);
        try
        {
            using var g = new GridFixture(["@C"]);
            var chest = g.level.chestList.Single();
            Assert.Equal(("REWIND", 3), (chest.currentLotType, chest.currentLotAmount));
            var rewinds = User.userInfo.rewinds;
            g.Move(MoveDirection.Right);
            Assert.Equal(rewinds + 3, User.userInfo.rewinds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The stone starts at column 1 with the goal at column 2, so the first push puts it on the
    /// goal and the second takes it off to column 3.
    /// </summary>
    [Fact]
    public void The_plain_stone_look_lights_on_a_goal_and_dims_off_it()
    {
        const string SQUARE = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"><rect width="100" height="100" fill="#888"/></svg>""";
        var folder = Path.Combine(Path.GetTempPath(), "tq-box-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Sprites", "default", "box"));
        File.WriteAllText(Path.Combine(folder, "Sprites", "default", "box", "b1.svg"), SQUARE);
        File.WriteAllText(Path.Combine(folder, "Sprites", "default", "box", "b1-lit.svg"), SQUARE);
        // Without placeholders a lit look can be found just if the "-lit" file beside the plain
        // one is really loaded.
        ResourceStore.current = new ResourceStore(folder) { placeholderForMissing = false };
        try
        {
            // The template is registered through beforeBuild because the stones are created while
            // the fixture is being built; registering it afterwards would come too late for them.
            using var g = new GridFixture(["@$. "], beforeBuild: () => TemplateRegistry.current.Register("box", parent =>
            {
                var go = GameObject.Create("box", parent);
                go.AddComponent<SpriteRenderer>();
                go.AddComponent<BoxAnimation>();
                return go;
            }));
            var box = g.BoxAt(1, 0);
            string Shown() => box.GetSpriteRenderer()!.sprite!.path;
            Assert.IsType<BoxAnimation>(box.animation);
            Assert.Equal("Sprites/default/box/b1", Shown());

            g.Move(MoveDirection.Right);
            Assert.Equal("Sprites/default/box/b1-lit", Shown());
            Assert.Single(g.sounds, LevelSounds.BOX_ON_GOAL);
            g.Move(MoveDirection.Right);
            Assert.Equal("Sprites/default/box/b1", Shown());
            // Off the goal without a sound; the chime is for getting onto one.
            Assert.Single(g.sounds, LevelSounds.BOX_ON_GOAL);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The player goes to the cell, back and there again. The second visit must be silent, since
    /// the coin or booster is gone by then and the chest is already open.
    /// </summary>
    [Theory]
    [InlineData("@c", LevelSounds.GET_COIN)]
    [InlineData("@b", LevelSounds.GET_BOOSTER)]
    [InlineData("@s", LevelSounds.GET_BOOSTER)]
    [InlineData("@C", LevelSounds.GET_LOOT)]
    public void Taking_a_pick_up_or_opening_a_chest_sounds_once(string row, string sound)
    {
        // The chest template is registered for each row, but it matters just for the one with "C".
        using var g = new GridFixture([row], beforeBuild: () => TemplateRegistry.current.Register("chest", parent =>
        {
            var go = GameObject.Create("chest", parent);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<ChestOpenLook>();
            return go;
        }));

        g.Move(MoveDirection.Right);
        g.Move(MoveDirection.Left);
        g.Move(MoveDirection.Right);

        Assert.Single(g.sounds, sound);
    }
}
