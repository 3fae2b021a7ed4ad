/*
 * Drives a whole level scene through LevelSceneFixture and checks the states a level passes
 * through: the start pause, play, pauses, running out of pushes, completion and its popup. A test
 * first prepares the profile, the level data and the fake pieces, then calls Open, passes the
 * start pause if it needs play, and feeds keys, swipes, clicks or direct handler calls. It then
 * runs frames for a given time and reads the level. The preparation has to come before Open,
 * because the level is loaded and its pieces are installed there. Profile results are read from
 * User.userInfo in memory, from the stored file, or from both.
 */
using System.Numerics;
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Scenes;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Play;

/// <summary>
/// Cells are written (column, row) from the top left of the level text, where "/" ends a row, so
/// moving down raises y. In ONE_PUSH the player starts at (1, 1), the stone at (2, 1) and the goal
/// at (3, 1).
/// </summary>
public class ControllerTests
{
    // One push right solves it; the row below leaves room to walk.
    private const string ONE_PUSH = "#######/#@$.  #/#     #/#######";
    /// <summary>
    /// The single stone already stands on the single goal at (2, 1), so there is nothing left to
    /// solve when the level is built.
    /// </summary>
    private const string SOLVED = "#####/#@* #/#####";
    // Needs 3 pushes; with par 1 the allowance is 2, so it runs out of pushes.
    private const string LONG = "########/#@$   .#/########";

    /// <summary>
    /// Keys pressed during the start pause must be dropped, not queued: the player is still on (1,
    /// 1) after all the taps, and after the pause one press moves it exactly one cell.
    /// </summary>
    [Fact]
    public void No_move_is_read_before_the_level_starts_including_the_start_pause()
    {
        using var f = new LevelSceneFixture();
        var level = f.Open(ONE_PUSH);
        Assert.False(level.IsUIInteraclable());

        // Keys every few frames through the 0.5 s pause.
        for (var t = 0; t < 12; t++) f.run.TapKey(Key.Down);
        f.run.Frames(4);
        Assert.Equal((1, 1), (level.player!.x, level.player.y));
        Assert.False(User.userInfo.levelInProgress);

        // These 0.1 s carry the run over the end of the 0.5 s pause, and the level starts by
        // itself, without any input.
        f.run.Run(0.1f);
        Assert.Equal(LevelState.Normal, level.GetLevelState());
        Assert.True(level.IsUIInteraclable());
        Assert.True(User.userInfo.levelInProgress);
        // The flag has to be in the file as well as in memory, so that a level that was begun is
        // still known as begun when the profile is read again.
        Assert.True(LevelSceneFixtureStored(f).levelInProgress);
        f.Press(Key.Down);
        Assert.Equal((1, 2), (level.player.x, level.player.y));
    }

    /// <summary>
    /// Reads the profile afresh from disk, so the result does not depend on the object held in
    /// User.userInfo.
    /// </summary>
    private static UserInfo LevelSceneFixtureStored(LevelSceneFixture f) => BinarySerializer.ReadFile<UserInfo>(f.UserFile);

    /// <summary>
    /// A swipe is reported through wasSwiped before or regardless of whether the rules allow the
    /// move, so a listener hears the blocked one too.
    /// </summary>
    [Fact]
    public void Each_swipe_over_the_level_wrap_is_one_move_and_is_reported_even_when_blocked()
    {
        using var f = new LevelSceneFixture();
        var level = f.Open(ONE_PUSH);
        var swiped = new List<MoveDirection>();
        level.wasSwiped += swiped.Add;
        f.PassStart();

        // Screen y grows upward while rows grow downward: 900 to 1300 is Up, which leads from (1,
        // 1) into the wall at (1, 0).
        f.run.Swipe(new Vector2(540, 900), new Vector2(540, 1300));   // up: a wall
        f.run.Run(0.3f);
        f.run.Drag(new Vector2(500, 900), new Vector2(500, 600));      // down
        f.run.Run(0.3f);

        Assert.Equal([MoveDirection.Up, MoveDirection.Down], swiped);
        // Row 2 comes from the downward swipe alone. A drag counted twice would be stopped by the
        // wall at row 3, which is why the list of swipes is checked as well.
        Assert.Equal((1, 2), (level.player!.x, level.player.y));
    }

    /// <summary>
    /// Without lives the end of the start pause leads to the zero-lives notice instead of play, and
    /// the level waits in Start until a popup is closed.
    /// </summary>
    [Fact]
    public void With_no_lives_the_start_raises_zero_lives_stays_in_start_and_reads_no_moves()
    {
        using var f = new LevelSceneFixture();
        f.PlaceProfile(1, 1, lives: 0);
        var bar = new FakeLivesBar();
        // The hook hands the scene its fake pieces while the scene is being set up, so it is
        // assigned before Open.
        LevelScene.installPieces = l => l.healthbar = bar;
        var level = f.Open(ONE_PUSH);
        var zero = 0;
        // Subscribing after Open is early enough, because the event is raised when the start pause
        // ends, inside the run below.
        level.zeroLives += () => zero++;

        f.run.Run(1f);
        for (var t = 0; t < 5; t++) f.Press(Key.Down, 0.05f);

        // One raise after a full second and five key presses shows that the failed start is not
        // retried on each frame or key.
        Assert.Equal(1, zero);
        Assert.Equal(["init"], bar.calls);
        Assert.Equal(["zero-lives"], bar.popup.calls);
        Assert.Equal(LevelState.Start, level.GetLevelState());
        Assert.Equal((1, 1), (level.player!.x, level.player.y));
        Assert.False(User.userInfo.levelInProgress);
        // The lives popup showing does not pause a level that has not started.
        level.OnPopupShowed(bar.popup);
        Assert.Equal(LevelState.Start, level.GetLevelState());
    }

    /// <summary>
    /// A closed popup retries the start if it is the lives popup or the shop, the places where
    /// lives may have been gained, and if there are lives by then. Lives popup with 5 starts the
    /// level; the same popup with 0, or an unrelated popup with 5, leaves it in Start.
    /// </summary>
    [Theory]
    [InlineData("lives popup", 5, true)]
    [InlineData("lives popup", 0, false)]
    [InlineData("shop", 5, true)]
    [InlineData("other popup", 5, false)]
    public void Closing_a_popup_before_the_start_tries_the_start_again(string which, int livesThen, bool starts)
    {
        using var f = new LevelSceneFixture();
        f.PlaceProfile(1, 1, lives: 0);
        var bar = new FakeLivesBar();
        var shop = FakePopup.Create();
        LevelScene.installPieces = l =>
        {
            l.healthbar = bar;
            l.shopPopup = shop;
        };
        var level = f.Open(ONE_PUSH);
        f.run.Run(1f);
        // The level tells popups apart by instance, so the default case makes a new one that was
        // not installed as any piece.
        BasicPopup popup = which switch { "lives popup" => bar.popup, "shop" => shop, _ => FakePopup.Create() };

        // Lives are set before the popup is reported hidden, since the handler reads them to
        // decide whether to start.
        User.userInfo.lives = livesThen;
        level.OnPopupHid(popup);

        // No frame runs between the handler and this check, so the retried start takes effect at
        // once, without a second start pause.
        Assert.Equal(starts ? LevelState.Normal : LevelState.Start, level.GetLevelState());
        Assert.Equal(starts, User.userInfo.levelInProgress);
        if (!starts) return;
        f.Press(Key.Down);
        Assert.Equal((1, 2), (level.player!.x, level.player.y));
    }

    /// <summary>
    /// Once the pushes are spent the level stays in NoPushes whatever popups open or close, until a
    /// closing popup finds pushes left again.
    /// </summary>
    [Fact]
    public void Running_out_of_pushes_opens_the_refill_popup_and_popups_then_do_not_pause()
    {
        using var f = new LevelSceneFixture();
        var refill = FakePopup.Create();
        var shop = FakePopup.Create();
        LevelScene.installPieces = l =>
        {
            l.pushesRefillPopup = refill;
            l.shopPopup = shop;
        };
        // Par 1 allows 2 pushes. They bring the stone from column 2 to column 4 and the player to
        // column 3, short of the goal at column 6, so the level runs out unsolved.
        var level = f.Open(LONG, par: 1);
        f.PassStart();

        f.Press(Key.Right);
        Assert.Equal(LevelState.Normal, level.GetLevelState());
        f.Press(Key.Right);
        Assert.Equal(0, level.remainingBoxMoves);
        Assert.Equal(LevelState.NoPushes, level.GetLevelState());
        // The popup has been initialised and shown by the level itself, in reaction to the push
        // that used up the allowance.
        Assert.Equal(["init", "show"], refill.calls);
        Assert.Equal("Pushes left: 0", level.progressBar!.pushesCount!.text);

        // A popup shown during play would set Paused; here that would hide the fact that pushes
        // are missing and let the closing popup resume play.
        level.OnPopupShowed(refill);
        level.OnPopupShowed(shop);
        Assert.Equal(LevelState.NoPushes, level.GetLevelState());
        // Closed without buying: still no pushes.
        level.OnPopupHid(refill);
        Assert.Equal(LevelState.NoPushes, level.GetLevelState());
        f.Press(Key.Right);
        // Column 3 is where the second push left the player, so the third press was not played.
        Assert.Equal((3, 1), (level.player!.x, level.player.y));

        // Stands for a purchase: the pushes are added first, and closing the popup is what makes
        // the level look at the count again and refresh its text.
        level.remainingBoxMoves += 10;
        level.OnPopupHid(refill);
        Assert.Equal(LevelState.Normal, level.GetLevelState());
        Assert.Equal("Pushes left: 10", level.progressBar.pushesCount.text);
        f.Press(Key.Right);
        Assert.Equal((4, 1), (level.player.x, level.player.y));
    }

    /// <summary>
    /// Each row names a cause, the state while it lasts and the state after it ends. Applying the
    /// broom leaves the level paused, because the flight still has to come, and the level's own
    /// completion popup does not pause at all.
    /// </summary>
    [Theory]
    [InlineData("booster", LevelState.Paused, LevelState.Normal)]
    [InlineData("broom", LevelState.Paused, LevelState.Paused)]
    [InlineData("booster cancelled", LevelState.Paused, LevelState.Normal)]
    [InlineData("cat", LevelState.Paused, LevelState.Normal)]
    [InlineData("popup", LevelState.Paused, LevelState.Normal)]
    [InlineData("level complete popup", LevelState.Normal, LevelState.Normal)]
    public void Pieces_pause_and_resume_the_level_and_every_change_turns_input_off(string what, LevelState during, LevelState after)
    {
        using var f = new LevelSceneFixture();
        var rewind = FakePopup.Create();
        var broom = FakePopup.Create();
        var complete = FakePopup.Create();
        LevelScene.installPieces = l =>
        {
            l.rewindBooster = rewind;
            l.broomBooster = broom;
            l.levelCompletePopup = complete;
        };
        var level = f.Open(ONE_PUSH);
        f.PassStart();
        // One more frame is run before input is expected to be on, as a change of state turns it
        // off.
        f.run.Frame();
        Assert.True(level.input.isActive);

        // The handlers are called directly instead of working the pieces. "booster", "booster
        // cancelled" and "broom" share the default case, and the instance passed decides whether
        // it is the broom.
        Action pause = what switch
        {
            "cat" => level.OnCatPanelWasShown,
            "popup" => () => level.OnPopupShowed(FakePopup.Create()),
            "level complete popup" => () => level.OnPopupShowed(complete),
            _ => () => level.OnBoosterActivated(what == "broom" ? broom : rewind),
        };
        // Both popup cases use a new instance for showing and for hiding, so resuming does not
        // depend on getting the same popup back.
        Action resume = what switch
        {
            "cat" => level.OnCatPanelWasHidden,
            "popup" => () => level.OnPopupHid(FakePopup.Create()),
            "level complete popup" => () => { }
            ,
            "booster cancelled" => () => level.OnBoosterCanceled(rewind),
            _ => () => level.OnBoosterApplied(what == "broom" ? broom : rewind),
        };

        pause();
        Assert.Equal(during, level.GetLevelState());
        // Input is checked before any further frame, so it must go off together with the state.
        // The row that stays Normal has no change of state and is left out.
        if (during != LevelState.Normal) Assert.False(level.input.isActive);
        f.Press(Key.Down);
        Assert.Equal(during == LevelState.Normal ? (1, 2) : (1, 1), (level.player!.x, level.player.y));

        resume();
        Assert.Equal(after, level.GetLevelState());
    }

    /// <summary>
    /// Applying the broom does not end the pause; landing starts a further wait of half a second,
    /// checked at 0.4 s and again at 0.55 s.
    /// </summary>
    [Fact]
    public void A_broom_flight_keeps_the_pause_until_half_a_second_after_landing()
    {
        using var f = new LevelSceneFixture();
        var broom = FakePopup.Create();
        LevelScene.installPieces = l => l.broomBooster = broom;
        var level = f.Open(ONE_PUSH);
        var anim = new FakePlayerAnimation();
        // The fake replaces the real animation before the flight, so that the test decides when
        // and where the player lands.
        level.player!.animation = anim;
        f.PassStart();

        level.OnBoosterActivated(broom);
        level.OnBoosterApplied(broom);
        level.OnPlayerBroomFlyStarted();
        anim.Land(2, 2);
        f.run.Run(0.4f);
        Assert.Equal(LevelState.Paused, level.GetLevelState());
        f.run.Run(0.15f);
        Assert.Equal(LevelState.Normal, level.GetLevelState());
    }

    /// <summary>
    /// Follows one completion on a time line: Complete at the solving push, CompleteSkipable
    /// between 0.9 and 1.0 s, and CompletePopup when the level's own pause is over.
    /// </summary>
    [Fact]
    public void Completion_converts_the_pushes_left_and_opens_the_popup_once_after_the_pause()
    {
        using var f = new LevelSceneFixture();
        var complete = FakePopup.Create();
        LevelScene.installPieces = l => l.levelCompletePopup = complete;
        var level = f.Open(ONE_PUSH, par: 1);
        f.PassStart();

        f.run.TapKey(Key.Right);
        Assert.Equal(LevelState.Complete, level.GetLevelState());
        // Par 1, allowance 2: one push left counts as converted, 1.3 + 5 = 6.3 ≥ 3.75: three stars.
        Assert.Equal(3, level.currentStars);
        Assert.Equal(Level.GetLevelScore(3, 1), level.levelScore);

        f.run.Run(0.9f);
        Assert.Equal(LevelState.Complete, level.GetLevelState());
        f.run.Run(0.1f);
        Assert.Equal(LevelState.CompleteSkipable, level.GetLevelState());
        var hint = Assert.Single(level.LevelWrap!.gameObject.GetComponentsInChildren<InfoMessage>());
        // A desktop is clicked or keyed, not tapped.
        Assert.Equal("CLICK OR PRESS A KEY", hint.text!.text);
        // The single push left has already been converted, so the count is 0 while the popup is
        // still to come.
        Assert.Equal(0, level.remainingBoxMoves);
        Assert.Empty(complete.calls);

        // Popup at 0.3 s + conversion (1 s) + (pause − 1 − 0.3) = the level's pause after the solving push.
        f.run.Run(level.levelCompletePauseBeforePopup - 1.1f);
        // The time run since the solving push is 0.9 + 0.1 + (pause − 1.1) = pause − 0.1 s, just
        // too early for the popup; the next 0.2 s bring it to pause + 0.1 s.
        Assert.Empty(complete.calls);
        f.run.Run(0.2f);
        Assert.Equal(LevelState.CompletePopup, level.GetLevelState());
        Assert.Equal(["init False", "show " + level.levelScore], complete.calls);
        // Three more seconds give any leftover timer the chance to open the popup again, which
        // would add to the two calls.
        f.run.Run(3f);
        Assert.Equal(2, complete.calls.Count);
    }

    [Fact]
    public void Tapping_while_skippable_opens_the_popup_at_once_and_the_later_timers_do_not_open_it_again()
    {
        using var f = new LevelSceneFixture();
        var complete = FakePopup.Create();
        LevelScene.installPieces = l => l.levelCompletePopup = complete;
        // A par of 10 leaves many more pushes than par 1, so the conversion is still going on
        // after 1.05 s, when the level can already be skipped.
        var level = f.Open(ONE_PUSH, par: 10);
        f.PassStart();
        f.run.TapKey(Key.Right);
        f.run.Run(1.05f);
        Assert.Equal(LevelState.CompleteSkipable, level.GetLevelState());
        Assert.True(level.progressBar!.isConverting);

        f.run.Click(new Vector2(540, 960));

        Assert.Equal(LevelState.CompletePopup, level.GetLevelState());
        Assert.Equal(2, complete.calls.Count);
        // The conversion goes on under the popup, and its end does not reopen it.
        f.run.Run(4f);
        Assert.Equal(0, level.remainingBoxMoves);
        Assert.False(level.progressBar.isConverting);
        Assert.Equal(2, complete.calls.Count);
        Assert.Equal(LevelState.CompletePopup, level.GetLevelState());
        // Closing some other popup normally leads back to play, but a finished level must stay in
        // CompletePopup.
        level.OnPopupHid(FakePopup.Create());
        Assert.Equal(LevelState.CompletePopup, level.GetLevelState());
    }

    // Episodes: 1 has 9 levels, 2 has 2. The first 7 levels of the game give the profile no stars.
    [Theory]
    [InlineData(1, 1, 1, 2, false, 0)]
    [InlineData(1, 9, 2, 1, true, 3)]
    [InlineData(2, 1, 2, 2, false, 3)]
    [InlineData(2, 2, 2, 2, true, 3)]
    public void Completion_records_score_and_stars_and_advances_the_profile(int e, int l, int nextE, int nextL, bool unlocked, int stars)
    {
        // The pairs give each episode its number of levels, and they decide what comes next: (1,
        // 9) is the end of its episode and leads to (2, 1), while (2, 2) is the end of the game
        // and stays where it is.
        using var f = new LevelSceneFixture(1080, 1920, (1, 9), (2, 2));
        f.PlaceProfile(e, l);
        var complete = FakePopup.Create();
        LevelScene.installPieces = lv => lv.levelCompletePopup = complete;
        var level = f.Open(ONE_PUSH, par: 1);
        f.PassStart();

        f.run.TapKey(Key.Right);
        f.run.Run(4f);

        // Reads the file, not User.userInfo, so the test fails if the progress is worked out but
        // not saved.
        var stored = BinarySerializer.ReadFile<UserInfo>(f.UserFile);
        Assert.Equal((nextE, nextL), (stored.currentEpisode, stored.currentLevel));
        Assert.Equal(level.levelScore, stored.score);
        Assert.Equal(Level.GetLevelScore(3, 1), stored.score);
        Assert.Equal(stars, stored.stars);
        Assert.False(stored.levelInProgress);
        // The game counts as completed at the last level of the last episode, not at the end of
        // episode 1.
        Assert.Equal(e == 2 && l == 2, stored.hasCompleted);
        Assert.Equal(level.isEpisodeUnlocked, unlocked);
        Assert.Equal("init " + unlocked, complete.calls[0]);
    }

    [Fact]
    public void The_next_start_opens_the_next_level()
    {
        using var f = new LevelSceneFixture();
        // The following level gets a par of 3 against 1 for the first, which is how the check
        // below tells the two apart.
        f.Package(1, 2, LevelSceneFixture.Compile(LONG, par: 3));
        var first = f.Open(ONE_PUSH, par: 1);
        f.PassStart();
        f.run.TapKey(Key.Right);
        f.run.Run(1f);
        Assert.True(first.isCompleted);

        // Replacing the profile with the stored one imitates a new start of the program. Open
        // without rows then takes the level from the profile's position, now (1, 2).
        User.userInfo = BinarySerializer.ReadFile<UserInfo>(f.UserFile);
        var next = f.Open();
        Assert.Equal(3, next.originalBoxMoves);
        Assert.Equal(LevelState.Start, next.GetLevelState());
    }

    // The stones are built before the goals, so a stone cannot know at its creation that it stands on one.
    [Fact]
    public void A_stone_that_starts_on_a_goal_shows_its_lit_look_once_the_level_has_loaded()
    {
        using var f = new LevelSceneFixture();
        // The stone at column 4 starts on a goal and the one at column 2 does not. The second is
        // the control: it shows that the lit look is not simply given to every stone.
        var level = f.Open("#######/#@$.* #/#######");
        string Shown(int x) => level.logicManager!.IsBoxThere(x, 1)!.GetSpriteRenderer()!.sprite!.path;

        Assert.EndsWith(BoxAnimation.LIT_SUFFIX, Shown(4));
        Assert.DoesNotContain(BoxAnimation.LIT_SUFFIX, Shown(2));
    }

    /// <summary>
    /// A level that is solved when built goes straight to Complete inside Open and still advances
    /// the profile, but it must not be marked as in progress.
    /// </summary>
    [Fact]
    public void A_level_solved_as_built_completes_at_once_and_never_starts()
    {
        using var f = new LevelSceneFixture();
        var completed = 0;
        var level = f.Open(SOLVED, par: 1);
        // The handler is added after Open, so it counts raises that come later, and there must be
        // none.
        level.wasCompleted += () => completed++;

        Assert.Equal(LevelState.Complete, level.GetLevelState());
        Assert.Equal((1, 2), (User.userInfo.currentEpisode, User.userInfo.currentLevel));
        // 0.7 s is longer than the 0.5 s start pause, so a start that was still pending would show
        // up in the flags below.
        f.run.Run(0.7f);
        Assert.True(level.isCompleted);
        Assert.False(User.userInfo.levelInProgress);
        Assert.False(BinarySerializer.ReadFile<UserInfo>(f.UserFile).levelInProgress);
        Assert.Equal(0, completed);
    }

    /// <summary>
    /// Four faults have to end the same way: a visible message, no half-built board, an error
    /// naming the file and a profile file that is unchanged byte for byte. "missing" has no case in
    /// the switch, as writing no level file is the fault.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("no player")]
    [InlineData("no par")]
    public void A_level_that_cannot_be_read_or_built_shows_a_message_and_leaves_the_profile_alone(string fault)
    {
        using var f = new LevelSceneFixture();
        var data = LevelSceneFixture.Compile(ONE_PUSH);
        switch (fault)
        {
            case "damaged": f.WriteLocal(1, 1, [.. BinarySerializer.Serialize(data).Take(40)]); break;
            case "no player": data.playerData = null; f.Package(1, 1, data); break;
            case "no par": data.difficulty = []; f.Package(1, 1, data); break;
        }
        // Taken after the fault is set up and before Open, so any write to the profile during
        // loading, the start pause or the key press shows.
        var before = File.ReadAllBytes(f.UserFile);

        var level = f.Open();
        f.run.Run(1.5f);
        f.Press(Key.Right);

        Assert.Equal(before, File.ReadAllBytes(f.UserFile));
        Assert.Equal(LevelState.Start, level.GetLevelState());
        Assert.Null(level.player);
        Assert.Empty(level.LevelArea!.children);
        var message = f.run.scene!.FindAll<Label>().Single(x => x.text == LevelScene.LOAD_ERROR_TEXT);
        Assert.True(message.gameObject.activeInHierarchy);
        // The damaged file lies in the local data folder and the others belong to the packaged
        // data, so the expected path in the error depends on the fault.
        var path = LevelSceneFixture.LevelFile(fault == "damaged" ? f.dataFolder : Path.Combine(f.packagedFolder, "GameData"), 1, 1);
        // A description that cannot be built is refused when read, as a damaged file is.
        Assert.Contains(f.errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// The button opens the main scene if one is registered; otherwise it stays in the level scene
    /// and just removes the message. Open is called with no level file written, which is what
    /// brings the message up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_message_button_goes_home_or_closes_the_message(bool homeExists)
    {
        using var f = new LevelSceneFixture();
        var home = 0;
        if (homeExists) f.run.engine.scenes.Register(LevelScene.MAIN_SCENE, _ => home++);
        f.Open();
        var button = f.run.scene!.Find("LoadError")!.GetComponentInChildren<Button>()!;
        var corners = button.rectTransform!.GetWorldCorners();

        // Corners 0 and 2 lie opposite each other, so their average is the middle of the button.
        f.run.Click((corners[0] + corners[2]) / 2f);

        Assert.Equal(homeExists ? 1 : 0, home);
        Assert.Equal(homeExists ? LevelScene.MAIN_SCENE : LevelScene.NAME, f.run.scene!.name);
        Assert.DoesNotContain(f.run.scene.FindAll<Label>(), x => x.text == LevelScene.LOAD_ERROR_TEXT);
    }

    /// <summary>
    /// When the last push also takes the player onto a coin, the level is already complete. The
    /// coin is paid, but not listed as collected, so that a replay of the level offers it again.
    /// </summary>
    [Fact]
    public void A_pick_up_reached_on_the_solving_step_pays_but_is_not_remembered_for_a_replay()
    {
        using var f = new LevelSceneFixture();
        f.PlaceProfile(1, 1);
        // The coin lies under the stone: the solving push puts the player on it after the level is complete.
        var data = LevelSceneFixture.Compile("#####/#@$.#/#####");
        data.coinsData.coinsData.Add(new CoinData { x = 2, y = 1, spriteName = "Sprites/default/coin" });
        f.Package(1, 1, data);
        var level = f.Open();
        f.PassStart();
        var coins = User.userInfo.coins;

        f.Press(Key.Right, 0.5f);

        Assert.True(level.isCompleted);
        Assert.Equal(coins + 5, User.userInfo.coins);
        Assert.Empty(User.userInfo.collectedItems);
        Assert.Empty(BinarySerializer.ReadFile<UserInfo>(f.UserFile).collectedItems);
        // The key is built from the level (1, 1) and the coin's cell (2, 1), the same values under
        // which a remembered coin would be found.
        Assert.False(User.HasCollectedItem(new ItemCollectData(ItemCollectData.COIN, 1, 1, 2, 1)));
    }
}
