using Thornquay.Profile;

namespace Thornquay.Sync;

/// <summary>
/// The rows the world tab shows of the board the cloud gave (best first): named players with a score of at least
/// 1, at most 100, ranked 1, 2, 3 … over the rows shown.
/// </summary>
public static class WorldBoard
{
    public const int MAX_ROWS = 100;

    public static IReadOnlyList<(int rank, UserInfo player)> ShownRows(IEnumerable<UserInfo?> board)
    {
        var rows = new List<(int, UserInfo)>();
        foreach (var player in board)
        {
            if (player is null || string.IsNullOrEmpty(player.name) || player.score < 1) continue;
            if (rows.Count == MAX_ROWS) break;
            rows.Add((rows.Count + 1, player));
        }
        return rows;
    }

    /// <summary>
    /// The board as the player's own upload leaves it: the upload is not waited for, so the board read right after
    /// it may hold the player's older row or none. The player's row is put in its place by score (ties after the
    /// rows already there), within <paramref name="limit"/> rows.
    /// </summary>
    public static List<UserInfo> WithOwnRow(IEnumerable<UserInfo> board, UserInfo own, int limit)
    {
        var rows = board.Where(r => r is not null && r.id != own.id).ToList();
        var at = rows.FindIndex(r => r.score < own.score);
        if (at < 0) at = rows.Count;
        if (at < limit) rows.Insert(at, own);
        return rows.Count > limit ? rows[..limit] : rows;
    }
}
