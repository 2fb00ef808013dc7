/*
 * Times the save store's serialising, encrypting, decrypting, opening and saving apart from one
 * another, all on one fixed table. Setup first writes a store file for Open to read and keeps the
 * plain and encrypted bytes in memory, so Encrypt and Decrypt are timed without serialising.
 * Cleanup deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Bannerfront.Engine;
using Quillfen.Hoarn;

namespace Bannerfront.Bench;

/// <summary>
/// The save store on a typical settings table: the three ad switches and a few more entries.
/// Every encryption and decryption derives its key afresh (1,000 rounds of HMAC-SHA1), by design.
/// </summary>
[MemoryDiagnoser]
public class HoarnBenchmark
{
    const string Id = "AppSettings";
    string _folder = "";
    byte[] _plain = [];
    byte[] _block = [];
    Hoarn _store = null!;

    readonly Dictionary<string, object?> _table = new()
    {
        ["Banner_Ads_Enabled"] = true,
        ["Rewarded_Ads_Enabled"] = true,
        ["Interstitial_Ads_Enabled"] = false,
        ["LastLevel"] = 42,
        ["PlayerName"] = "Ada",
        ["Volume"] = 0.8f,
        ["Config"] = new GameConfig(),
    };

    [GlobalSetup]
    public void Setup()
    {
        // Five copies of the 21-character text make 105 characters, which the range cuts to
        // exactly 100.
        Environment.SetEnvironmentVariable("HOARN_KEY_PHRASE", string.Concat(Enumerable.Repeat("Bannerfront0123456789", 5))[..100]);
        World.ResetForNewRun();
        // A new GUID for each setup keeps runs from sharing a folder and finding an earlier run's
        // file.
        _folder = Path.Combine(Path.GetTempPath(), "bannerfront-bench-hoarn-" + Guid.NewGuid().ToString("N"));
        Application.SetDataFolder(_folder);
        Debug.ConsoleEnabled = false;
        _store = Hoarn.PersistentPath(Id, _ => throw new InvalidOperationException("damaged"));
        foreach (var (key, value) in _table)
            _store.Set(key, value);
        // Open needs this file on disk; without the save it would not time reading and decrypting
        // the table.
        _store.Save();
        _plain = HoarnUtils.Serialize(_table);
        _block = Encryptor.Encrypt(_plain);
    }

    [Benchmark(Description = "serialise the settings table")]
    public byte[] Serialize() => HoarnUtils.Serialize(_table);

    [Benchmark(Description = "Encrypt the serialised settings table")]
    public byte[] Encrypt() => Encryptor.Encrypt(_plain);

    [Benchmark(Description = "Decrypt the settings block")]
    public byte[] Decrypt() => Encryptor.Decrypt(_block);

    [Benchmark(Description = "open a file store (read, decrypt, read the table)")]
    public Hoarn Open() => Hoarn.PersistentPath(Id, null);

    [Benchmark(Description = "save a file store (serialise, encrypt, atomic write with flush)")]
    public void Save() => _store.Save();

    [GlobalCleanup]
    public void Cleanup()
    {
        World.ResetForNewRun();
        try
        {
            // A folder already gone or still in use raises an IOException, ignored so that
            // leftovers do not fail the run.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
