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

/// <summary>Where the sound manager puts itself when it starts; without one the switches show "off" and do nothing.</summary>
public static class SoundSwitches
{
    public static ISoundSwitches? current;
}
