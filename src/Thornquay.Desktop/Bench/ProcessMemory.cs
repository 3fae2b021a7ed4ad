/*
 * Scans the kernel's status text once for four labelled lines and joins them with the garbage
 * collector's own figure in one immutable value that prints as a single line. A figure that could
 * not be read stays NaN, so it cannot pass for zero.
 */
using System.Globalization;

namespace Thornquay.Desktop.Bench;

/// <summary>Resident memory of this process from /proc: now (VmRSS) and the peak so far (VmHWM), and the managed
/// heap's committed memory, in MB.</summary>
public readonly record struct ProcessMemory(double rssMb, double peakMb, double managedMb, double anonMb, double fileMb)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"VmRSS {rssMb:F0} MB (anonymous {anonMb:F0}, files {fileMb:F0}), VmHWM {peakMb:F0} MB, managed heap {managedMb:F0} MB");

    public static ProcessMemory Read()
    {
        double rss = double.NaN, peak = double.NaN, anon = double.NaN, file = double.NaN;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line) / 1024.0;
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line) / 1024.0;
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line) / 1024.0;
            }
        }
        catch (IOException) { }
        // An I/O failure also ends up here, keeping whatever was read before it. The collector
        // counts bytes, hence the two divisions by 1024.
        return new ProcessMemory(rss, peak, GC.GetGCMemoryInfo().TotalCommittedBytes / 1024.0 / 1024.0, anon, file);
    }

    private static double Kb(string line)
    {
        // Dropping empty parts skips the space padding: "VmRSS:   204800 kB" yields 204800, which
        // Read turns into 200 MB.
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb : double.NaN;
    }
}
