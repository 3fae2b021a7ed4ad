/*
 * Tests how Ogg Vorbis files become clips, from the committed sounds and from deliberately damaged
 * copies. Streams are read in pieces through AudioStreams.Fill, which carries on from the stream's
 * current position, so the order of reads and rewinds matters. Effects are decoded whole on first
 * use. An unreadable file must give an empty clip and one logged error, whichever way it is
 * opened.
 */
using Thornquay.Platform;
using Thornquay.Platform.Audio;
using Thornquay.Tests.Platform;
using Xunit;

namespace Thornquay.Tests.Sound;

public sealed class ClipReadingTests
{
    private static string Path_(string clip) => Path.Combine(ClipsFixture.folder, clip + ".ogg");

    [Theory]
    [InlineData("pen-writes-loop")]
    [InlineData("star-chest-jump")]
    [InlineData("Themes/main")]
    public void A_loop_is_read_to_its_own_length_and_runs_from_its_end_into_its_start(string clip)
    {
        using var stream = VorbisStream.Open(Path_(clip), clip)!;
        var ch = stream.channels;
        // Room past the end: the reader has to stop at the stream's length by itself.
        var whole = new short[(stream.frames + 4096) * ch];
        var read = AudioStreams.Fill(stream, whole, loop: false);
        // Fill counts single samples, not frames, so the expected number is frames times channels.
        Assert.Equal(stream.frames * ch, read);

        // Going round: the last frames, then the first ones, with nothing between.
        const int EDGE = 1000;
        stream.Rewind();
        // Reading up to 1000 frames before the end puts the stream where the next Fill must cross
        // the join: its 2000 frames are the last 1000 followed by the first 1000.
        var skip = new short[(stream.frames - EDGE) * ch];
        Assert.Equal(skip.Length, AudioStreams.Fill(stream, skip, loop: false));
        var join = new short[2 * EDGE * ch];
        Assert.Equal(join.Length, AudioStreams.Fill(stream, join, loop: true));
        Assert.Equal(whole.AsSpan(read - EDGE * ch, EDGE * ch).ToArray(), join[..(EDGE * ch)]);
        Assert.Equal(whole.AsSpan(0, EDGE * ch).ToArray(), join[(EDGE * ch)..]);
    }

    [Fact]
    public void An_effect_decodes_on_first_use_to_exactly_its_stream_length()
    {
        var clip = VorbisStream.Clip(Path_("get-coin"), "get-coin");
        Assert.False(clip.isLoaded);
        using var stream = VorbisStream.Open(Path_("get-coin"), "get-coin")!;

        // Asking for the length is what triggers the decoding, so this line has to stand between
        // the two checks of isLoaded.
        Assert.Equal(stream.frames, clip.frames);
        Assert.True(clip.isLoaded);
        Assert.Contains(clip.samples, s => s != 0);
    }

    public static TheoryData<string, bool> Unreadable()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "missing", "text", "header only", "cut in half" })
            foreach (var streamed in new[] { false, true }) data.Add(kind, streamed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_clip_that_cannot_be_read_is_reported_once_and_plays_silence(string kind, bool streamed)
    {
        using var folder = new TempFolder();
        var good = File.ReadAllBytes(Path_("get-coin"));
        var path = Path.Combine(folder.path, "broken.ogg");
        // "missing" has no case: no file is written and the path leads nowhere.
        switch (kind)
        {
            case "text": File.WriteAllText(path, "not a sound at all"); break;
            case "header only": File.WriteAllBytes(path, good[..3000]); break;
            case "cut in half": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
        }
        using var log = new LogCapture();
        var clip = streamed ? VorbisStream.StreamedClip(path, "broken") : VorbisStream.Clip(path, "broken");

        clip.Load();
        Assert.Equal(0, clip.frames);
        Assert.Null(clip.OpenStream());
        var run = new HeadlessRunner();
        AudioSource? source = null;
        run.Load("A", _ => source = GameObject.Create("s").AddComponent(new AudioSource { playOnAwake = false, clip = clip }));
        source!.Play();
        run.Frame();

        Assert.False(source.isPlaying);
        // Load, the length, OpenStream and Play have each met the broken clip by now, so a single
        // error shows that the failure is remembered and not reported at each use.
        var error = Assert.Single(log.errors);
        Assert.Contains("broken", error);
    }
}
