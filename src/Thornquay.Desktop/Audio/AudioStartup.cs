using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using Thornquay.Platform;

namespace Thornquay.Desktop.Audio;

/// <summary>Opens the sound device once; when there is none the game runs silent instead of failing.</summary>
public static class AudioStartup
{
    /// <summary>True when OpenAL opened a device and can make sounds.</summary>
    public static bool TryOpen()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            // Making one tiny sound forces the device open, so a missing device shows here and not mid-game.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            Log.Info($"Audio: OpenAL device open in {watch.Elapsed.TotalMilliseconds:F0} ms");
            return true;
        }
        catch (NoAudioHardwareException e)
        {
            Log.Info($"Audio: no sound device ({e.Message}); running silent");
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException
                                       or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"Audio: OpenAL could not start ({e.GetType().Name}: {e.Message}); running silent");
        }
        return false;
    }
}
