using Bannerfront.Engine;

namespace Bannerfront.Game
{
    /// <summary>The ad switches, read from the settings store once per run; all false until then.</summary>
    public class AppSettings
    {
        static AppSettings() => World.OnNewRun(static () => BannerAdEnabled = RewardedAdEnabled = InterstitialAdEnabled = false);

        public static bool BannerAdEnabled;
        public static bool RewardedAdEnabled;
        public static bool InterstitialAdEnabled;
    }
}
