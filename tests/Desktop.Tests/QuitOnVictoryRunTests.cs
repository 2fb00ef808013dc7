using System.Runtime.InteropServices;
using System.Text.Json;
using Bannerfront.Engine;

namespace Bannerfront.Desktop.Tests;

/// <summary>A real run that wins level 1 and quits on the Victory view; the next run goes on from level 2.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Bannerfront.Testing.Parallel.ParallelCases]
public sealed class QuitOnVictoryRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-victory-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static string ShippedSolution()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            var script = Path.Combine(dir, "scripts", "levels", "Level01.jsonl");
            if (File.Exists(script)) return script;
        }
        throw new FileNotFoundException("scripts/levels/Level01.jsonl not found above the test's folder");
    }

    private (int level, int money) Stored()
    {
        var entries = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, PlayerPrefs.FileName))).RootElement.GetProperty("entries");
        return (entries.GetProperty("CurrentLevelId").GetProperty("v").GetInt32(), entries.GetProperty("PlayerMoney").GetProperty("v").GetInt32());
    }

    [Theory]
    [InlineData("end")]     // the script ends on the Victory view and the run quits
    [InlineData("SIGTERM")] // a signal while the Victory view shows
    public void Quitting_on_victory_keeps_the_win_and_the_next_start_opens_level_2_with_the_reward(string how)
    {
        Directory.CreateDirectory(_root);
        var script = Path.Combine(_root, "win.jsonl");
        // The shipped solution of level 1 ends once Next shows; a long wait keeps the run on the Victory view for a signal.
        File.WriteAllText(script, File.ReadAllText(ShippedSolution()) + (how == "end" ? "" : "\n{\"wait\": 3}\n"));
        var signal = how == "SIGTERM" ? ("Level 1 won.", PosixSignal.SIGTERM) : ((string, PosixSignal)?)null;
        var won = GameRun.Run(["--headless", "--data-dir", Data, "--script", script], signalAfter: signal);
        Assert.Equal(how == "end" ? 0 : 143, won.ExitCode);
        Assert.Contains("Quit on a won level", File.ReadAllText(Path.Combine(Data, "Player.log")));
        Assert.Equal((2, 150), Stored());

        // Twice more: the first plays level 2, and nothing is added again by starting or quitting.
        for (var i = 0; i < 2; i++)
        {
            var next = GameRun.Run(["--headless", "--frames", "200", "--data-dir", Data]);
            Assert.Equal(0, next.ExitCode);
            Assert.Contains("level 2: Level02", next.Error);
            Assert.Equal((2, 150), Stored());
        }
    }
}
