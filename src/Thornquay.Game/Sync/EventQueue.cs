using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Storage;

namespace Thornquay.Sync;

/// <summary>
/// Progress events waiting for the game server, kept in a file of the data folder so none is lost when the game
/// closes or the server is away. They are sent in batches at the sync moments; a batch leaves the queue only once
/// the server has taken it (each event has its own id, so a batch sent twice is stored once). The oldest events
/// give way when the queue is full.
/// </summary>
public sealed class EventQueue
{
    public const string FILE_NAME = "events-queue.json";
    public const int CAPACITY = 1000;
    public const int BATCH = 100;

    private readonly object _gate = new();
    private readonly string _path;
    private List<QueuedEvent> _events;
    private Task<bool>? _flushing;

    public EventQueue(string dataFolder)
    {
        _path = Path.Combine(dataFolder, FILE_NAME);
        _events = Read(_path);
    }

    public IReadOnlyList<QueuedEvent> pending
    {
        get { lock (_gate) return [.. _events]; }
    }

    public void Add(string name, IReadOnlyDictionary<string, object?>? parameters = null, double? value = null)
    {
        var e = new QueuedEvent(Guid.NewGuid().ToString("N"), name, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture), value,
            parameters is null ? [] : new Dictionary<string, object?>(parameters));
        lock (_gate)
        {
            _events.Add(e);
            if (_events.Count > CAPACITY) _events.RemoveRange(0, _events.Count - CAPACITY);
            Save();
        }
    }

    /// <summary>Sends what is queued, batch by batch, through <paramref name="send"/>; true when the queue is empty
    /// after it. Never faults: a failed batch is logged and stays for the next time. One flush runs at a time.</summary>
    public Task<bool> FlushAsync(Func<IReadOnlyList<QueuedEvent>, Task> send)
    {
        lock (_gate)
        {
            if (_flushing is { IsCompleted: false }) return _flushing;
            return _flushing = Flush(send);
        }
    }

    private async Task<bool> Flush(Func<IReadOnlyList<QueuedEvent>, Task> send)
    {
        while (true)
        {
            List<QueuedEvent> batch;
            lock (_gate) batch = [.. _events.Take(BATCH)];
            if (batch.Count == 0) return true;
            try
            {
                await send(batch);
            }
            catch (Exception e)
            {
                Log.Error($"Progress events not sent ({batch.Count} kept for later): {BackgroundTasks.Describe(e)}");
                return false;
            }
            var sent = batch.Select(b => b.id).ToHashSet();
            lock (_gate)
            {
                _events.RemoveAll(e => sent.Contains(e.id));
                Save();
            }
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_events));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Issue saving file: {e.Message}");
        }
    }

    private static List<QueuedEvent> Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return [];
            var list = JsonSerializer.Deserialize<List<QueuedEvent>>(File.ReadAllText(path)) ?? [];
            list.RemoveAll(e => e is null || string.IsNullOrEmpty(e.id) || string.IsNullOrEmpty(e.name));
            return list.Count > CAPACITY ? list[^CAPACITY..] : list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Queued progress events in {path} cannot be read ({e.Message}); starting an empty queue");
            return [];
        }
    }
}

/// <summary>One progress event: its own id, name, UTC time, the value it sums (if any) and its parameters.</summary>
public sealed record QueuedEvent(string id, string name, string time, double? value,
    [property: JsonPropertyName("params")] Dictionary<string, object?> parameters);
