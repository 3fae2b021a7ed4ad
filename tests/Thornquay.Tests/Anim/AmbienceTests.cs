/*
 * Checks the decoration that AmbienceBuilder adds to a level: colours by episode, the moment the
 * pieces appear, the flies' reaction to the player, the cells the pieces may cover and the number
 * on the sign. Two tests ask the static lookups or hand a fly a position directly, while the rest
 * play in a real level scene. Each scene gets AmbienceBuilder.Install as its extra step, and
 * PassStart has to run before the pieces are read, because none exist until a frame has passed.
 * After that a test moves time on itself with Run, Frame or Key and reads the pieces from the
 * scene.
 */
using Thornquay.Anim.Ambience;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Play;
using Thornquay.Tests.Boosters;
using Xunit;

namespace Thornquay.Tests.Anim;

/// <summary>The level's ambient life: the episode tints, the flies' rest and flight, and where the pieces stand.</summary>
public class AmbienceTests
{
    /// <summary>
    /// A row holds the episode, the fly colour with its RGBA, the plant colour with its RGB, and
    /// the ray colour with its RGBA. The plants have no alpha column because the test compares
    /// theirs with a fixed 1.
    /// </summary>
    [Theory]
    [InlineData(1, FliesManager.FlyColor.turquoise, 0.24f, 1f, 0.96f, 1f, GreensAnimation.GreensColor.normal, 0.24f, 1f, 0.49f, LightRaysManager.LightColor.normal, 0f, 0.92f, 1f, 0.15f)]
    [InlineData(2, FliesManager.FlyColor.orange, 1f, 0.82f, 0f, 1f, GreensAnimation.GreensColor.village, 1f, 0.86f, 0.38f, LightRaysManager.LightColor.village, 0.94f, 1f, 0f, 0.15f)]
    [InlineData(3, FliesManager.FlyColor.red, 1f, 0.2f, 0.65f, 1f, GreensAnimation.GreensColor.valley, 0.23f, 1f, 0.93f, LightRaysManager.LightColor.valley, 1f, 0f, 1f, 0.19f)]
    [InlineData(4, FliesManager.FlyColor.yellow, 1f, 1f, 0f, 1f, GreensAnimation.GreensColor.forest, 0.46f, 1f, 0.48f, LightRaysManager.LightColor.forest, 1f, 1f, 0f, 0.19f)]
    [InlineData(5, FliesManager.FlyColor.purple, 0.96f, 0.17f, 1f, 1f, GreensAnimation.GreensColor.wasteland, 0.78f, 1f, 0.24f, LightRaysManager.LightColor.wasteland, 1f, 0f, 1f, 0.19f)]
    public void Each_episode_tints_its_flies_plants_and_rays(int episode, FliesManager.FlyColor fly, float fr, float fg, float fb, float fa,
        GreensAnimation.GreensColor greens, float gr, float gg, float gb, LightRaysManager.LightColor rays, float rr, float rg, float rb, float ra)
    {
        Assert.Equal(fly, FliesManager.GetFlyColorByEpisode(episode));
        Assert.Equal(new Color(fr, fg, fb, fa), FliesManager.GetFlyTintByEpisode(episode));
        Assert.Equal(greens, GreensAnimation.GetGreensColorByEpisode(episode));
        Assert.Equal(new Color(gr, gg, gb, 1f), GreensAnimation.GetGreensTintByEpisode(episode));
        Assert.Equal(rays, LightRaysManager.GetLightColorByEpisode(episode));
        Assert.Equal(new Color(rr, rg, rb, ra), LightRaysManager.GetLightTintByEpisode(episode));
    }

    /// <summary>
    /// 0 and 6 lie just outside the valid range at either end; -1 and int.MaxValue show that far
    /// values also give null and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_episode_outside_one_to_five_has_no_tint_and_its_pieces_take_their_plain_colours(int episode)
    {
        Assert.Null(FliesManager.GetFlyColorByEpisode(episode));
        Assert.Null(FliesManager.GetFlyTintByEpisode(episode));
        Assert.Null(GreensAnimation.GetGreensColorByEpisode(episode));
        Assert.Null(GreensAnimation.GetGreensTintByEpisode(episode));
        Assert.Null(LightRaysManager.GetLightColorByEpisode(episode));
        Assert.Null(LightRaysManager.GetLightTintByEpisode(episode));

        // The level is built as episode 1 while the profile names the tested number, so untinted
        // pieces show that the colours follow userInfo.currentEpisode and not the level's own
        // episode.
        using var s = Scene(ROOM, episode: 1, before: u => u.currentEpisode = episode);
        s.PassStart();
        var flies = s.run.scene!.FindAll<FliesManager>().Single();
        Assert.Equal(FliesManager.untinted, flies.currentFlyColor);
        Assert.All(s.run.scene.FindAll<GreensAnimation>(), g => Assert.Equal(GreensAnimation.untinted, g.spriteRenderer!.color));
        // The rays fade in, so their colour is final only after FADE_IN; the extra 0.1 s covers
        // the frames around its end.
        s.run.Run(LightRaysManager.FADE_IN + 0.1f);
        Assert.Equal(LightRaysManager.untinted, s.run.scene.FindAll<LightRaysManager>().Single().lightRays!.color);
    }

    // Walls round a room wide enough that some walls are always two cells or more from the player.
    private const string ROOM = "##########/#@       #/#   $   .#/#        #/##########";

    /// <summary>
    /// The callback given as before changes the profile the scene starts with. Without an episode
    /// argument the level is in episode 3, which the colour test for that episode relies on.
    /// </summary>
    private static BoosterScene Scene(string rows, int episode = 3, Action<Thornquay.Profile.UserInfo>? before = null) =>
        new(rows, episode: episode, profile: before, extra: l => AmbienceBuilder.Install(l));

    [Fact]
    public void The_ambience_is_built_in_the_frame_after_the_level_has_loaded_not_in_the_levels_own()
    {
        using var s = Scene(ROOM);
        // Install has already been called by the scene's constructor here, so the empty results
        // prove that it only schedules the building. One frame later everything is there.
        Assert.Empty(s.run.scene!.FindAll<FlyAnimation>());
        Assert.Empty(s.run.scene!.FindAll<LightRaysManager>());
        s.run.Frame();
        Assert.NotEmpty(s.run.scene!.FindAll<FlyAnimation>());
        Assert.Single(s.run.scene!.FindAll<LightRaysManager>());
    }

    [Fact]
    public void In_episode_three_the_flies_are_pink_red_the_plants_turquoise_and_the_rays_magenta()
    {
        using var s = Scene(ROOM);
        s.PassStart();
        var scene = s.run.scene!;
        var flies = scene.FindAll<FlyAnimation>().ToList();
        Assert.InRange(flies.Count, FliesManager.MIN_FLIES, FliesManager.MAX_FLIES);
        // Alpha is forced to 1 so that only the hue is compared; a fly's own transparency does not
        // matter here.
        Assert.All(flies, f => Assert.Equal(new Color(1f, 0.2f, 0.65f), f.spriteRenderer!.color.WithAlpha(1f)));
        Assert.NotEmpty(scene.FindAll<GreensAnimation>());
        Assert.All(scene.FindAll<GreensAnimation>(), g => Assert.Equal(new Color(0.23f, 1f, 0.93f), g.spriteRenderer!.color));
        // Plants can be compared at once, the rays only when their fade has ended.
        s.run.Run(LightRaysManager.FADE_IN + 0.1f);
        Assert.Equal(new Color(1f, 0f, 1f, 0.19f), scene.FindAll<LightRaysManager>().Single().lightRays!.color);
    }

    /// <summary>
    /// The offsets run from the wall to the player. A fly leaves when neither offset is larger than
    /// 1, diagonals included: (1, 1) wakes it, while (1, -2) does not, because the rows differ by
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(-1, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(1, -2, false)]
    public void A_resting_fly_leaves_when_the_player_ends_a_move_within_a_cell_of_its_wall(int dx, int dy, bool leaves)
    {
        using var s = Scene(ROOM);
        s.PassStart();
        var fly = s.run.scene!.FindAll<FlyAnimation>().First();
        // The wall is kept before the call because a fly that takes off still has its old host
        // until it settles elsewhere, which the last assertion checks.
        var wall = fly.host!;
        // The fly is told of the move directly and the player stays put, so the offset may point
        // to a cell nobody could stand on.
        fly.OnPlayerMoved(wall.x + dx, wall.y + dy);
        Assert.Equal(leaves, fly.isFlying);
        Assert.Equal(!leaves, fly.isResting);
        Assert.Same(wall, fly.host);
    }

    [Fact]
    public void Flies_leave_a_wall_the_player_walks_up_to_and_settle_on_walls_away_from_the_player()
    {
        using var s = Scene(ROOM);
        s.PassStart();
        var flies = s.run.scene!.FindAll<FlyAnimation>().ToList();
        var player = s.level.player!;
        // From the start no fly may rest on a wall that touches the player's cell, even at a
        // corner; otherwise the walk below would begin with flies that should already be gone.
        Assert.All(flies, f => Assert.False(Math.Abs(f.host!.x - player.x) <= 1 && Math.Abs(f.host.y - player.y) <= 1));
        // Walk along the top row to the far wall: every fly on a wall the path came near takes off.
        var hosts = flies.ToDictionary(f => f, f => f.host!);
        // Seven steps take the player from (1, 1) to (8, 1), next to the right wall at x = 9.
        for (var i = 0; i < 7; i++) s.Key(Key.Right, 0.25f);
        Assert.Equal((8, 1), (player.x, player.y));
        // Every fly whose wall the path passed within a cell of is in the air; the others still rest where they were.
        foreach (var (fly, wall) in hosts)
        {
            // The path covers x from 1 to 8 on row 1, so the cells within one of it are x 0 to 9
            // and y 0 to 2. Lower bounds are not needed, as the grid starts at 0. In this room of
            // ten columns the row decides: walls on rows 3 and 4 keep their flies.
            var passed = wall.y <= 2 && wall.x <= 9;
            Assert.Equal(passed, fly.isFlying);
            if (!passed) Assert.Same(wall, fly.host);
        }
        // A minute leaves the flies time to finish their flight and choose a new wall, which must
        // again be away from where the player now stands. Flies whose object is inactive are left
        // out.
        s.run.Run(60f);
        Assert.All(flies.Where(f => f.gameObject.activeSelf), f =>
        {
            Assert.True(f.isResting);
            Assert.False(Math.Abs(f.host!.x - player.x) <= 1 && Math.Abs(f.host.y - player.y) <= 1);
        });
    }

    [Theory]
    [InlineData("##########/#@       #/#   $   .#/#        #/##########")]
    [InlineData("#####~~~~~/#@  ######/# $     .#/#    #   #/######   #/~~~~~#####")]
    [InlineData("#######/#@ h  #/#  $. #/#c   b#/#######")]
    public void No_piece_of_the_ambience_stands_where_it_could_hide_a_cell_with_content(string rows)
    {
        using var s = Scene(rows);
        s.PassStart();
        // Floor and chest cells are what must stay visible; walls and the space outside may be
        // covered.
        var content = s.level.floorList.Select(f => (f.x, f.y)).Concat(s.level.chestList.Select(c => (c.x, c.y))).ToHashSet();
        var root = s.run.scene!.FindAll<AmbienceRoot>().Single().gameObject;
        var resting = s.run.scene.FindAll<FlyAnimation>().Where(f => f.isResting).Select(f => f.gameObject).ToHashSet();
        // A renderer without an image has no size to measure, so it is skipped.
        var pieces = root.GetComponentsInChildren<SpriteRenderer>().Where(r => r.sprite?.image is not null).ToList();
        Assert.NotEmpty(pieces);
        foreach (var r in pieces)
        {
            // The picture's box in cells (x right, y down, as the grid counts).
            var at = r.transform.position;
            // Position and scale are taken relative to the root, which turns them into cells
            // whatever size the level is drawn at. The scale loses its sign below because a
            // mirrored sprite has a negative one but still covers the same width.
            var local = root.transform.InverseTransformPoint(at);
            var scale = r.transform.lossyScale / root.transform.lossyScale;
            var size = r.sprite!.size * new System.Numerics.Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            // The pivot is a fraction of the size, so this steps back from the pivot point to the
            // lower left corner.
            var low = local - size * r.sprite.pivot;
            var high = low + size;
            // A cell is centred on its whole number, so adding 0.5 before Floor gives the cell an
            // edge falls in. The 0.02 pulls both edges inwards, so that a piece only touching a
            // border does not count: a box from 0.5 to 1.5 gives Floor(1.02) to Floor(1.98), just
            // cell 1.
            for (var cx = (int)MathF.Floor(low.X + 0.5f + 0.02f); cx <= (int)MathF.Floor(high.X + 0.5f - 0.02f); cx++)
            {
                // Scene y grows upwards and grid y downwards, so the negated top edge gives the
                // first row. A box from -1.5 to -0.5 covers row 1 alone.
                for (var cy = (int)MathF.Floor(-high.Y + 0.5f + 0.02f); cy <= (int)MathF.Floor(-low.Y + 0.5f - 0.02f); cy++)
                    Assert.False(content.Contains((cx, cy)), $"{r.gameObject.name} covers the cell ({cx}, {cy})");
            }
        }
        Assert.NotEmpty(resting);
    }

    [Fact]
    public void The_level_sign_shows_the_level_counted_over_all_episodes()
    {
        using var s = new BoosterScene(ROOM, episode: 2, level: 3, extra: l => AmbienceBuilder.Install(l));
        s.PassStart();
        var sign = s.run.scene!.FindAll<Gobelin>().Single();
        Assert.Equal("Level", sign.levelTitle!.text);
        Assert.Equal(Thornquay.Profile.User.GetCurrentLevelCount(2, 3).ToString(System.Globalization.CultureInfo.InvariantCulture), sign.levelNumber!.text);
        // Makes sure the count differs from the level's number within its episode; if both were 3,
        // the line above could not tell which one the sign shows.
        Assert.NotEqual("3", sign.levelNumber.text);
    }
}
