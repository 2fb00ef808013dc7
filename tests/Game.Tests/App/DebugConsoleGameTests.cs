/*
 * Drives the debug console with one key press per frame and checks that its two level entries
 * store a level number and restart play there.
 */
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.App;

public class DebugConsoleGameTests : GameTestBase
{
    [Fact]
    public void The_level_category_sets_the_stored_level_and_restarts_play_there()
    {
        var gm = StartGameScene(RoadLevel("T1", 2), RoadLevel("T2", 3), RoadLevel("T3", 4));
        Host.Step();
        Assert.Equal("Level/Level, Level/InvokeLevel", string.Join(", ", DebugConsole.Entries.Select(e => $"{e.Category}/{e.Name}")));

        foreach (var key in new[] { Key.F1, Key.Alpha6, Key.Enter, Key.Down, Key.Enter })
        {
            Host.PressKey(key);
            Host.Step();
        }

        Assert.Equal(6, PlayerData.CurrentLevelId);
        // The stored number stays 6, while the template index wraps: (6 - 1) % 3 = 2, which is T3.
        Assert.Equal("T3", gm.LevelManager.CurrentLevel!.SceneObject.Name); // 6 of 3 templates
        Assert.Equal(6, DebugConsole.Entries[0].Value);
    }
}
