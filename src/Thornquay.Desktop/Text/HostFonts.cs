using FontStashSharp;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Text;

/// <summary>The game's fonts: a plain face for body text, its bold, and a rounded display face for titles, buttons and
/// numbers; rasterised at any size on demand.</summary>
public sealed class HostFonts : IDisposable
{
    private readonly FontSystem _plain;
    private readonly FontSystem _bold;
    private readonly FontSystem _display;

    private HostFonts(FontSystem plain, FontSystem bold, FontSystem display)
    {
        _plain = plain;
        _bold = bold;
        _display = display;
    }

    public string plainFile { get; private init; } = "";
    public string boldFile { get; private init; } = "";
    public string displayFile { get; private init; } = "";

    /// <summary>
    /// Loads the game's own fonts from the assets folder (the machine's for any file that is missing, with one logged
    /// line each), or returns null (after logging) when there are none at all.
    /// </summary>
    public static HostFonts? Load(string assetsRoot)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var files = FontFileChoice.Choose(assetsRoot, FontLocator.FindPlain, FontLocator.FindBold);
        if (files.plain is null || files.bold is null || files.display is null)
        {
            Log.Error("No TrueType font found (the game's own, fontconfig or /usr/share/fonts); text will not be drawn");
            return null;
        }
        try
        {
            var bytes = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            byte[] Read(string path) => bytes.TryGetValue(path, out var b) ? b : bytes[path] = File.ReadAllBytes(path);
            // Symbols the game's faces lack (a few signs on the level-selection screen and the drawn stand-ins) come
            // from the machine's font when it has one; every letter and digit is the game's own.
            var symbols = FontLocator.FindSymbols();
            byte[]? Symbols() => symbols is null || !FontFileChoice.IsTrueType(symbols) ? null : Read(symbols);
            var plain = Make(Read(files.plain), Symbols());
            var bold = Make(Read(files.bold), Symbols());
            var display = Make(Read(files.display), Symbols());
            Log.Info($"Fonts: {files.plain}, {files.bold}, {files.display}; symbols they lack from {symbols ?? "nowhere"} " +
                     $"({System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms)");
            return new HostFonts(plain, bold, display) { plainFile = files.plain, boldFile = files.bold, displayFile = files.display };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Cannot load fonts {files.plain} / {files.bold} / {files.display}: {e.Message}; text will not be drawn");
            return null;
        }
    }

    private static FontSystem Make(byte[] ttf, byte[]? symbols)
    {
        var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        fs.AddFont(ttf);
        if (symbols is not null && !ReferenceEquals(symbols, ttf)) fs.AddFont(symbols);
        return fs;
    }

    /// <summary>Sizes up to this many pixels are rasterised exactly; larger ones in steps of a sixteenth of an octave.</summary>
    public const float EXACT_SIZES = 24f;

    /// <summary>
    /// The face for a run: a whole number of pixels, and above <see cref="EXACT_SIZES"/> the nearest sixteenth-octave
    /// step (under 2.2 % off, drawn scaled to the size asked for). A popup easing in would otherwise fill the atlases
    /// with its texts at every size it passes through.
    /// </summary>
    public SpriteFontBase Get(FontKind kind, bool bold, float pixelSize)
    {
        var size = Math.Clamp(MathF.Round(pixelSize), 1f, 512f);
        if (size > EXACT_SIZES) size = MathF.Round(MathF.Pow(2f, MathF.Round(MathF.Log2(pixelSize) * 16f) / 16f));
        var system = kind == FontKind.Display ? _display : bold ? _bold : _plain;
        return system.GetFont(size);
    }

    /// <summary>Glyph atlas pages the three faces hold (each TextureWidth × TextureHeight).</summary>
    public int atlasCount => _plain.Atlases.Count + _bold.Atlases.Count + _display.Atlases.Count;

    public void Dispose()
    {
        _plain.Dispose();
        _bold.Dispose();
        _display.Dispose();
    }
}
