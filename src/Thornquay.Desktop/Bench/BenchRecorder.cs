/*
 * Gathers one benchmark run's timings and formats them as a text table. The run's loop, outside
 * this class, adds timings to the five FrameStats and advances framesSeen; recording and done are
 * worked out from that count, and Report reads everything at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Thornquay.Desktop.Bench;

/// <summary>Collects the benchmark's frame timings and prints them as a table.</summary>
public sealed class BenchRecorder(int frames, int warmup)
{
    public int frames { get; } = frames;
    /// <summary>Frames run before recording starts (shader compiles, texture uploads, JIT).</summary>
    public int warmup { get; } = warmup;
    public FrameStats update { get; } = new("update (engine.Step)");
    public FrameStats queue { get; } = new("  render queue build");
    public FrameStats draw { get; } = new("draw (queue + submit + GPU finish)");
    public FrameStats present { get; } = new("present (column blit + swap)");
    public FrameStats frame { get; } = new("whole frame");
    /// <summary>
    /// Stays NaN until the first frame's time is set, and Report then prints NaN rather than a
    /// believable 0.
    /// </summary>
    public double firstFrameMs { get; set; } = double.NaN;
    public int framesSeen { get; set; }
    public bool recording => framesSeen >= warmup;
    /// <summary>
    /// With warmup 60 and frames 300, recording turns true at framesSeen 60 and done at 360;
    /// recording stays true after that.
    /// </summary>
    public bool done => framesSeen >= warmup + frames;
    public string details { get; set; } = "";

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(details);
        sb.AppendLine(string.Format(inv, "{0,-38} {1,9} {2,9} {3,9} {4,9}", "per frame (ms)", "mean", "median", "p95", "max"));
        foreach (var s in new[] { update, queue, draw, present, frame })
            sb.AppendLine(string.Format(inv, "{0,-38} {1,9:F3} {2,9:F3} {3,9:F3} {4,9:F3}", s.name, s.Mean(), s.Median(), s.Percentile(95), s.Max()));
        sb.AppendLine(string.Format(inv, "{0,-38} {1,9:F0} ms", "process start to first presented frame", firstFrameMs));
        // The rate comes from the mean: 20 ms gives 50.0 fps. A mean that is not above zero prints
        // 0 instead of dividing by it.
        sb.Append(string.Format(inv, "frames recorded: {0} (after {1} warm-up), {2:F1} fps", frame.count, warmup,
            frame.Mean() > 0 ? 1000.0 / frame.Mean() : 0));
        return sb.ToString();
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
