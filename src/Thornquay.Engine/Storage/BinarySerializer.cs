using System.Buffers.Binary;
using System.IO.Hashing;
using MessagePack;
using MessagePack.Resolvers;

namespace Thornquay.Platform.Storage;

/// <summary>
/// The binary serialiser of record graphs (cache files, the profile). Records are written contractless (public
/// fields and properties by name) inside an envelope: magic "TQDB", format version, payload length and CRC-32,
/// all checked before the payload is read with untrusted-data security.
/// </summary>
public static class BinarySerializer
{
    public const int FORMAT_VERSION = 1;
    /// <summary>No local file of the game comes near this; larger lengths mean damage.</summary>
    public const int MAX_PAYLOAD_BYTES = 64 * 1024 * 1024;
    private static ReadOnlySpan<byte> MAGIC => "TQDB"u8;
    private const int HEADER = 16;

    private static readonly MessagePackSerializerOptions _options =
        MessagePackSerializerOptions.Standard
            .WithResolver(ContractlessStandardResolverAllowPrivate.Instance)
            .WithSecurity(MessagePackSecurity.UntrustedData.WithMaximumObjectGraphDepth(64))
            .WithCompression(MessagePackCompression.None);

    public static byte[] Serialize<T>(T value)
    {
        var payload = MessagePackSerializer.Serialize(value, _options);
        var result = new byte[HEADER + payload.Length];
        MAGIC.CopyTo(result);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), FORMAT_VERSION);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(8), payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(12), Crc32.HashToUInt32(payload));
        payload.CopyTo(result.AsSpan(HEADER));
        return result;
    }

    /// <summary>Reads a graph; throws <see cref="CorruptDataException"/> for anything that is not one we wrote.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> data)
    {
        if (data.Length < HEADER || !data[..4].SequenceEqual(MAGIC))
            throw new CorruptDataException("not a Thornquay data file");
        var version = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        if (version != FORMAT_VERSION) throw new CorruptDataException($"unsupported format version {version}");
        var length = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        if (length < 0 || length > MAX_PAYLOAD_BYTES || length != data.Length - HEADER)
            throw new CorruptDataException($"payload length {length} does not match the file ({data.Length - HEADER} bytes)");
        var payload = data[HEADER..];
        if (Crc32.HashToUInt32(payload) != BinaryPrimitives.ReadUInt32LittleEndian(data[12..]))
            throw new CorruptDataException("checksum mismatch");
        try
        {
            return MessagePackSerializer.Deserialize<T>(payload.ToArray(), _options)
                   ?? throw new CorruptDataException("empty payload");
        }
        catch (Exception e) when (e is not (CorruptDataException or OutOfMemoryException))
        {
            // Whatever the decoder meets in bytes it cannot read (a bad length, a date out of range, a wrong kind)
            // is damage to the file, not a fault of the caller.
            throw new CorruptDataException("payload does not decode: " + e.Message, e);
        }
    }

    public static void WriteFile<T>(string path, T value, bool keepBackup = false) =>
        AtomicFile.WriteAllBytes(path, Serialize(value), keepBackup);

    public static T ReadFile<T>(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MAX_PAYLOAD_BYTES + HEADER) throw new CorruptDataException($"{path} is too large");
        return Deserialize<T>(File.ReadAllBytes(path));
    }
}
