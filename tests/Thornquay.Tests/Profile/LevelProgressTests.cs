/*
 * Checks how finishing a level moves the player's position, score and stars, and how level numbers
 * run across episodes. The static User profile and App.ParsedEpisodes are shared state: the
 * fixture fills both before each test, and a test overwrites what it needs before it calls User.
 * Some results are read from memory and others through Stored(), which reads the profile file
 * back, so a change that was not saved also fails.
 */
using Thornquay.Profile;
using Thornquay.Shell;
using Xunit;

namespace Thornquay.Tests.Profile;

/// <summary>Episode 1 has three levels, episode 2 has two (the fixture's list).</summary>
public class LevelProgressTests : ProfileFixture
{
    [Theory]
    [InlineData(1, 1, 1, 2, false, false)]
    [InlineData(1, 2, 1, 3, false, false)]
    [InlineData(1, 3, 2, 1, true, false)]
    [InlineData(2, 1, 2, 2, false, false)]
    [InlineData(2, 2, 2, 2, true, true)]
    public void Complete_advances_level_then_episode_then_finishes_the_game(int episode, int level,
        int expectEpisode, int expectLevel, bool expectResult, bool expectCompleted)
    {
        User.userInfo.currentEpisode = episode;
        User.userInfo.currentLevel = level;
        User.userInfo.levelInProgress = true;

        // The result is true when an episode ends: (1, 3) moves on to (2, 1). At (2, 2) no level
        // is left, so the position stays and hasCompleted is set instead.
        var result = User.LevelComplete(120, 2);

        Assert.Equal(expectResult, result);
        var stored = Stored();
        Assert.Equal((expectEpisode, expectLevel), (stored.currentEpisode, stored.currentLevel));
        Assert.Equal(expectCompleted, stored.hasCompleted);
        Assert.Equal(expectCompleted, User.LastEpisodeEnded());
        Assert.False(stored.levelInProgress);
        Assert.Equal(120, stored.score);
        Assert.Equal(1, stored.levelsAfterLastHomeScreen);
    }

    [Fact]
    public void Playing_through_the_whole_list_unlocks_one_episode_and_then_ends_the_game()
    {
        // Select is lazy, so ToList is what makes the five calls run here, before the asserts read
        // the profile.
        var results = Enumerable.Range(0, 5).Select(_ => User.LevelComplete(10, 3)).ToList();

        Assert.Equal([false, false, true, false, true], results);
        Assert.True(User.LastEpisodeEnded());
        Assert.Equal(50, User.userInfo.score);
        Assert.Equal(5, User.userInfo.levelsAfterLastHomeScreen);

        // Restarting moves the position back but leaves hasCompleted set, so LastEpisodeEnded
        // cannot depend on that flag alone.
        User.RestartEpisode(1);
        Assert.Equal((1, 1), (User.userInfo.currentEpisode, User.userInfo.currentLevel));
        Assert.True(User.userInfo.hasCompleted);
        Assert.False(User.LastEpisodeEnded());
    }

    [Fact]
    public void Without_an_episode_list_the_score_counts_but_progress_stays()
    {
        App.ParsedEpisodes = null;
        User.userInfo.currentLevel = 3;

        Assert.False(User.LevelComplete(40, 1));

        Assert.Equal((1, 3), (User.userInfo.currentEpisode, User.userInfo.currentLevel));
        Assert.Equal(40, User.userInfo.score);
        Assert.Equal(0, User.GetCurrentLevelCount(1, 3));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 1, 4)]
    [InlineData(2, 2, 5)]
    [InlineData(3, 1, 5)]
    public void Level_count_runs_across_episodes_whatever_the_list_order(int episode, int level, int expected)
    {
        // Episode 2 is listed first on purpose. The count adds the levels of lower-numbered
        // episodes, so (2, 1) gives 3 + 1 = 4, and the unlisted episode 3 gives the total of 5.
        App.ParsedEpisodes = Episodes((2, 2), (1, 3));
        Assert.Equal(expected, User.GetCurrentLevelCount(episode, level));
    }

    /// <summary>Episode 1 has seven levels here, so the eighth level of the game is the first of episode 2.</summary>
    [Theory]
    [InlineData(1, 6, 0)]
    [InlineData(1, 7, 0)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 2, 3)]
    public void The_first_seven_levels_of_the_game_award_no_stars(int episode, int level, int expectStars)
    {
        // Level (2, 1) is the eighth of the game and the first to pay: 3 stars, with chest
        // progress going from 4 to 7.
        App.ParsedEpisodes = Episodes((1, 7), (2, 3));
        User.userInfo.currentEpisode = episode;
        User.userInfo.currentLevel = level;
        User.userInfo.starChestProgress = 4;

        User.LevelComplete(100, 3);

        Assert.Equal(expectStars, User.userInfo.stars);
        Assert.Equal(4 + expectStars, User.userInfo.starChestProgress);
        Assert.Equal(100, User.userInfo.score);
    }

    [Fact]
    public void Level_start_marks_the_attempt_and_reports_it()
    {
        var analytics = new RecordingAnalytics();
        User.analytics = analytics;
        User.userInfo.currentLevel = 2;

        User.LevelStart();
        Assert.True(Stored().levelInProgress);
        User.LevelComplete(1, 1);

        // Completion is reported with the level that was played, 1-2, although progress moves on
        // to 1-3.
        Assert.Equal(["start 1-2", "complete 1-2"], analytics.calls);
        Assert.False(Stored().levelInProgress);
    }

    /// <summary>
    /// Keeps calls of different kinds in one list, so a test can check their order as well as their
    /// content. SkinsTests uses it too.
    /// </summary>
    internal sealed class RecordingAnalytics : IProfileAnalytics
    {
        public readonly List<string> calls = [];

        public void LevelStarted(int episode, int level) => calls.Add($"start {episode}-{level}");

        public void LevelCompleted(int episode, int level) => calls.Add($"complete {episode}-{level}");

        public void SkinPurchased(string skinName, float price) => calls.Add($"skin {skinName} {price}");
    }
}
