using Bannerfront.Engine;
using Quillfen;

namespace Bannerfront.Game
{
    public enum AppState
    {
        OFFLINE = 0,
        ONLINE = 1,
    }

    /// <summary>The ad switches, read from the settings store once per run; all false until then.</summary>
    public class AppSettings
    {
        static AppSettings() => World.OnNewRun(static () => BannerAdEnabled = RewardedAdEnabled = InterstitialAdEnabled = false);

        public static bool BannerAdEnabled;
        public static bool RewardedAdEnabled;
        public static bool InterstitialAdEnabled;
    }

    /// <summary>The application-wide manager: the settings store, the ad switches and the network state.</summary>
    public class AppManager : MonoSingleton<AppManager>
    {
        public AppState State = AppState.ONLINE;

#pragma warning disable CS0169, IDE1006 // kept for the SDK set-up; the game never reads it
        private bool firebaseInitialized;
#pragma warning restore CS0169, IDE1006

        public const float NetworkCheckPeriod = 2f;

        public virtual void Initialize()
        {
            Utilities.Print(this, "Application manager initialized");
        }

        protected override void Start() => InvokeRepeating(nameof(CheckNetworkState), NetworkCheckPeriod, NetworkCheckPeriod);

        public void CheckNetworkState() => State = IsHaveInternetConnection() ? AppState.ONLINE : AppState.OFFLINE;

        public static bool IsHaveInternetConnection() => Application.InternetReachability != NetworkReachability.NotReachable;
    }
}

namespace Bannerfront.Game.ProjectConstants
{
    /// <summary>Keys of the settings store "AppSettings".</summary>
    public static class AppConstants
    {
        public const string Banner_Ads_Enabled = "Banner_Ads_Enabled";
        public const string Rewarded_Ads_Enabled = "Rewarded_Ads_Enabled";
        public const string Interstitial_Ads_Enabled = "Interstitial_Ads_Enabled";
    }
}
