using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Assets;

/// <summary>
/// Resources by path: "Sprites/settings/forest/floor/f2" is the file of that name under the assets folder with its
/// extension (.svg, then .png for pictures; .json, then .txt for texts). A missing or unreadable resource is reported
/// once per path and gives null, so callers draw nothing; a path that leaves the assets folder counts as missing.
/// </summary>
/// <remarks>
/// SVG art is drawn 100 units per grid cell, so a sprite's pixels-per-unit is 100 × <see cref="rasterScale"/> and one
/// world unit is one cell. The pivot is the centre unless the SVG root element carries
/// <c>data-pivot="x y"</c> (fractions of the size, y up: "0.5 0" is the bottom centre).
/// </remarks>
public sealed class ResourceStore
{
    public const float SVG_UNITS_PER_CELL = 100f;
    /// <summary>The texts of the game are a few kilobytes each; a larger one is not ours.</summary>
    public const int MAX_TEXT_BYTES = 4 * 1024 * 1024;

    private static readonly string[] _pictureExtensions = [".svg", ".png"];
    private static readonly string[] _textExtensions = [".json", ".txt"];
    private static readonly string[] _svgExtension = [".svg"];
    /// <summary>Text resources are UTF-8; a byte that is not is damage to report, not a character to guess.</summary>
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonSerializerOptions _json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Pictures are drawn on worker threads and texts read by start-up alongside the window; the tables are shared.
    private readonly object _gate = new();
    private readonly Dictionary<string, Sprite?> _sprites = [];
    private readonly Dictionary<(string path, int step), Sprite> _sized = [];
    private readonly Dictionary<string, float> _svgWidths = [];
    private readonly HashSet<string> _reported = [];
    private PixelImage? _checker;
    private int _rasterisedCount;
    private int _cacheReadCount;
    private float _rasterScale = 2f;

    public ResourceStore(string rootFolder)
    {
        this.rootFolder = Path.GetFullPath(rootFolder);
    }

    /// <summary>The store the game loads from; the host sets it, otherwise the "assets" folder beside the program.</summary>
    public static ResourceStore current
    {
        get => EngineContext.current.resources;
        set => EngineContext.current.resources = value;
    }

    public string rootFolder { get; }

    /// <summary>Pictures rasterised from SVG or decoded so far (the benchmarks log them per frame).</summary>
    public int rasterisedCount => Volatile.Read(ref _rasterisedCount);

    /// <summary>Pictures read from the raster cache so far.</summary>
    public int cacheReadCount => Volatile.Read(ref _cacheReadCount);

    /// <summary>Pixels per SVG unit when rasterising. Changing it drops the cached sprites.</summary>
    public float rasterScale
    {
        get => _rasterScale;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The raster scale must be positive.");
            lock (_gate)
            {
                if (value == _rasterScale) return;
                _rasterScale = value;
                _sprites.Clear();
                _sized.Clear();
            }
        }
    }

    /// <summary>Where rasterised pixels are kept between runs; null keeps them in memory only.</summary>
    public RasterCache? rasterCache { get; set; }

    /// <summary>A missing picture gives a magenta/black checker sprite instead of null, so it shows on screen.</summary>
    public bool placeholderForMissing { get; set; }
#if DEBUG
        = true;
#endif

    public bool Exists(string path) => Find(path, _pictureExtensions) is not null || Find(path, _textExtensions) is not null
                                       || (SafeFullPath(path) is { } full && File.Exists(full));

    /// <summary>The picture at <paramref name="path"/>, loaded once and cached (per pivot).</summary>
    public Sprite? LoadSprite(string path, Vector2? pivot = null)
    {
        var key = pivot is { } p ? $"{path}@{p.X},{p.Y}" : path;
        lock (_gate)
        {
            if (_sprites.TryGetValue(key, out var cached)) return cached ?? MissingSprite(path);
            var sprite = ReadSprite(path, pivot);
            _sprites[key] = sprite;
            return sprite ?? MissingSprite(path);
        }
    }

    /// <summary>The picture at <paramref name="path"/> when the resource exists; null, with nothing reported and no
    /// placeholder, when it does not: for art that is used only once it lands.</summary>
    public Sprite? LoadOptionalSprite(string path)
    {
        if (!Exists(path)) return null;
        var sprite = LoadSprite(path);
        return sprite?.image is null ? null : sprite;
    }

    /// <summary>
    /// The SVG picture at <paramref name="path"/> drawn for about <paramref name="pixelsAcross"/> screen pixels of
    /// width, never finer than <see cref="rasterScale"/>: a full-screen cover shown on a card needs a fraction of the
    /// pixels, and drawing it smaller keeps a list of covers quick to open. Kept per picture and size step (a
    /// twentieth of a pixel per SVG unit). A picture that is not an SVG, or no width, gives
    /// <see cref="LoadOptionalSprite"/>; null when the picture does not exist.
    /// </summary>
    public Sprite? LoadSpriteForWidth(string path, float pixelsAcross)
    {
        var file = Find(path, _svgExtension);
        if (file is null || !(pixelsAcross > 0f)) return LoadOptionalSprite(path);
        lock (_gate)
        {
            try
            {
                byte[]? bytes = null;
                if (!_svgWidths.TryGetValue(path, out var width))
                {
                    bytes = File.ReadAllBytes(file);
                    _svgWidths[path] = width = SvgWidth(bytes);
                }
                var wanted = MathF.Min(MathF.Max(pixelsAcross / width, 0.05f), _rasterScale);
                var key = (path, (int)MathF.Ceiling(wanted * 20f));
                if (_sized.TryGetValue(key, out var cached)) return cached;
                var scale = key.Item2 / 20f;
                var sprite = SvgSprite(path, bytes ?? File.ReadAllBytes(file), scale, null);
                _sized[key] = sprite;
                return sprite;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                ReportOnce(path, $"Resource unreadable: {path}: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>Every picture directly inside <paramref name="folderPath"/>, ordered by file name.</summary>
    public IReadOnlyList<Sprite> LoadSprites(string folderPath)
    {
        var dir = SafeFullPath(folderPath);
        if (dir is null || !Directory.Exists(dir))
        {
            ReportOnce("folder:" + folderPath, $"Resource folder not found: {folderPath}");
            return [];
        }
        var names = Directory.EnumerateFiles(dir)
            .Where(f => _pictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Distinct()
            .Order(StringComparer.Ordinal);
        var result = new List<Sprite>();
        foreach (var name in names)
        {
            var sprite = LoadSprite(CombineResourcePath(folderPath, name));
            if (sprite?.image is not null) result.Add(sprite);
        }
        return result;
    }

    public string? LoadText(string path)
    {
        var file = Find(path, _textExtensions);
        if (file is null)
        {
            ReportOnce(path, $"Resource not found: {path}");
            return null;
        }
        try
        {
            if (new FileInfo(file).Length > MAX_TEXT_BYTES) throw new InvalidDataException($"larger than {MAX_TEXT_BYTES} bytes");
            var bytes = File.ReadAllBytes(file);
            var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            return _strictUtf8.GetString(bytes, bom, bytes.Length - bom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            ReportOnce(path, $"Resource unreadable: {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Fills a freshly constructed <typeparamref name="T"/> from the JSON text at <paramref name="path"/>: public fields
    /// are included and a key that is absent keeps the value the constructor gave.
    /// </summary>
    public T? LoadJson<T>(string path) where T : class
    {
        var text = LoadText(path);
        return text is null ? null : ParseJson<T>(text, path);
    }

    /// <summary>The JSON reading of <see cref="LoadJson{T}"/> for text from elsewhere; failures are logged, null.</summary>
    public static T? ParseJson<T>(string text, string sourceName) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, _json);
            if (value is null) Log.Error($"JSON resource {sourceName} holds null");
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"JSON resource {sourceName} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets the cached sprites (and which missing paths were reported).</summary>
    public void ClearCache()
    {
        lock (_gate)
        {
            _sprites.Clear();
            _sized.Clear();
            _svgWidths.Clear();
            _reported.Clear();
        }
    }

    private Sprite? ReadSprite(string path, Vector2? pivot)
    {
        var file = Find(path, _pictureExtensions);
        if (file is null)
        {
            ReportOnce(path, $"Resource not found: {path}");
            return null;
        }
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return SvgSprite(path, bytes, _rasterScale, pivot);
            var png = ImageDecoder.DecodeBitmap(bytes);
            Interlocked.Increment(ref _rasterisedCount);
            return new Sprite(path, png, SVG_UNITS_PER_CELL * _rasterScale, pivot ?? new Vector2(0.5f, 0.5f));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ReportOnce(path, $"Resource unreadable: {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// An SVG sprite measured from its root element alone: the pixels are drawn when first needed, at the size the
    /// renderer asks for, and read from the raster cache when it has them.
    /// </summary>
    private Sprite SvgSprite(string path, byte[] bytes, float scale, Vector2? pivot)
    {
        // The XML reader only for what the quick look at the root tag leaves open.
        var (w, h, svgPivot) = SvgRootTag.TryReadHeader(bytes, out var tw, out var th, out var tp) ? (tw, th, tp) : ImageDecoder.ReadSvgHeader(bytes);
        var width = ImageDecoder.PixelsFor(w, scale);
        var height = ImageDecoder.PixelsFor(h, scale);
        if (width <= 0 || height <= 0 || width > ImageDecoder.MAX_SIDE || height > ImageDecoder.MAX_SIDE)
            throw new InvalidDataException($"picture size {width}×{height} is out of range");
        byte[]? hash = null;
        var image = new PixelImage(width, height, (tw, th) =>
        {
            var cache = rasterCache;
            if (cache is not null)
            {
                hash ??= RasterCache.HashSource(bytes);
                if (cache.TryRead(hash, tw, th) is { } stored)
                {
                    Interlocked.Increment(ref _cacheReadCount);
                    return stored;
                }
            }
            byte[] pixels;
            try
            {
                pixels = ImageDecoder.RasteriseSvgTo(bytes, tw, th);
            }
            catch (InvalidDataException e)
            {
                // Its root element read well but the drawing does not: nothing is shown, as for a missing picture.
                ReportOnce(path, $"Resource unreadable: {path}: {e.Message}");
                return new byte[tw * th * 4];
            }
            Interlocked.Increment(ref _rasterisedCount);
            cache?.Write(hash!, tw, th, pixels);
            return pixels;
        });
        return new Sprite(path, image, SVG_UNITS_PER_CELL * scale, pivot ?? svgPivot ?? new Vector2(0.5f, 0.5f));
    }

    // One checker for every missing picture: each new image would be uploaded to the GPU again.
    private Sprite? MissingSprite(string path) =>
        placeholderForMissing ? new Sprite(path, _checker ??= ImageDecoder.Checker(), ImageDecoder.CHECKER_SIZE, new Vector2(0.5f, 0.5f)) : null;

    private string? Find(string path, string[] extensions)
    {
        var full = SafeFullPath(path);
        if (full is null) return null;
        var ext = Path.GetExtension(full).ToLowerInvariant();
        if (extensions.Contains(ext) && File.Exists(full)) return full;
        foreach (var e in extensions)
            if (File.Exists(full + e)) return full + e;
        return null;
    }

    /// <summary>The file path under the root, or null for a path that would leave it.</summary>
    private string? SafeFullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(rootFolder, path));
        var root = rootFolder.EndsWith(Path.DirectorySeparatorChar) ? rootFolder : rootFolder + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) || full == rootFolder ? full : null;
    }

    /// <summary>The width the SVG's root element declares (its viewBox or width), 1080 when it says none.</summary>
    internal static float SvgWidth(byte[] svg)
    {
        var head = Encoding.UTF8.GetString(svg, 0, Math.Min(svg.Length, 1024));
        var box = Regex.Match(head, "viewBox=\"\\s*[-\\d.]+[\\s,]+[-\\d.]+[\\s,]+([\\d.]+)");
        var width = box.Success ? box.Groups[1].Value : Regex.Match(head, "<svg[^>]*\\swidth=\"([\\d.]+)").Groups[1].Value;
        return float.TryParse(width, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w > 0f ? w : 1080f;
    }

    private static string CombineResourcePath(string folder, string name) =>
        folder.Length == 0 ? name : folder.TrimEnd('/') + "/" + name;

    private void ReportOnce(string key, string message)
    {
        bool first;
        lock (_gate) first = _reported.Add(key);
        if (first) Log.Error(message);
    }
}
