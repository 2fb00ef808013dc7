/*
 * Starts a game without the debug option, presses one developer key, and checks that no level
 * result is raised, input stays on, the console stays closed and the placement phase goes on.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.Battle;

namespace Bannerfront.Game.Tests.App;

/// <summary>A player's run: the developer's keys do nothing.</summary>
public class DebugKeysTests : GameTestBase
{
    [Theory]
    [InlineData(Key.C)]
    [InlineData(Key.F)]
    [InlineData(Key.F1)]
    [InlineData(Key.Backquote)]
    public void Without_debug_the_result_keys_and_the_console_do_nothing(Key key)
    {
        var map = new MapSketch().Road("s", 4).With("s0", BannerData.Blue).With("s3", BannerData.Red);
        var gm = StartGame(new GameSetup { Levels = [map.ToTemplate()] }).Game!;
        var results = new List<bool>();
        gm.EventManager.OnLevelFinished += results.Add;
        Host.Step();
        Host.PressKey(key);
        // Three frames leave room for a reaction that comes later than the press itself.
        Host.Step(3);
        Assert.Empty(results);
        Assert.False(InputController.IsInputDeactivated);
        Assert.False(DebugConsole.IsOpen);
        Assert.False(gm.LevelManager.CurrentLevel!.İsPlacementTimeEnded);
    }
}
