/*
 * Battles run frame by frame under the test host with a recorder that adds its JSON lines to a
 * list, and the tests then parse and compare those lines. One test plays whole auto battles
 * through Run, which restarts the game on a fresh data folder so that two runs with one seed can
 * be compared. The other drives the level manager by hand and checks where the next and retry
 * lines fall.
 */
using Bannerfront.Engine;
using Bannerfront.Game;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Battle;

public class BattleRecorderTests : GameTestBase
{
    private List<string> Run(int seed)
    {
        // A new run on a folder of its own inside the test's, removed with it.
        Restart(DataDirFor(seed));
        var lines = new List<string>();
        var map = new MapSketch().Road("s", 12).With("s0", BannerData.Blue).With("s11", BannerData.Red).With("s6", BannerData.Orange);
        var run = StartGame(new GameSetup { Levels = [map.ToTemplate("Trio")], Seed = seed, Recorder = new RecorderSetup(AutoBattle: true, lines.Add) });
        Assert.True(Host.StepUntil(() => run.IsBattleFinished, 1200));
        Assert.Contains("\"template\":\"Trio\"", run.BattleSummary(Host.Frames, Time.GameTimeExact));
        return lines;
    }

    /// <summary>
    /// The count goes into the folder name before the new folder is added, so two runs with seed 5
    /// get run-5-0 and run-5-1 and the second finds nothing saved by the first.
    /// </summary>
    private readonly List<string> _folders = new();

    private string DataDirFor(int seed)
    {
        var dir = Path.Combine(DataDir, $"run-{seed}-{_folders.Count}");
        _folders.Add(dir);
        return dir;
    }

    [Fact]
    public void An_auto_battle_records_its_events_in_order_and_replays_byte_for_byte()
    {
        var first = Run(5);
        var kinds = first.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        string[] flow = ["level_started", "battle_started", "winner_decided", "level_finished"];
        // Only the four names in flow are kept, so other events may fall between them, but a
        // missing, repeated or swapped one fails.
        Assert.Equal(flow, kinds.Where(flow.Contains));
        // Showing the preparation panel selects the place booster; the sketch has no boosters, so no first-use hint opens.
        Assert.Equal(["panel_shown", "functionality", "level_started"], kinds.Take(3));
        Assert.DoesNotContain("tutorial_opened", kinds);
        // The preparation panel shows as the level starts (its handler runs before the recorder's), the in-game panel
        // with the battle, the finish panel with the result.
        Assert.Equal(["PreparationPanel", "InGamePanel", "FinishPanel"], first.Where(l => l.Contains("panel_shown")).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("panel").GetString()));
        Assert.Equal(0, kinds.IndexOf("panel_shown"));
        Assert.Contains("\"counts\":{\"Blue\":", first.Single(l => l.Contains("winner_decided")));
        // Compares line by line, so any value or order that varied between two runs with the same
        // seed would fail here.
        Assert.Equal(first, Run(5));
    }

    [Fact]
    public void Next_and_retry_are_recorded_before_the_level_they_start()
    {
        var lines = new List<string>();
        var map = new MapSketch().Road("s", 6).With("s0", BannerData.Blue).With("s5", BannerData.Red);
        var run = StartGame(new GameSetup { Levels = [map.ToTemplate("A"), map.ToTemplate("B")], Recorder = new RecorderSetup(AutoBattle: false, lines.Add) });
        Host.Step();
        run.Game!.LevelManager.ContinueToNextLevel();
        run.Game.LevelManager.RetryCurrentLevel();
        // The level number is joined to the name where the event has one, which shows that next
        // carries the level being left (1) and retry the one played again (2).
        var flow = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("event").GetString() + (e.TryGetProperty("level", out var n) ? $" {n.GetInt32()}" : ""))
            .Where(k => k.StartsWith("next") || k.StartsWith("retry") || k.StartsWith("level_started")).ToList();
        Assert.Equal(["level_started 1", "next 1", "level_started 2", "retry 2", "level_started 2"], flow);
    }
}
