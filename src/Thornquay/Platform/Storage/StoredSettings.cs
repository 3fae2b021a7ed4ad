using System.Text.Json;
using Thornquay.Platform.Device;

namespace Thornquay.Platform.Storage;

/// <summary>
/// Integer settings by key, kept as a JSON object in "settings.json" of the data folder. Every change is written at
/// once (the file is tiny) and atomically. A file that cannot be read is reported and replaced by the defaults.
/// </summary>
public sealed class StoredSettings
{
    public const string FILE_NAME = "settings.json";

    private static StoredSettings? _current;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public StoredSettings(string dataFolder)
    {
        filePath = Path.Combine(dataFolder, FILE_NAME);
        Load();
    }

    /// <summary>The game's settings; the host sets it, otherwise they live in the device's data folder.</summary>
    public static StoredSettings current
    {
        get => _current ??= new StoredSettings(DeviceServices.current.dataFolder);
        set => _current = value;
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
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(filePath))
                       ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in read) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Stored settings at {filePath} are unreadable, using defaults: {e.Message}");
            _values.Clear();
            Save();
        }
    }
}
