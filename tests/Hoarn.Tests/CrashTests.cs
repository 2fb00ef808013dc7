using System.Diagnostics;

namespace Quillfen.Hoarn.Tests;

public class CrashTests : HoarnTestBase
{
    int _last;

    [Fact]
    public void AKillAtAnyMomentOfASaveLeavesTheOldTableOrTheNew()
    {
        if (OperatingSystem.IsWindows())
            return;
        // First where a torn write would show for certain: the child kills itself inside a write.
        foreach (var stage in Enum.GetValues<AtomicFile.Stage>())
        {
            var reported = RunChild(["3", stage.ToString()], killAfterSaves: null);
            Assert.Equal(reported, ReopenAndCheck(reported));
        }
        // Then from outside, at random moments of the loop.
        var random = new Random(7);
        for (var round = 0; round < 10; round++)
        {
            var reported = RunChild([], killAfterSaves: random.Next(1, 20), killAfterTicks: (long)(random.NextDouble() * Stopwatch.Frequency / 250));
            // The save under way at the kill may or may not have landed.
            Assert.InRange(ReopenAndCheck(reported), reported, reported + 1);
        }
    }

    /// <summary>Opens the table as a new run would and checks it is one whole save; returns its count.</summary>
    int ReopenAndCheck(int reported)
    {
        StartRun();
        var store = OpenFile(Program.StoreId);
        var n = store.Get("n", 0);
        Assert.Empty(Errors);
        Assert.True(n >= reported, $"{n} < {reported}");
        Assert.Equal(Hex(Program.Payload(n)), Hex(store.Get<byte[]>("payload")!));
        _last = n;
        return n;
    }

    /// <summary>
    /// Runs the saving child until it dies or, when <paramref name="killAfterSaves"/> is given, until it
    /// has reported that many saves and a random wait of up to a few milliseconds (about one save) has
    /// passed; then SIGKILL. Returns the last count the child reported as saved.
    /// </summary>
    int RunChild(string[] extraArgs, int? killAfterSaves, long killAfterTicks = 0)
    {
        var start = new ProcessStartInfo(DotnetHost(), [typeof(Program).Assembly.Location, Program.SaveLoop, Folder, .. extraArgs])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[KeyPhrase.EnvironmentVariable] = Phrase;
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        try
        {
            while ((killAfterSaves is not { } saves || lines.Count <= saves) && child.StandardOutput.ReadLine() is { } line)
                lines.Add(line);
            var waited = Stopwatch.StartNew();
            while (waited.ElapsedTicks < killAfterTicks)
                Thread.SpinWait(10);
        }
        finally
        {
            if (!child.HasExited)
                child.Kill();
            child.WaitForExit();
        }
        // Lines written before the death still count: their saves had returned.
        while (child.StandardOutput.ReadLine() is { } line)
            lines.Add(line);
        var errors = stderr.GetAwaiter().GetResult();
        Assert.True(errors.Length == 0 && lines.Count > 0 && lines[0] == $"opened {_last}",
            $"The saving child went wrong: {string.Join(" | ", lines.Take(3))} {errors}");
        var saved = lines.Skip(1).Select(l => int.Parse(l["saved ".Length..])).ToList();
        return saved.Count > 0 ? saved[^1] : _last;
    }

    static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
