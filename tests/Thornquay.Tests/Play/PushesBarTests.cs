/*
 * Checks the push allowance, the progress bar with its three stars, and the score. Tests of the
 * bar build a one-row GridFixture, whose par sets the allowance and through it the bar's length
 * and the star marks. They add progress with UpdateProgress or by finishing the level, then
 * advance time with g.run, because fill, stars and label change over frames. Pushes left count
 * towards the stars only once the level is complete.
 */
using Thornquay.Platform;
using Thornquay.Play;
using Xunit;

namespace Thornquay.Tests.Play;

public class PushesBarTests
{
    [Theory]
    [InlineData(10, 15)]
    [InlineData(7, 11)]
    [InlineData(1, 2)]
    [InlineData(3, 5)]
    [InlineData(20, 30)]
    public void The_push_allowance_is_one_and_a_half_par_rounded_up(int par, int allowance)
    {
        // Par 7 gives 10.5 and so 11; par 3 gives 4.5 and so 5. An even par needs no rounding.
        Assert.Equal(allowance, Level.GetPushAllowance(par));

        using var g = new GridFixture(["@$."], par);
        Assert.Equal(par, g.level.originalBoxMoves);
        Assert.Equal(allowance, g.level.levelBoxMoves);
        Assert.Equal(allowance, g.level.remainingBoxMoves);
        // All marks scale with the allowance, not with par: at par 7 the allowance is 11, the bar
        // 27.5 long and the stars at 16.5, 22 and 27.5. The third star sits exactly at the bar's
        // end.
        Assert.Equal(2.5f * allowance, g.bar.total);
        Assert.Equal([1.5f * allowance, 2.0f * allowance, 2.5f * allowance],
            [g.bar.star1!.requiredProgress, g.bar.star2!.requiredProgress, g.bar.star3!.requiredProgress]);
        Assert.Equal("Pushes left: " + allowance, g.bar.pushesCount!.text);
    }

    [Fact]
    public void The_stars_sit_at_sixty_eighty_and_a_hundred_percent_of_the_bar()
    {
        using var g = new GridFixture(["@$."], par: 10);
        Assert.Equal(37.5f, g.bar.total);
        var stars = new[] { g.bar.star1!, g.bar.star2!, g.bar.star3! };
        // A position is the star's mark divided by the total: 22.5 / 37.5 = 0.6. The anchors lie
        // 0.07 to either side, so the third star reaches past the end, to 1.07.
        Assert.Equal([0.6f, 0.8f, 1.0f], stars.Select(s => MathF.Round(s.barPosition, 4)));
        Assert.Equal([0.53f, 0.73f, 0.93f], stars.Select(s => MathF.Round(s.rectTransform!.anchorMin.X, 4)));
        Assert.Equal([0.67f, 0.87f, 1.07f], stars.Select(s => MathF.Round(s.rectTransform!.anchorMax.X, 4)));
    }

    [Theory]
    [InlineData(10, 0, 125)]
    [InlineData(10, 1, 168)]
    [InlineData(10, 2, 211)]
    [InlineData(10, 3, 255)]
    [InlineData(7, 0, 88)]
    [InlineData(7, 1, 118)]
    [InlineData(7, 2, 148)]
    [InlineData(7, 3, 178)]
    public void The_score_follows_the_stars_in_single_precision(int par, int stars, int score)
    {
        // The scores are compared as exact whole numbers, so a change in precision or rounding
        // that shifts a result by one point fails here.
        Assert.Equal(score, Level.GetLevelScore(stars, par));
    }

    // Par 10: allowance 15, stars at 22.5, 30 and 37.5; progress = 1.3 per push + 5 per push left.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(10, 3)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(13, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 0)]
    public void Pushes_used_decide_the_stars_once_the_level_is_solved(int pushes, int stars)
    {
        // After p pushes the final progress is 1.3p + 5(15 - p). Ten pushes give 38, just over
        // 37.5, for three stars; 11 give 34.3 for two, 13 give 26.9 for one, and 15 give 19.5 for
        // none.
        using var g = new GridFixture(["@$."], par: 10);
        for (var i = 0; i < pushes; i++)
        {
            // The count and the bar are separate, so the test must lower one and notify the other,
            // once per push.
            g.level.remainingBoxMoves--;
            g.bar.UpdateProgress(LevelProgressBarAction.Push);
        }
        // The fill takes about half a second; 0.6 s lets it finish, so the zero below is not just
        // a star still waiting for it.
        g.run.Run(0.6f);
        Assert.Equal(0, g.bar.GetAchievedStarsAmount());

        g.level.ChangeLevelState(LevelState.Complete);
        // No time passes after the state change: the count already includes the pushes left,
        // before they are converted.
        Assert.Equal(stars, g.bar.GetAchievedStarsAmount());
    }

    [Fact]
    public void Booster_uses_can_light_a_star_during_play_once_the_fill_has_finished()
    {
        using var g = new GridFixture(["@$."], par: 10);
        for (var i = 0; i < 5; i++) g.bar.UpdateProgress(LevelProgressBarAction.Push);
        for (var i = 0; i < 3; i++) g.bar.UpdateProgress(LevelProgressBarAction.BoxSpellBooster);
        g.rules.AddBoosterProgress(LevelProgressBarAction.BroomBooster);
        // A plain push passed through AddBoosterProgress must add nothing. The sum stays 6.5 for
        // five pushes, 12 for three box spells and 3 for the broom: 21.5, just short of the first
        // star at 22.5.
        g.rules.AddBoosterProgress(LevelProgressBarAction.Push);
        Assert.Equal(6.5f + 12f + 3f, g.bar.current, 4);
        g.run.Run(0.6f);
        Assert.Equal(0, g.bar.GetAchievedStarsAmount());

        // Another 3 makes 24.5, past the first star and short of the second at 30. After 0.3 s the
        // fill is still moving, so the star must not be lit yet.
        g.bar.UpdateProgress(LevelProgressBarAction.BroomBooster);
        g.run.Run(0.3f);
        Assert.False(g.bar.star1!.isTurnedOn);
        g.run.Run(0.3f);
        Assert.Equal(1, g.bar.GetAchievedStarsAmount());
        Assert.True(g.bar.star1!.isTurnedOn);
        Assert.False(g.bar.star2!.isTurnedOn);
    }

    [Fact]
    public void The_fill_slides_with_the_default_easing_and_ends_at_the_share_of_the_bar()
    {
        using var g = new GridFixture(["@$."], par: 10);
        var fill = g.bar.progressFillRT!;
        g.bar.UpdateProgress(LevelProgressBarAction.RemainingPush);
        g.bar.UpdateProgress(LevelProgressBarAction.RemainingPush);
        // fillFraction holds the target at once, while the anchors below move towards it over 30
        // frames.
        Assert.Equal(10f / 37.5f, g.bar.fillFraction, 5);

        // Half the time: out-quad has covered three quarters of the way.
        g.run.Frames(15);
        Assert.Equal(0.75f * 10f / 37.5f, fill.anchorMax.X, 4);
        // The fill keeps the full width of the bar and slides in from the left: with its right
        // edge at 0.2 its left edge is at -0.8.
        Assert.Equal(fill.anchorMax.X - 1f, fill.anchorMin.X, 4);
        g.run.Frames(16);
        Assert.Equal(10f / 37.5f, fill.anchorMax.X, 4);
    }

    [Fact]
    public void Progress_beyond_the_full_bar_leaves_the_fill_full()
    {
        using var g = new GridFixture(["@$."], par: 1);
        // Par 1 allows 2 pushes and makes the bar 5 long. Five remaining pushes add 25, yet the
        // fraction stops at 1 and all three stars light.
        for (var i = 0; i < 5; i++) g.bar.UpdateProgress(LevelProgressBarAction.RemainingPush);
        g.run.Run(0.6f);
        Assert.Equal(1f, g.bar.fillFraction);
        Assert.Equal(1f, g.bar.progressFillRT!.anchorMax.X, 4);
        Assert.Equal(0f, g.bar.progressFillRT!.anchorMin.X, 4);
        Assert.Equal(3, g.bar.currentStars);
    }

    [Fact]
    public void Pushes_left_at_the_end_are_converted_one_by_one_over_the_set_time()
    {
        using var g = new GridFixture(["@$."], par: 10);
        g.level.remainingBoxMoves = 5;
        var finished = 0;
        // Both handlers are attached before OnLevelComplete, so no early event is missed.
        g.bar.remainingPushesFinished += () => finished++;
        var labels = new List<string>();
        g.bar.pushesCountChanged += labels.Add;

        Assert.True(g.bar.OnLevelComplete());
        // Five pushes at 0.2 s each take 1.0 s, so the 1.1 s run below covers them all.
        Assert.Equal(0.2f, g.bar.remainingPushesAnimationStep, 5);
        g.run.Run(1.1f);

        Assert.Equal(0, g.level.remainingBoxMoves);
        Assert.Equal("Pushes left: 0", g.bar.pushesCount!.text);
        Assert.Equal(25f, g.bar.current, 4);
        Assert.Equal(1, finished);
        // Distinct allows the same text to be announced more than once but keeps the order of
        // first appearance. Reading only the last character works because the counts stay below
        // ten.
        Assert.Equal(["4", "3", "2", "1", "0"], labels.Select(l => l[^1..]).Distinct());
    }

    // A star that lights swells to 1.3 and back, 0.3 s each way easing in and out; each converted push swells the
    // label to 1.3 and back, 0.2 s each way with the default easing.
    [Theory]
    [InlineData("star", 6, 1.0444f)]
    [InlineData("star", 18, 1.3f)]
    [InlineData("star", 40, 1f)]
    [InlineData("label", 6, 1.225f)]
    [InlineData("label", 12, 1.3f)]
    [InlineData("label", 30, 1f)]
    public void A_lit_star_and_a_converted_push_swell_once_and_settle(string what, int frames, float scale)
    {
        // One way takes 18 frames for the star and 12 for the label. The star at frame 6 is a
        // third of the way: 4 × (1/3)³ = 0.148 of the 0.3 rise, or 1.0444. The label at frame 6 is
        // halfway: 0.75 × 0.3 = 0.225, or 1.225.
        using var g = new GridFixture(["@$."], par: 10);
        Transform pulsed;
        if (what == "star")
        {
            g.bar.star2!.TurnOn();
            pulsed = g.bar.star2.transform;
        }
        else
        {
            // A single push left gives a single swell, so no second one disturbs the measured
            // scale.
            g.level.remainingBoxMoves = 1;
            Assert.True(g.bar.OnLevelComplete());
            pulsed = g.bar.pushesCount!.transform;
        }
        g.run.Frames(frames);
        Assert.Equal(scale, pulsed.localScale.X, 3);
        Assert.Equal(scale, pulsed.localScale.Y, 3);
    }

    [Fact]
    public void A_level_solved_with_no_pushes_left_has_nothing_to_convert()
    {
        using var g = new GridFixture(["@$."], par: 10);
        g.level.remainingBoxMoves = 0;
        var finished = 0;
        g.bar.remainingPushesFinished += () => finished++;
        // False tells the caller that no conversion starts and that remainingPushesFinished will
        // not be raised, so nothing may wait for it.
        Assert.False(g.bar.OnLevelComplete());
        g.run.Run(0.5f);
        Assert.Equal(0, finished);
        Assert.Equal(0f, g.bar.current);
    }

    [Fact]
    public void Ten_unused_extra_pushes_raise_the_final_progress_by_fifty()
    {
        using var g = new GridFixture(["@$."], par: 10);
        g.level.ChangeLevelState(LevelState.Complete);
        // Cleared first, because in the complete state pushes left would count towards the stars
        // and spoil the zero used for comparison.
        g.level.remainingBoxMoves = 0;
        var without = g.bar.GetAchievedStarsAmount();
        g.level.remainingBoxMoves = 10;
        g.bar.OnLevelComplete();
        g.run.Run(1.5f);
        Assert.Equal(0, without);
        // Ten pushes at 5 each make 50, above the bar's 37.5: current is not capped, only the fill
        // is.
        Assert.Equal(50f, g.bar.current, 4);
    }
}
