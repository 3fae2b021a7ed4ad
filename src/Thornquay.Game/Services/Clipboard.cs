using Thornquay.Platform;

namespace Thornquay.Services;

/// <summary>The clipboard the host provides; absent where there is none (headless runs).</summary>
public static class Clipboard
{
    public static IClipboard? current
    {
        get => EngineContext.current.Get<Holder>().clipboard;
        set => EngineContext.current.Get<Holder>().clipboard = value;
    }

    /// <summary>Copies the text; false (logged) when there is no clipboard or it refused.</summary>
    public static bool Copy(string text)
    {
        if (current?.SetText(text) == true) return true;
        Log.Error(current is null ? "No clipboard on this platform" : "The clipboard did not take the text");
        return false;
    }

    private sealed class Holder
    {
        public IClipboard? clipboard;
    }
}
