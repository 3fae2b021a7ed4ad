using System.Runtime.InteropServices;
using Thornquay.Platform;
using Thornquay.Platform.Assets;

namespace Thornquay.Desktop;

/// <summary>Gives the window the game's own icon, drawn from its SVG art, in place of the framework's default.</summary>
internal static class WindowIcon
{
    public const string PATH = "UI/App/icon.svg";
    private const float PIXELS = 128f;

    public static void Apply(IntPtr sdlWindow, string assetsFolder)
    {
        var file = Path.Combine(assetsFolder, PATH);
        if (sdlWindow == IntPtr.Zero || !File.Exists(file)) return;
        try
        {
            var bytes = File.ReadAllBytes(file);
            var (image, _) = ImageDecoder.RasteriseSvg(bytes, PIXELS / ResourceStore.SvgWidth(bytes));
            var pixels = Unpremultiplied(image.pixels);
            var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                var surface = SdlNative.SDL_CreateRGBSurfaceWithFormatFrom(pin.AddrOfPinnedObject(), image.width, image.height, 32,
                    image.width * 4, SdlNative.SDL_PIXELFORMAT_ABGR8888);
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
