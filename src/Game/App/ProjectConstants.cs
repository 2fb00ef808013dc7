/*
 * Holds fixed strings and numbers under one namespace: analytics event names, settings keys and
 * scene numbers. The scene types form its one lookup: GetName turns a Scenes value into its
 * number, and GetSceneName uses that number as an index into ScenesNameArray, falling back to
 * INVALID_SCENE outside the accepted range.
 */
namespace Bannerfront.Game.ProjectConstants;

/// <summary>Names of the ad-lifecycle analytics events; the game reports none of them yet.</summary>
public static class Events
{
    public const string Rewarded_Ready_Fail = "Rewarded_Ready_Fail";
    public const string Interstitial_Ready_Fail = "Interstitial_Ready_Fail";
    public const string Banner_Show = "Banner_Show";
    public const string Banner_Show_Fail = "Banner_Show_Fail";
    public const string Banner_Fail = "Banner_Fail";
    public const string Banner_Click = "Banner_Click";
    public const string Error = "Error";
    public const string Network = "Network";
    public const string Banner_Clicked_Network = "Banner_Clicked_Network";
    public const string Interstitial_Sdk_Fail = "Interstitial_Sdk_Fail";
    public const string Interstitial_Fail = "Interstitial_Fail";
    public const string Interstitial_Show = "Interstitial_Show";
    public const string Interstitial_Show_fail = "Interstitial_Show_fail";
    public const string Interstitial_Click = "Interstitial_Click";
    public const string Interstitial_Click_Network = "Interstitial_Click_Network";
    public const string Rewarded_Sdk_Fail = "Rewarded_Sdk_Fail";
    public const string Rewarded_Fail = "Rewarded_Fail";
    public const string Rewarded_Show = "Rewarded_Show";
    public const string Rewarded_Show_Fail = "Rewarded_Show_Fail";
    public const string Rewarded_Click = "Rewarded_Click";
    public const string Rewarded_Click_Network = "Rewarded_Click_Network";

    // Event codes of the attribution service, not names. Placeholders until the service issues real ones.
    public const string Ads_Revenue_Banner = "000000";
    public const string Ads_Revenue_Inter = "000000";
    public const string Ads_Revenue_Rewarded = "000000";
    public const string Level_Fail = "000001";
}

/// <summary>Keys of the settings store "AppSettings".</summary>
public static class AppConstants
{
    public const string Banner_Ads_Enabled = "Banner_Ads_Enabled";
    public const string Rewarded_Ads_Enabled = "Rewarded_Ads_Enabled";
    public const string Interstitial_Ads_Enabled = "Interstitial_Ads_Enabled";
}

/// <summary>
/// The numbers serve as indices into ScenesNameArray, and Init and Game repeat the values in
/// SceneIDs, so a renumbering has to change all three together.
/// </summary>
public enum Scenes
{
    Init = 0,
    Game = 1,
    END = 2,
}

public static class SceneIDs
{
    public const int Init = 0;
    public const int Game = 1;
}

public static class SceneNames
{
    public const string INVALID_SCENE = "InvalidScene";

    /// <summary>
    /// Order matters: an entry's position is its scene number. GetSceneName checks against this
    /// array's length, so a name appended here becomes reachable without another edit.
    /// </summary>
    public static readonly string[] ScenesNameArray = ["Init", "Game"];

    /// <summary>The name of a scene value; only scenes after the start-up one are loaded by name.</summary>
    public static string GetSceneName(int scene) =>
        scene >= 1 && scene < ScenesNameArray.Length ? ScenesNameArray[scene] : INVALID_SCENE;
}

public static class ExtentionHelpers
{
    /// <summary>
    /// Game is 1 and gives "Game". Init is 0, below the lower bound, and END is 2, equal to the
    /// array's length, so both give "InvalidScene".
    /// </summary>
    public static string GetName(this Scenes scene) => SceneNames.GetSceneName((int)scene);
}
