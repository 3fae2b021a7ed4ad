/*
 * Plays the character's poses, faces and broom flights in a level scene and reads them back from
 * PlayerAnimation. Most tests build a BoosterScene, call PassStart, take the animation through
 * Anim and then either press keys or call the animation's methods directly. What is shown is
 * checked through shownPose, face, isBlinking and the path of the sprite, after running just
 * enough time for the change. The last two tests need no scene: they look up the wand colours and
 * the skins' pictures.
 */
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Tests.Boosters;
using Xunit;

namespace Thornquay.Tests.Anim;

/// <summary>The character's performances in the real level scene, with the shipped skins.</summary>
public class CharacterAnimationTests
{
    /// <summary>
    /// The player starts at (3, 2), the only stone at (4, 3) and its goal at (5, 3), so one step
    /// down and one push to the right solve the level.
    /// </summary>
    private const string ROOM = "#######/#     #/#  @  #/#   $.#/#######";

    private static PlayerAnimation Anim(BoosterScene s) => (PlayerAnimation)s.level.player!.animation!;

    /// <summary>
    /// The start is (3, 2). A target in another column gives the side pose, mirrored when it lies
    /// to the left: x = 5 is plain, x = 1 is mirrored. A flight straight up or down shows the
    /// front.
    /// </summary>
    [Theory]
    [InlineData(5, 1, "side", false)]
    [InlineData(1, 3, "side", true)]
    [InlineData(3, 1, "front", false)]
    [InlineData(3, 3, "front", false)]
    public void A_broom_flight_lands_on_the_cell_it_was_sent_to_facing_the_way_it_flew(int x, int y, string pose, bool mirrored)
    {
        using var s = new BoosterScene(ROOM, profile: u => u.currentSkin = "skin-3");
        s.PassStart();
        var anim = Anim(s);
        // Every landing is collected, so an event raised twice fails the test as surely as one
        // that never comes.
        var landings = new List<(int, int)>();
        anim.onBroomFlyEnded += (lx, ly) => landings.Add((lx, ly));
        anim.FlyOnBroom(x, y);
        Assert.Equal((pose, mirrored), anim.shownPose);
        Assert.True(anim.isOnBroomFly);

        s.run.Run(anim.flyOnBroomDuration + 0.1f);
        Assert.Equal([(x, y)], landings);
        Assert.Equal((x, y), (s.level.player!.x, s.level.player.y));
        var at = s.level.LevelArea!.transform.InverseTransformPoint(s.level.player.sceneObject.transform.position);
        // The grid counts rows downwards while the scene's y grows upwards, hence the minus;
        // rounding absorbs float error in the position.
        Assert.Equal((x, -y), ((int)MathF.Round(at.X), (int)MathF.Round(at.Y)));
        Assert.False(anim.isOnBroom || anim.isOnBroomFly);
        Assert.Equal("objects", s.level.player.GetLayerName());
    }

    [Fact]
    public void Getting_on_the_broom_twice_or_off_it_when_off_changes_nothing()
    {
        using var s = new BoosterScene(ROOM);
        s.PassStart();
        var anim = Anim(s);
        anim.GetOffBroom();
        Assert.False(anim.isOnBroom);
        Assert.Equal("objects", s.level.player!.GetLayerName());
        anim.GetOnBroom();
        anim.GetOnBroom();
        Assert.True(anim.isOnBroom);
        Assert.Equal("over-level", s.level.player.GetLayerName());
        // One call undoes two mounts, so being on the broom is a plain state and not a count.
        anim.GetOffBroom();
        Assert.False(anim.isOnBroom);
    }

    [Theory]
    [InlineData("skin-1")]
    [InlineData("skin-8")]
    public void The_eyes_blink_now_and_then_shut_on_a_push_and_laugh_at_the_win(string skin)
    {
        using var s = new BoosterScene(ROOM, profile: u => u.currentSkin = skin);
        s.PassStart();
        var anim = Anim(s);
        var renderer = anim.spriteRenderer!;
        var faces = new HashSet<string>();
        // Blinks come at varying times, so the sprite is noted on each frame for a little longer
        // than BLINK_MAX, enough for at least one blink to show.
        for (var t = 0f; t < PlayerAnimation.BLINK_MAX + 0.2f; t += HeadlessRunner.FRAME)
        {
            s.run.Frame();
            faces.Add(renderer.sprite!.path);
        }
        var folder = PlayerAnimation.SKINS_PATH + skin + "/";
        Assert.Contains(folder + "front-blink", faces);
        // The loop may end inside a blink; the eyes open again within a second (blinks are 3 s apart at least).
        for (var t = 0f; t < 1f && anim.face != "open"; t += HeadlessRunner.FRAME) s.run.Frame();
        Assert.Equal("open", anim.face);

        // The push onto the last goal: eyes shut with the effort turn into the win's laugh, which stays.
        s.Key(Key.Down, 0.3f);
        // The step down put the player at (3, 3), left of the stone, and this push completes the
        // level. After only 0.05 s the laugh must already have replaced the shut eyes.
        s.Key(Key.Right, 0.05f);
        Assert.Equal("laugh", anim.face);
        Assert.False(anim.isBlinking);
        s.run.Run(2f);
        // The win shows the front picture although the push was made facing sideways.
        Assert.Equal(folder + "front-laugh", renderer.sprite!.path);
    }

    [Fact]
    public void A_push_that_does_not_solve_shuts_the_eyes_for_a_moment()
    {
        // There are two stones and two goals, and the push moves the first stone from (2, 1) to
        // (3, 1), short of the goal at (4, 1). The level stays unsolved, so no laugh takes over.
        using var s = new BoosterScene("########/#@$ . .#/#  $   #/########");
        s.PassStart();
        var anim = Anim(s);
        s.Key(Key.Right, 0.05f);
        Assert.Equal("blink", anim.face);
        Assert.Equal(PlayerAnimation.SKINS_PATH + "skin-1/side-blink", anim.spriteRenderer!.sprite!.path);
        s.run.Run(0.4f);
        Assert.Equal("open", anim.face);
    }

    [Fact]
    public void After_a_stonespell_implosion_the_character_blinks_no_more()
    {
        using var s = new BoosterScene(ROOM);
        s.PassStart();
        var anim = Anim(s);
        Assert.True(anim.isBlinking);
        // The calls follow the order of a cast: idle, lifting, implosion, release. Blinking is off
        // at the end and must stay off.
        anim.BoxSpellStartIdle();
        anim.BoxSpellStartLifting(4);
        anim.BoxSpellLiftStartImplosion(s.BoxAt(4, 3));
        anim.BoxSpellRelease();
        Assert.False(anim.isBlinking);
        // Waiting past BLINK_MAX gives a blink loop that had been started again the time to show
        // itself.
        s.run.Run(PlayerAnimation.BLINK_MAX + 0.5f);
        Assert.Equal("open", anim.face);
        Assert.False(anim.isBlinking);
    }

    [Fact]
    public void An_unknown_trigger_is_ignored_with_one_logged_line()
    {
        using var s = new BoosterScene(ROOM);
        s.PassStart();
        var anim = Anim(s);
        var before = anim.shownPose;
        anim.Trigger("Dance");
        // The second call must add no line: an unknown name is logged once however often it comes.
        anim.Trigger("Dance");
        Assert.Single(s.f.infos, m => m.Contains("'Dance'", StringComparison.Ordinal));
        Assert.Equal(before, anim.shownPose);
        Assert.Equal("open", anim.face);
        // A known trigger still works afterwards, so the unknown ones left the animation usable.
        anim.Trigger("Laugh");
        Assert.Equal("laugh", anim.face);
        Assert.Empty(s.f.errors);
    }

    /// <summary>
    /// skin-11 and the empty name have no colour of their own and get the fallback #5ff5dd.
    /// </summary>
    [Theory]
    [InlineData("skin-7", "#ff6ab2")]
    [InlineData("skin-10", "#9fa8ff")]
    [InlineData("skin-11", "#5ff5dd")]
    [InlineData("", "#5ff5dd")]
    public void Each_skin_sparkles_in_its_own_wand_colour_and_an_unlisted_one_in_the_first(string skin, string glow)
    {
        Assert.Equal(Color.FromHex(glow), PlayerAnimation.WandColorOf(skin));
    }

    [Fact]
    public void Every_skin_has_the_faces_the_character_blinks_and_laughs_with()
    {
        var store = Thornquay.Platform.Assets.ResourceStore.current;
        for (var n = 1; n <= 10; n++)
        {
            // Each of the ten skins needs seven pictures. A missing sprite and a sprite without an
            // image both fail, and the message names the skin and the face.
            foreach (var face in new[] { "front-blink", "front-laugh", "side-blink", "side-laugh", "front", "back", "side" })
                Assert.True(store.LoadOptionalSprite($"{PlayerAnimation.SKINS_PATH}skin-{n}/{face}") is { image: not null }, $"skin-{n} {face}");
        }
    }
}
