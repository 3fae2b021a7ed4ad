using System.Buffers.Binary;
using System.IO.Hashing;

namespace Thornquay.Platform.Assets;

/// <summary>
/// Rasterised pixels on disk, so a second start reads pictures instead of drawing their SVG again. One file per
/// source and pixel size, named by both, but never trusted by its name: its header carries a magic, the format
/// version, the key (a 128-bit hash of the source file's bytes, the width and the height), the payload length and a
/// checksum over all of it. A file that fails any of these is ignored, with one logged line, and written anew. A folder
/// that cannot be written (full, read-only) turns the cache off for the run: pictures are rasterised in memory.
/// </summary>
public sealed class RasterCache
{
    public const uint MAGIC = 0x58505154; // "TQPX", little-endian
    public const ushort VERSION = 1;
    public const int HASH_SIZE = 16;
    public const int HEADER_SIZE = 4 + 2 + 2 + HASH_SIZE + 4 + 4 + 4 + 8;
    public const string EXTENSION = ".tqpx";
    public const string ENV_FOLDER = "THORNQUAY_CACHE_DIR";
    private const int CHECKSUM_AT = HEADER_SIZE - 8;

    private int _writeFailed;

    public RasterCache(string folder)
    {
        this.folder = Path.GetFullPath(folder);
    }

    public string folder { get; }

    /// <summary>False once a write has failed; then nothing more is written this run.</summary>
    public bool writable => Volatile.Read(ref _writeFailed) == 0;

    /// <summary>
    /// THORNQUAY_CACHE_DIR, else $XDG_CACHE_HOME/thornquay/raster, else ~/.cache/thornquay/raster. A relative
    /// XDG_CACHE_HOME is ignored, as the XDG rules say.
    /// </summary>
    public static string DefaultFolder(Func<string, string?>? environment = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        if (env(ENV_FOLDER) is { Length: > 0 } own) return Path.GetFullPath(own);
        if (env("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "thornquay", "raster");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".cache", "thornquay", "raster");
    }

    /// <summary>The source's content hash: XxHash128, quick on every picture a start loads.</summary>
    public static byte[] HashSource(ReadOnlySpan<byte> source) => XxHash128.Hash(source);

    public string PathOf(ReadOnlySpan<byte> sourceHash, int width, int height) =>
        Path.Combine(folder, $"{Convert.ToHexStringLower(sourceHash)}-{width}x{height}{EXTENSION}");

    /// <summary>The pixels stored for this key, or null when there are none or the file does not hold them.</summary>
    public byte[]? TryRead(ReadOnlySpan<byte> sourceHash, int width, int height)
    {
        var path = PathOf(sourceHash, width, height);
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var problem = Check(file, sourceHash, width, height);
        if (problem is null) return file[HEADER_SIZE..];
        Log.Error($"Raster cache: ignoring {path} ({problem}); rasterising it again");
        return null;
    }

    /// <summary>Stores <paramref name="pixels"/> for the key, atomically; a failure turns the cache off.</summary>
    public void Write(ReadOnlySpan<byte> sourceHash, int width, int height, byte[] pixels)
    {
        if (!writable) return;
        var path = PathOf(sourceHash, width, height);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var header = new byte[HEADER_SIZE];
            WriteHeader(header, sourceHash, width, height, pixels);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(header);
                fs.Write(pixels);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            if (Interlocked.Exchange(ref _writeFailed, 1) == 0)
                Log.Error($"Raster cache: cannot write in {folder} ({e.Message}); pictures are rasterised in memory this run");
        }
    }

    private static void WriteHeader(Span<byte> h, ReadOnlySpan<byte> sourceHash, int width, int height, ReadOnlySpan<byte> pixels)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(h, MAGIC);
        BinaryPrimitives.WriteUInt16LittleEndian(h[4..], VERSION);
        sourceHash.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[(8 + HASH_SIZE)..], width);
        BinaryPrimitives.WriteInt32LittleEndian(h[(12 + HASH_SIZE)..], height);
        BinaryPrimitives.WriteInt32LittleEndian(h[(16 + HASH_SIZE)..], pixels.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(h[CHECKSUM_AT..], Checksum(h[..CHECKSUM_AT], pixels));
    }

    private static ulong Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> payload)
    {
        var hash = new XxHash64();
        hash.Append(header);
        hash.Append(payload);
        return hash.GetCurrentHashAsUInt64();
    }

    /// <summary>Why <paramref name="file"/> does not hold the pixels for the key, or null when it does.</summary>
    internal static string? Check(ReadOnlySpan<byte> file, ReadOnlySpan<byte> sourceHash, int width, int height)
    {
        if (file.Length < HEADER_SIZE) return "shorter than its header";
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) != MAGIC) return "not a raster cache file";
        if (BinaryPrimitives.ReadUInt16LittleEndian(file[4..]) != VERSION) return "another format version";
        if (!file.Slice(8, HASH_SIZE).SequenceEqual(sourceHash)
            || BinaryPrimitives.ReadInt32LittleEndian(file[(8 + HASH_SIZE)..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(file[(12 + HASH_SIZE)..]) != height)
        {
            return "holds another picture or size";
        }
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[(16 + HASH_SIZE)..]);
        if (length != (long)width * height * 4 || file.Length - HEADER_SIZE != length) return "wrong length";
        if (BinaryPrimitives.ReadUInt64LittleEndian(file[CHECKSUM_AT..]) != Checksum(file[..CHECKSUM_AT], file[HEADER_SIZE..]))
            return "checksum mismatch";
        return null;
    }
}
