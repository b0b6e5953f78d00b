using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimvale.Desktop.Platform;

/// <summary>One sale of the test store and how far it got.</summary>
internal sealed class SandboxTransaction
{
    public const string Pending = "pending";
    public const string Granted = "granted";
    public const string Confirmed = "confirmed";

    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("product")] public string Product { get; set; } = "";

    /// <summary><see cref="Pending"/> (paid, not yet granted), <see cref="Granted"/>, then <see cref="Confirmed"/>.</summary>
    [JsonPropertyName("state")] public string State { get; set; } = Pending;
    [JsonPropertyName("at")] public DateTimeOffset At { get; set; }
}

/// <summary>
/// The test store's record of its sales, a JSON file in the data folder. Every change rewrites the whole file the
/// way the save is written: a new temporary file, flushed, renamed over the old one, so a crash leaves the old
/// ledger or the new one. A ledger that cannot be read is kept aside under another name, never overwritten.
/// </summary>
internal sealed class SandboxLedger
{
    public const string FileName = "sandbox-store.json";

    private readonly string _path;
    private readonly Action<string> _log;

    public SandboxLedger(string dataFolder, Action<string>? log = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log ?? (_ => { });
        Transactions = Read();
    }

    public List<SandboxTransaction> Transactions { get; }

    public string FilePath => _path;

    private sealed class LedgerFile
    {
        [JsonPropertyName("transactions")] public List<SandboxTransaction>? Transactions { get; set; }
    }

    private List<SandboxTransaction> Read()
    {
        if (!File.Exists(_path)) return new();
        try
        {
            var file = JsonSerializer.Deserialize<LedgerFile>(File.ReadAllText(_path));
            var list = file?.Transactions ?? new();
            list.RemoveAll(t => t is null || t.Id.Length == 0 || t.Product.Length == 0);
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = _path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(_path, aside); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            _log($"error: the test store's ledger could not be read and was kept as {Path.GetFileName(aside)}: {e.Message}");
            return new();
        }
    }

    /// <summary>Writes the ledger; false (and logged) when the disk refused.</summary>
    public bool Write()
    {
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new LedgerFile { Transactions = Transactions }, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"error: the test store's ledger could not be written: {e.Message}");
            return false;
        }
    }
}
