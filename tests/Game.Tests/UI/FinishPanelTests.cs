/*
 * These tests follow a level from its reported result to the win or lose view and on to the next
 * or repeated level. The C key reports a win and F a loss; the finish panel comes up with the
 * report, but its view waits for the level's own delay. After that the tests tap the view's
 * buttons, or restart from the pause card before it shows. They then check the level in play, the
 * player's data and that no leftover UI covers the map.
 */
using System.Text.Json;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.UI;

public class FinishPanelTests : PanelTestBase
{
    /// <summary>
    /// Delays turn into frames at 60 a second, so 0.5 seconds is 30. The last two rows give the
    /// other result a delay of 2 seconds, so using the wrong one would show the view far too late.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 1)] // delays 0: the frame after the report
    [InlineData(false, 0f, 0f, 1)]
    [InlineData(true, 0.5f, 2f, 30)]
    [InlineData(false, 2f, 0.5f, 30)]
    public void The_win_or_lose_view_shows_the_levels_delay_after_the_report(bool won, float winDelay, float loseDelay, int frames)
    {
        Start(BoosterLevel("L", 1, 0, 0, winDelay, loseDelay));
        Host.PressKey(won ? Key.C : Key.F);
        Host.Step(); // the report
        Assert.True(Finish.SceneObject.ActiveSelf);
        Assert.False(Shown("WinPanel") || Shown("LosePanel"));

        // With one frame expected this steps zero frames, and the next step must show the view.
        Host.Step(frames - 1);
        Assert.False(Shown("WinPanel") || Shown("LosePanel"));
        Host.Step();
        Assert.Equal((won, !won), (Shown("WinPanel"), Shown("LosePanel")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_restarted_from_the_pause_card_before_the_view_shows_gets_no_view(bool won)
    {
        Start(BoosterLevel("L", 1, 0, 0, 1f, 1f));
        Host.PressKey(won ? Key.C : Key.F);
        // Ten frames are well inside the one second delay, so the view is still pending when the
        // level is restarted.
        Host.Step(10);
        Host.PressKey(Key.Escape);
        Host.Step();
        var card = Gm.SceneObject.GetComponentInChildren<GamePause>()!.Card;
        Host.Tap(CentreOf(card.RetryButton.SceneObject));
        Assert.False(card.SceneObject.ActiveSelf);
        Assert.True(Prep.SceneObject.ActiveSelf);

        // Past the finished level's delay: its view would cover the new map and take its presses.
        Host.Step(90);
        Assert.False(Shown("WinPanel") || Shown("LosePanel"));
        Host.PointerMove(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Host.Step();
        Assert.False(UiEvents.IsPointerOverUi);
    }

    /// <summary>
    /// Reads the value from the file on disk instead of through PlayerPrefs, so a value held only
    /// in memory doesn't pass.
    /// </summary>
    private static JsonElement StoredInt(string dataDir, string key) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, PlayerPrefs.FileName))).RootElement.GetProperty("entries").GetProperty(key).GetProperty("v");

    [Fact]
    public void Next_plays_the_next_level_with_the_reward_and_both_are_stored()
    {
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        var first = Level;
        var nexts = 0;
        Finish.ButtonNext.mOnClick += () => nexts++;
        Assert.Equal("Level 1", Control<Text>("LevelLabel").Value);
        Host.PressKey(Key.C);
        Host.Step(2);

        Tap("NextButton");

        Assert.Equal(1, nexts);
        Assert.Equal("B", Level.SceneObject.Name);
        // The finished level must be destroyed, not just hidden behind the new one.
        Assert.False(EngineObject.IsAlive(first));
        // A new player has 50, as the retry test shows, so the win added 100.
        Assert.Equal((2, 150), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
        Assert.Equal("150", Gm.UIManager.CoinElement._playerMoneyAmountText!.Value);
        Assert.Equal("Level 2", Control<Text>("LevelLabel").Value);
        Assert.False(Shown("WinPanel"));
        Assert.True(Prep.SceneObject.ActiveSelf);
        Assert.Equal((2, 150), (StoredInt(DataDir, "CurrentLevelId").GetInt32(), StoredInt(DataDir, "PlayerMoney").GetInt32()));

        // The finish panel stays up without its views; it covers none of the map.
        Assert.True(Finish.SceneObject.ActiveSelf);
        Host.PointerMove(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Host.Step();
        Assert.False(UiEvents.IsPointerOverUi);
    }

    [Fact]
    public void Retry_plays_the_same_level_afresh_and_keeps_level_number_and_money()
    {
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        var first = Level;
        Host.PressKey(Key.F);
        Host.Step(2);
        Assert.False(Shown("WinPanel"));

        Tap("RetryButton");

        Assert.Equal("A", Level.SceneObject.Name);
        // The name is "A" both times, so only the reference tells a fresh level from the old one.
        Assert.NotSame(first, Level);
        Assert.Equal((1, 50), (PlayerData.CurrentLevelId, PlayerData.PlayerMoney));
        Assert.False(Shown("LosePanel"));
        Assert.True(Prep.SceneObject.ActiveSelf);
    }
}
