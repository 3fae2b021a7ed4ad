using Thornquay.Content;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Profile;
using Thornquay.Sync;

namespace Thornquay.Server.Tests;

/// <summary>
/// The game's own start-up state for one install against a store (the game keeps it in static holders): a data
/// folder, the profile, and the repository on that store. Making another install replaces it; dispose puts the
/// holders back.
/// </summary>
public sealed class GameInstall : IDisposable
{
    private static readonly DeviceServices _previousDevice = DeviceServices.current;

    public GameInstall(IDocumentStore store, UserInfo profile, string? dataFolder = null)
    {
        User.Reset();
        DataRepository.ResetInstance();
        dataFolder ??= Path.Combine(Path.GetTempPath(), "tq-install-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        this.dataFolder = dataFolder;
        var packaged = Path.Combine(dataFolder, "packaged");
        Directory.CreateDirectory(packaged);
        var device = new DeviceServices([], _ => null) { dataFolder = dataFolder, packagedFolder = packaged, systemLanguage = "en" };
        DeviceServices.current = device;
        repository = DataRepository.CreateInstance("Android", store, LocalCache.FromDevice(device));
        User.dataFolder = dataFolder;
        User.userInfo = profile;
        User.SaveUserData();
        DataManager.reloadMainScene = () => reloads++;
    }

    public string dataFolder { get; }

    public DataRepository repository { get; }

    public int reloads { get; private set; }

    public void Dispose()
    {
        User.Reset();
        DataRepository.ResetInstance();
        DataManager.reloadMainScene = null;
        DeviceServices.current = _previousDevice;
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }
}
