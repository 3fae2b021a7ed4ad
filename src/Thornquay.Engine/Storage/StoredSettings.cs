using System.Text.Json;

namespace Thornquay.Platform.Storage;

/// <summary>
/// Integer settings by key, kept as a JSON object in "settings.json" of the data folder. Every change is written at
/// once (the file is tiny) and atomically. A file that cannot be read is reported and kept aside
/// (settings.json.corrupt-&lt;UTC time&gt;), and the defaults are used; one that cannot even be moved is never written
/// over.
/// </summary>
public sealed class StoredSettings
{
    public const string FILE_NAME = "settings.json";
    /// <summary>A few keys take a few hundred bytes; a larger file is not ours.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _keepFileAsItIs;

    public StoredSettings(string dataFolder)
    {
        filePath = Path.Combine(dataFolder, FILE_NAME);
        Load();
    }

    /// <summary>The game's settings; the host sets it, otherwise they live in the device's data folder.</summary>
    public static StoredSettings current
    {
        get => EngineContext.current.settings;
        set => EngineContext.current.settings = value;
    }

    public string filePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>Writes the file; a failure is logged and the values stay in memory.</summary>
    public void Save()
    {
        if (_keepFileAsItIs)
        {
            Log.Error($"Issue saving file: {filePath} could not be read or moved aside, so it is kept as it is");
            return;
        }
        try
        {
            AtomicFile.WriteAllText(filePath, JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Issue saving file: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(filePath)) return;
        string problem;
        try
        {
            if (new FileInfo(filePath).Length > MAX_FILE_BYTES) throw new InvalidDataException($"larger than {MAX_FILE_BYTES} bytes");
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(filePath))
                       ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in read) _values[k] = v;
            return;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException
                                      or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            problem = e.Message;
        }
        _values.Clear();
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            var aside = $"{filePath}.corrupt-{stamp}";
            for (var n = 2; File.Exists(aside); n++) aside = $"{filePath}.corrupt-{stamp}-{n}";
            File.Move(filePath, aside);
            Log.Error($"Stored settings at {filePath} are unreadable ({problem}); kept as {aside}, using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepFileAsItIs = true;
            Log.Error($"Stored settings at {filePath} are unreadable ({problem}) and could not be moved aside ({e.Message}); using defaults, not saving");
        }
    }
}
