using System.Diagnostics.CodeAnalysis;
using Bannerfront.Engine;
using Bannerfront.Game.ProjectConstants;
using Quillfen;
using Quillfen.Hoarn;

namespace Bannerfront.Game
{
    /// <summary>The application-wide manager: the settings store, the ad switches and the network state.</summary>
    public class AppManager : MonoSingleton<AppManager>
    {
        public AppState State = AppState.ONLINE;

        public const string SettingsStoreId = "AppSettings";

        /// <summary>The settings store, opened in <see cref="Initialize"/>; null when it could not be opened this run.</summary>
        public static Hoarn? Config;

        /// <summary>A short notice for the screen when the settings could not be opened; null when all is well.</summary>
        public static string? SettingsNotice { get; private set; }

        public const string SettingsNoticeText = "Settings unreadable: defaults this run. See Player.log.";

        // Set after a failed save until one succeeds, so a broken disk costs one warning, not one per pause.
        private static bool _saveFailureReported;

        static AppManager() => World.OnNewRun(static () =>
        {
            Config = null;
            SettingsNotice = null;
            _saveFailureReported = false;
        });

#pragma warning disable CS0169, IDE1006 // kept for the SDK set-up; the game never reads it
        private bool firebaseInitialized;
#pragma warning restore CS0169, IDE1006

        public const float NetworkCheckPeriod = 2f;

        public virtual void Initialize()
        {
            Utilities.Print(this, "Application manager initialized");
            Config = OpenSettings();
            AppSettings.BannerAdEnabled = Switch(AppConstants.Banner_Ads_Enabled);
            AppSettings.RewardedAdEnabled = Switch(AppConstants.Rewarded_Ads_Enabled);
            AppSettings.InterstitialAdEnabled = Switch(AppConstants.Interstitial_Ads_Enabled);
        }

        /// <summary>An ad switch: true unless the store holds false. A value of another kind is reported and counts as true.</summary>
        private static bool Switch(string key)
        {
            try
            {
                // Without a store (its key or file unusable this run) every switch keeps its default.
                return Config?.Get(key, true) ?? true;
            }
            catch (InvalidCastException)
            {
                Debug.LogWarning($"Settings entry '{key}' is not a true/false value; the ad type stays on.");
                return true;
            }
        }

        // The store has said what went wrong in its own warning; the error's name is a detail for the log.
        public void OnHoarnError(HoarnError error) => Debug.LogDetail(error.ToString());

        /// <summary>
        /// The settings store, or null when its key or file is unusable: then the run keeps the defaults in
        /// memory and writes nothing, so the right key put back later still opens the file as it was.
        /// </summary>
        private Hoarn? OpenSettings()
        {
            try
            {
                // Before the file is read: a bad key is a setup fault to report, not damaged data to set aside.
                Encryptor.VerifyKeyPhrase();
                return Hoarn.PersistentPath(SettingsStoreId, OnHoarnError);
            }
            catch (HoarnKeyPhraseException e)
            {
                return SettingsUnusable($"{Plain(e.Message)} Put the right {KeyFileName} back, or set a valid {KeyVariable}; to start afresh instead, move {SettingsStoreId}.hoarn and {KeyFileName} out of the data folder.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return SettingsUnusable($"The settings file {Plain(e.Message)} Check that the data folder and the file can be read by this user.");
            }
        }

        private const string KeyFileName = "hoarn.key";
        private const string KeyVariable = "HOARN_KEY_PHRASE";

        private static Hoarn? SettingsUnusable(string problem)
        {
            Debug.LogWarning($"{problem} The ad settings use their defaults for this run, and no file is changed.");
            SettingsNotice = SettingsNoticeText;
            return null;
        }

        private static string Plain(string message) => message.StartsWith("Hoarn : ", StringComparison.Ordinal) ? message[8..] : message;

        // Resuming does not write the store; pausing and quitting do.
        protected override void OnApplicationPause(bool paused)
        {
            if (paused) SaveSettings();
        }

        protected override void OnApplicationQuit() => SaveSettings();

        /// <summary>A failed save is one warning; the settings stay in memory and the game goes on.</summary>
        private static void SaveSettings()
        {
            // An unusable data folder was reported when it was chosen; the settings just stay in memory.
            if (Config is null || !Application.IsDataFolderWritable) return;
            try
            {
                Config.Save();
                _saveFailureReported = false;
            }
            catch (Exception e) when (e is HoarnKeyPhraseException or IOException or UnauthorizedAccessException)
            {
                if (_saveFailureReported) return;
                _saveFailureReported = true;
                Debug.LogWarning($"Settings not saved: {Plain(e.Message)} They stay in memory for this run; the game goes on.");
            }
        }

        [DynamicDependency(nameof(CheckNetworkState))]
        protected override void Start() => InvokeRepeating(nameof(CheckNetworkState), NetworkCheckPeriod, NetworkCheckPeriod);

        public void CheckNetworkState() => State = IsHaveInternetConnection() ? AppState.ONLINE : AppState.OFFLINE;

        public static bool IsHaveInternetConnection() => Application.InternetReachability != NetworkReachability.NotReachable;
    }
}
