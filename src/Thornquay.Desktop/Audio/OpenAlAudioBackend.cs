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
/// A clip asked for before its samples are decoded is decoded on a worker and starts once it is (a few
/// milliseconds late rather than a stalled frame). Streamed clips (music) are decoded ahead on a worker thread and
/// queued to a streaming source.
/// </summary>
public sealed class OpenAlAudioBackend : IAudioBackend, IEngineSystem
{
    private readonly ConditionalWeakTable<AudioClip, ClipData> _clips = new();
    private readonly List<Voice> _onTail = [];
    private readonly List<Voice> _waiting = [];
    private readonly List<StreamVoice> _streams = [];
    // The device plays in real time whatever the game's clock does, so positions are read off a real-time watch.
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private bool _limitReported;

    public IAudioVoice CreateVoice(AudioClip clip) => clip.isStreamed ? new StreamVoice(this, clip) : new Voice(this, clip);

    public void PreUpdate(Engine engine)
    {
        for (var i = _onTail.Count - 1; i >= 0; i--) _onTail[i].Pump();
        for (var i = _waiting.Count - 1; i >= 0; i--) _waiting[i].Pump();
        for (var i = _streams.Count - 1; i >= 0; i--) _streams[i].Pump();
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

    /// <summary>MonoGame takes pitch in octaves, −1 to +1.</summary>
    private static float Octaves(float speed) => speed <= 0f ? -1f : Math.Clamp(MathF.Log2(speed), -1f, 1f);

    private static double Speed(float speed) => Math.Pow(2, Octaves(speed));

    /// <summary>A clip's whole-clip sound on the device; the samples stay with the clip, for part-way starts.</summary>
    private sealed class ClipData(AudioClip clip)
    {
        private SoundEffect? _whole;
        private bool _made;

        public readonly int frames = clip.frames;
        public readonly int sampleRate = clip.sampleRate;

        public SoundEffect? Whole()
        {
            if (_made) return _whole;
            _made = true;
            if (frames > 0) _whole = new SoundEffect(DevicePcm.ToArray(clip.samples, clip.channels), sampleRate, DevicePcm.Layout(clip.channels));
            return _whole;
        }

        public SoundEffect? From(int frame)
        {
            var first = Math.Clamp(frame, 0, frames);
            if (first >= frames) return null;
            var rest = clip.samples.AsSpan(first * clip.channels);
            return new SoundEffect(DevicePcm.ToArray(rest, clip.channels), sampleRate, DevicePcm.Layout(clip.channels));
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
        private bool _waiting;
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
                var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                if (v == _volume) return;
                _volume = v;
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
                // Asking the length of a clip not decoded yet would decode it here.
                if (!clip.isLoaded) return (float)_offset;
                var length = clip.length;
                if (length <= 0f) return 0f;
                var p = Position();
                return (float)(_loop ? p % length : Math.Min(p, length));
            }
            set
            {
                var at = Math.Max(0f, float.IsNaN(value) ? 0f : value);
                _offset = clip.isLoaded ? Math.Min(at, clip.length) : at;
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
            if (!_waiting) return;
            // Paused before it could start: it starts from here when played again.
            StopWaiting();
            _restartOnPlay = true;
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

        /// <summary>
        /// Starts a voice whose samples have just been decoded; notices the device finishing: a looping part-way
        /// start goes on with the whole clip.
        /// </summary>
        public void Pump()
        {
            if (_waiting)
            {
                if (!clip.isLoaded) return;
                StopWaiting();
                StartAt(_offset);
                return;
            }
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
            if (!clip.isLoaded)
            {
                // Decoding here would stall the frame (and, the first time, compile the decoder on it).
                _ = AudioClip.LoadInBackground([clip]);
                _waiting = true;
                _running = true;
                owner._waiting.Add(this);
                return;
            }
            var data = owner.Data(clip);
            var frame = (int)Math.Round(seconds * data.sampleRate);
            try
            {
                SoundEffect? effect;
                if (frame <= 0)
                {
                    effect = data.Whole();
                }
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

        private void StopWaiting()
        {
            _waiting = false;
            owner._waiting.Remove(this);
        }

        private void Release()
        {
            StopWaiting();
            owner._onTail.Remove(this);
            _instance?.Stop();
            _instance?.Dispose();
            _instance = null;
            _tail?.Dispose();
            _tail = null;
        }

        /// <summary>Where playback is, from the real time since it started at the speed the device plays.</summary>
        private double Position() => _running && !_waiting ? _offset + (owner.now - _startedAt) * Speed(_pitch) : _offset;

        private void Fold()
        {
            if (!_running) return;
            _offset = Position();
            if (_loop && clip.isLoaded && clip.length > 0f) _offset %= clip.length;
            _startedAt = owner.now;
        }
    }

    /// <summary>
    /// A streamed clip on a streaming source. Its feeder decodes ahead on a worker thread; each frame (and whenever
    /// MonoGame asks for a buffer, which it also does while the window is in the background) the decoded chunks
    /// are queued to the source. Nothing of the decoding happens on the frame thread, so starting music costs a
    /// frame nothing; the sound begins once the first chunk is ready, a few milliseconds later.
    /// </summary>
    private sealed class StreamVoice(OpenAlAudioBackend owner, AudioClip clip) : IAudioVoice
    {
        /// <summary>Chunks queued on the source: about a second, more than the longest frame freeze.</summary>
        private const int QUEUED = 4;

        private DynamicSoundEffectInstance? _instance;
        private StreamFeeder? _feeder;
        private double _offset;
        private double _startedAt;
        private bool _running;
        private bool _sounding;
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
                var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                if (v == _volume) return;
                _volume = v;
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
                _loop = value;
                _feeder?.loop = value;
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
                var length = clip.isLoaded ? clip.length : 0f;
                if (length <= 0f) return 0f;
                var p = Position();
                return (float)(_loop ? p % length : Math.Min(p, length));
            }
            set
            {
                var length = clip.isLoaded ? clip.length : 0f;
                _offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, length);
                if (_running) Start();
                else Release();
            }
        }

        public void Play()
        {
            if (_running) return;
            if (isPaused && _feeder is not null)
            {
                isPaused = false;
                _running = true;
                _startedAt = owner.now;
                if (_sounding) Resume();
                return;
            }
            Start();
        }

        public void Pause()
        {
            if (!_running) return;
            Fold();
            if (_sounding) _instance?.Pause();
            _running = false;
            isPaused = true;
        }

        public void Stop()
        {
            Release();
            _running = false;
            isPaused = false;
            _offset = 0;
        }

        public void Dispose() => Stop();

        /// <summary>Queues what the feeder has decoded; notices the end of a stream that does not loop.</summary>
        public void Pump()
        {
            if (!_running || _feeder is not { } feeder) return;
            if (_instance is null)
            {
                if (feeder.format is not { } format)
                {
                    if (feeder.ended) Finish();
                    return;
                }
                _instance = new DynamicSoundEffectInstance(format.sampleRate, format.layout) { Volume = _volume, Pitch = Octaves(_pitch) };
                _instance.BufferNeeded += (_, _) => Pump();
            }
            while (_instance.PendingBufferCount < QUEUED && feeder.TryTake(out var chunk))
            {
                _instance.SubmitBuffer(chunk.bytes, 0, chunk.count);
                feeder.Return(chunk.bytes);
            }
            if (!_sounding && _instance.PendingBufferCount > 0)
            {
                _sounding = true;
                _startedAt = owner.now;
                Resume();
            }
            else if (feeder.ended && feeder.isDrained && _instance.PendingBufferCount == 0)
            {
                Finish();
            }
        }

        private void Resume()
        {
            try { _instance?.Play(); }
            catch (InstancePlayLimitException e)
            {
                owner.ReportLimit(e);
                Finish();
            }
        }

        private void Start()
        {
            Release();
            isPaused = false;
            _running = true;
            var firstFrame = clip.isLoaded ? (long)Math.Round(_offset * clip.sampleRate) : 0L;
            _feeder = new StreamFeeder(clip, _loop, firstFrame);
            owner._streams.Add(this);
        }

        private void Finish()
        {
            Release();
            _running = false;
            _offset = 0;
        }

        private void Release()
        {
            owner._streams.Remove(this);
            _feeder?.Dispose();
            _feeder = null;
            _instance?.Dispose();
            _instance = null;
            _sounding = false;
        }

        private double Position() => _running && _sounding ? _offset + (owner.now - _startedAt) * Speed(_pitch) : _offset;

        private void Fold()
        {
            if (!_running) return;
            _offset = Position();
            if (_loop && clip.isLoaded && clip.length > 0f) _offset %= clip.length;
            _startedAt = owner.now;
        }
    }
}
