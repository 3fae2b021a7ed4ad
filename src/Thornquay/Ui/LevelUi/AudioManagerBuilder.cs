using Thornquay.Platform;
using Thornquay.Platform.Assets;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Puts a sound manager into the scene being built, its tables filled from the sound table. The host switches this
/// on; without it (tests, tools) the scenes hold no manager and every sound request plays nothing.
/// </summary>
public static class AudioManagerBuilder
{
    public const string OBJECT_NAME = "AudioManager";

    public static bool installed { get; set; }

    /// <summary>The scene's manager when sound is installed; it removes itself at once if one already runs.</summary>
    public static AudioManager? Place() =>
        installed ? Place(Path.Combine(ResourceStore.current.rootFolder, SoundTable.CLIP_FOLDER)) : null;

    /// <summary>
    /// Builds the manager's object asleep, fills its tables, then wakes it: waking is where it becomes the one
    /// manager of the run or removes itself.
    /// </summary>
    public static AudioManager Place(string clipFolder)
    {
        var go = GameObject.Create(OBJECT_NAME);
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        SoundTable.Fill(manager, clipFolder);
        go.SetActive(true);
        return manager;
    }
}
