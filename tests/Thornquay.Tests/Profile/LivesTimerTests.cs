/*
 * Checks the timer that gives back one life per 30 minutes while lives are below the maximum of 5.
 * Lives, the active flag and the interval's start time live in User.userInfo, and the fixture's
 * manual clock supplies the time. ChangeLivesAmount starts or stops the countdown, and each
 * UpdateLifeTimer call that returns true has added one life, so callers repeat it until it returns
 * false.
 */
using Thornquay.Profile;
using Xunit;

namespace Thornquay.Tests.Profile;

public class LivesTimerTests : ProfileFixture
{
    /// <summary>Lives drop from full to <paramref name="lives"/> at T0, then the game is away for a while and the
    /// lives bar checks once per frame until nothing more is due.</summary>
    [Theory]
    [InlineData(2, 29, 2, 1, 0, 1)]
    [InlineData(2, 30, 3, 1, 30, 30)]
    [InlineData(2, 59, 3, 1, 30, 1)]
    [InlineData(1, 75, 3, 1, 60, 15)]
    [InlineData(2, 95, 5, 0, -1, 0)]
    [InlineData(3, 95, 5, 0, -1, 0)]
    [InlineData(0, 24 * 60, 5, 0, -1, 0)]
    public void Refill_chains_intervals_end_to_end(int lives, int minutesAway, int expectLives, int expectActive,
        int expectStartMinutes, int expectRemainingMinutes)
    {
        User.ChangeLivesAmount(lives - 5);
        clock.Advance(TimeSpan.FromMinutes(minutesAway));

        // The limit turns a timer that never settles into a failure instead of an endless loop.
        // With 1 life and 75 minutes away, two calls add lives for minutes 30 and 60, and 15
        // minutes of the third interval remain.
        var frames = 0;
        while (User.UpdateLifeTimer()) Assert.True(++frames <= 5, "one life per frame, at most five");

        Assert.Equal(expectLives, User.userInfo.lives);
        Assert.Equal(expectActive, User.userInfo.lifeCountdownActive);
        Assert.Equal(expectLives - lives, frames);
        // A negative expected start marks the rows that end with full lives, where no countdown
        // runs and its start is not checked.
        if (expectStartMinutes >= 0)
            Assert.Equal(T0.AddMinutes(expectStartMinutes), User.userInfo.lifeCountdownStarted);
        Assert.Equal(TimeSpan.FromMinutes(expectRemainingMinutes), User.LifeTimerRemaining());
        Assert.Equal(expectLives, Stored().lives);
    }

    [Fact]
    public void Timer_state_survives_a_restart_and_keeps_counting_closed_time()
    {
        User.ChangeLivesAmount(-2);
        clock.Advance(TimeSpan.FromMinutes(10));
        // Reset stands for closing the game, and the data folder has to be set again before
        // loading. The 10 minutes before it and the 50 after make two whole intervals, which takes
        // lives from 3 to 5.
        User.Reset();
        User.dataFolder = folder;
        clock.Advance(TimeSpan.FromMinutes(50));
        Assert.Equal(UserLoadResult.Loaded, User.LoadUserData());

        while (User.UpdateLifeTimer()) { }

        Assert.Equal(5, User.userInfo.lives);
        Assert.Equal(0, User.userInfo.lifeCountdownActive);
    }

    [Theory]
    [InlineData(5, -1, 4, 1)]
    [InlineData(2, 10, 5, 0)]
    [InlineData(1, -3, 0, 1)]
    [InlineData(4, 1, 5, 0)]
    public void Change_clamps_to_zero_and_max_and_runs_the_timer_only_below_max(int from, int amount, int expectLives, int expectActive)
    {
        User.userInfo.lives = from;
        // Writing lives directly bypasses ChangeLivesAmount, so the flag is set by hand to match
        // the starting count.
        User.userInfo.lifeCountdownActive = from < 5 ? 1 : 0;
        var raised = 0;
        User.livesAmountChange += () => raised++;

        User.ChangeLivesAmount(amount);

        Assert.Equal(expectLives, User.userInfo.lives);
        Assert.Equal(expectActive, User.userInfo.lifeCountdownActive);
        Assert.Equal(1, raised);
        Assert.Equal(expectLives, Stored().lives);
    }

    [Fact]
    public void Taking_a_life_at_max_starts_the_timer_now_and_a_second_loss_does_not_restart_it()
    {
        // Moving off T0 first shows that the countdown starts at the moment of the loss, not at a
        // time left from set-up.
        clock.Advance(TimeSpan.FromMinutes(3));
        User.ChangeLivesAmount(-1);
        Assert.Equal(1, User.userInfo.lifeCountdownActive);
        Assert.Equal(clock.UtcNow, User.userInfo.lifeCountdownStarted);

        clock.Advance(TimeSpan.FromMinutes(20));
        User.ChangeLivesAmount(-1);

        Assert.Equal(3, User.userInfo.lives);
        Assert.Equal(T0.AddMinutes(3), User.userInfo.lifeCountdownStarted);
        Assert.Equal(TimeSpan.FromMinutes(10), User.LifeTimerRemaining());
    }

    [Fact]
    public void Nothing_is_refilled_while_full()
    {
        clock.Advance(TimeSpan.FromHours(5));
        Assert.False(User.UpdateLifeTimer());
        Assert.Equal(5, User.userInfo.lives);
        Assert.Equal(0, User.userInfo.lifeCountdownActive);
        Assert.Equal(TimeSpan.Zero, User.LifeTimerRemaining());
    }

    [Fact]
    public void A_clock_set_back_restarts_the_interval_instead_of_stretching_it()
    {
        User.ChangeLivesAmount(-1);
        // The stored start now lies six hours ahead. The first check adds no life but begins a new
        // interval at the current time, so the wait is 30 minutes and not six and a half hours.
        clock.Set(T0.AddHours(-6));

        Assert.False(User.UpdateLifeTimer());

        Assert.Equal(4, User.userInfo.lives);
        Assert.Equal(TimeSpan.FromMinutes(30), User.LifeTimerRemaining());
        clock.Advance(TimeSpan.FromMinutes(30));
        Assert.True(User.UpdateLifeTimer());
        Assert.Equal(5, User.userInfo.lives);
    }

    [Fact]
    public void A_refill_is_one_save_so_the_backup_never_pairs_the_new_life_with_the_old_interval()
    {
        User.ChangeLivesAmount(-2);
        clock.Advance(TimeSpan.FromMinutes(40));

        Assert.True(User.UpdateLifeTimer());

        // The backup is the save just before the refill. Were lives and start time saved
        // separately, it would hold 4 lives with start T0, and restoring it would grant the same
        // life twice.
        var backup = Thornquay.Platform.Storage.BinarySerializer.ReadFile<UserInfo>(UserFile + ".bak");
        Assert.Equal((3, T0), (backup.lives, backup.lifeCountdownStarted));
        Assert.Equal((4, T0.AddMinutes(30)), (Stored().lives, Stored().lifeCountdownStarted));
    }
}
