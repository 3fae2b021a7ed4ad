/*
 * Lists the .ogg files under a folder as a table, one row per clip, and returns a process exit
 * code. Each clip is decoded again for its measures, while its size is that of the encoded file on
 * disk.
 */
using System.Globalization;
using Thornquay.Synth.Dsp;

namespace Thornquay.Synth.Output;

/// <summary>Prints what the encoded clips hold after decoding: duration, peak, RMS and the matched loudness.</summary>
public static class Stats
{
    public static int Print(string folder, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"no such folder: {folder}");
            return 1;
        }
        // Paths relative to the folder serve as both sort key and label. Clips directly in the
        // folder come first, then those in subfolders, each by ordinal order, so "wind.ogg"
        // precedes "Themes/dawn.ogg".
        var files = Directory.EnumerateFiles(folder, "*.ogg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f))
            .OrderBy(f => f.Contains(Path.DirectorySeparatorChar) ? 1 : 0)
            .ThenBy(f => f, StringComparer.Ordinal)
            .ToList();
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "{0,-24} {1,3} {2,8} {3,10} {4,9} {5,10} {6,9}", "clip", "ch", "seconds",
            "peak dBFS", "RMS dBFS", "loudness", "KiB"));
        long bytes = 0;
        foreach (var file in files)
        {
            var path = Path.Combine(folder, file);
            var clip = OggClip.Read(path);
            var size = new FileInfo(path).Length;
            bytes += size;
            output.WriteLine(string.Format(c, "{0,-24} {1,3} {2,8:0.000} {3,10:0.00} {4,9:0.00} {5,10:0.00} {6,9:0.0}",
                Path.ChangeExtension(file, null), clip.channels.Length, clip.seconds, Loudness.PeakDb(clip.channels),
                Loudness.RmsDb(clip.channels), Loudness.Active(clip.channels), size / 1024.0));
        }
        // An empty folder is no error: it prints the header and a total of 0 clips.
        output.WriteLine(string.Format(c, "{0} clips, {1:0.00} MiB", files.Count, bytes / (1024.0 * 1024.0)));
        return 0;
    }
}
