using System.Runtime.InteropServices;
using Thornquay.Platform;
using Thornquay.Platform.Assets;

namespace Thornquay.Desktop;

/// <summary>Gives the window the game's own icon, drawn from its SVG art, in place of the framework's default.</summary>
internal static class WindowIcon
{
    public const string PATH = "UI/App/icon.svg";
    private const float PIXELS = 128f;

    public static void Apply(IntPtr sdlWindow, string assetsFolder, RasterCache? cache)
    {
        var file = Path.Combine(assetsFolder, PATH);
        if (sdlWindow == IntPtr.Zero || !File.Exists(file)) return;
        try
        {
            var bytes = File.ReadAllBytes(file);
            var (w, h, _) = ImageDecoder.ReadSvgHeader(bytes);
            var scale = PIXELS / w;
            var (width, height) = (ImageDecoder.PixelsFor(w, scale), ImageDecoder.PixelsFor(h, scale));
            // From the raster cache like the rest of the art: drawing the SVG costs the rasteriser's start-up.
            var hash = RasterCache.HashSource(bytes);
            var premultiplied = cache?.TryRead(hash, width, height);
            if (premultiplied is null)
            {
                premultiplied = ImageDecoder.RasteriseSvgTo(bytes, width, height);
                cache?.Write(hash, width, height, premultiplied);
            }
            var pixels = Unpremultiplied(premultiplied);
            var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                var surface = SdlNative.SDL_CreateRGBSurfaceWithFormatFrom(pin.AddrOfPinnedObject(), width, height, 32,
                    width * 4, SdlNative.SDL_PIXELFORMAT_ABGR8888);
                if (surface == IntPtr.Zero) return;
                // SDL copies the picture into the window system's icon; the surface can go at once.
                SdlNative.SDL_SetWindowIcon(sdlWindow, surface);
                SdlNative.SDL_FreeSurface(surface);
            }
            finally
            {
                pin.Free();
            }
        }
        catch (Exception e) when (SdlNative.IsMissing(e) || e is IOException or InvalidDataException)
        {
            Log.Info($"Window icon left as it was: {e.Message}");
        }
    }

    /// <summary>The art is kept premultiplied for drawing; window systems expect straight alpha.</summary>
    internal static byte[] Unpremultiplied(byte[] premultiplied)
    {
        var straight = (byte[])premultiplied.Clone();
        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = straight[i + 3];
            if (a is 0 or 255) continue;
            for (var c = 0; c < 3; c++) straight[i + c] = (byte)Math.Min(255, (straight[i + c] * 255 + a / 2) / a);
        }
        return straight;
    }
}
