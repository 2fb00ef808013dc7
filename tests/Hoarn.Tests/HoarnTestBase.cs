using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Quillfen.Hoarn.Tests;

/// <summary>Each test is a fresh run on its own data folder, with its own pass phrase and the log captured.</summary>
public abstract class HoarnTestBase : IDisposable
{
    protected const string Phrase = "Test0Phrase1For2The3Store4Abcdefghijklmnopqrstuvwxyz0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijkl";
    protected const string OtherPhrase = "Other0Phrase1For2The3Store4bcdefghijklmnopqrstuvwxyz0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijkl";

    protected readonly List<(LogLevel Level, string Text)> Logged = [];
    protected readonly List<HoarnError> Errors = [];
    readonly FreshRun _run;

    protected HoarnTestBase()
    {
        _run = new FreshRun(Capture);
        KeyPhrase.Override = Phrase;
    }

    protected string Folder => _run.DataDir;

    protected HeadlessHost Host => _run.Host;

    /// <summary>A new process: nothing in memory survives, the files do.</summary>
    protected void StartRun(string? phrase = Phrase)
    {
        lock (Logged)
            Logged.Clear();
        Errors.Clear();
        _run.Restart();
        KeyPhrase.Override = phrase;
    }

    void Capture(LogLevel level, string text)
    {
        lock (Logged)
            Logged.Add((level, text));
    }

    protected void OnError(HoarnError error) => Errors.Add(error);

    protected string StorePath(string id) => Path.Combine(Folder, id + ".hoarn");

    protected List<string> Messages(LogLevel level)
    {
        lock (Logged)
            return Logged.Where(m => m.Level == level).Select(m => m.Text).ToList();
    }

    protected HoarnPersistentPath OpenFile(string id = "AppSettings") => Hoarn.PersistentPath(id, OnError);

    /// <summary>Deterministic text of a stored value, exact for floats, so tables compare deeply.</summary>
    protected static string Describe(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        int i => $"i{i}",
        long l => $"l{l}",
        float f => $"f{BitConverter.SingleToInt32Bits(f):X8}",
        double d => $"d{BitConverter.DoubleToInt64Bits(d):X16}",
        string s => "\"" + s + "\"",
        byte[] bytes => "0x" + Convert.ToHexString(bytes),
        List<object?> list => "[" + string.Join(",", list.Select(Describe)) + "]",
        Dictionary<int, int> map => "{" + string.Join(",", map.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}")) + "}",
        Dictionary<string, object?> table => "{" + string.Join(",", table.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => $"\"{p.Key}\":{Describe(p.Value)}")) + "}",
        GameConfig c => $"GameConfig({c.showNotification},\"{c.someVersion}\",{c.maxHealth},{Describe(c.dictionary)})",
        _ => throw new ArgumentException(value.GetType().Name),
    };

    /// <summary>A table with every kind the store holds.</summary>
    protected static Dictionary<string, object?> RichTable() => new()
    {
        ["Banner_Ads_Enabled"] = true,
        ["Rewarded_Ads_Enabled"] = false,
        ["empty"] = null,
        ["int"] = -123456,
        ["long"] = long.MinValue,
        ["float"] = 0.1f,
        ["double"] = double.NaN,
        ["text"] = "Bannerfront ✓ – bannière",
        [""] = "",
        ["bytes"] = new byte[] { 0, 1, 2, 255 },
        ["list"] = new List<object?> { 1, "two", null, new List<object?> { 3.0 }, new Dictionary<int, int> { [1] = 2 } },
        ["map"] = new Dictionary<int, int> { [int.MinValue] = int.MaxValue, [0] = -1 },
        ["nested"] = new Dictionary<string, object?> { ["inner"] = new Dictionary<string, object?> { ["deep"] = 7L } },
        ["config"] = new GameConfig { someVersion = "5.5.5.5.5", dictionary = new() { [1] = 1 } },
    };

    protected static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    // The test thread plays the main loop, so these block rather than await: an await could resume elsewhere.

    /// <summary>Waits for the store's background write to reach the disk. Through the wait handle, because
    /// waiting on the task itself may run a write not yet started on this thread, which is not the point.</summary>
    protected static void WaitForDisk(HoarnPersistentPath store) => ((IAsyncResult)store.PendingWrite).AsyncWaitHandle.WaitOne();

    /// <summary>The result of an opening that must already be complete.</summary>
    protected static T Finished<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, "not complete");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs on a thread of its own and waits for it.</summary>
    protected static void OnWorker(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
            throw new AggregateException(failure);
    }

    public void Dispose()
    {
        _run.Dispose();
        GC.SuppressFinalize(this);
    }
}
