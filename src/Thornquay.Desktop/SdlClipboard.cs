using System.Text;
using Thornquay.Platform;
using Thornquay.Services;

namespace Thornquay.Desktop;

/// <summary>The system clipboard through the window's SDL; called on the frame thread, where the window lives.</summary>
public sealed class SdlClipboard : IClipboard
{
    public bool SetText(string text)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text + "\0");
            return SdlNative.SDL_SetClipboardText(bytes) == 0;
        }
        catch (Exception e) when (SdlNative.IsMissing(e))
        {
            Log.Error($"No clipboard: {e.Message}");
            return false;
        }
    }
}
