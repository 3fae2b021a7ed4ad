namespace Thornquay.Shell;

/// <summary>The leaderboards page; a refresh uploads the profile and downloads the world board.</summary>
public interface ILeaderboardsPage : IMainPiece
{
    void RefreshLeaderboardData();
}
