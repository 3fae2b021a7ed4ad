using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Thornquay.Platform.Storage;

namespace Thornquay.Platform.Store;

/// <summary>
/// The test store's receipts, in one JSON file written atomically: an envelope with a format number, the CRC-32 of
/// its payload and the payload (the receipts as JSON text). A file that fails any check is renamed aside and logged,
/// and the ledger starts empty: what it held is never delivered, so nothing is credited twice. Delivered receipts
/// are kept to a bounded number; pending ones always stay.
/// </summary>
public sealed class ReceiptLedger
{
    public const int FORMAT = 1;
    public const int MAX_DELIVERED = 200;
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;
    public const string DAMAGED_SUFFIX = ".damaged-";

    private static readonly JsonSerializerOptions _json = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly List<StoreReceipt> _receipts = [];
    private bool _readOnly;

    public ReceiptLedger(string path)
    {
        this.path = path;
        Load();
    }

    public string path { get; }
    public IReadOnlyList<StoreReceipt> receipts => _receipts;
    /// <summary>Where a damaged file was moved at load, if one was.</summary>
    public string? setAsidePath { get; private set; }

    public IEnumerable<StoreReceipt> pending => _receipts.Where(r => r.state == ReceiptState.Pending);

    public StoreReceipt? Find(string transactionId) => _receipts.Find(r => r.transactionId == transactionId);

    public bool HasReceipt(string productId) => _receipts.Exists(r => r.productId == productId);

    /// <summary>Records a new paid purchase as pending and writes the file before returning. Throws (and records
    /// nothing) when the file cannot be written: a purchase that is not on disk must not be reported.</summary>
    public StoreReceipt AddPending(string productId, DateTime nowUtc)
    {
        if (_readOnly) throw new IOException($"the receipt ledger {path} could not be set aside and is not written over");
        var receipt = new StoreReceipt
        {
            transactionId = "test-" + Guid.NewGuid().ToString("N"),
            productId = productId,
            state = ReceiptState.Pending,
            purchasedUtc = nowUtc,
        };
        _receipts.Add(receipt);
        try
        {
            Save();
        }
        catch
        {
            _receipts.Remove(receipt);
            throw;
        }
        return receipt;
    }

    /// <summary>Marks a receipt delivered and writes the file. A failed write is logged: the receipt then comes
    /// again at the next start, which the game must (and does) take as already credited.</summary>
    public bool MarkDelivered(string transactionId, DateTime nowUtc)
    {
        var receipt = Find(transactionId);
        if (receipt is null || receipt.state == ReceiptState.Delivered) return false;
        receipt.state = ReceiptState.Delivered;
        receipt.deliveredUtc = nowUtc;
        var delivered = _receipts.Where(r => r.state == ReceiptState.Delivered).OrderBy(r => r.purchasedUtc).ToList();
        foreach (var old in delivered.Take(Math.Max(0, delivered.Count - MAX_DELIVERED))) _receipts.Remove(old);
        if (_readOnly) return true;
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store receipt ledger {path} could not be written: {e.Message}");
        }
        return true;
    }

    private void Save()
    {
        var payload = JsonSerializer.Serialize(_receipts, _json);
        var envelope = new Envelope { format = FORMAT, crc32 = Checksum(payload), payload = payload };
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(envelope, _json));
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            if (new FileInfo(path).Length > MAX_FILE_BYTES) throw new InvalidDataException("the file is too large");
            var envelope = JsonSerializer.Deserialize<Envelope>(File.ReadAllText(path), _json) ?? throw new InvalidDataException("the file holds null");
            if (envelope.format != FORMAT) throw new InvalidDataException($"unknown format {envelope.format}");
            if (envelope.payload is null || envelope.crc32 != Checksum(envelope.payload)) throw new InvalidDataException("checksum mismatch");
            var read = JsonSerializer.Deserialize<List<StoreReceipt>>(envelope.payload, _json) ?? throw new InvalidDataException("no receipts");
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var r in read)
            {
                if (r is null || string.IsNullOrEmpty(r.transactionId) || string.IsNullOrEmpty(r.productId) || !Enum.IsDefined(r.state))
                    throw new InvalidDataException("a receipt is incomplete");
                if (!ids.Add(r.transactionId)) throw new InvalidDataException($"transaction {r.transactionId} is listed twice");
            }
            _receipts.AddRange(read);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _receipts.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string why)
    {
        var stem = path + DAMAGED_SUFFIX + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path, aside);
            setAsidePath = aside;
            Log.Error($"The store receipt ledger {path} is damaged ({why}); kept as {aside}, and none of its receipts is delivered");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Log.Error($"The store receipt ledger {path} is damaged ({why}) and could not be moved aside ({e.Message}); purchases are off");
        }
    }

    private static string Checksum(string payload) => Convert.ToHexString(Crc32.Hash(Encoding.UTF8.GetBytes(payload)));

    private sealed class Envelope
    {
        public int format;
        public string crc32 = "";
        public string payload = "";
    }
}
