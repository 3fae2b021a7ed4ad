using Thornquay.Platform;
using Thornquay.Platform.Audio;
using Thornquay.Platform.Storage;
using Thornquay.Tests.Platform;
using Thornquay.Ui.LevelUi;
using SoundRecord = Thornquay.Ui.LevelUi.Sound;

namespace Thornquay.Tests.Sound;

/// <summary>
/// A headless engine on the silent backend, stored settings in a temp folder, and sound managers with a small table
/// of one-second clips. The manager of the run is removed and the settings put back on dispose.
/// </summary>
internal sealed class SoundFixture : IDisposable
{
    public static readonly string[] ui = ["click", "popup-open"];
    public static readonly string[] main = ["coins-fly", "episode-unlocked", "no-money", "star-chest-jump"];
    public static readonly string[] level = ["player-move", "pen-writes-loop", "level-complete-popup", "no-pushes-popup"];

    private readonly TempFolder _data = new();
    private readonly StoredSettings _previousSettings = StoredSettings.current;
    private readonly IAudioBackend _previousBackend = AudioSettings.backend;

    public SoundFixture()
    {
        AudioSettings.backend = new SilentAudioBackend();
        StoredSettings.current = new StoredSettings(_data.path);
        run = new HeadlessRunner();
        run.Load("First", _ => { });
    }

    public HeadlessRunner run { get; private set; }

    /// <summary>What a restart reads.</summary>
    public StoredSettings Reread() => new(_data.path);

    /// <summary>A manager placed in the active scene as a scene builder places it.</summary>
    public static AudioManager Place()
    {
        var go = GameObject.Create(AudioManagerBuilder.OBJECT_NAME);
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.uiSounds = Table(ui);
        manager.mainSounds = Table(main);
        manager.levelSounds = Table(level);
        manager.themes = Table(["main", "level"]);
        go.SetActive(true);
        return manager;
    }

    public static SoundRecord Get(AudioManager m, string name) =>
        m.uiSounds.Concat(m.mainSounds).Concat(m.levelSounds).Single(s => s.name == name);

    /// <summary>The names whose sources are playing now.</summary>
    public static string[] Playing(AudioManager m) =>
        [.. m.uiSounds.Concat(m.mainSounds).Concat(m.levelSounds).Where(s => s.source!.isPlaying).Select(s => s.name)];

    /// <summary>Removes the run's manager, as the end of the run would, so a later one starts afresh.</summary>
    public static void EndRun()
    {
        if (AudioManager.instance is { } m) GameObject.Destroy(m.gameObject);
    }

    private static SoundRecord[] Table(string[] names) =>
        [.. names.Select(n => new SoundRecord { name = n, clip = new AudioClip(n, new short[100], 1, 100), volume = 0.5f })];

    public void Dispose()
    {
        EndRun();
        AudioSettings.backend = _previousBackend;
        StoredSettings.current = _previousSettings;
        _data.Dispose();
    }
}
