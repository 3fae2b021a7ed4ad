using Thornquay.Platform.Audio;

namespace Thornquay.Ui.LevelUi;

/// <summary>One clip the game plays by name, with how loud and how high; its source is made by the sound manager.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>Routed to the manager's secondary mixer group instead of the general one.</summary>
    public bool secondaryMixerGroup;
    public AudioSource? source;
}
