/*
 * Collects samples under a name and computes each figure on request, giving 0 while there are
 * none.
 */
namespace Thornquay.Desktop.Bench;

/// <summary>Per-frame timings in milliseconds, summarised as mean, median and 95th percentile.</summary>
public sealed class FrameStats(string name)
{
    private readonly List<double> _samples = [];

    public string name { get; } = name;
    public int count => _samples.Count;

    public void Add(double ms) => _samples.Add(ms);

    public double Mean() => _samples.Count == 0 ? 0 : _samples.Average();

    /// <summary>Nearest-rank percentile (0..100).</summary>
    public double Percentile(double p)
    {
        if (_samples.Count == 0) return 0;
        var sorted = _samples.Order().ToArray();
        // Ten samples at p = 50 give rank 5, index 4, the lower middle value; p = 0 gives rank 0,
        // which the clamp lifts to the first sample.
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Median() => Percentile(50);

    public double Max() => _samples.Count == 0 ? 0 : _samples.Max();
}
