/*
 * Runs the external oggenc program, once as a probe and once per clip. IsAvailable only tells
 * whether the tool starts and exits cleanly, so a caller can stop early with INSTALL_HINT. Encode
 * turns one WAV into one Ogg file, waits for the process and throws InvalidOperationException when
 * it reports failure.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Thornquay.Synth.Output;

/// <summary>
/// Encodes through Debian's oggenc (vorbis-tools): there is no managed Vorbis encoder to use. The stream serial is
/// derived from the clip's name, so rebuilding unchanged recipes gives byte-identical files.
/// </summary>
public static class OggEncoder
{
    public const string INSTALL_HINT = "oggenc was not found: install vorbis-tools (apt-get install vorbis-tools)";

    public static bool IsAvailable()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("oggenc", "--version")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            if (p == null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            // Process.Start throws this when the executable can't be started, for example because
            // it is not on the PATH.
            return false;
        }
    }

    public static void Encode(string wavPath, string oggPath, int quality, string name)
    {
        var start = new ProcessStartInfo("oggenc")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var a in new[]
                 {
                     "-Q", "-q", quality.ToString(CultureInfo.InvariantCulture),
                     "-s", Serial(name).ToString(CultureInfo.InvariantCulture), "-o", oggPath, wavPath,
                 })
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start) ?? throw new InvalidOperationException(INSTALL_HINT);
        // Both pipes must be drained before waiting: oggenc would block on a full one and never
        // exit. Reading stderr asynchronously lets stdout be read at the same time.
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"oggenc failed on {name} (exit {p.ExitCode}): {errors.Result.Trim()}");
    }

    private static int Serial(string name)
    {
        // FNV-1a, folded into a positive int.
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name)) hash = (hash ^ b) * 16777619u;
        // Clearing the top bit keeps the result within 0 to 2147483647, so the cast can't give a
        // negative serial.
        return (int)(hash & 0x7FFFFFFF);
    }
}
