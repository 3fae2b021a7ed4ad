namespace Thornquay.Platform.Rendering;

/// <summary>The TrueType files a host draws the three faces with.</summary>
public readonly record struct FontFiles(string? plain, string? bold, string? display);

/// <summary>
/// Picks the font files: the ones the game ships under its fonts folder, and for any that is missing or unusable the
/// machine's own font, with one logged line per face that fell back. Text never depends on what the machine has
/// installed unless the game's own file is gone.
/// </summary>
public static class FontFileChoice
{
    public const string FOLDER = "Fonts";
    /// <summary>Titles, buttons, numbers and ribbons: a rounded display face with Cyrillic.</summary>
    public const string DISPLAY_FILE = "Comfortaa-Bold.ttf";
    /// <summary>Messages, descriptions and the cat's sentences.</summary>
    public const string PLAIN_FILE = "Manrope-Medium.ttf";
    /// <summary>Bold runs inside body text.</summary>
    public const string BOLD_FILE = "Manrope-ExtraBold.ttf";

    /// <summary>
    /// The files under <paramref name="assetsRoot"/>/Fonts, each replaced by <paramref name="systemPlain"/> or
    /// <paramref name="systemBold"/> (asked only when needed) when it is missing, empty or not a TrueType file.
    /// </summary>
    public static FontFiles Choose(string assetsRoot, Func<string?> systemPlain, Func<string?> systemBold)
    {
        ArgumentNullException.ThrowIfNull(systemPlain);
        ArgumentNullException.ThrowIfNull(systemBold);
        var folder = Path.Combine(assetsRoot ?? "", FOLDER);
        var plain = Bundled(folder, PLAIN_FILE) ?? Fallback("body", PLAIN_FILE, folder, systemPlain);
        var bold = Bundled(folder, BOLD_FILE) ?? Fallback("bold", BOLD_FILE, folder, systemBold);
        var display = Bundled(folder, DISPLAY_FILE) ?? Fallback("display", DISPLAY_FILE, folder, systemBold);
        return new FontFiles(plain, bold ?? plain, display ?? bold ?? plain);
    }

    private static string? Fallback(string face, string file, string folder, Func<string?> system)
    {
        var path = system();
        Log.Error($"Font {file} not found or unreadable in {folder}; the {face} face uses {path ?? "no font"}");
        return path;
    }

    private static string? Bundled(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        return IsTrueType(path) ? path : null;
    }

    /// <summary>A file that starts like a TrueType or OpenType font (so a truncated or foreign file is not used).</summary>
    public static bool IsTrueType(string path)
    {
        try
        {
            using var s = File.OpenRead(path);
            Span<byte> head = stackalloc byte[4];
            if (s.Length < 64 || s.Read(head) != 4) return false;
            return head.SequenceEqual(stackalloc byte[] { 0, 1, 0, 0 }) || head.SequenceEqual("true"u8) || head.SequenceEqual("OTTO"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
