using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Content;

public class LevelFolderWatchTests : GameTestBase
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-watch-").FullName;
    private double _now = 1e12; // past the wall clock the watcher took its first look by

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private LevelBehaviour Current => GameManager.Instance.LevelManager.CurrentLevel!;

    private static LevelDefinition Shown(LevelBehaviour level) => level.SceneObject.GetComponent<LevelInfo>()!.Definition;

    /// <summary>Two looks of the watcher (a change, then the same file once more), a frame each.</summary>
    private void TwoLooks()
    {
        for (var i = 0; i < 2; i++)
        {
            _now += LevelFolderWatch.PollSeconds;
            Host.Step();
        }
    }

    [Fact]
    public void A_changed_file_restarts_its_level_a_refused_one_keeps_the_old_level_and_says_why_until_fixed()
    {
        var first = Path.Combine(_dir, "Level01.json");
        var second = Path.Combine(_dir, "Level02.json");
        var text = File.ReadAllText(Path.Combine(LevelLoader.DefaultFolder, "Level01.json"));
        File.WriteAllText(first, text);
        File.Copy(Path.Combine(LevelLoader.DefaultFolder, "Level02.json"), second);
        GameRun.Start(GameSetup.FromFolder(_dir) with { Level = 1, WatchedLevelsFolder = _dir }, GameScene.GameSceneName);
        Assert.True(Host.StepUntil(() => EngineObject.IsAlive(GameManager.Instance?.LevelManager?.CurrentLevel), 120));
        var watch = World.FindFirst<LevelFolderWatch>()!;
        watch._clock = () => _now;
        Host.Step(); // the first look: what the game started with
        var notice = World.FindFirst<LevelNotice>()!;

        // A changed file: read again, and the level shown restarts with it.
        var before = Current;
        File.WriteAllText(first, text.Replace("\"roadBlockCount\": 0", "\"roadBlockCount\": 2"));
        _now += LevelFolderWatch.PollSeconds;
        Host.Step();
        Assert.Same(before, Current); // seen changing once: not read yet, it may be half-written
        _now += LevelFolderWatch.PollSeconds;
        Host.Step();
        Assert.NotSame(before, Current);
        Assert.Equal(2, Shown(Current).RoadBlockCount);
        Assert.Contains(Logged, l => l.Contains("Level01.json read again; the level restarts with it", StringComparison.Ordinal));

        // A broken change: the level stays, the message is on screen and in the log.
        before = Current;
        File.WriteAllText(first, text.Replace("\"troopType\": \"defaultTroop\"", "\"troopType\": \"dragons\""));
        TwoLooks();
        Assert.Same(before, Current);
        Assert.True(notice.IsShowing);
        Assert.StartsWith("Level01.json", notice.Words);
        Assert.Contains(Logged, l => l.StartsWith("Error: Level01.json", StringComparison.Ordinal) && l.Contains("The level read before stays.", StringComparison.Ordinal));
        TwoLooks();
        Assert.True(notice.IsShowing); // it stays until the file is fixed

        // Fixed: the card goes, the level restarts.
        File.WriteAllText(first, text);
        TwoLooks();
        Assert.False(notice.IsShowing);
        Assert.NotSame(before, Current);
        Assert.Equal(0, Shown(Current).RoadBlockCount);

        // Another level's file: its template is replaced for when it comes up; the level shown goes on.
        before = Current;
        File.WriteAllText(second, File.ReadAllText(second).Replace("\"roadBlockCount\": 1", "\"roadBlockCount\": 3"));
        TwoLooks();
        Assert.Same(before, Current);
        Assert.Equal(3, Shown(GameManager.Instance.LevelManager.LevelTemplates[1].Instantiate()).RoadBlockCount);
    }
}
