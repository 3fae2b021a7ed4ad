using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Shell;

namespace Thornquay.Tests.Profile;

/// <summary>
/// Each test gets a clean profile holder: a temp data folder, an engine whose wall clock only moves when told,
/// a new player's profile, and the log lines written meanwhile.
/// </summary>
public abstract class ProfileFixture : IDisposable
{
    protected static readonly DateTime T0 = new(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc);

    protected readonly ManualWallClock clock = new(T0);
    protected readonly string folder = Path.Combine(Path.GetTempPath(), "tq-profile-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(bool isError, string message)> logs = [];

    protected ProfileFixture()
    {
        _ = new Engine(clock);
        Directory.CreateDirectory(folder);
        User.dataFolder = folder;
        User.userInfo = new UserInfo().SetDefaultValues();
        User.userInfo.id = "00000000-0000-0000-0000-000000000001";
        App.ParsedEpisodes = Episodes((1, 3), (2, 2));
        Log.logged += OnLogged;
    }

    protected string UserFile => Path.Combine(folder, "user.dat");

    protected static List<EpisodeData> Episodes(params (int number, int levelsCount)[] episodes) =>
        [.. episodes.Select(e => new EpisodeData { number = e.number, levelsCount = e.levelsCount, id = e.number.ToString() })];

    /// <summary>What a restart would find: the record as stored in the profile file.</summary>
    protected UserInfo Stored() => Thornquay.Platform.Storage.BinarySerializer.ReadFile<UserInfo>(UserFile);

    private void OnLogged(bool isError, string message) => logs.Add((isError, message));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
