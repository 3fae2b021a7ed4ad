namespace Thornquay.Platform.Audio;

/// <summary>An output that sources route to: its volume multiplies theirs and its mute silences them all.</summary>
public sealed class AudioMixerGroup(string name)
{
    private float _volume = 1f;

    public string name { get; } = name;
    public bool mute { get; set; }

    /// <summary>Linear gain, 0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float effectiveVolume => mute ? 0f : _volume;

    public override string ToString() => name;
}
