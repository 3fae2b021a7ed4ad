using Thornquay.Platform;
using Thornquay.Platform.Device;
using Thornquay.Platform.Storage;

namespace Thornquay.Shell;

/// <summary>
/// The read rule of the local cache files: the copy in the data folder first; else the packaged copy, which is a
/// plain file on the desktop or a URL inside an app archive. A URL copy is fetched once and written to the data
/// folder, so later starts read the local file.
/// </summary>
public static class CacheFiles
{
    /// <summary>Packaged copies live under this folder of the packaged-assets folder.</summary>
    public const string PACKAGED_FOLDER = "/GameData";

    /// <summary>The packaged copy of a cache file given by its path under the data folder ("/levels/…").</summary>
    public static string PackagedPath(string relative) =>
        DeviceServices.current.packagedFolder.TrimEnd('/', '\\') + PACKAGED_FOLDER + relative;

    public static string LocalPath(string relative) => DeviceServices.current.dataFolder.TrimEnd('/', '\\') + relative;

    public static bool IsUrl(string path) => path.Contains("://", StringComparison.Ordinal) || path.Contains(":///", StringComparison.Ordinal);

    /// <summary>
    /// The bytes of the cache file, or null when no copy could be read (the reason is logged, with the paths).
    /// </summary>
    public static byte[]? Read(string localPath, string packagedPath)
    {
        try
        {
            if (File.Exists(localPath)) return File.ReadAllBytes(localPath);
            if (!IsUrl(packagedPath))
            {
                if (!File.Exists(packagedPath))
                {
                    Log.Error($"Cache file missing: {localPath} (no packaged copy at {packagedPath})");
                    return null;
                }
                Log.Info($"Reading the packaged copy {packagedPath}");
                return File.ReadAllBytes(packagedPath);
            }
            var fetched = DeviceServices.current.FetchPackaged(packagedPath);
            if (!fetched.ok)
            {
                Log.Error("problem reading :" + (fetched.error ?? "no data"));
                return null;
            }
            // The fetched copy is kept even if the write fails: this run can still use it.
            try
            {
                AtomicFile.WriteAllBytes(localPath, fetched.data!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Issue saving file: {localPath}: {e.Message}");
            }
            return fetched.data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cache file {localPath} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads and decodes a cache file; null when it is missing or damaged (logged).</summary>
    public static T? ReadGraph<T>(string localPath, string packagedPath) where T : class
    {
        var bytes = Read(localPath, packagedPath);
        if (bytes is null) return null;
        try
        {
            return BinarySerializer.Deserialize<T>(bytes);
        }
        catch (CorruptDataException e)
        {
            Log.Error("Issue saving file: " + e.Message + $" ({(File.Exists(localPath) ? localPath : packagedPath)})");
            return null;
        }
    }
}
