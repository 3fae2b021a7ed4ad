/*
 * Simulates playback by arithmetic: a voice is not advanced by updates but works out its position
 * from the clock when asked. `_offset` holds the seconds already banked, and while `_running` is
 * set `Position` adds the clock time since `_startedAt`, scaled by the pitch. The end of a
 * non-looping clip is noticed only when `isPlaying` or `time` is read, which then stops the voice
 * and rewinds it.
 */
namespace Thornquay.Platform.Audio;

/// <summary>Plays nothing, but keeps each voice's position and playing state as a device would, on the engine's
/// unscaled clock (sound does not slow with the game's time scale).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(clip);

    private sealed class Voice(AudioClip clip) : IAudioVoice
    {
        private double _offset;
        private double _startedAt;
        private bool _running;
        private float _pitch = 1f;

        public AudioClip clip { get; } = clip;
        public float volume { get; set; } = 1f;
        public bool loop { get; set; }
        public bool isPaused { get; private set; }

        public float pitch
        {
            get => _pitch;
            set
            {
                // Banks the time played at the old pitch before the new one applies. Without this,
                // 2 s played at pitch 1 would jump to 4 s on a change to pitch 2.
                Fold();
                _pitch = Math.Max(0f, value);
            }
        }

        public bool isPlaying
        {
            get
            {
                if (!_running) return false;
                if (loop || Position() < clip.length) return true;
                _running = false;
                _offset = 0;
                return false;
            }
        }

        public float time
        {
            get
            {
                if (_running && !loop && Position() >= clip.length) { _running = false; _offset = 0; }
                var p = Position();
                if (clip.length <= 0f) return 0f;
                return (float)(loop ? p % clip.length : Math.Min(p, clip.length));
            }
            set
            {
                _offset = Math.Clamp(value, 0f, clip.length);
                _startedAt = Now();
            }
        }

        public void Play()
        {
            if (_running) return;
            _startedAt = Now();
            _running = true;
            isPaused = false;
        }

        public void Pause()
        {
            if (!_running) return;
            Fold();
            _running = false;
            isPaused = true;
        }

        public void Stop()
        {
            _running = false;
            isPaused = false;
            _offset = 0;
        }

        public void Dispose() => Stop();

        private double Position() => _running ? _offset + (Now() - _startedAt) * _pitch : _offset;

        private void Fold()
        {
            if (!_running) return;
            _offset = Position();
            // Wraps a looping position, so 7 s into a 3 s clip becomes 1 s. The length check
            // avoids a modulo by zero, which would give NaN.
            if (loop && clip.length > 0f) _offset %= clip.length;
            _startedAt = Now();
        }

        /// <summary>
        /// With no engine the clock reads 0, so positions stand still.
        /// </summary>
        private static double Now() => Engine.current?.clock.unscaledTime ?? 0;
    }
}
