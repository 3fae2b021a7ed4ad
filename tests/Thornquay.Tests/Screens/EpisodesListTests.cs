/*
 * Opens the episodes list on a profile, and in some tests on chosen episodes, texts or pictures,
 * and reads the resulting cards, scroll position and scene changes. Whatever a test prepares has
 * to be in place before OpenList, because the cards are built from it when the scene opens. Layout
 * is compared in world coordinates, and the last tests follow a tap through to the stored profile
 * and the next scene.
 */
using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

public sealed class EpisodesListTests : ScreensFixture
{
    private EpisodesList OpenList()
    {
        Open(EpisodesListScene.NAME);
        return Root<EpisodesList>();
    }

    [Theory]
    [InlineData(3, false, "11100")]
    [InlineData(1, false, "10000")]
    [InlineData(5, false, "11111")]
    [InlineData(2, true, "11111")]
    public void Episodes_up_to_the_current_one_are_open_and_all_once_the_game_is_complete(int current, bool complete, string expected)
    {
        User.userInfo.currentEpisode = current;
        User.userInfo.hasCompleted = complete;

        var list = OpenList();

        // One digit per card in list order: with episode 3 current and the game unfinished, 11100
        // means that cards 1 to 3 are open.
        Assert.Equal(expected, string.Concat(list.cards.Select(c => c.unlocked ? '1' : '0')));
        foreach (var card in list.cards)
        {
            var grey = card.title!.color == EpisodeCard.LOCKED_TEXT;
            Assert.Equal(!card.unlocked, grey);
            // On a locked card both texts have to be grey for this to hold.
            Assert.Equal(!card.unlocked, card.levels!.color == EpisodeCard.LOCKED_TEXT && card.number!.color == EpisodeCard.LOCKED_TEXT);
            Assert.Equal(!card.unlocked, card.cover!.color == EpisodeCard.LOCKED_COVER);
            Assert.Equal(!card.unlocked, card.lockBadge!.activeSelf);
            // Replaying is for finished games only.
            Assert.Equal(complete, card.playBtn!.gameObject.activeSelf);
        }
        // The pattern is false for a missing message as well as for a hidden one, so an unfinished
        // game may have either.
        Assert.Equal(complete, list.gameCompleteMsg is { gameObject.activeSelf: true });
    }

    [Fact]
    public void Episodes_one_to_five_are_named_by_the_texts_and_later_ones_by_their_record()
    {
        // The 21 levels of episode 3 show that real counts are added up: episode 4 starts at 20 +
        // 20 + 21 + 1 = 62, where a fixed twenty would give 61.
        App.ParsedEpisodes = Episodes((1, 20), (2, 20), (3, 21), (4, 20), (5, 20), (6, 3));
        // Title 2 alone is replaced; the other four keep the defaults of LangData, and episode 6
        // has no text there.
        LanguageManager.langData = new LangData { EPISODE_TITLE_2 = "Geheimes Dorf", LEVELS = "Level", EPISODE = "Folge" };

        var list = OpenList();

        Assert.Equal(["Night Garden", "Geheimes Dorf", "Ghost Valley", "Mysterious Forest", "Abandoned Wasteland", "Record 6"],
            list.cards.Select(c => c.title!.text));
        Assert.Equal("Folge 6", list.cards[5].number!.text);
        // Overall level numbers run on across episodes.
        Assert.Equal(["Level 1-20", "Level 21-40", "Level 41-61", "Level 62-81", "Level 82-101", "Level 102-104"],
            list.cards.Select(c => c.levels!.text));
    }

    [Fact]
    public void Pictures_are_used_when_they_exist_and_a_missing_one_is_no_error()
    {
        AddPicture("Covers/episode2-cover", 1080, 1920);
        AddPicture("Episodes/episode-card-locked");
        // Cards 0 to 2 are open and 3 and 4 locked, so index 3 tests the frame picture that exists
        // and index 0 the one that is missing.
        User.userInfo.currentEpisode = 3;

        var list = OpenList();

        var cover = list.cards[1].cover!;
        Assert.Equal("Covers/episode2-cover", cover.sprite?.path);
        // Cut to the card's window, not squeezed into it.
        var window = cover.rectTransform!.rect;
        // Width over height of the card's window; the cut picture may differ from it by two
        // percent.
        var shape = window.width / window.height;
        Assert.InRange(cover.sprite!.size.X / cover.sprite.size.Y, shape * 0.98f, shape * 1.02f);
        // A full-screen cover is drawn for the card, not at full-screen size.
        Assert.InRange(cover.sprite.image!.width, 1, (int)(window.width * 1.1f));
        // No cover was added for episode 1; the card may show something else or nothing.
        Assert.NotEqual("Covers/episode1-cover", list.cards[0].cover!.sprite?.path);
        // The locked frame picture brings its own padlock; the unlocked one is missing, so the drawn card stays.
        Assert.Equal("Episodes/episode-card-locked", list.cards[3].frame!.sprite?.path);
        Assert.False(list.cards[3].lockBadge!.activeSelf);
        Assert.Null(list.cards[0].frame!.sprite);
        Assert.DoesNotContain(errors, e => e.Contains("Covers/", StringComparison.Ordinal) || e.Contains("Episodes/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_opens_with_the_current_episode_at_the_top()
    {
        User.userInfo.currentEpisode = 3;

        var list = OpenList();

        var cards = list.cards;
        var scroll = list.scrollWrap!;
        // Corners run clockwise from the bottom left: [0] bottom left, [1] top left, [2] top
        // right. World Y grows upwards, so [1].Y is the upper edge.
        var viewportTop = scroll.viewport!.GetWorldCorners()[1].Y;
        var thirdTop = cards[2].rectTransform!.GetWorldCorners()[1].Y;
        Assert.Equal(viewportTop, thirdTop, 2.0);
        // The scroll must rest where the list itself worked out that the current episode begins.
        Assert.Equal(list.currentEpisodeOffset, scroll.offset, 2.0);
        Assert.True(cards[1].rectTransform!.GetWorldCorners()[0].Y > viewportTop, "the episode before sits above the view");
    }

    [Fact]
    public void The_first_card_rests_below_a_margin_at_the_top_of_the_safe_area()
    {
        var list = OpenList();

        // The list root sits on the safe-area wrap.
        var safeTop = list.rectTransform!.GetWorldCorners()[1].Y;
        var firstTop = list.cards[0].rectTransform!.GetWorldCorners()[1].Y;
        // World width divided by the rect's own width gives world units per layout unit. A rect
        // 1000 wide that spans 500 in the world gives 0.5, so a margin of 40 would count as 20.
        var scale = list.rectTransform.GetWorldCorners()[2].X - list.rectTransform.GetWorldCorners()[1].X;
        scale /= list.rectTransform.rect.width;
        Assert.Equal(safeTop - EpisodesListScene.TOP_MARGIN * scale, firstTop, 2.0);
    }

    [Fact]
    public void Playing_an_episode_of_a_finished_game_restarts_it_and_goes_home_through_the_loading_screen()
    {
        // Play buttons are active on the cards of a finished game alone, so the tap below needs
        // this flag.
        User.userInfo.hasCompleted = true;
        User.userInfo.currentEpisode = 2;
        User.userInfo.currentLevel = 7;

        var list = OpenList();
        runner.Run(0.5f);
        Tap(list.cards[1].playBtn!);

        // The restart goes from level 7 back to level 1 but keeps the completed flag, which is
        // what leaves all episodes open.
        Assert.Equal((2, 1, true), (User.userInfo.currentEpisode, User.userInfo.currentLevel, User.userInfo.hasCompleted));
        // The restart has to reach the stored profile too, not just the one in memory.
        var stored = Stored();
        Assert.Equal((2, 1), (stored.currentEpisode, stored.currentLevel));
        Assert.Equal(MAIN, Thornquay.Shell.App.currentScene);
        Assert.Equal(LOADING, activeScene);
    }

    [Fact]
    public void Closing_lets_the_home_scene_in_after_a_short_wait()
    {
        var list = OpenList();
        Assert.NotNull(list.mainSceneLoad);
        // The home scene is loaded ahead and held back, so closing has nothing to load and just
        // lets it in.
        Assert.False(list.mainSceneLoad!.allowSceneActivation);

        Tap(list.closeBtn!);
        Assert.Equal(EpisodesListScene.NAME, activeScene);
        // The extra 0.05 seconds leave some frames after the delay for the scene change itself.
        runner.Run(EpisodesList.CLOSE_DELAY + 0.05f);

        Assert.Equal(MAIN, activeScene);
    }
}
