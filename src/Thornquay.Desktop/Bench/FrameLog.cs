using System.Diagnostics;
using System.Globalization;
using System.Text;
using Thornquay.Platform;
using Thornquay.Platform.Assets;

namespace Thornquay.Desktop.Bench;

/// <summary>One frame of the log: its time from the end of the previous frame, and what happened in it.</summary>
public readonly record struct FrameRecord(double ms, string scene, string events);

/// <summary>
/// Frame-to-frame times of the real loop (end of one present to the end of the next, so the event pump, the update,
/// the draw and the swap all count), each with what the frame did: a scene switch, pictures rasterised or read from
/// the raster cache, textures uploaded, garbage collections.
/// </summary>
public sealed class FrameLog
{
    public const double FRAME_60 = 1000.0 / 60.0;
    public const double FRAME_30 = 1000.0 / 30.0;

    private readonly List<FrameRecord> _frames = [];
    private long _lastEnd;
    private string? _switchedTo;
    private int _rasterised;
    private int _cacheReads;
    private int _uploads;
    private long _uploadedBytes;
    private readonly int[] _gcs = new int[3];
    private double _jitMs;
    private long _jitMethods;

    public bool recording { get; set; }
    public IReadOnlyList<FrameRecord> frames => _frames;

    /// <summary>Texture uploads so far; the host's renderer reports them.</summary>
    public Func<(int uploads, long bytes)>? uploadCounter { get; set; }

    public void OnSceneLoaded(Scene scene) => _switchedTo = scene.name;

    /// <summary>Called when a frame has been presented.</summary>
    public void FramePresented(Engine engine)
    {
        var now = Stopwatch.GetTimestamp();
        var store = ResourceStore.current;
        var (uploads, bytes) = uploadCounter?.Invoke() ?? (0, 0);
        if (recording && _lastEnd != 0)
        {
            var events = new StringBuilder();
            if (_switchedTo is { } s) events.Append("scene ").Append(s).Append("; ");
            Count(events, store.rasterisedCount - _rasterised, "rasterised");
            Count(events, store.cacheReadCount - _cacheReads, "read from the raster cache");
            if (uploads > _uploads)
                events.Append(CultureInfo.InvariantCulture, $"{uploads - _uploads} uploaded ({(bytes - _uploadedBytes) / 1024.0 / 1024.0:F1} MB); ");
            for (var g = 0; g < 3; g++) Count(events, GC.CollectionCount(g) - _gcs[g], $"gen{g} GC");
            var jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds - _jitMs;
            if (jitMs >= 1) events.Append(CultureInfo.InvariantCulture, $"JIT {System.Runtime.JitInfo.GetCompiledMethodCount() - _jitMethods} methods in {jitMs:F0} ms; ");
            _frames.Add(new FrameRecord(Stopwatch.GetElapsedTime(_lastEnd, now).TotalMilliseconds,
                engine.scenes.activeScene?.name ?? "", events.ToString().TrimEnd(' ', ';')));
        }
        _switchedTo = null;
        _rasterised = store.rasterisedCount;
        _cacheReads = store.cacheReadCount;
        (_uploads, _uploadedBytes) = (uploads, bytes);
        for (var g = 0; g < 3; g++) _gcs[g] = GC.CollectionCount(g);
        _jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        _jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        _lastEnd = now;
    }

    private static void Count(StringBuilder sb, int n, string what)
    {
        if (n > 0) sb.Append(CultureInfo.InvariantCulture, $"{n} {what}; ");
    }

    /// <summary>Nearest-rank percentile (0..100) of <paramref name="values"/>.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
