/*
 * Checks that drawn SVG pixels are kept on disk and reused only when they match the source and
 * size asked for. The tests write an SVG into a temporary assets folder, load it through a
 * ResourceStore joined to a RasterCache, and read the pixels. The store's two counters then tell
 * whether those pixels were drawn or read from a cache file. Damaged, swapped or unwritable cache
 * files must still lead to correct pixels and a single logged line.
 */
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Xunit;

namespace Thornquay.Tests.Platform;

public class RasterCacheTests
{
    private const string BLOCK =
        """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50"><rect x="0" y="0" width="50" height="50" fill="#ff0000"/></svg>""";
    private const string OTHER =
        """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50"><rect x="50" y="0" width="50" height="50" fill="#00ff00"/></svg>""";

    /// <summary>
    /// A raster scale of 1 makes the 100 by 50 SVGs exactly 100 by 50 pixels, which the byte
    /// offsets in the tests rely on. Unless a folder is given, stores built on one TempFolder share
    /// its cache folder.
    /// </summary>
    private static (ResourceStore store, RasterCache cache) Store(TempFolder dir, string? cacheFolder = null)
    {
        var cache = new RasterCache(cacheFolder ?? Path.Combine(dir.path, "cache"));
        return (new ResourceStore(Path.Combine(dir.path, "assets")) { rasterScale = 1f, placeholderForMissing = false, rasterCache = cache }, cache);
    }

    /// <summary>
    /// Builds a new store on each call, so calling it again with the same folder acts like a
    /// restart: only the files on disk carry over.
    /// </summary>
    private static PixelImage Load(TempFolder dir, out ResourceStore store, string? cacheFolder = null)
    {
        (store, _) = Store(dir, cacheFolder);
        return store.LoadSprite("Sprites/block")!.image!;
    }

    [Fact]
    public void A_second_store_reads_the_pixels_the_first_drew_and_draws_nothing()
    {
        using var dir = new TempFolder();
        dir.Write("assets/Sprites/block.svg", BLOCK);
        // The pixels are read before the second store loads, so that the cache file is already
        // there for it to find.
        var first = Load(dir, out var firstStore).pixels;
        var second = Load(dir, out var secondStore);

        Assert.Equal(first, second.pixels);
        Assert.Equal((1, 0), (firstStore.rasterisedCount, firstStore.cacheReadCount));
        Assert.Equal((0, 1), (secondStore.rasterisedCount, secondStore.cacheReadCount));
    }

    [Fact]
    public void Another_size_or_an_edited_source_is_another_entry()
    {
        using var dir = new TempFolder();
        dir.Write("assets/Sprites/block.svg", BLOCK);
        var image = Load(dir, out var store);
        _ = image.pixels;
        var small = image.PixelsAt(20, 10);
        Assert.Equal(20 * 10 * 4, small.Length);
        // A byte offset is (row * width + column) * 4 + channel. Row 5, column 2 of a 20 wide
        // image gives 408, the red byte; adding 3 to an offset reaches alpha.
        Assert.Equal(255, small[(5 * 20 + 2) * 4]);   // red on the left
        Assert.Equal(0, small[(5 * 20 + 17) * 4 + 3]); // nothing on the right

        dir.Write("assets/Sprites/block.svg", OTHER);
        var edited = Load(dir, out var editedStore).pixels;
        Assert.Equal(1, editedStore.rasterisedCount);
        Assert.Equal(0, edited[(25 * 100 + 10) * 4 + 3]);
        Assert.Equal(255, edited[(25 * 100 + 80) * 4 + 1]);
        // The first store drew twice, once at 100 by 50 and once at 20 by 10, since each size has
        // its own entry.
        Assert.Equal(2, store.rasterisedCount);
    }

    public enum Damage { Truncated, PayloadByte, Magic, Version, Empty }

    [Theory]
    [InlineData(Damage.Truncated, "wrong length")]
    [InlineData(Damage.PayloadByte, "checksum mismatch")]
    [InlineData(Damage.Magic, "not a raster cache file")]
    [InlineData(Damage.Version, "another format version")]
    [InlineData(Damage.Empty, "shorter than its header")]
    public void A_damaged_file_is_ignored_with_one_line_and_written_anew(Damage damage, string reason)
    {
        using var dir = new TempFolder();
        dir.Write("assets/Sprites/block.svg", BLOCK);
        var good = Load(dir, out _).pixels;
        // Single also proves that one picture at one size leaves exactly one file.
        var file = Directory.GetFiles(Path.Combine(dir.path, "cache")).Single();
        var bytes = File.ReadAllBytes(file);
        // Each case breaks one check: the length, a byte past the header, the mark at offset 0,
        // the version at offset 4, and a file with no bytes at all.
        bytes = damage switch
        {
            Damage.Truncated => bytes[..^7],
            Damage.PayloadByte => Flip(bytes, RasterCache.HEADER_SIZE + 123),
            Damage.Magic => Flip(bytes, 0),
            Damage.Version => Flip(bytes, 4),
            _ => [],
        };
        File.WriteAllBytes(file, bytes);
        using var log = new LogCapture();

        var again = Load(dir, out var store).pixels;

        Assert.Equal(good, again);
        Assert.Equal((1, 0), (store.rasterisedCount, store.cacheReadCount));
        Assert.Contains(reason, Assert.Single(log.errors));
        // Rebuilt: the next start reads it.
        Load(dir, out var next).pixels.ToString();
        Assert.Equal((0, 1), (next.rasterisedCount, next.cacheReadCount));
    }

    [Fact]
    public void A_file_of_another_picture_under_this_name_is_not_trusted()
    {
        using var dir = new TempFolder();
        dir.Write("assets/Sprites/block.svg", OTHER);
        _ = Load(dir, out _).pixels;
        var otherFile = Directory.GetFiles(Path.Combine(dir.path, "cache")).Single();
        dir.Write("assets/Sprites/block.svg", BLOCK);
        var (_, cache) = Store(dir);
        // A well-formed file for the other source, put where this source's pixels would be.
        var target = cache.PathOf(RasterCache.HashSource(File.ReadAllBytes(Path.Combine(dir.path, "assets/Sprites/block.svg"))), 100, 50);
        File.Copy(otherFile, target, overwrite: true);
        using var log = new LogCapture();

        var pixels = Load(dir, out var store).pixels;

        Assert.Equal(255, pixels[(25 * 100 + 10) * 4]); // this source's red, not the other's green
        Assert.Equal(1, store.rasterisedCount);
        Assert.Contains("holds another picture or size", Assert.Single(log.errors));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_falls_back_to_memory_with_one_line()
    {
        using var dir = new TempFolder();
        dir.Write("assets/Sprites/block.svg", BLOCK);
        dir.Write("assets/Sprites/other.svg", OTHER);
        // A file where the folder would go: nothing can be created under it, even by root.
        var blocked = dir.Write("not-a-folder", "x");
        using var log = new LogCapture();
        var (store, cache) = Store(dir, Path.Combine(blocked, "raster"));

        var block = store.LoadSprite("Sprites/block")!.image!.pixels;
        var other = store.LoadSprite("Sprites/other")!.image!.pixels;

        Assert.Equal(255, block[(25 * 100 + 10) * 4]);
        Assert.Equal(255, other[(25 * 100 + 80) * 4 + 1]);
        Assert.False(cache.writable);
        // Two pictures were drawn but just one line is logged, so the failure is reported once for
        // the cache and not once per picture.
        Assert.Contains("rasterised in memory", Assert.Single(log.errors));
    }

    [Fact]
    public void Released_pixels_are_made_again_and_fixed_pixels_are_kept()
    {
        using var dir = new TempFolder();
        dir.Write("assets/Sprites/block.svg", BLOCK);
        var image = Load(dir, out var store);
        var pixels = image.pixels;

        image.ReleasePixels();
        Assert.False(image.hasPixels);
        Assert.Equal(pixels, image.pixels);
        // After the release the pixels come back from the cache file, hence one drawing and one
        // read.
        Assert.Equal((1, 1), (store.rasterisedCount, store.cacheReadCount));

        // An image built straight from bytes has no source to draw from again, so releasing must
        // leave its bytes alone, and asking for 8 by 8 returns the same 1 by 1 array.
        var fixedImage = new PixelImage(1, 1, [1, 2, 3, 4]);
        fixedImage.ReleasePixels();
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, fixedImage.pixels);
        Assert.Same(fixedImage.pixels, fixedImage.PixelsAt(8, 8));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void Every_shipped_picture_measured_from_its_root_has_the_size_it_rasterises_to(float scale)
    {
        // Layout uses the measured size before anything is drawn; it must be the size drawing gives.
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var files = Directory.GetFiles(assets, "*.svg", SearchOption.AllDirectories);
        // Without this the loop would pass on an empty folder.
        Assert.NotEmpty(files);
        // Mismatches are gathered rather than asserted one at a time, so a single run names every
        // wrong file.
        var wrong = new List<string>();
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var (w, h, _) = ImageDecoder.ReadSvgHeader(bytes);
            var (image, _) = ImageDecoder.RasteriseSvg(bytes, scale);
            var measured = (ImageDecoder.PixelsFor(w, scale), ImageDecoder.PixelsFor(h, scale));
            if (measured != (image.width, image.height)) wrong.Add($"{Path.GetRelativePath(assets, file)}: {measured} vs {(image.width, image.height)}");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// XOR with a non-zero value is sure to change the byte. The array is changed in place and
    /// returned only so that the call fits in a switch arm.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x5a;
        return bytes;
    }
}
