using Bannerfront.Engine;
using Bannerfront.Game.ProjectConstants;
using Quillfen;
using Quillfen.Hoarn;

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

        public const string SettingsStoreId = "AppSettings";

        /// <summary>The settings store, opened in <see cref="Initialize"/>.</summary>
        public static Hoarn? Config;

        static AppManager() => World.OnNewRun(static () => Config = null);

#pragma warning disable CS0169, IDE1006 // kept for the SDK set-up; the game never reads it
        private bool firebaseInitialized;
#pragma warning restore CS0169, IDE1006

        public const float NetworkCheckPeriod = 2f;

        public virtual void Initialize()
        {
            Utilities.Print(this, "Application manager initialized");
            Config = Hoarn.PersistentPath(SettingsStoreId, OnHoarnError);
            AppSettings.BannerAdEnabled = Switch(AppConstants.Banner_Ads_Enabled);
            AppSettings.RewardedAdEnabled = Switch(AppConstants.Rewarded_Ads_Enabled);
            AppSettings.InterstitialAdEnabled = Switch(AppConstants.Interstitial_Ads_Enabled);
        }

        /// <summary>An ad switch: true unless the store holds false. A value of another kind is reported and counts as true.</summary>
        private static bool Switch(string key)
        {
            try
            {
                return Config!.Get(key, true);
            }
            catch (InvalidCastException)
            {
                Debug.LogWarning($"Settings entry '{key}' is not a true/false value; the ad type stays on.");
                return true;
            }
        }

        public void OnHoarnError(HoarnError error) => Debug.Log(error.ToString());

        // Resuming does not write the store; pausing and quitting do.
        protected override void OnApplicationPause(bool paused)
        {
            if (paused) Config?.Save();
        }

        protected override void OnApplicationQuit() => Config?.Save();

        protected override void Start() => InvokeRepeating(nameof(CheckNetworkState), NetworkCheckPeriod, NetworkCheckPeriod);

        public void CheckNetworkState() => State = IsHaveInternetConnection() ? AppState.ONLINE : AppState.OFFLINE;

        public static bool IsHaveInternetConnection() => Application.InternetReachability != NetworkReachability.NotReachable;
    }
}
