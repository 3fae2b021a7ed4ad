namespace Thornquay.Platform.Audio;

/// <summary>Where sound goes: the host gives an implementation for its device; <see cref="SilentAudioBackend"/> has none.</summary>
public interface IAudioBackend
{
    /// <summary>A new voice for one clip, stopped at time 0.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing instance of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip clip { get; }
    /// <summary>Final linear gain (source, group and mute already applied).</summary>
    float volume { get; set; }
    /// <summary>Playback speed; 1 is normal.</summary>
    float pitch { get; set; }
    bool loop { get; set; }
    /// <summary>Playing and not paused; false once a non-looping clip has played to its end.</summary>
    bool isPlaying { get; }
    bool isPaused { get; }
    /// <summary>Playback position in seconds, within the clip.</summary>
    float time { get; set; }

    /// <summary>Starts from the current position, or resumes when paused.</summary>
    void Play();
    void Pause();
    /// <summary>Stops and rewinds to 0.</summary>
    void Stop();
}
