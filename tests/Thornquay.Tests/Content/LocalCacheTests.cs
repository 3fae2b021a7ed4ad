/*
 * Checks where LocalCache.Read takes a file from and what it leaves on disk. It tries the local
 * data folder first, then the packaged GameData folder, which is read in place; when the packaged
 * root is a URL, the bytes are fetched and stored as the local file once they have decoded. Tests
 * write the files they need, read through the cache, and tell the sources apart by the episode
 * numbers in the result.
 */
using Thornquay.Content;
using Thornquay.Platform.Storage;
using Xunit;

namespace Thornquay.Tests.Content;

public sealed class LocalCacheTests : RepositoryFixture
{
    private static List<EpisodeData> List(params int[] numbers) => [.. numbers.Select(n => new EpisodeData { number = n, title = "e" + n })];

    private string Local(string name) => Path.Combine(dataPath, name);

    private string Packaged(string name) => Path.Combine(packagedPath, "GameData", name);

    /// <summary>
    /// Creates the folders first because File.WriteAllBytes fails when the directory does not
    /// exist.
    /// </summary>
    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void The_local_file_wins_over_the_packaged_copy()
    {
        Write(Local("episodes.dat"), BinarySerializer.Serialize(List(1, 2)));
        Write(Packaged("episodes.dat"), BinarySerializer.Serialize(List(9)));

        Assert.Equal([1, 2], cache.Read<List<EpisodeData>>("episodes.dat").Select(e => e.number));
    }

    /// <summary>
    /// LevelFile(2, 14) has to give the relative name written here, levels/episode-2/level-14.dat,
    /// for the read to find anything.
    /// </summary>
    [Fact]
    public void Without_a_local_file_the_packaged_copy_is_read_in_place()
    {
        Write(Packaged("levels/episode-2/level-14.dat"), BinarySerializer.Serialize(List(9)));

        Assert.Equal([9], cache.Read<List<EpisodeData>>(LocalCache.LevelFile(2, 14)).Select(e => e.number));
        Assert.False(File.Exists(Local("levels/episode-2/level-14.dat")));
        Assert.Empty(fetcher.asked);
    }

    [Fact]
    public void A_packaged_url_is_fetched_and_kept_as_the_local_file()
    {
        var url = new LocalCache(dataPath, "jar:file:///app.apk!/assets", fetcher);
        fetcher.files["jar:file:///app.apk!/assets/GameData/episodes.dat"] = BinarySerializer.Serialize(List(3));

        Assert.Equal([3], url.Read<List<EpisodeData>>("episodes.dat").Select(e => e.number));
        Assert.Equal([3], BinarySerializer.ReadFile<List<EpisodeData>>(Local("episodes.dat")).Select(e => e.number));
        // This read is served by the file the first one saved, so the fetcher has still been asked
        // only once.
        Assert.Equal([3], url.Read<List<EpisodeData>>("episodes.dat").Select(e => e.number));
        Assert.Single(fetcher.asked);
    }

    [Fact]
    public void A_failed_fetch_writes_nothing_and_the_read_fails()
    {
        var url = new LocalCache(dataPath, "jar:file:///app.apk!/assets", fetcher);

        Assert.Throws<FileNotFoundException>(() => url.Read<List<EpisodeData>>("episodes.dat"));
        Assert.False(File.Exists(Local("episodes.dat")));
        Assert.Contains(errors, e => e.Contains("404"));
    }

    /// <summary>
    /// With two bytes cut off the end, decoding fails before the local file would be written, so
    /// bad data cannot take the place of a missing file.
    /// </summary>
    [Fact]
    public void Fetched_bytes_that_do_not_decode_are_not_kept()
    {
        var url = new LocalCache(dataPath, "jar:file:///app.apk!/assets", fetcher);
        var bytes = BinarySerializer.Serialize(List(3));
        fetcher.files["jar:file:///app.apk!/assets/GameData/episodes.dat"] = bytes[..^2];

        Assert.Throws<CorruptDataException>(() => url.Read<List<EpisodeData>>("episodes.dat"));
        Assert.False(File.Exists(Local("episodes.dat")));
    }

    /// <summary>
    /// The undecodable file counts as absent for the read, but its bytes stay on disk and its path
    /// goes to the error log.
    /// </summary>
    [Fact]
    public void A_damaged_local_file_is_logged_read_past_and_left_as_it_is()
    {
        var good = BinarySerializer.Serialize(List(1, 2));
        var damaged = good[..^3];
        Write(Local("episodes.dat"), damaged);
        Write(Packaged("episodes.dat"), BinarySerializer.Serialize(List(9)));

        Assert.Equal([9], cache.Read<List<EpisodeData>>("episodes.dat").Select(e => e.number));
        Assert.Equal(damaged, File.ReadAllBytes(Local("episodes.dat")));
        Assert.Contains(errors, e => e.Contains(Local("episodes.dat")));
    }

    /// <summary>
    /// Fetched data is normally saved locally; an existing local file, even one that does not
    /// decode, stops that, so the fetched list is returned without being kept.
    /// </summary>
    [Fact]
    public void A_damaged_local_file_is_not_written_over_by_a_fetch()
    {
        var url = new LocalCache(dataPath, "jar:file:///app.apk!/assets", fetcher);
        var damaged = new byte[] { 1, 2, 3 };
        Write(Local("episodes.dat"), damaged);
        fetcher.files["jar:file:///app.apk!/assets/GameData/episodes.dat"] = BinarySerializer.Serialize(List(3));

        Assert.Equal([3], url.Read<List<EpisodeData>>("episodes.dat").Select(e => e.number));
        Assert.Equal(damaged, File.ReadAllBytes(Local("episodes.dat")));
    }

    [Fact]
    public void With_no_copy_anywhere_the_read_fails_as_missing()
    {
        Assert.Throws<FileNotFoundException>(() => cache.Read<List<EpisodeData>>("episodes.dat"));
    }

    /// <summary>
    /// A name must be relative, with no parent steps and no empty parts. The refusal is an
    /// ArgumentException, distinct from the FileNotFoundException of a proper name without a file.
    /// </summary>
    [Theory]
    [InlineData("../user.dat")]
    [InlineData("/etc/passwd")]
    [InlineData("levels//x.dat")]
    [InlineData("")]
    public void Names_that_leave_the_cache_folders_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => cache.Read<List<EpisodeData>>(name));
    }
}
