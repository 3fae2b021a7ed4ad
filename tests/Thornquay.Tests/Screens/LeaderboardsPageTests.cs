/*
 * Drives the leaderboards page inside the full home scene and reads its rows, badges and cards.
 * Page saves a profile, opens the scene, lets the home chain end, switches to the tab and waits
 * until the page's refresh is over. Tests then either put a board into App.ParsedLeaderboard and
 * have it drawn, or click through the tabs, the popup and the score page. An action that starts
 * another refresh is followed by Settle, so that rows are read after the redraw.
 */
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Tests.Shell;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

/// <summary>The leaderboards page: the world board's display rules, the name card, the "You" tab with the
/// invitation card, the refresh after a name is chosen, and the score page.</summary>
public sealed class LeaderboardsPageTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The change runs after the name is set, so a test can add to the profile or override it
    /// before it is saved and the scene reads it.
    /// </summary>
    private Leaderboards Page(string name, Action<UserInfo>? change = null)
    {
        _f.SaveProfile(1, 3, p =>
        {
            p.name = name;
            change?.Invoke(p);
        });
        _f.Open(MainScene.NAME);
        // The end of the chain starts a refresh. Settle waits for it below; without that, a late
        // refresh could replace the board or the rows while a test works with them.
        _f.FinishChain();
        _f.Find<MainNav>().OnTabClick(MainNav.TabsItem.Leaderboards);
        _f.run.Run(0.5f);
        var page = _f.Find<Leaderboards>();
        Settle(page);
        return page;
    }

    private void Settle(Leaderboards page)
    {
        // A page that has no refresh leaves the loop at once. One that hangs is given up after 600
        // rounds without a failure here, so it shows in the caller's checks.
        for (var i = 0; i < 600 && page.refreshing is { IsCompleted: false }; i++)
        {
            // Each round runs a frame for work that continues in the game loop and sleeps a little
            // for work on other threads.
            _f.run.Frame();
            Thread.Sleep(1);
        }
        // One more frame lets the page act on a refresh that has just ended.
        _f.run.Frame();
    }

    /// <summary>
    /// Tests compare the result by reference, which relies on the store handing out the same object
    /// for the same path.
    /// </summary>
    private static Sprite? Art(string path) => ResourceStore.current.LoadOptionalSprite(path);

    [Fact]
    public void The_world_tab_shows_at_most_100_named_players_with_a_score_ranked_over_the_rows_shown()
    {
        var page = Page("Anna");
        // 150 players, best first: every fifth has no name (30), and ten named ones further down have no score.
        var board = Enumerable.Range(0, 150).Select(i => new UserInfo
        {
            id = $"p{i}",
            name = i % 5 == 4 ? "" : $"Player {i}",
            score = i >= 100 && i % 5 == 0 ? 0 : 2000 - i,
            currentEpisode = 2,
            currentLevel = 4,
        }).ToList();
        // Set after Page has settled, so its refresh can no longer put another board in place of
        // this one.
        App.ParsedLeaderboard = board;

        page.DisplayWorldLeaders();

        var rows = page.worldRows;
        // Of 150 players 30 have no name and 10 more no score, which leaves 110, so the limit of
        // 100 really cuts. The last row is Player 132.
        var expected = board.Where(p => p.name.Length > 0 && p.score >= 1).Take(100).Select(p => p.name).ToList();
        Assert.Equal(100, rows.Count);
        Assert.Equal(expected, rows.Select(r => r.username!.text));
        // Positions count the rows shown, not places on the board: Player 4 has no name, so Player
        // 5 gets position 5. The first three wear badges, which leaves the 97 numbers from 4 to
        // 100.
        Assert.Equal([.. Enumerable.Range(4, 97).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))],
            rows.Skip(3).Select(r => r.position!.text));
        Assert.All(rows.Skip(3), r => Assert.False(r.badge!.gameObject.activeSelf));
        Assert.Equal([Art(LeaderItem.GOLD_BADGE), Art(LeaderItem.SILVER_BADGE), Art(LeaderItem.BRONZE_BADGE)], rows.Take(3).Select(r => r.badge!.sprite));
        Assert.All(rows.Take(3), r => Assert.False(r.position!.gameObject.activeSelf));
        Assert.All(rows.Take(3), r => Assert.Same(Art(LeaderItem.TOP_BACKGROUND), r.background!.sprite));
        Assert.NotSame(Art(LeaderItem.TOP_BACKGROUND), rows[3].background!.sprite);
        // Level 4 of episode 2 after the fixture's 10 levels of episode 1.
        Assert.Equal("14", rows[0].levelsCount!.text);
        Assert.Equal("2000", rows[0].score!.text);
    }

    [Fact]
    public void A_board_refreshed_while_the_page_was_hidden_is_not_drawn_over_by_the_cached_one_when_it_opens()
    {
        _f.SaveProfile(1, 3, p =>
        {
            p.name = "Anna";
            p.score = 40;
        });
        _f.Open(MainScene.NAME);
        // The home screen's return chain ends and starts the refresh while the page is not shown.
        _f.FinishChain();
        var page = _f.Find<Leaderboards>();
        // The refresh has to be over before the old board is written, or it could overwrite that
        // file.
        Settle(page);
        // What the download cached: the store as it was before the player's own upload landed.
        new LocalCache(_f.dataFolder, _f.packagedFolder, new Content.FakeFetcher()).Write(Thornquay.Sync.DataRepository.LEADERBOARD_FILE,
            new List<UserInfo> { new() { id = "00000000-0000-0000-0000-000000000003", name = "Anna", score = 10 } });

        _f.Find<MainNav>().OnTabClick(MainNav.TabsItem.Leaderboards);
        _f.run.Run(0.5f);

        // The two scores tell the sources apart: 40 comes from the refreshed board, 10 would come
        // from the file.
        Assert.Equal(["Anna 40"], page.worldRows.Select(r => $"{r.username!.text} {r.score!.text}"));
    }

    [Theory]
    [InlineData("skin-3", "skin-3")]
    [InlineData("skin-99", UserInfo.DEFAULT_SKIN)]
    [InlineData("", UserInfo.DEFAULT_SKIN)]
    public void A_row_shows_the_avatar_of_the_skin_its_player_wears_or_keeps_the_template_s(string skin, string shown)
    {
        var page = Page("Anna");
        // One player alone on the board, so the single row is the one whose avatar is checked.
        App.ParsedLeaderboard = [new UserInfo { id = "p1", name = "Wren", score = 5, currentSkin = skin }];

        page.DisplayWorldLeaders();

        Assert.Same(Art(LeaderItem.AVATARS + shown), Assert.Single(page.worldRows).avatar!.sprite);
    }

    [Fact]
    public void A_nameless_player_is_asked_for_a_name_above_the_board_and_appears_on_it_once_the_name_is_chosen()
    {
        var page = Page("", p => p.score = 40);
        var cta = _f.Find<SetupUsernameCTA>();
        Assert.True(cta.gameObject.activeInHierarchy);
        // The card sits in a wrapper of its own, hence the parent of the parent. The wrapper is
        // the first child of the list, which puts it above the rows.
        Assert.Same(page.worldWrap!.gameObject, cta.gameObject.parent!.parent);
        Assert.Equal(0, page.worldWrap.gameObject.children.IndexOf(cta.gameObject.parent!));
        Assert.DoesNotContain(page.worldRows, r => r.username!.text.Length == 0);

        _f.Click(cta.setupBtn!);
        var popup = _f.Find<ChangeUsernamePopup>();
        Assert.True(popup.gameObject.activeSelf);
        foreach (var c in "Mira") _f.run.input.AddTypedChar(c);
        // Typed characters wait in the input until a frame reads them, so the name is in the field
        // only after this frame.
        _f.run.Frame();
        popup.OnEndEdit();
        // The new name starts a refresh; the card is gone and the player listed once that has
        // redrawn the page.
        Settle(page);
        Assert.Empty(_f.run.scene!.FindAll<SetupUsernameCTA>());

        Assert.Contains(page.worldRows, r => r.username!.text == "Mira");
    }

    [Fact]
    public void The_you_tab_shows_the_player_as_you_with_the_invitation_card_which_refreshes_the_page_once_an_invitation_went_out()
    {
        var page = Page("Anna");
        _f.Click(page.leaderboardsTabs!.secondButton!);
        _f.run.Run(0.5f);
        // With no friends the player is the only row, and so also the first, which earns the gold
        // badge.
        var own = Assert.Single(page.friendsRows);
        Assert.Equal("You", own.username!.text);
        Assert.Same(Art(LeaderItem.GOLD_BADGE), own.badge!.sprite);
        var invite = _f.Find<InviteFriendsCTA>();
        Assert.True(invite.gameObject.activeInHierarchy);

        // The first click comes before an inviting service is in place and is answered with a
        // message alone.
        _f.Click(invite.inviteBtn!);
        Assert.Contains(_f.run.scene!.FindAll<InfoMessage>(), m => m.text!.text == "Not available yet");

        _f.run.Run(0.5f);
        var social = new OneInvitation();
        SocialServices.current = social;
        _f.Click(invite.inviteBtn!);
        Assert.Equal(1, social.invitations);
        // Completion is reported twice on purpose: the second report must neither fail nor leave a
        // second row.
        social.Complete();
        social.Complete();
        Settle(page);
        // The refresh drew the tab again: a new row in place of the old one.
        Assert.NotSame(own, Assert.Single(page.friendsRows));
    }

    [Fact]
    public void The_score_page_shows_the_player_under_the_worn_skin_s_title_with_the_share_card_and_says_score_in_the_bar()
    {
        var page = Page("Anna", p => p.currentSkin = "skin-2");
        _f.Click(page.leaderboardsTabs!.secondButton!);
        _f.run.Run(0.5f);
        var nav = _f.Find<MainNav>();
        // Kept from before the score page opens, since closing it has to bring this very title
        // back to the bar.
        var title = nav.leaderboardsTitle!.text;

        _f.Click(Assert.Single(page.friendsRows));

        var score = page.scorePage!;
        Assert.True(score.gameObject.activeInHierarchy);
        var row = Assert.Single(score.pageContent!.gameObject.GetComponentsInChildren<LeaderItem>());
        // On this page the name field of the row carries the title of the worn skin and not the
        // player's name.
        Assert.Equal(App.ParsedSkins!.skins.Single(s => s.name == "skin-2").title, row.username!.text);
        Assert.Single(score.pageContent.gameObject.GetComponentsInChildren<SharePanel>());
        Assert.Equal("Score", nav.leaderboardsTitle.text);

        _f.Click(score.closeBtn!);
        Assert.False(score.gameObject.activeSelf);
        Assert.Equal(title, nav.leaderboardsTitle.text);
    }

    /// <summary>
    /// Counts the invitations asked for and reports completion when the test calls Complete, so the
    /// test decides when the page may refresh.
    /// </summary>
    private sealed class OneInvitation : ISocialServices
    {
        public int invitations;

        public event Action? inviteComplete;

        public void LogIn() { }

        public void Share() { }

        public void InviteFriends() => invitations++;

        public void Complete() => inviteComplete?.Invoke();
    }
}
