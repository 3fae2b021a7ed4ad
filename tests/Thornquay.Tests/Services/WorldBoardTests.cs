/*
 * Checks the two steps that prepare the world ranking: ShownRows filters and numbers the players,
 * and WithOwnRow puts the player's fresh score into a board that may have been read without it.
 * Both take rows sorted best first.
 */
using Thornquay.Profile;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Tests.Services;

public class WorldBoardTests
{
    [Fact]
    public void Of_150_players_with_30_nameless_and_10_at_zero_the_page_shows_100_ranked_over_the_shown_rows()
    {
        // Best first, as the cloud query delivers it; the nameless and the zero scores are spread through the list.
        var board = Enumerable.Range(0, 150).Select(i => new UserInfo
        {
            id = "p" + i,
            name = i % 5 == 2 ? "" : "Player " + i,
            score = i % 15 == 4 ? 0 : 10_000 - i,
        }).OrderByDescending(p => p.score).ToList();
        // Confirms the test data: no index is both nameless and at zero, so 110 of the 150 players
        // qualify and the limit of 100 really cuts some off.
        Assert.Equal(30, board.Count(p => p.name.Length == 0));
        Assert.Equal(10, board.Count(p => p.score == 0));

        var shown = WorldBoard.ShownRows(board);
        Assert.Equal(100, shown.Count);
        Assert.Equal(Enumerable.Range(1, 100), shown.Select(r => r.rank));
        Assert.Equal(board.Where(p => p.name.Length > 0 && p.score >= 1).Take(100), shown.Select(r => r.player));
    }

    [Fact]
    public void A_short_board_keeps_every_named_scorer_and_skips_the_rest()
    {
        // Null, nameless and negative rows are skipped without using up a rank, so B is fourth in
        // the list but ranked second.
        var board = new List<UserInfo?> { new() { name = "A", score = 9 }, null, new() { name = "", score = 8 }, new() { name = "B", score = 1 }, new() { name = "C", score = -3 } };
        Assert.Equal([(1, "A"), (2, "B")], WorldBoard.ShownRows(board).Select(r => (r.rank, r.player.name)));
    }

    /// <summary>
    /// An older row of the player is replaced, not doubled. On a tie the player goes below the
    /// other, and a full board drops its lowest row, which can be the player's own.
    /// </summary>
    [Theory]
    // board as "id:score" best first; the player's row; the board the page gets
    [InlineData("a:90 b:50 c:10", "me:60", 5, "a:90 me:60 b:50 c:10")]
    [InlineData("a:90 me:5 c:10", "me:60", 5, "a:90 me:60 c:10")]
    [InlineData("a:90 b:60 c:10", "me:60", 5, "a:90 b:60 me:60 c:10")]
    [InlineData("a:90 b:50 c:10", "me:5", 5, "a:90 b:50 c:10 me:5")]
    [InlineData("a:90 b:50 c:10", "me:5", 3, "a:90 b:50 c:10")]
    [InlineData("a:90 b:50 c:10", "me:60", 3, "a:90 me:60 b:50")]
    [InlineData("", "me:1", 3, "me:1")]
    public void The_player_s_own_upload_is_on_the_board_read_right_after_it(string board, string own, int limit, string expected)
    {
        static UserInfo Row(string text) => new() { id = text.Split(':')[0], name = text.Split(':')[0], score = int.Parse(text.Split(':')[1]) };
        // Without RemoveEmptyEntries the empty board would yield one empty text, which Row cannot
        // parse.
        var rows = board.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Row).ToList();

        var shown = WorldBoard.WithOwnRow(rows, Row(own), limit);

        Assert.Equal(expected, string.Join(' ', shown.Select(r => $"{r.id}:{r.score}")));
    }
}
