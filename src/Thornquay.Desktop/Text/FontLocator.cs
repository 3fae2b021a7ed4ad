/*
 * Looks for a font file by trying sources in turn, each returning a path or null, so `??` moves on
 * to the next. Plain and bold lookups ask fc-match, then try fixed paths, then scan the font
 * folders; the symbol lookup stops after the first two sources. HostFonts.Load hands the plain and
 * bold lookups on as delegates and calls the symbol one itself. Nothing is cached, so each call
 * searches again.
 */
using System.Diagnostics;
using Thornquay.Platform;

namespace Thornquay.Desktop.Text;

/// <summary>Finds TrueType files on this machine: fontconfig first, then the usual folders.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order is preference: the first usable path wins.
    /// </summary>
    private static readonly string[] _plainPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    private static readonly string[] _boldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    public static string? FindPlain() => FromFontconfig("DejaVu Sans") ?? FirstExisting(_plainPaths) ?? AnyTrueType(bold: false);

    /// <summary>A font for the few signs the game's own faces lack: the usual folders first, which costs no process
    /// start, then fontconfig.</summary>
    public static string? FindSymbols() => FirstExisting(_plainPaths) ?? FromFontconfig("DejaVu Sans");

    public static string? FindBold() => FromFontconfig("DejaVu Sans:bold") ?? FirstExisting(_boldPaths) ?? AnyTrueType(bold: true);

    /// <summary>
    /// fc-match answers with the closest font it has, so the path may belong to another family than
    /// the pattern names.
    /// </summary>
    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            // Prints only the matched file's path, so the trimmed output can be used as it stands.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && IsUsable(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match raises Win32Exception on start; null lets the caller go on to the
            // folders.
            Log.Info($"fc-match unavailable ({e.Message}); looking for fonts in the usual folders");
            return null;
        }
    }

    /// <summary>
    /// The extension test turns down collections and other formats fontconfig may return, such as a
    /// .ttc.
    /// </summary>
    private static bool IsUsable(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(IsUsable);

    private static string? AnyTrueType(bool bold)
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                // Sorted because enumeration order is not guaranteed; the same files then give the
                // same pick.
                var files = Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
                // Only the file name is tested, so "X-SemiBold.ttf" counts as bold. With no match
                // the first file serves: asked for bold where only "A.ttf" exists, this gives
                // "A.ttf", and the second root is not searched.
                var pick = files.FirstOrDefault(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase) == bold)
                           ?? files.FirstOrDefault();
                if (pick is not null) return pick;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable root is logged and the loop goes on to the next.
                Log.Error($"Cannot list fonts under {root}: {e.Message}");
            }
        }
        return null;
    }
}
