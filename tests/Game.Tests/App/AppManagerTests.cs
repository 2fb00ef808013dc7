/*
 * Checks how AppManager starts from its stored settings and follows the network state. Start
 * initialises the shared instance and steps one frame, so a test that needs stored or damaged
 * settings has to write the file first. The results are read from AppSettings, the log and the
 * files in the data folder.
 */
using Bannerfront.Engine;
using Bannerfront.Game.ProjectConstants;
using Quillfen.Hoarn;

namespace Bannerfront.Game.Tests.App;

public class AppManagerTests : GameTestBase
{
    /// <summary>
    /// Built by hand from the store id, so it has to match the file name Hoarn.PersistentPath uses
    /// for that id.
    /// </summary>
    private string SettingsFile => Path.Combine(DataDir, AppManager.SettingsStoreId + ".hoarn");

    private AppManager Start()
    {
        var app = AppManager.Instance;
        app.Initialize();
        Host.Step();
        return app;
    }

    [Fact]
    public void A_first_run_logs_the_new_store_turns_every_ad_type_on_and_the_first_pause_writes_the_file()
    {
        Start();
        Assert.Contains(Logged, l => l.Contains("Hoarn : No save file found. Creating new one."));
        Assert.Contains(Logged, l => l.Contains(SettingsFile));
        Assert.True(AppSettings.BannerAdEnabled && AppSettings.RewardedAdEnabled && AppSettings.InterstitialAdEnabled);
        // Starting with nothing stored turns the ad types on in memory only; no file is written
        // yet.
        Assert.False(File.Exists(SettingsFile));
        Host.Pause(false); // resuming writes nothing
        Assert.False(File.Exists(SettingsFile));
        Host.Pause(true);
        Assert.True(File.Exists(SettingsFile));
    }

    [Fact]
    public void A_stored_false_turns_only_that_ad_type_off()
    {
        var store = Hoarn.PersistentPath(AppManager.SettingsStoreId, null);
        // Only this key is stored, so the other two ad types also show that a missing key means
        // on.
        store.Set(AppConstants.Interstitial_Ads_Enabled, false);
        store.Save();
        Start();
        Assert.True(AppSettings.BannerAdEnabled);
        Assert.True(AppSettings.RewardedAdEnabled);
        Assert.False(AppSettings.InterstitialAdEnabled);
    }

    [Theory]
    [InlineData("random")]
    [InlineData("truncated")]
    [InlineData("other-phrase")]
    public void A_damaged_settings_file_is_reported_and_every_ad_type_stays_on(string damage)
    {
        var store = Hoarn.PersistentPath(AppManager.SettingsStoreId, null);
        // Stored as off, so a banner that is on afterwards proves the value was not read from the
        // damaged file.
        store.Set(AppConstants.Banner_Ads_Enabled, false);
        store.Save();
        var bytes = File.ReadAllBytes(SettingsFile);
        switch (damage)
        {
            // The fixed seed gives the same damage on each run, with the file length unchanged.
            case "random": new Random(3).NextBytes(bytes); break;
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "other-phrase":
                // A new run that finds another key: the file was encrypted under a phrase it no longer has.
                File.WriteAllText(Path.Combine(DataDir, "hoarn.key"), new string('Q', 100));
                Restart();
                break;
        }
        // For "other-phrase" these are the unchanged bytes: the file itself is intact and only the
        // key no longer fits.
        File.WriteAllBytes(SettingsFile, bytes);
        Start();
        Assert.Contains("Debug: CorruptedFile", Logged);
        // The single warning is the one that names the copy put aside, checked further down.
        Assert.Single(Logged, l => l.StartsWith("Warning", StringComparison.Ordinal));
        Assert.True(AppSettings.BannerAdEnabled && AppSettings.RewardedAdEnabled && AppSettings.InterstitialAdEnabled);
        // Kept aside before the quit-time save writes an empty table, so the right key put back still finds it.
        var aside = Assert.Single(Directory.GetFiles(DataDir, AppManager.SettingsStoreId + ".hoarn.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(Logged, l => l.StartsWith("Warning: Hoarn : ") && l.Contains(Path.GetFileName(aside)));
        // Quitting saves the settings again, and that save must not touch the copy.
        Host.Quit();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void The_network_state_follows_reachability_every_two_seconds()
    {
        var app = Start();
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        // The state is polled, not pushed: after 118 steps the loss is still unnoticed, and the
        // check falls within the next two, at 120 steps or two seconds.
        Host.Step(118);
        Assert.Equal(AppState.ONLINE, app.State);
        Host.Step(2);
        Assert.Equal(AppState.OFFLINE, app.State);
        // A mobile data connection counts as online too.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.StepSeconds(2f);
        Assert.Equal(AppState.ONLINE, app.State);
    }
}
