/*
 * Checks WAV reading and the playing state of audio sources without a sound device. Wav builds
 * files byte by byte, sound or deliberately broken, for AudioClip.FromWav. Source puts a clip on
 * an object in a headless engine, and the tests run simulated time and compare isPlaying and time.
 * RecordingBackend gives access to the voices behind a source, where the final volumes can be
 * read.
 */
using System.Buffers.Binary;
using Thornquay.Platform;
using Thornquay.Platform.Audio;
using Xunit;

namespace Thornquay.Tests.Platform;

public class AudioTests
{
    /// <summary>A WAV file: RIFF header, an optional extra chunk, "fmt " and "data".</summary>
    private static byte[] Wav(int format = 1, int bits = 16, int channels = 1, int rate = 8000, byte[]? data = null,
        int? declaredDataSize = null, bool junkChunk = false, int? subFormat = null)
    {
        data ??= [];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known only at the end and is filled in there.
        w.Write(0);
        w.Write("WAVE"u8);
        if (junkChunk)
        {
            w.Write("LIST"u8);
            // The size says 3 though 4 bytes follow: chunks are padded to an even length and the
            // size leaves the padding out, so a reader must skip 4 to find "fmt ".
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write("fmt "u8);
        // The basic fields take 16 bytes; the extensible form adds the 24 written below, which
        // makes 40.
        w.Write(subFormat is null ? 16 : 40);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (subFormat is { } sf)
        {
            // Size of the extension after this field: 2 + 4 + 2 + 14 = 22 bytes.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)sf);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        // Can be made to disagree with the real length, to imitate a truncated file.
        w.Write(declaredDataSize ?? data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, that is the "RIFF" tag and the size itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] Samples(params short[] values)
    {
        var b = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), values[i]);
        return b;
    }

    [Theory]
    [InlineData(1, false, null)]
    [InlineData(2, false, null)]
    [InlineData(1, true, null)]
    [InlineData(2, false, 1)]
    public void Sixteen_bit_pcm_wav_is_read(int channels, bool junkChunk, int? subFormat)
    {
        short[] values = [0, 1000, -1000, short.MaxValue, short.MinValue, 7, -7, 12];
        // 0xFFFE marks the extensible format, where the real one is in the sub-format: 1 for PCM.
        var format = subFormat is null ? 1 : 0xFFFE;

        var clip = AudioClip.FromWav(Wav(format, 16, channels, 4, Samples(values), junkChunk: junkChunk, subFormat: subFormat), "s");

        Assert.NotNull(clip);
        Assert.Equal(values, clip.samples);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(values.Length / channels, clip.frames);
        // Eight samples at rate 4 are 8 frames and 2 s in mono, but 4 frames and 1 s in stereo.
        Assert.Equal(values.Length / channels / 4f, clip.length);
    }

    /// <summary>
    /// Each row names its clip, and the name must turn up in the error. "half a frame" has three
    /// samples for two channels, and "header only" is cut after 20 bytes, just behind the size of
    /// the "fmt " chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Rejected => new()
    {
        { "8-bit", Wav(bits: 8, data: [1, 2, 3, 4]) },
        { "float", Wav(format: 3, bits: 32, data: new byte[8]) },
        { "extensible float", Wav(format: 0xFFFE, bits: 32, data: new byte[8], subFormat: 3) },
        { "data longer than the file", Wav(data: Samples(1, 2), declaredDataSize: 400) },
        { "half a frame", Wav(channels: 2, data: Samples(1, 2, 3)) },
        { "not riff", "hello world, this is text"u8.ToArray() },
        { "header only", Wav(data: Samples(1, 2))[..20] },
        { "zero channels", Wav(channels: 0, data: Samples(1)) },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Other_or_damaged_wav_is_rejected_with_a_logged_error(string name, byte[] bytes)
    {
        using var log = new LogCapture();

        Assert.Null(AudioClip.FromWav(bytes, name));
        Assert.Single(log.errors);
        Assert.Contains(name, log.errors[0]);
    }

    private static AudioClip Clip(float seconds, int rate = 100) => new("c", new short[(int)(seconds * rate)], 1, rate);

    private static (HeadlessRunner run, AudioSource source) Source(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var run = new HeadlessRunner();
        AudioSource? source = null;
        run.Load("A", _ =>
        {
            // Play on awake is on by default, so it is switched off before the component is added;
            // the tests choose when to start.
            source = GameObject.Create("audio").AddComponent(new AudioSource { playOnAwake = false });
            source.clip = clip;
            source.loop = loop;
            source.pitch = pitch;
        });
        return (run, source!);
    }

    [Theory]
    [InlineData(false, 1f, 0.9f, true)]
    [InlineData(false, 1f, 1.1f, false)]
    [InlineData(false, 2f, 0.6f, false)]
    [InlineData(true, 1f, 2.5f, true)]
    public void Silent_source_keeps_playing_state_on_unscaled_time(bool loop, float pitch, float seconds, bool playing)
    {
        var (run, source) = Source(Clip(1f), loop, pitch);
        // With the time scale at 0, the source can only advance on unscaled time.
        run.engine.clock.timeScale = 0f;
        source.Play();

        run.Run(seconds, 0.05f);

        Assert.Equal(playing, source.isPlaying);
        // 2.5 s into a looping 1 s clip wraps to about 0.5.
        if (loop) Assert.InRange(source.time, 0.45f, 0.55f);
        // Pitch shortens the playing time: at 2 the 1 s clip is over after 0.5 s, so at 0.6 s it
        // has stopped and is back at the start.
        if (!playing) Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_rewinds()
    {
        var (run, source) = Source(Clip(2f));
        source.Play();
        run.Run(0.5f, 0.05f);
        source.Pause();
        // A second passes while paused, and the position must stay at about 0.5.
        run.Run(1f, 0.05f);

        Assert.False(source.isPlaying);
        Assert.InRange(source.time, 0.45f, 0.55f);

        source.UnPause();
        run.Run(0.5f, 0.05f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.95f, 1.05f);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    /// <summary>
    /// Passes the work to the silent backend and keeps each voice in order of creation, so in the
    /// test below index 0 is the looping clip and index 1 the one-shot.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private readonly SilentAudioBackend _inner = new();
        public readonly List<IAudioVoice> voices = [];

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = _inner.CreateVoice(clip);
            voices.Add(v);
            return v;
        }
    }

    [Fact]
    public void Group_mute_and_volume_reach_the_voices_including_one_shots()
    {
        var backend = new RecordingBackend();
        // Set before anything plays, so that the voices are made by this backend.
        AudioSettings.backend = backend;
        var group = new AudioMixerGroup("Sounds") { volume = 0.5f };
        var (run, source) = Source(Clip(1f), loop: true);
        source.outputGroup = group;
        source.volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip(0.2f), 0.5f);
        run.Frame();

        Assert.Equal(2, backend.voices.Count);
        // Group 0.5 times source 0.8 is 0.4; the one-shot is also scaled by its own 0.5, which
        // gives 0.2.
        Assert.Equal(0.4f, backend.voices[0].volume, 5);
        Assert.Equal(0.2f, backend.voices[1].volume, 5);

        group.mute = true;
        run.Frame();
        Assert.All(backend.voices, v => Assert.Equal(0f, v.volume));
        // Muting takes the volume to 0 but does not stop playback, so the sound can come back in
        // the middle.
        Assert.True(source.isPlaying);

        group.mute = false;
        source.mute = true;
        run.Frame();
        Assert.Equal(0f, backend.voices[0].volume);

        // Longer than the 0.2 s one-shot, which ends, while the loop goes on although it is muted.
        run.Run(0.5f);
        Assert.False(backend.voices[1].isPlaying);
        Assert.True(backend.voices[0].isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var run = new HeadlessRunner();
        AudioSource? source = null;
        GameObject? go = null;
        run.Load("A", _ =>
        {
            go = GameObject.Create("audio");
            // Inactive before the source is added, so that adding it does not start it; activating
            // the object does.
            go.SetActive(false);
            source = go.AddComponent(new AudioSource { clip = Clip(1f) });
        });
        Assert.False(source!.isPlaying);

        go!.SetActive(true);
        Assert.True(source.isPlaying);

        go.SetActive(false);
        Assert.False(source.isPlaying);
    }
}
