namespace Thornquay.Platform.Audio;

/// <summary>
/// Plays a clip from its object: volume, pitch, loop, mute and an output group. One voice of the backend carries the
/// clip; <see cref="PlayOneShot"/> adds short-lived voices beside it. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(IAudioVoice voice, float scale)> _oneShots = [];
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    public bool playOnAwake = true;
    /// <summary>Null plays straight to the master output.</summary>
    public AudioMixerGroup? outputGroup;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _voice?.Dispose();
            _voice = null;
        }
    }

    public float volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Push(); }
    }

    public float pitch
    {
        get => _pitch;
        set { _pitch = float.IsNaN(value) ? 1f : Math.Max(0f, value); if (_voice is not null) _voice.pitch = _pitch; }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; if (_voice is not null) _voice.loop = value; }
    }

    /// <summary>Silences the source; it keeps playing, so unmuting picks up where it would be.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; Push(); }
    }

    /// <summary>The main clip is playing, or a one-shot is.</summary>
    public bool isPlaying => (_voice?.isPlaying ?? false) || _oneShots.Any(o => o.voice.isPlaying);

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get => _voice?.time ?? 0f;
        set => Voice()?.time = value;
    }

    /// <summary>The volume reaching the backend: own volume × group volume, 0 when muted.</summary>
    public float effectiveVolume => _mute ? 0f : _volume * (outputGroup?.effectiveVolume ?? 1f);

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        var voice = Voice();
        if (voice is null) return;
        voice.Stop();
        voice.Play();
    }

    public void Pause() => _voice?.Pause();

    public void UnPause()
    {
        if (_voice is { isPaused: true }) _voice.Play();
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _voice?.Stop();
        foreach (var (v, _) in _oneShots) v.Dispose();
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null) return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var v = AudioSettings.backend.CreateVoice(shot);
        v.loop = false;
        v.pitch = _pitch;
        v.volume = effectiveVolume * scale;
        v.Play();
        _oneShots.Add((v, scale));
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected override void Update()
    {
        Push();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].voice.isPlaying) continue;
            _oneShots[i].voice.Dispose();
            _oneShots.RemoveAt(i);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        _voice?.Dispose();
        _voice = null;
    }

    private IAudioVoice? Voice()
    {
        if (_clip is null) return null;
        if (_voice is null)
        {
            _voice = AudioSettings.backend.CreateVoice(_clip);
            _voice.loop = _loop;
            _voice.pitch = _pitch;
            _voice.volume = effectiveVolume;
        }
        return _voice;
    }

    /// <summary>Group volume may change at any time, so it is pushed every frame as well as on change.</summary>
    private void Push()
    {
        var v = effectiveVolume;
        if (_voice is not null) _voice.volume = v;
        foreach (var (voice, scale) in _oneShots) voice.volume = v * scale;
    }
}
