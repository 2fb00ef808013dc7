/*
 * These tests cover the card that tells the player all levels are won. The first checks the rule
 * alone; the others play or restart a two-level game and look at the card, the stored flag and the
 * level in play. Level numbers start at 1 and keep growing past the last level while the maps
 * repeat.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.UI;

public class AllLevelsCardTests : PanelTestBase
{
    [Theory]
    [InlineData(2, 2, 0, false)] // on the last level
    [InlineData(3, 2, 0, true)]  // past it
    [InlineData(7, 2, 0, true)]  // far past it, as an old store may be
    [InlineData(3, 2, 1, false)] // shown already
    public void The_card_is_due_past_the_last_level_until_it_was_shown(int level, int levels, int shown, bool due) =>
        Assert.Equal(due, AllLevelsCard.IsDue(level, levels, shown));

    /// <summary>
    /// The first frame reports the win and the second shows the view holding the next button, so
    /// tapping any earlier would find no button to press.
    /// </summary>
    private void WinAndGoOn()
    {
        Host.PressKey(Key.C);
        Host.Step(2);
        Tap("NextButton");
    }

    [Fact]
    public void After_the_last_level_the_card_shows_once_and_play_goes_on_from_the_first()
    {
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        WinAndGoOn();
        Assert.False(Shown("AllLevelsCard"));
        WinAndGoOn();
        Assert.True(Shown("AllLevelsCard"));
        Assert.Equal("All 2 levels won", Control<AllLevelsCard>("AllLevelsCard").Title.Value);
        // Level number 3 of 2 plays A again, behind the card.
        Assert.Equal("A", Level.SceneObject.Name);
        Assert.Equal(1, PlayerData.IsAllLevelsWonShown);

        Tap("PlayOnButton");
        Assert.False(Shown("AllLevelsCard"));
        WinAndGoOn();
        WinAndGoOn();
        Assert.Equal((5, "A"), (PlayerData.CurrentLevelId, Level.SceneObject.Name));
        Assert.False(Shown("AllLevelsCard"));
    }

    [Fact]
    public void A_store_from_before_the_card_past_the_last_level_shows_it_at_the_next_start()
    {
        // Saved before the restart, so that the new run reads level 3 from the store.
        PlayerPrefs.SetInt("CurrentLevelId", 3);
        PlayerPrefs.Save();
        Restart();
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        Assert.True(Shown("AllLevelsCard"));
        Restart();
        Start(BoosterLevel("A", 1, 0, 0), BoosterLevel("B", 1, 0, 0));
        Assert.False(Shown("AllLevelsCard"));
    }
}
