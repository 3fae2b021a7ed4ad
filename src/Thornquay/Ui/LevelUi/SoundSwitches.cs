using Thornquay.Platform;

namespace Thornquay.Ui.LevelUi;

/// <summary>The sound and music switches of the sound manager, as the level menu sees them.</summary>
public interface ISoundSwitches
{
    /// <summary>Above 0 while sounds are on.</summary>
    int soundOn { get; }

    /// <summary>Above 0 while the music is on.</summary>
    int musicOn { get; }

    void ToggleSounds();

    void ToggleMusic();
}

/// <summary>
/// Where the sound manager puts itself when it starts. Until one does, the switches are the stored settings the
/// sound manager reads, so the settings popup and the level menu agree and a choice lasts across restarts.
/// </summary>
public static class SoundSwitches
{
    public static ISoundSwitches? current
    {
        get
        {
            var holder = EngineContext.current.Get<Holder>();
            return holder.current ??= new StoredSoundSwitches();
        }
        set => EngineContext.current.Get<Holder>().current = value;
    }

    private sealed class Holder
    {
        public ISoundSwitches? current;
    }
}
