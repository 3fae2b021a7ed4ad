/*
 * Checks how ResourceStore turns paths without extensions into sprites, texts and JSON objects.
 * Each test writes real files into a temporary folder, points a store at it and inspects the
 * result. Together they fix the pixel format, the link between pixels and units, what is cached,
 * and which failures are logged. Tests about failure open a LogCapture before loading, because the
 * number of lines matters as much as the null that comes back.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Thornquay.Platform.Assets;
using Xunit;

namespace Thornquay.Tests.Platform;

public class ResourceStoreTests
{
    // A half-transparent red square in the left half, nothing in the right half.
    private const string HALF_RED =
        """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50"><rect x="0" y="0" width="50" height="50" fill="#ff0000" fill-opacity="0.5"/></svg>""";

    /// <summary>
    /// Returns the four bytes of one pixel in the order red, green, blue, alpha, with rows stored
    /// from the top and no padding between them.
    /// </summary>
    private static byte[] Pixel(Thornquay.Platform.Rendering.PixelImage image, int x, int y) =>
        image.pixels.AsSpan((y * image.width + x) * 4, 4).ToArray();

    [Theory]
    [InlineData(1f, 100, 50)]
    [InlineData(2f, 200, 100)]
    [InlineData(0.5f, 50, 25)]
    public void Svg_rasterises_at_the_raster_scale_with_premultiplied_alpha(float scale, int width, int height)
    {
        using var dir = new TempFolder();
        dir.Write("Sprites/block.svg", HALF_RED);
        var store = new ResourceStore(dir.path) { rasterScale = scale, placeholderForMissing = false };

        var sprite = store.LoadSprite("Sprites/block");

        Assert.NotNull(sprite?.image);
        Assert.Equal((width, height), (sprite.image.width, sprite.image.height));
        // Pixels per unit grows with the raster scale, so the size in units stays put: 200 pixels
        // at 200 per unit and 50 pixels at 50 per unit are both 1 unit wide.
        Assert.Equal(100f * scale, sprite.pixelsPerUnit);
        Assert.Equal(new Vector2(1f, 0.5f), sprite.size);
        var inside = Pixel(sprite.image, width / 4, height / 2);
        // Premultiplied red is 255 * 0.5, about 128, the same as alpha; plain alpha would leave
        // red at 255. The range allows for rounding.
        Assert.InRange(inside[0], 126, 129);
        Assert.Equal(0, inside[1]);
        Assert.InRange(inside[3], 126, 129);
        Assert.Equal(new byte[4], Pixel(sprite.image, width * 3 / 4, height / 2));
    }

    /// <summary>
    /// The cases run from no pivot to both sources at once. A space or a comma may part the
    /// numbers, a word such as "bottom" is not read and falls back to the centre, and an argument
    /// wins over the attribute.
    /// </summary>
    [Theory]
    [InlineData("", null, 0.5f, 0.5f)]
    [InlineData(" data-pivot=\"0.5 0\"", null, 0.5f, 0f)]
    [InlineData(" data-pivot=\"0.25,1\"", null, 0.25f, 1f)]
    [InlineData(" data-pivot=\"bottom\"", null, 0.5f, 0.5f)]
    [InlineData(" data-pivot=\"0.5 0\"", "0.1 0.9", 0.1f, 0.9f)]
    public void Pivot_comes_from_the_argument_then_the_svg_root_then_the_centre(string attribute, string? argument, float x, float y)
    {
        using var dir = new TempFolder();
        dir.Write("p.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"{attribute}><rect width="10" height="10"/></svg>""");
        var store = new ResourceStore(dir.path) { placeholderForMissing = false };
        // The theory passes the pivot as text because attribute arguments cannot hold a Vector2.
        // The invariant culture keeps "0.1" readable on machines that use a decimal comma.
        Vector2? pivot = argument is null ? null
            : new Vector2(float.Parse(argument.Split(' ')[0], CultureInfo.InvariantCulture), float.Parse(argument.Split(' ')[1], CultureInfo.InvariantCulture));

        var sprite = store.LoadSprite("p", pivot);

        Assert.Equal(new Vector2(x, y), sprite!.pivot);
    }

    [Fact]
    public void Png_loads_premultiplied()
    {
        using var dir = new TempFolder();
        // The bitmap is unpremultiplied, so red goes in as 255 with alpha 128, and a red near 128
        // after loading must come from the store's own conversion.
        using (var bitmap = new SKBitmap(new SKImageInfo(4, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            bitmap.Erase(new SKColor(0, 0, 0, 0));
            bitmap.SetPixel(1, 0, new SKColor(255, 0, 0, 128));
            bitmap.SetPixel(2, 1, new SKColor(0, 255, 0, 255));
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            dir.Write("Covers/c.png", png.ToArray());
        }
        var store = new ResourceStore(dir.path) { placeholderForMissing = false };

        var image = store.LoadSprite("Covers/c")!.image!;

        Assert.Equal((4, 2), (image.width, image.height));
        var red = Pixel(image, 1, 0);
        Assert.InRange(red[0], 127, 129);
        Assert.Equal(128, red[3]);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Pixel(image, 2, 1));
        Assert.Equal(new byte[4], Pixel(image, 0, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Missing_picture_is_logged_once_with_its_path(bool placeholder)
    {
        using var dir = new TempFolder();
        var store = new ResourceStore(dir.path) { placeholderForMissing = placeholder };
        using var log = new LogCapture();

        var first = store.LoadSprite("Sprites/none/here");
        var second = store.LoadSprite("Sprites/none/here");

        // Two loads of the same missing path give one line, so the store remembers what it has
        // already reported.
        Assert.Single(log.errors);
        Assert.Contains("Sprites/none/here", log.errors[0]);
        if (!placeholder)
        {
            Assert.Null(first);
            Assert.Null(second);
        }
        else
        {
            var image = first!.image!;
            // The placeholder is a magenta and black pattern, with magenta at column 0 and black
            // by column 4.
            Assert.Equal(new byte[] { 255, 0, 255, 255 }, Pixel(image, 0, 0));
            Assert.Equal(new byte[] { 0, 0, 0, 255 }, Pixel(image, 4, 0));
            Assert.Equal(Vector2.One, first.size);
            // Both loads share one placeholder image instead of building a new one each time.
            Assert.Same(image, second!.image);
        }
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Sprites/../../outside")]
    public void Paths_that_leave_the_assets_folder_are_missing(string path)
    {
        using var dir = new TempFolder();
        var root = Path.Combine(dir.path, "assets");
        Directory.CreateDirectory(root);
        // These files really exist just outside the root, so the null results below come from the
        // path being refused and not from a missing file.
        dir.Write("outside.svg", HALF_RED);
        dir.Write("outside.json", "{}");
        var store = new ResourceStore(root) { placeholderForMissing = false };

        Assert.False(store.Exists(path));
        Assert.Null(store.LoadSprite(path));
        Assert.Null(store.LoadText(path));
    }

    [Fact]
    public void Sprites_are_cached_and_folders_list_pictures_by_name()
    {
        using var dir = new TempFolder();
        // The files are written out of order, so the sorted result cannot simply echo the order of
        // creation.
        dir.Write("Tiles/b.svg", HALF_RED);
        dir.Write("Tiles/a.svg", HALF_RED);
        dir.Write("Tiles/c.svg", HALF_RED);
        dir.Write("Tiles/notes.txt", "not a picture");
        var store = new ResourceStore(dir.path) { placeholderForMissing = false };

        Assert.Same(store.LoadSprite("Tiles/a"), store.LoadSprite("Tiles/a"));
        Assert.Equal(["a", "b", "c"], store.LoadSprites("Tiles").Select(s => s.name));
        // A sprite's path keeps its folder but drops the extension, in the same form that
        // LoadSprite accepts.
        Assert.Equal("Tiles/b", store.LoadSprites("Tiles")[1].path);
    }

    [Fact]
    public void Unreadable_svg_is_logged_and_missing()
    {
        using var dir = new TempFolder();
        dir.Write("bad.svg", "this is not xml <<<");
        var store = new ResourceStore(dir.path) { placeholderForMissing = false };
        using var log = new LogCapture();

        Assert.Null(store.LoadSprite("bad"));
        Assert.Contains(log.errors, e => e.Contains("bad"));
    }

    /// <summary>
    /// The non-empty defaults let a test tell a field the JSON left alone from one that was
    /// cleared.
    /// </summary>
    private sealed class Offer
    {
        public string title = "untitled";
        public int coins = 100;
        public List<string> tags = ["default"];
    }

    [Fact]
    public void Json_fills_a_constructed_record_and_absent_keys_keep_their_values()
    {
        using var dir = new TempFolder();
        // One key matches a field and one matches nothing; the unknown key must be skipped without
        // failing the load.
        dir.Write("Data/Bundles.json", """{ "title": "Big pack", "unknown": 3 }""");
        var store = new ResourceStore(dir.path);

        var offer = store.LoadJson<Offer>("Data/Bundles");

        Assert.NotNull(offer);
        Assert.Equal("Big pack", offer.title);
        Assert.Equal(100, offer.coins);
        Assert.Equal(["default"], offer.tags);
    }

    /// <summary>
    /// The cases are text cut short, an array where an object is needed, a value of the wrong type,
    /// and a literal null, which is valid JSON but yields no object.
    /// </summary>
    [Theory]
    [InlineData("{ \"title\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"coins\": \"many\" }")]
    [InlineData("null")]
    public void Malformed_json_is_logged_and_gives_null(string text)
    {
        using var dir = new TempFolder();
        dir.Write("Data/Broken.json", text);
        var store = new ResourceStore(dir.path);
        using var log = new LogCapture();

        Assert.Null(store.LoadJson<Offer>("Data/Broken"));
        Assert.Contains(log.errors, e => e.Contains("Data/Broken"));
    }

    [Fact]
    public void Texts_prefer_json_then_txt_and_missing_text_is_null()
    {
        using var dir = new TempFolder();
        dir.Write("Data/Locales/en.txt", "plain");
        dir.Write("Data/Locales/de.json", "{}");
        // Both files exist for "de", so getting "{}" back shows that the .json file is preferred.
        dir.Write("Data/Locales/de.txt", "shadowed");
        var store = new ResourceStore(dir.path);
        using var log = new LogCapture();

        Assert.Equal("plain", store.LoadText("Data/Locales/en"));
        Assert.Equal("{}", store.LoadText("Data/Locales/de"));
        Assert.Null(store.LoadText("Data/Locales/fr"));
        // The repeated load is deliberate: the single log line checked below must cover both
        // calls.
        Assert.Null(store.LoadText("Data/Locales/fr"));
        Assert.Single(log.errors, e => e.Contains("Data/Locales/fr"));
    }

    /// <summary>
    /// The SVG is 100 wide and 1 unit across, so pixels per unit equals the drawn width. A request
    /// for 50 is met exactly, 38 is rounded up to 40, and 5000 stops at 200, which is 100 times the
    /// raster scale of 2.
    /// </summary>
    [Theory]
    [InlineData(50f, 50, 50f)]
    [InlineData(38f, 40, 40f)]
    [InlineData(5000f, 200, 200f)]
    public void Picture_for_a_width_is_drawn_for_that_width_but_never_finer_than_the_raster_scale(float pixelsAcross, int width, float ppu)
    {
        using var dir = new TempFolder();
        dir.Write("Covers/c.svg", HALF_RED);
        var store = new ResourceStore(dir.path) { rasterScale = 2f, placeholderForMissing = false };

        var sprite = store.LoadSpriteForWidth("Covers/c", pixelsAcross);

        Assert.NotNull(sprite?.image);
        Assert.Equal(width, sprite.image.width);
        Assert.Equal(ppu, sprite.pixelsPerUnit, 3);
        Assert.Equal(new Vector2(1f, 0.5f), sprite.size);
    }

    [Fact]
    public void Picture_for_a_width_is_kept_and_its_file_is_not_read_again()
    {
        using var dir = new TempFolder();
        dir.Write("Covers/c.svg", HALF_RED);
        var store = new ResourceStore(dir.path) { placeholderForMissing = false };
        var first = store.LoadSpriteForWidth("Covers/c", 60f);

        // Were the file read again, its width would be lost and the new bytes would not draw.
        dir.Write("Covers/c.svg", "not an svg");

        Assert.NotNull(first);
        Assert.Same(first, store.LoadSpriteForWidth("Covers/c", 60f));
    }

    [Fact]
    public void Optional_pictures_that_are_missing_give_null_without_a_report_or_a_placeholder()
    {
        using var dir = new TempFolder();
        dir.Write("Icons/i.svg", HALF_RED);
        // Placeholders are switched on here, so the nulls below show that optional loads ignore
        // that setting.
        var store = new ResourceStore(dir.path) { placeholderForMissing = true };
        using var log = new LogCapture();

        Assert.Null(store.LoadOptionalSprite("Icons/none"));
        Assert.Null(store.LoadSpriteForWidth("Icons/none", 100f));
        // A path that climbs out of the folder is treated like any other missing picture, without
        // a log line.
        Assert.Null(store.LoadSpriteForWidth("../Icons/i", 100f));
        Assert.Empty(log.errors);
        Assert.Same(store.LoadSprite("Icons/i"), store.LoadOptionalSprite("Icons/i"));
        // A width of 0 asks for no particular size, so the ordinary cached sprite comes back.
        Assert.Same(store.LoadSprite("Icons/i"), store.LoadSpriteForWidth("Icons/i", 0f));
    }
}
