using System.Diagnostics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Thornquay.Platform;
using Thornquay.Platform.Audio;

namespace Thornquay.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's OpenAL sound effects. A clip's samples go to the device once and are shared by
/// its voices. MonoGame cannot seek inside a sound, so a voice that starts part-way plays the rest of the clip as a
/// sound of its own and, when looping, carries on with the whole clip once that part ends (checked every frame).
/// </summary>
public sealed class OpenAlAudioBackend : IAudioBackend, IEngineSystem
{
    private readonly ConditionalWeakTable<AudioClip, ClipData> _clips = new();
    private readonly List<Voice> _onTail = [];
    // The device plays in real time whatever the game's clock does, so positions are read off a real-time watch.
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private bool _limitReported;

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip);

    public void PreUpdate(Engine engine)
    {
        for (var i = _onTail.Count - 1; i >= 0; i--) _onTail[i].Pump();
    }

    public void OnSceneUnloading(Engine engine) { }

    private double now => _watch.Elapsed.TotalSeconds;

    private ClipData Data(AudioClip clip) => _clips.GetValue(clip, c => new ClipData(c));

    private void ReportLimit(Exception e)
    {
        if (_limitReported) return;
        _limitReported = true;
        Log.Error($"Audio: too many sounds at once ({e.Message}); extra sounds are skipped");
    }

    /// <summary>A clip as 16-bit PCM bytes in a layout OpenAL takes (mono or stereo), and its whole-clip sound.</summary>
    private sealed class ClipData
    {
        public readonly byte[] pcm;
        public readonly AudioChannels channels;
        public readonly int sampleRate;
        public readonly int blockAlign;
        private SoundEffect? _whole;

        public ClipData(AudioClip clip)
        {
            sampleRate = clip.sampleRate;
            short[] samples;
            if (clip.channels <= 2)
            {
                samples = clip.samples;
                channels = clip.channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
            }
            else
            {
                // More than two channels: fold even channels to the left, odd ones to the right.
                channels = AudioChannels.Stereo;
                samples = new short[clip.frames * 2];
                for (var f = 0; f < clip.frames; f++)
                {
                    int l = 0, r = 0, nl = 0, nr = 0;
                    for (var c = 0; c < clip.channels; c++)
                    {
                        var s = clip.samples[f * clip.channels + c];
                        if (c % 2 == 0) { l += s; nl++; } else { r += s; nr++; }
                    }
                    samples[f * 2] = (short)(l / Math.Max(1, nl));
                    samples[f * 2 + 1] = (short)(r / Math.Max(1, nr));
                }
            }
            blockAlign = (int)channels * 2;
            pcm = new byte[samples.Length * 2];
            Buffer.BlockCopy(samples, 0, pcm, 0, pcm.Length);
        }

        public int frames => pcm.Length / blockAlign;

        public SoundEffect? Whole() => pcm.Length == 0 ? null : _whole ??= new SoundEffect(pcm, sampleRate, channels);

        public SoundEffect? From(int frame)
        {
            var offset = Math.Clamp(frame, 0, frames) * blockAlign;
            var count = pcm.Length - offset;
            return count < blockAlign ? null : new SoundEffect(pcm, offset, count, sampleRate, channels, 0, 0);
        }
    }

    private sealed class Voice(OpenAlAudioBackend owner, AudioClip clip) : IAudioVoice
    {
        private SoundEffectInstance? _instance;
        private SoundEffect? _tail;
        private double _offset;
        private double _startedAt;
        private bool _running;
        private bool _restartOnPlay;
        private float _volume = 1f;
        private float _pitch = 1f;
        private bool _loop;

        public AudioClip clip { get; } = clip;
        public bool isPaused { get; private set; }

        public float volume
        {
            get => _volume;
            set
            {
                _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                _instance?.Volume = _volume;
            }
        }

        public float pitch
        {
            get => _pitch;
            set
            {
                Fold();
                _pitch = float.IsNaN(value) ? 1f : Math.Max(0f, value);
                _instance?.Pitch = Octaves(_pitch);
            }
        }

        public bool loop
        {
            get => _loop;
            set
            {
                if (_loop == value) return;
                _loop = value;
                if (_instance is null || _tail is not null) return;
                try { _instance.IsLooped = value; }
                catch (InvalidOperationException)
                {
                    // Some sounds fix looping once started: start again from here with the new setting.
                    if (_running) StartAt(Position());
                    else _restartOnPlay = true;
                }
            }
        }

        public bool isPlaying
        {
            get
            {
                Pump();
                return _running;
            }
        }

        public float time
        {
            get
            {
                Pump();
                var length = clip.length;
                if (length <= 0f) return 0f;
                var p = Position();
                return (float)(_loop ? p % length : Math.Min(p, length));
            }
            set
            {
                _offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, clip.length);
                if (_running) StartAt(_offset);
                else _restartOnPlay = true;
            }
        }

        public void Play()
        {
            if (_running) return;
            if (isPaused && !_restartOnPlay && _instance is not null)
            {
                _instance.Resume();
                _startedAt = owner.now;
                _running = true;
                isPaused = false;
                return;
            }
            StartAt(_offset);
        }

        public void Pause()
        {
            if (!_running) return;
            Fold();
            _instance?.Pause();
            _running = false;
            isPaused = true;
        }

        public void Stop()
        {
            Release();
            _running = false;
            isPaused = false;
            _offset = 0;
            _restartOnPlay = false;
        }

        public void Dispose() => Stop();

        /// <summary>Notices the device finishing: a looping part-way start goes on with the whole clip.</summary>
        public void Pump()
        {
            if (!_running || _instance is null || _instance.State != SoundState.Stopped) return;
            if (_tail is not null && _loop)
            {
                StartAt(0);
                return;
            }
            Release();
            _running = false;
            _offset = 0;
        }

        private void StartAt(double seconds)
        {
            Release();
            isPaused = false;
            _restartOnPlay = false;
            _offset = seconds;
            var data = owner.Data(clip);
            var frame = (int)Math.Round(seconds * data.sampleRate);
            try
            {
                SoundEffect? effect;
                if (frame <= 0) effect = data.Whole();
                else
                {
                    _tail = data.From(frame);
                    effect = _tail;
                }
                if (effect is null)
                {
                    _running = false;
                    return;
                }
                _instance = effect.CreateInstance();
                _instance.IsLooped = _loop && _tail is null;
                _instance.Volume = _volume;
                _instance.Pitch = Octaves(_pitch);
                _instance.Play();
                _startedAt = owner.now;
                _running = true;
                if (_tail is not null) owner._onTail.Add(this);
            }
            catch (InstancePlayLimitException e)
            {
                owner.ReportLimit(e);
                Release();
                _running = false;
            }
        }

        private void Release()
        {
            owner._onTail.Remove(this);
            _instance?.Stop();
            _instance?.Dispose();
            _instance = null;
            _tail?.Dispose();
            _tail = null;
        }

        /// <summary>Where playback is, from the real time since it started at the speed the device plays.</summary>
        private double Position() => _running ? _offset + (owner.now - _startedAt) * Speed(_pitch) : _offset;

        private void Fold()
        {
            if (!_running) return;
            _offset = Position();
            if (_loop && clip.length > 0f) _offset %= clip.length;
            _startedAt = owner.now;
        }

        /// <summary>MonoGame takes pitch in octaves, −1 to +1.</summary>
        private static float Octaves(float speed) => speed <= 0f ? -1f : Math.Clamp(MathF.Log2(speed), -1f, 1f);

        private static double Speed(float speed) => Math.Pow(2, Octaves(speed));
    }
}
