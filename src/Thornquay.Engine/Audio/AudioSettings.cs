namespace Thornquay.Platform.Audio;

/// <summary>The audio output of the run: the backend the host chose and the two mixer groups the game routes to.</summary>
public static class AudioSettings
{
    /// <summary>Silent until the host installs a device-backed one.</summary>
    public static IAudioBackend backend
    {
        get => EngineContext.current.audioBackend;
        set => EngineContext.current.audioBackend = value;
    }

    /// <summary>Background themes.</summary>
    public static AudioMixerGroup music => EngineContext.current.music;

    /// <summary>Sound effects.</summary>
    public static AudioMixerGroup sounds => EngineContext.current.sounds;
}
