/*
 * Gives the current episode a title full of markup tags, opens each of three scenes on it and
 * checks that the label showing it draws the tags as letters.
 */
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

/// <summary>Text that comes from content is shown as it stands: its markup is not obeyed.</summary>
public sealed class ContentTextTests : ScreensFixture
{
    private const string TITLE = "<size=300><color=#ff0000>Loud</color></size> <b>Vale</b>";

    [Theory]
    [InlineData(EpisodesListScene.NAME)]
    [InlineData(SelectLevelScene.NAME)]
    [InlineData(EpisodeUnlockedScene.NAME)]
    public void An_episode_title_with_markup_is_shown_as_plain_text(string scene)
    {
        // Number 6 lies past the five episodes that the language texts name, so the title is taken
        // from this record.
        App.ParsedEpisodes = [.. Episodes((1, 2), (2, 2), (3, 2), (4, 2), (5, 2)), new EpisodeData { id = "6", number = 6, levelsCount = 2, title = TITLE }];
        User.userInfo.currentEpisode = 6;

        Open(scene);

        var label = runner.scene!.FindAll<Label>(includeInactive: true).Single(l => l.text.Contains(TITLE));
        // Joining the spans gives back the whole text just when no tag was swallowed on the way.
        Assert.Equal(label.text, string.Concat(label.spans.Select(s => s.isLineBreak ? "\n" : s.text)));
        Assert.All(label.spans, s => Assert.Equal((null, 1f, false, Color.white), (s.size, s.sizeScale, s.bold, s.color)));
    }
}
