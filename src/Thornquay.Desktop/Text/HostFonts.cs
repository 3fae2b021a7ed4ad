using FontStashSharp;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;

namespace Thornquay.Desktop.Text;

/// <summary>The game's fonts: a plain face, its bold, and a display face for titles; rasterised at any size on demand.</summary>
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

    /// <summary>Loads the machine's fonts, or returns null (after logging) when there are none.</summary>
    public static HostFonts? Load()
    {
        var plainPath = FontLocator.FindPlain();
        if (plainPath is null)
        {
            Log.Error("No TrueType font found (tried fontconfig and /usr/share/fonts); text will not be drawn");
            return null;
        }
        var boldPath = FontLocator.FindBold() ?? plainPath;
        try
        {
            var plainBytes = File.ReadAllBytes(plainPath);
            var boldBytes = boldPath == plainPath ? plainBytes : File.ReadAllBytes(boldPath);
            var plain = Make(plainBytes);
            var bold = Make(boldBytes);
            var display = Make(boldBytes);
            Log.Info($"Fonts: {plainPath}, {boldPath}");
            return new HostFonts(plain, bold, display) { plainFile = plainPath, boldFile = boldPath };
        }
        catch (Exception e)
        {
            Log.Error($"Cannot load fonts {plainPath} / {boldPath}: {e.Message}; text will not be drawn");
            return null;
        }
    }

    private static FontSystem Make(byte[] ttf)
    {
        var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        fs.AddFont(ttf);
        return fs;
    }

    /// <summary>The face for a run, at a whole number of pixels.</summary>
    public SpriteFontBase Get(FontKind kind, bool bold, float pixelSize)
    {
        var size = Math.Clamp(MathF.Round(pixelSize), 1f, 512f);
        var system = kind == FontKind.Display ? _display : bold ? _bold : _plain;
        return system.GetFont(size);
    }

    public void Dispose()
    {
        _plain.Dispose();
        _bold.Dispose();
        _display.Dispose();
    }
}
