using Thornquay.Platform;
using Thornquay.Platform.Audio;
using Thornquay.Platform.Storage;
using Thornquay.Platform.Tweening;
using Thornquay.Play;
using Thornquay.Ui.Common;
using Thornquay.Ui.Screens;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Plays every effect and the background theme by name. The first manager to wake stays for the whole run (its
/// object outlives scene switches); the ones placed in later scenes remove themselves. It plays the click of every
/// <see cref="BaseButton"/> and the opening sound of every popup, and answers the sound seams of the level, the meta
/// screens and the level menu. Effects decode on a worker thread once the game is on screen (a sound asked for
/// before that decodes when first played); themes stream from their files.
/// </summary>
public sealed class AudioManager : Component, ISoundSwitches
{
    public enum SoundCategory
    {
        UI = 0,
        Main = 1,
        Level = 2,
    }

    public const string SOUND_ON_KEY = "soundOn";
    public const string MUSIC_ON_KEY = "musicOn";
    public const string CLICK = "click";
    public const string POPUP_OPEN = "popup-open";
    public const string LEVEL_COMPLETE_POPUP = "level-complete-popup";
    public const string NO_PUSHES_POPUP = "no-pushes-popup";

    /// <summary>The one manager of the run (of its context); callers check it exists before playing.</summary>
    public static AudioManager? instance
    {
        get => EngineContext.current.Get<Holder>().manager;
        private set => EngineContext.current.Get<Holder>().manager = value;
    }

    private sealed class Holder
    {
        public AudioManager? manager;
    }

    public AudioSource? theme;
    public AudioMixerGroup generalMixerGroup = new("General");
    public AudioMixerGroup secondaryMixerGroup = new("Secondary");
    public Sound[] uiSounds = [];
    public Sound[] mainSounds = [];
    public Sound[] levelSounds = [];
    /// <summary>Only the name and the clip of a theme are used.</summary>
    public Sound[] themes = [];

    /// <summary>1 while effects are heard, 0 while they are muted.</summary>
    public int soundOn { get; private set; } = 1;

    /// <summary>1 while the theme is heard, 0 while it is muted.</summary>
    public int musicOn { get; private set; } = 1;

    private Task? _preload;
    private int _framesSeen;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        Engine.current?.scenes.DontDestroyOnLoad(gameObject);
        Init();
    }

    public void Init()
    {
        LoadPrefs();
        var muted = soundOn == 0;
        foreach (var sound in uiSounds.Concat(mainSounds).Concat(levelSounds))
        {
            sound.source = gameObject.AddComponent(new AudioSource { playOnAwake = false });
            sound.source.clip = sound.clip;
            sound.source.volume = sound.volume;
            sound.source.pitch = sound.pitch;
            sound.source.outputGroup = sound.secondaryMixerGroup ? secondaryMixerGroup : generalMixerGroup;
            sound.source.mute = muted;
        }
        // The theme loops: both themes are written to run end into start.
        theme ??= gameObject.AddComponent(new AudioSource { playOnAwake = false, loop = true });
        theme.outputGroup = generalMixerGroup;

        BaseButton.clicked -= Click;
        BaseButton.clicked += Click;
        BasicPopup.onOpen -= PopupOpen;
        BasicPopup.onOpen += PopupOpen;
        LevelSounds.player = (name, delay) => PlaySound(name, SoundCategory.Level, delay, false);
        LevelSounds.themePlayer = PlayTheme;
        LevelSounds.loopPlayer = (name, on) =>
        {
            if (on) PlaySound(name, SoundCategory.Level, 0f, true);
            else PauseSound(name, SoundCategory.Level, 0f);
        };
        HomeSounds.player = (name, delay) => PlaySound(name, SoundCategory.Main, delay, false);
        HomeSounds.loopPlayer = (name, delay) => PlaySound(name, SoundCategory.Main, delay, true);
        HomeSounds.pausePlayer = name => PauseSound(name, SoundCategory.Main);
        HomeSounds.themePlayer = PlayTheme;
        ScreenSounds.player = (name, category) => PlaySound(name, (SoundCategory)category, 0f, false);
        SoundSwitches.current = this;
    }

    /// <summary>
    /// Decodes every effect (and reads the themes' formats) on a worker thread, the in-level sounds first: the level
    /// is where a first play must not wait for its decoding. Started by the manager's second frame; safe to call again.
    /// </summary>
    public Task Preload() => _preload ??= AudioClip.LoadInBackground(
        uiSounds.Concat(levelSounds).Concat(mainSounds).Concat(themes).Select(s => s.clip).OfType<AudioClip>());

    protected override void Update()
    {
        // Once the first frame is on screen: decoding beside the start-up slowed it (CPU and the collector).
        if (_preload is null && ++_framesSeen >= 2) Preload();
    }

    public void LoadPrefs()
    {
        var settings = StoredSettings.current;
        soundOn = settings.GetInt(SOUND_ON_KEY, 1);
        musicOn = settings.GetInt(MUSIC_ON_KEY, 1);
    }

    public void ToggleSounds()
    {
        soundOn = soundOn == 0 ? 1 : 0;
        StoredSettings.current.SetInt(SOUND_ON_KEY, soundOn);
        foreach (var sound in uiSounds.Concat(mainSounds).Concat(levelSounds))
            sound.source?.mute = soundOn == 0;
    }

    public void ToggleMusic()
    {
        musicOn = musicOn == 0 ? 1 : 0;
        // Switched back on, the theme is heard again where it has got to.
        theme?.mute = musicOn == 0;
        StoredSettings.current.SetInt(MUSIC_ON_KEY, musicOn);
    }

    public void Click() => PlaySound(CLICK, SoundCategory.UI, 0f, false);

    public void PopupOpen(BasicPopup popup)
    {
        switch (popup)
        {
            case LevelCompletePopup:
                PlaySound(LEVEL_COMPLETE_POPUP, SoundCategory.Level, 0f, false);
                break;
            case PushesRefillPopup:
                PlaySound(NO_PUSHES_POPUP, SoundCategory.Level, 0f, false);
                break;
            default:
                PlaySound(POPUP_OPEN, SoundCategory.UI, 0f, false);
                break;
        }
    }

    /// <summary>Starts the named effect (again from its start if it plays), at once or after <paramref name="delay"/> seconds.</summary>
    public void PlaySound(string name, SoundCategory category, float delay = 0f, bool loop = false)
    {
        var source = Find(Table(category), name)?.source;
        if (source is null) return;
        if (delay > 0f)
        {
            // A pause that comes first cancels the start (a star chest opened before it has landed).
            Tweens.DelayedCall(delay, () =>
            {
                if (source.isDestroyed) return;
                source.loop = loop;
                source.Play();
            }, target: gameObject).SetId(DelayedPlayId(name));
            return;
        }
        source.loop = loop;
        source.Play();
    }

    private static string DelayedPlayId(string name) => "sound-start:" + name;

    /// <summary>Pauses the named effect and stops it looping, at once or after <paramref name="delay"/> seconds.</summary>
    public void PauseSound(string name, SoundCategory category, float delay = 0f)
    {
        var source = Find(Table(category), name)?.source;
        if (source is null) return;
        void Pause()
        {
            if (source.isDestroyed) return;
            Tweens.KillById(DelayedPlayId(name));
            source.Pause();
            source.loop = false;
        }
        if (delay > 0f) Tweens.DelayedCall(delay, Pause, target: gameObject);
        else Pause();
    }

    /// <summary>Puts the named theme on the theme source and starts it, muted while the music is off.</summary>
    public void PlayTheme(string name)
    {
        var record = Find(themes, name);
        if (record?.clip is null || theme is null) return;
        theme.Pause();
        theme.clip = record.clip;
        theme.outputGroup = generalMixerGroup;
        theme.mute = musicOn == 0;
        theme.Play();
    }

    /// <summary>The table of a category; a value outside the three is the main screens' table.</summary>
    public Sound[] Table(SoundCategory category) => category switch
    {
        SoundCategory.UI => uiSounds,
        SoundCategory.Level => levelSounds,
        _ => mainSounds,
    };

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        BaseButton.clicked -= Click;
        BasicPopup.onOpen -= PopupOpen;
        LevelSounds.player = null;
        LevelSounds.themePlayer = null;
        LevelSounds.loopPlayer = null;
        HomeSounds.player = null;
        HomeSounds.loopPlayer = null;
        HomeSounds.pausePlayer = null;
        HomeSounds.themePlayer = null;
        ScreenSounds.player = null;
        if (SoundSwitches.current == this) SoundSwitches.current = null;
    }

    private static Sound? Find(Sound[] table, string name)
    {
        foreach (var sound in table)
            if (sound.name == name) return sound;
        return null;
    }
}
