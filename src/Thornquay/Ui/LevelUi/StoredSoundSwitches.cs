using Thornquay.Platform.Storage;

namespace Thornquay.Ui.LevelUi;

/// <summary>The two switches as stored settings ("soundOn", "musicOn"; on unless set to 0).</summary>
public sealed class StoredSoundSwitches : ISoundSwitches
{
    public const string SOUND_KEY = "soundOn";
    public const string MUSIC_KEY = "musicOn";

    public int soundOn => StoredSettings.current.GetInt(SOUND_KEY, 1);

    public int musicOn => StoredSettings.current.GetInt(MUSIC_KEY, 1);

    public void ToggleSounds() => StoredSettings.current.SetInt(SOUND_KEY, soundOn > 0 ? 0 : 1);

    public void ToggleMusic() => StoredSettings.current.SetInt(MUSIC_KEY, musicOn > 0 ? 0 : 1);
}
