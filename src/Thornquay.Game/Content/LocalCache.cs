using MessagePack;
using Thornquay.Platform;
using Thornquay.Platform.Device;
using Thornquay.Platform.Storage;

namespace Thornquay.Content;

/// <summary>
/// The local cache files under the data folder and their packaged copies under "GameData/". Reading takes the
/// local file when it exists, else the packaged copy: read in place from a plain folder, or, when the packaged
/// folder is a URL ("://"), fetched and kept as the local file. A damaged local file is logged and read past,
/// never deleted or written over, so whatever it holds can still be recovered.
/// </summary>
public sealed class LocalCache
{
    public const string PACKAGED_SUBFOLDER = "GameData";
    public const string LEVELS_FOLDER = "levels";

    public LocalCache(string dataFolder, string packagedFolder, IPackagedFetcher fetcher)
    {
        this.dataFolder = dataFolder ?? throw new ArgumentNullException(nameof(dataFolder));
        this.packagedFolder = packagedFolder ?? throw new ArgumentNullException(nameof(packagedFolder));
        this.fetcher = fetcher ?? throw new ArgumentNullException(nameof(fetcher));
    }

    public static LocalCache FromDevice(DeviceServices device) => new(device.dataFolder, device.packagedFolder, device.fetcher);

    public string dataFolder { get; }

    public string packagedFolder { get; }

    public IPackagedFetcher fetcher { get; }

    public static string LevelFile(int episodeNumber, int levelNumber) => $"{LEVELS_FOLDER}/episode-{episodeNumber}/level-{levelNumber}.dat";

    /// <summary>The fewest-pushes solution the build writes beside a packaged level (one line of LURD text).</summary>
    public static string SolutionFile(int episodeNumber, int levelNumber) => $"{LEVELS_FOLDER}/episode-{episodeNumber}/level-{levelNumber}.solution";

    public string DataPath(string relative) => Path.Join(dataFolder, CheckRelative(relative));

    /// <summary>Joined with '/', since the packaged folder may be a URL.</summary>
    public string PackagedPath(string relative) => packagedFolder.TrimEnd('/', '\\') + "/" + PACKAGED_SUBFOLDER + "/" + CheckRelative(relative);

    /// <summary>Whether the packaged folder can only be fetched as a web request.</summary>
    public bool packagedIsUrl => packagedFolder.Contains("://", StringComparison.Ordinal);

    /// <summary>
    /// Reads one cache file by the rule above. <paramref name="check"/> says why a decoded value cannot be used (out
    /// of range), or null; a copy that fails it counts as damaged. Throws <see cref="FileNotFoundException"/> when
    /// neither copy can be had, and <see cref="CorruptDataException"/> when the only copies found are damaged.
    /// </summary>
    public T Read<T>(string relative, Func<T, string?>? check = null)
    {
        T Decode(Func<T> read) => Checked(LocalCache.Decode(read), check);

        var local = DataPath(relative);
        CorruptDataException? localDamage = null;
        if (File.Exists(local))
        {
            try
            {
                return Decode(() => BinarySerializer.ReadFile<T>(local));
            }
            catch (CorruptDataException e)
            {
                Log.Error($"Issue loading file {local}: {e.Message}; trying the packaged copy");
                localDamage = e;
            }
        }

        var packaged = PackagedPath(relative);
        if (packagedIsUrl)
        {
            var fetched = fetcher.Fetch(packaged);
            if (!fetched.ok)
            {
                Log.Error($"Issue fetching {packaged}: {fetched.error ?? "no data"}");
                throw localDamage ?? (Exception)new FileNotFoundException($"no cache file {local} and no packaged copy at {packaged}", local);
            }
            var value = Decode(() => BinarySerializer.Deserialize<T>(fetched.data));
            // Kept only when it decodes, and never over a damaged local file.
            if (localDamage is null) TryKeep(local, fetched.data!);
            return value;
        }

        if (!File.Exists(packaged))
            throw localDamage ?? (Exception)new FileNotFoundException($"no cache file {local} and no packaged copy at {packaged}", local);
        return Decode(() => BinarySerializer.ReadFile<T>(packaged));
    }

    /// <summary>
    /// The bytes of a packaged file only, read in place or fetched, and never kept: for what the build ships and no
    /// download replaces. Throws <see cref="FileNotFoundException"/> when it cannot be had and
    /// <see cref="CorruptDataException"/> when it is longer than <paramref name="maxBytes"/>.
    /// </summary>
    public byte[] ReadPackaged(string relative, int maxBytes)
    {
        var packaged = PackagedPath(relative);
        if (packagedIsUrl)
        {
            var fetched = fetcher.Fetch(packaged);
            if (!fetched.ok || fetched.data is null) throw new FileNotFoundException($"no packaged copy at {packaged}: {fetched.error ?? "no data"}", packaged);
            return fetched.data.Length > maxBytes ? throw TooLong(packaged, maxBytes) : fetched.data;
        }
        var file = new FileInfo(packaged);
        if (!file.Exists) throw new FileNotFoundException($"no packaged copy at {packaged}", packaged);
        return file.Length > maxBytes ? throw TooLong(packaged, maxBytes) : File.ReadAllBytes(packaged);
    }

    /// <summary>
    /// Writes one cache file (atomically). A serialiser failure is logged as "Issue saving file: " and the caller
    /// goes on; a file that cannot be written throws.
    /// </summary>
    public void Write<T>(string relative, T value)
    {
        var path = DataPath(relative);
        byte[] bytes;
        try
        {
            bytes = BinarySerializer.Serialize(value);
        }
        catch (MessagePackSerializationException e)
        {
            Log.Error("Issue saving file: " + e.Message);
            return;
        }
        AtomicFile.WriteAllBytes(path, bytes);
    }

    private static CorruptDataException TooLong(string path, int maxBytes) => new($"{path} is longer than {maxBytes} bytes");

    private static T Checked<T>(T value, Func<T, string?>? check) =>
        check?.Invoke(value) is { } problem ? throw new CorruptDataException("out of range: " + problem) : value;

    /// <summary>Anything the decoder throws for bytes it cannot read counts as damage.</summary>
    private static T Decode<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is not (CorruptDataException or IOException or UnauthorizedAccessException or OutOfMemoryException))
        {
            throw new CorruptDataException("payload does not decode: " + e.Message, e);
        }
    }

    private static void TryKeep(string local, byte[] data)
    {
        try
        {
            AtomicFile.WriteAllBytes(local, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Issue saving file: {local}: {e.Message}");
        }
    }

    /// <summary>Relative names are ours ("episodes.dat", "levels/episode-1/level-2.dat"); nothing may climb out.</summary>
    private static string CheckRelative(string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Split('/', '\\').Any(p => p is "" or "." or ".."))
            throw new ArgumentException($"invalid cache file name \"{relative}\"", nameof(relative));
        return relative;
    }
}
