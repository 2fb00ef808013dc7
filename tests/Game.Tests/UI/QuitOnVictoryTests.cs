using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.UI;

/// <summary>Quitting on a won level stores what Next would, once; the next start opens the next level.</summary>
public class QuitOnVictoryTests : PanelTestBase
{
    private void WinFirstLevel()
    {
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        Host.PressKey(Key.C);
        Host.Step(2);
        Assert.True(Shown("WinPanel"));
    }

    [Theory]
    [InlineData(1, false)] // quit once
    [InlineData(2, false)] // the quit calls twice
    [InlineData(1, true)]  // the quit did not end the run: Next afterwards only moves on
    public void Quitting_on_victory_stores_the_next_level_and_the_reward_once(int quits, bool nextAfter)
    {
        WinFirstLevel();
        for (var i = 0; i < quits; i++) Host.Quit();
        Assert.Equal((2, 150), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
        if (nextAfter)
        {
            Tap("NextButton");
            Assert.Equal("B", Level.SceneObject.Name);
            Assert.Equal((2, 150), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
            Assert.Equal("150", Gm.UIManager.CoinElement._playerMoneyAmountText!.Value);
            Host.Quit();
            Assert.Equal((2, 150), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
        }

        Restart();
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        Assert.Equal("B", Level.SceneObject.Name);
        Assert.Equal((2, 150), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
    }

    [Theory]
    [InlineData(false)] // a loss
    [InlineData(true)]  // a win that was continued, then a quit in the next level's preparation
    public void Quitting_elsewhere_stores_nothing_more(bool won)
    {
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        Host.PressKey(won ? Key.C : Key.F);
        Host.Step(2);
        if (won) Tap("NextButton");
        Host.Quit();
        Assert.Equal(won ? (2, 150) : (1, 50), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
    }
}
