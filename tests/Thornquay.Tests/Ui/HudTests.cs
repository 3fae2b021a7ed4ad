/*
 * Drives the level HUD as a player would, with taps, keys and elapsed time, and checks label
 * texts, popup visibility and the level's state. Most tests open a HudScene, call PassStart to get
 * into play, act on the widgets in s.hud and run frames until fades and popup animations have
 * finished. Time has two sources: run.Run advances frames, while JumpWallClock moves the clock
 * that the life countdown reads. Lives and coins live in the static User.userInfo, so tests set
 * and read them there. The progress bar is tested alone in a bare UiScene.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Tests.Platform;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Ui;

public class HudTests
{
    /// <summary>
    /// One life takes 1800 s, and the wait shown is what is left of it: 1800 - 1375 = 425 s, or
    /// 7:05. Fractions are cut off rather than rounded, so 9.5 s left reads 0:09.
    /// </summary>
    [Theory]
    [InlineData(0, "30:00")]
    [InlineData(19, "29:41")]
    [InlineData(1375, "7:05")]
    [InlineData(1790, "0:10")]
    [InlineData(1790.5, "0:09")]
    // A device clock set back two hours must not make the wait longer than one interval.
    [InlineData(-7200, "30:00")]
    public void Lives_bar_and_popup_show_the_time_to_the_next_life(double secondsElapsed, string expected)
    {
        using var s = new HudScene(lives: 3);
        s.PassStart();
        // The start is moved into the past instead of moving the clock. Expecting exactly 30:00
        // for zero seconds relies on the frames run below not advancing User.Now().
        User.LifeTimerStart(User.Now() - TimeSpan.FromSeconds(secondsElapsed));
        s.hud.livesPopup.Show();
        s.run.Run(1.1f);

        Assert.Equal(expected, s.hud.healthbar.status!.text);
        Assert.Equal(expected, s.hud.livesPopup.timer!.text);
        Assert.Equal("3", s.hud.healthbar.livesCount!.text);
        Assert.Equal(3, User.userInfo.lives);
    }

    /// <summary>
    /// Starts one life short of the full five, so a single interval reaches the limit and must also
    /// end the countdown.
    /// </summary>
    [Fact]
    public void A_life_comes_back_at_the_half_hour_and_full_lives_stop_the_countdown()
    {
        using var s = new HudScene(lives: 4);
        s.PassStart();
        User.LifeTimerStart(User.Now());
        s.hud.livesPopup.Show();
        s.run.Run(0.3f);
        Assert.Equal("More lives?", s.hud.livesPopup.title!.text);

        // One second short of the interval: the label shows the last second and no life has been
        // given yet.
        s.run.JumpWallClock(TimeSpan.FromMinutes(29) + TimeSpan.FromSeconds(59));
        s.run.Run(1.1f);
        Assert.Equal("0:01", s.hud.healthbar.status!.text);
        Assert.Equal(4, User.userInfo.lives);

        // The jump completes the 30 minutes exactly, so a life is due at the boundary itself and
        // not only after it.
        s.run.JumpWallClock(TimeSpan.FromSeconds(1));
        s.run.Run(1.1f);
        Assert.Equal(5, User.userInfo.lives);
        Assert.Equal(0, User.userInfo.lifeCountdownActive);
        Assert.Equal("5", s.hud.healthbar.livesCount!.text);
        Assert.Equal("Full", s.hud.healthbar.status.text);
        // The open popup follows the change to its full form.
        Assert.Equal("Your lives", s.hud.livesPopup.title.text);
        Assert.True(s.hud.livesPopup.confirmBtn!.gameObject.activeSelf);
        Assert.False(s.hud.livesPopup.refillBtn!.gameObject.activeSelf);

        // Full: nothing ticks any more, however much time goes by.
        s.run.JumpWallClock(TimeSpan.FromHours(3));
        s.run.Run(1.1f);
        Assert.Equal("Full", s.hud.healthbar.status.text);
        Assert.Equal(5, User.userInfo.lives);
    }

    [Fact]
    public void A_long_absence_gives_back_every_life_it_earned()
    {
        using var s = new HudScene(lives: 1);
        User.LifeTimerStart(User.Now());
        s.run.JumpWallClock(TimeSpan.FromMinutes(95));
        s.PassStart();
        // Three lives are added to the one left. Four is still below the full five, so the
        // countdown goes on.
        Assert.Equal(4, User.userInfo.lives);
        // 95 minutes are three intervals and 5 minutes into the fourth.
        Assert.Equal("25:00", s.hud.healthbar.status!.text);
    }

    [Fact]
    public void The_lives_bar_opens_the_lives_popup_and_the_level_pauses_under_it()
    {
        using var s = new HudScene(lives: 5);
        s.PassStart();
        s.Tap(s.hud.healthbar);
        s.run.Run(0.3f);
        Assert.True(s.hud.livesPopup.gameObject.activeSelf);
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());
        // With full lives the confirm button only closes the popup, and closing it is what resumes
        // the level.
        s.Tap(s.hud.livesPopup.confirmBtn!);
        s.run.Run(0.3f);
        Assert.False(s.hud.livesPopup.gameObject.activeSelf);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
    }

    [Fact]
    public void Coins_bar_counts_up_to_new_coins_and_never_runs_backwards()
    {
        using var s = new HudScene(coins: 100);
        // Both stored amounts are 100, so the bar starts at rest and the counting seen later comes
        // from Refresh alone.
        User.userInfo.coinsLastHomeScreen = 100;
        var bar = LevelHudBuilder.BuildCoinsbar(s.level.ContentWrap!.gameObject, new Vector2(0f, 0f), new Vector2(20f, 300f));
        bar.Init();
        var clicks = 0;
        bar.wasClicked += () => clicks++;
        Assert.Equal("100", bar.text!.text);

        var shown = new List<int>();
        // Takes one reading per frame, so that a brief step backwards between two checks cannot go
        // unnoticed. The readings of both calls go into the same list.
        void Sample(float seconds)
        {
            for (var t = 0f; t < seconds; t += HeadlessRunner.FRAME)
            {
                s.run.Frame();
                shown.Add(int.Parse(bar.text!.text));
            }
        }
        User.userInfo.coins = 160;
        bar.Refresh();
        // Stops in the middle of the count from 100 to 160, so the next Refresh arrives while the
        // first count is still running.
        Sample(0.25f);
        Assert.InRange(shown[^1], 101, 159);
        // More coins while counting: the count carries on upwards from where it is.
        User.userInfo.coins = 250;
        bar.Refresh();
        Sample(Coinsbar.COUNT_TIME + 0.1f);
        // Compares neighbouring readings across both counts, including the moment where the target
        // changes from 160 to 250.
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"the amount fell from {shown[i - 1]} to {shown[i]}");
        Assert.Equal(250, shown[^1]);
        Assert.True(shown.Distinct().Count() > 5, "the amount jumped instead of counting");

        // Coins spent show at once.
        User.userInfo.coins = 40;
        bar.Refresh();
        Assert.Equal("40", bar.text.text);
        // Runs on to make sure that no count is left over that would overwrite the 40.
        s.run.Run(0.7f);
        Assert.Equal("40", bar.text.text);

        s.Tap(bar);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Menu_button_opens_the_menu_only_in_play_and_not_while_the_dimming_fades()
    {
        using var s = new HudScene();
        var menu = s.hud.menu;
        var shown = 0;
        menu.wasShown += () => shown++;

        // During the start sequence, and while a booster mode pauses the level, the button does nothing.
        s.Tap(s.hud.menuButton);
        Assert.False(menu.isOpen);
        s.PassStart();
        // A booster mode pauses the level, and the cancel below returns it to play. Without that
        // cancel the later taps would be ignored too.
        s.level.OnBoosterActivated(new object());
        s.Tap(s.hud.menuButton);
        Assert.False(menu.isOpen);
        s.level.OnBoosterCanceled(new object());

        s.Tap(s.hud.menuButton);
        Assert.True(menu.isOpen);
        // Unlike the popups, the menu leaves the level in its Normal state, so the state cannot be
        // used to tell whether the menu is open.
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
        // The button's own canvas overrides sorting only while the menu is open. The same button
        // must still take the tap that closes the menu while the dimming layer covers the screen.
        Assert.True(s.hud.menuButton.GetComponent<Canvas>()!.overrideSorting);
        // A second tap while the layer is still fading in is ignored.
        s.Tap(s.hud.menuButton);
        Assert.True(menu.isOpen);
        s.run.Run(0.3f);
        s.Tap(s.hud.menuButton);
        Assert.False(menu.isOpen);
        Assert.False(s.hud.menuButton.GetComponent<Canvas>()!.overrideSorting);
        s.run.Run(0.3f);
        Assert.False(s.hud.screenFading.gameObject.activeSelf);

        // A tap on the dimmed area closes it too.
        s.Tap(s.hud.menuButton);
        s.run.Run(0.3f);
        s.TapDimmedArea();
        Assert.False(menu.isOpen);
        // Only the two real openings count; the refused taps must not raise wasShown.
        Assert.Equal(2, shown);
    }

    /// <summary>
    /// The same key does two jobs in turn: the first press cuts the ending short and brings up the
    /// popup, and the second acts as its continue button.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_skips_the_end_of_a_solved_level_then_presses_continue(Key key)
    {
        using var s = new HudScene();
        s.PassStart();
        s.f.Press(Key.Right, 0.1f);
        s.run.Run(1.5f);
        Assert.Equal(LevelState.CompleteSkipable, s.level.GetLevelState());

        s.run.TapKey(key);
        Assert.Equal(LevelState.CompletePopup, s.level.GetLevelState());
        // The first press must not fall through to the continue button of the popup it has just
        // brought up.
        Assert.Empty(s.scenesLoaded);

        s.run.Run(3f);
        s.run.TapKey(key);
        s.run.Frames(3);
        Assert.Equal([SceneExit.MAIN], s.scenesLoaded);
    }

    [Fact]
    public void Escape_opens_and_closes_the_menu_closes_the_exit_question_and_never_reaches_under_the_refill_popup()
    {
        using var s = new HudScene(rows: HudScene.LONG);
        s.PassStart();

        s.run.TapKey(Key.Escape);
        s.run.Run(0.3f);
        Assert.True(s.hud.menu.isOpen);
        // Escape does what the menu button does, so the fade has to end first, or the press would
        // be ignored.
        s.run.TapKey(Key.Escape);
        s.run.Run(0.3f);
        Assert.False(s.hud.menu.isOpen);

        s.Tap(s.hud.menuButton);
        s.run.Run(0.3f);
        s.Tap(s.hud.menu.exitBtn!);
        s.run.Run(0.3f);
        Assert.True(s.hud.exitPopup.gameObject.activeSelf);
        s.run.TapKey(Key.Escape);
        s.run.Run(0.3f);
        Assert.False(s.hud.exitPopup.gameObject.activeSelf);
        Assert.False(s.hud.menu.isOpen);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());

        // The refill popup has no close button: Escape finds the menu button under its dimming and leaves it.
        s.hud.pushesRefillPopup.Show();
        s.run.Run(0.3f);
        s.run.TapKey(Key.Escape);
        s.run.Run(0.3f);
        Assert.True(s.hud.pushesRefillPopup.gameObject.activeSelf);
        Assert.False(s.hud.menu.isOpen);
    }

    [Fact]
    public void Exit_asks_first_cancelling_returns_to_play_and_confirming_goes_home()
    {
        using var s = new HudScene(rows: HudScene.LONG);
        s.PassStart();
        // Counts cancellations, because both ways of closing without confirming, the dimmed area
        // and the close button, must raise the event once.
        var canceled = 0;
        s.hud.exitPopup.exitCanceled += () => canceled++;

        s.Tap(s.hud.menuButton);
        s.run.Run(0.3f);
        s.Tap(s.hud.menu.exitBtn!);
        s.run.Run(0.3f);
        Assert.False(s.hud.menu.isOpen);
        Assert.True(s.hud.exitPopup.gameObject.activeSelf);
        Assert.Equal("Are you sure?", s.hud.exitPopup.title!.text);
        Assert.Equal("You will lose 1 life!", s.hud.exitPopup.message!.text);
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());

        s.TapDimmedArea();
        s.run.Run(0.3f);
        Assert.False(s.hud.exitPopup.gameObject.activeSelf);
        Assert.False(s.hud.screenFading.gameObject.activeSelf);
        Assert.Equal(1, canceled);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());

        // Again, closed with its close button this time.
        s.Tap(s.hud.menuButton);
        s.run.Run(0.3f);
        s.Tap(s.hud.menu.exitBtn!);
        s.run.Run(0.3f);
        s.Tap(s.hud.exitPopup.closeButton!);
        s.run.Run(0.3f);
        Assert.False(s.hud.exitPopup.gameObject.activeSelf);
        Assert.Equal(2, canceled);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());

        // The menu no longer listens to the layer: a popup that refuses taps keeps its dimming.
        s.f.Press(Key.Right);
        // The stone needs four pushes to reach the goal in this corridor, and the allowance is
        // two, so the second push leaves the level in NoPushes.
        s.f.Press(Key.Right);
        Assert.Equal(LevelState.NoPushes, s.level.GetLevelState());
        s.run.Run(0.3f);
        s.TapDimmedArea();
        s.run.Run(0.3f);
        Assert.True(s.hud.pushesRefillPopup.gameObject.activeSelf);
        Assert.True(s.hud.screenFading.gameObject.activeSelf);
        Assert.False(s.hud.menu.isOpen);

        // Puts the level back into play without buying anything: the popup goes, the count is
        // raised, and the check lets the level leave NoPushes. The layer is faded out by hand
        // because the menu button does not react under it.
        s.hud.pushesRefillPopup.InstantHide();
        s.level.remainingBoxMoves = 5;
        s.level.CheckRemainingPushes();
        s.hud.screenFading.FadeOut(0.01f);
        s.run.Run(0.1f);
        s.Tap(s.hud.menuButton);
        s.run.Run(0.3f);
        s.Tap(s.hud.menu.exitBtn!);
        s.run.Run(0.3f);
        Assert.True(User.userInfo.levelInProgress);
        // Two taps land before the switch: one switch.
        s.hud.exitPopup.OnExitConfirmClick();
        s.Tap(s.hud.exitPopup.confirmBtn!);
        s.run.Frames(3);
        Assert.Equal([SceneExit.MAIN], s.scenesLoaded);
        // The life is charged by the home screen, which finds the level still marked as started.
        Assert.True(User.userInfo.levelInProgress);
        // Leaving does not take the life here, although the popup warns of it.
        Assert.Equal(5, User.userInfo.lives);
    }

    /// <summary>
    /// The fill is as wide as the bar and slides in from the left, so its left anchor is progress /
    /// 20 - 1: 12 of 20 gives 0.6 - 1 = -0.4. Progress is held between 0 and 20, so 23 reads as 20
    /// and -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(12f, "12/20", -0.4f, false)]
    [InlineData(0f, "0/20", -1f, false)]
    [InlineData(12.5f, "12.5/20", -0.375f, false)]
    [InlineData(20f, "20/20", 0f, true)]
    [InlineData(23f, "20/20", 0f, true)]
    [InlineData(-3f, "0/20", -1f, false)]
    public void Progress_bar_slides_its_fill_in_and_is_complete_at_the_maximum(float progress, string caption, float fillMinX, bool complete)
    {
        var s = new UiScene();
        var bar = UiFixture.Rect("Bar", s.canvas, Vector2.Zero, new Vector2(500, 60)).AddComponent<ProgressBar>();
        // Zero size and offset leave the anchors alone to place the fill.
        var fill = UiFixture.Rect("Fill", bar.gameObject, Vector2.Zero, Vector2.Zero).rectTransform!;
        fill.anchorMin = new Vector2(-1f, 0f);
        fill.anchorMax = new Vector2(0f, 1f);
        bar.progressFillRT = fill;
        bar.statusText = UiFixture.Rect("Caption", bar.gameObject, Vector2.Zero, new Vector2(200, 50)).AddComponent<Label>();
        var completions = 0;
        bar.complete += () => completions++;

        bar.Init(progress);
        Assert.Equal(caption, bar.statusText.text);
        Assert.Equal(fillMinX, fill.anchorMin.X, 4);
        Assert.Equal(fillMinX + 1f, fill.anchorMax.X, 4);
        Assert.Equal(complete, bar.IsComplete());
        // Init itself raises the event when it is given a full bar, so the handler has to be
        // attached before the call.
        Assert.Equal(complete ? 1 : 0, completions);

        bar.Reset();
        Assert.Equal("0/20", bar.statusText.text);
        Assert.Equal(-1f, fill.anchorMin.X, 4);
    }
}
