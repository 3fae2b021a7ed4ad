using Thornquay.Platform.Device;

namespace Thornquay.Platform.Cloud;

/// <summary>The game's default document store: the embedded one in the data folder unless the host sets another.</summary>
public static class CloudDatabase
{
    private static IDocumentStore? _default;

    public static IDocumentStore defaultInstance
    {
        get => _default ??= new SqliteDocumentStore(Path.Combine(DeviceServices.current.dataFolder, SqliteDocumentStore.DEFAULT_FILE_NAME));
        set => _default = value;
    }

    /// <summary>Forgets the default (disposing the embedded store it made), so the next use opens it afresh.</summary>
    public static void Reset()
    {
        (_default as IDisposable)?.Dispose();
        _default = null;
    }
}
