using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The player's progress, read from and written to the preferences store at each use.</summary>
public static class PlayerData
{
    /// <summary>The highest level number stored: far beyond any play, and far from int overflow.</summary>
    public const int MaxLevelId = 1_000_000;

    public static int CurrentLevelId { get => PlayerPrefs.GetInt("CurrentLevelId", 1); set => PlayerPrefs.SetInt("CurrentLevelId", value); }
    public static int PlayerMoney { get => PlayerPrefs.GetInt("PlayerMoney", 50); set => PlayerPrefs.SetInt("PlayerMoney", value); }
    public static int BuyBarracksPrice { get => PlayerPrefs.GetInt("BuyBarracksPrice", 50); set => PlayerPrefs.SetInt("BuyBarracksPrice", value); }
    public static int BuyRoadBlockPrice { get => PlayerPrefs.GetInt("BuyRoadBlockPrice", 100); set => PlayerPrefs.SetInt("BuyRoadBlockPrice", value); }
    public static int BuyDestroyBarracksPrice { get => PlayerPrefs.GetInt("BuyDestroyBarracksPrice", 200); set => PlayerPrefs.SetInt("BuyDestroyBarracksPrice", value); }
    public static int IsPlaceBarracksTutorialShown { get => PlayerPrefs.GetInt("IsPlaceBarracksTutorialShown", 0); set => PlayerPrefs.SetInt("IsPlaceBarracksTutorialShown", value); }
    public static int IsDestroyBarracksTutorialShown { get => PlayerPrefs.GetInt("IsDestroyBarracksTutorialShown", 0); set => PlayerPrefs.SetInt("IsDestroyBarracksTutorialShown", value); }
    public static int IsRoadBlockTutorialShown { get => PlayerPrefs.GetInt("IsRoadBlockTutorialShown", 0); set => PlayerPrefs.SetInt("IsRoadBlockTutorialShown", value); }

    // 1 once the map feature's explainer card has been shown; like the tutorial flags, absent reads as 0.
    public static int IsBridgesExplainerShown { get => PlayerPrefs.GetInt("IsBridgesExplainerShown", 0); set => PlayerPrefs.SetInt("IsBridgesExplainerShown", value); }
    public static int IsOneWayRoadsExplainerShown { get => PlayerPrefs.GetInt("IsOneWayRoadsExplainerShown", 0); set => PlayerPrefs.SetInt("IsOneWayRoadsExplainerShown", value); }
    public static int IsBoulevardsExplainerShown { get => PlayerPrefs.GetInt("IsBoulevardsExplainerShown", 0); set => PlayerPrefs.SetInt("IsBoulevardsExplainerShown", value); }
    public static int IsUnblockableStepsExplainerShown { get => PlayerPrefs.GetInt("IsUnblockableStepsExplainerShown", 0); set => PlayerPrefs.SetInt("IsUnblockableStepsExplainerShown", value); }
    /// <summary>1 once the card for winning every level has been shown; stores from before it read 0.</summary>
    public static int IsAllLevelsWonShown { get => PlayerPrefs.GetInt("IsAllLevelsWonShown", 0); set => PlayerPrefs.SetInt("IsAllLevelsWonShown", value); }
}
