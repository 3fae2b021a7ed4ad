/*
 * Opens the celebration scene on a prepared profile and checks which of its two variants it shows,
 * what it plays and in which order its parts come in. The profile has to be set before the scene
 * opens, since episode, level and completed flag together decide the variant. Sounds go through a
 * static hook that the constructor replaces with a recorder.
 */
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

public sealed class EpisodeUnlockedTests : ScreensFixture
{
    private readonly List<(string name, int category)> _sounds = [];

    public EpisodeUnlockedTests() => ScreenSounds.player = (n, c) => _sounds.Add((n, c));

    private EpisodeUnlocked OpenCelebration()
    {
        Open(EpisodeUnlockedScene.NAME);
        return Root<EpisodeUnlocked>();
    }

    [Theory]
    // After episode 2's last level the profile is already on episode 3.
    [InlineData(3, 1, false, "Episode unlocked!", "Episode 3", "Ghost Valley", "Covers/episode3-cover")]
    // After the last level of the last episode the profile stays there, marked complete.
    [InlineData(5, 20, true, "Congratulations!", "Thornquay", "You've completed all levels!", "Covers/game-complete")]
    public void The_celebration_shows_the_new_episode_or_the_end_of_the_game(int episode, int level, bool complete,
        string heading, string subtitle, string title, string cover)
    {
        // All three covers exist, so the one shown is picked by the profile and not by what
        // happens to be on disk.
        AddPicture("Covers/episode3-cover");
        AddPicture("Covers/episode5-cover");
        AddPicture("Covers/game-complete");
        User.userInfo.currentEpisode = episode;
        User.userInfo.currentLevel = level;
        User.userInfo.hasCompleted = complete;

        var root = OpenCelebration();

        Assert.Equal(complete, root.lastEpisodeEnded);
        Assert.Equal(heading, root.title!.title!.text);
        Assert.Equal(subtitle, root.card!.subtitle!.text);
        Assert.Equal(title, root.card.title!.text);
        Assert.Equal(cover, root.card.cover!.sprite?.path);
        Assert.Equal([(ScreenSounds.EPISODE_UNLOCKED, ScreenSounds.CATEGORY_MAIN)], _sounds);
    }

    [Fact]
    public void A_replayed_final_episode_is_no_game_end()
    {
        // Finished once, then replaying episode 5 and completing its level 20 again is the end; level 3 is not.
        User.userInfo.currentEpisode = 5;
        User.userInfo.currentLevel = 3;
        User.userInfo.hasCompleted = true;

        var root = OpenCelebration();

        Assert.False(root.lastEpisodeEnded);
        Assert.Equal(LanguageManager.langData.EPISODE_UNLOCKED, root.title!.title!.text);
    }

    [Fact]
    public void Heading_then_card_then_continue_appear_and_continue_goes_home_through_the_loading_screen()
    {
        User.userInfo.currentEpisode = 2;
        var root = OpenCelebration();
        var title = root.title!;
        var card = root.card!;
        var next = root.continueBtn!;

        var origin = title.originPosition;
        // Before the clock runs on, the heading stands at a share of its resting height; it
        // reaches originPosition by the second check.
        Assert.Equal(origin.Y * EpisodeUnlockedTitle.START_HEIGHT_SHARE, title.rectTransform!.anchoredPosition.Y, 1.0);
        // The runs add up to 0.3, 0.8 and 2.0 seconds: first the heading alone, then the card as
        // well, then the button.
        runner.Run(0.3f);
        Assert.True(title.gameObject.activeSelf);
        Assert.False(card.gameObject.activeSelf);
        Assert.False(next.gameObject.activeSelf);

        runner.Run(0.5f);
        Assert.True(card.gameObject.activeSelf);
        Assert.False(next.gameObject.activeSelf);
        Assert.Equal(origin, title.rectTransform.anchoredPosition);
        Assert.Equal(1f, title.transform.localScale.X, 3);

        runner.Run(1.2f);
        Assert.True(next.gameObject.activeSelf);
        Assert.True(card.cookieLight!.activeSelf);
        Assert.Equal(1f, next.transform.localScale.X, 3);

        Tap(next.continueBtn!);
        // The target is already noted as the current scene while the loading scene is the active
        // one, so the two names differ here.
        Assert.Equal("Main", App.currentScene);
        Assert.Equal(LOADING, activeScene);
    }
}
