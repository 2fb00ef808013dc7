/*
 * Checks the ad manager against a test back end that logs the calls it gets and raises wrapper
 * events by name. Start builds the wrapper and the manager, runs one frame and empties the call
 * log. The tests then call the manager or raise events on _back, and compare adStatus, adRequests
 * and _back.Calls. adStatus says which ad types count as ready, while adRequests lists the load
 * requests still pending and may hold a type twice. Start has to come first, since _back is null
 * until then.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Ads;

public class AdManagerTests : GameTestBase
{
    private TestMediation _back = null!;

    /// <summary>A wrapper with a test back end and the ad manager, both past their first frame.</summary>
    private AdManager Start(bool banner = true, bool rewarded = true, bool interstitial = true)
    {
        var tamzo = World.Create<TestTamzo>("SDK");
        // The switches are set before Initialize and the first step, so that startup code already
        // meets the values a test asked for.
        AppSettings.BannerAdEnabled = banner;
        AppSettings.RewardedAdEnabled = rewarded;
        AppSettings.InterstitialAdEnabled = interstitial;
        var ads = AdManager.Instance;
        ads.Initialize();
        Host.Step();
        _back = tamzo.Mediation;
        // Drops the calls made during startup, so a test can compare the log exactly. The pending
        // requests are not cleared here.
        _back.Calls.Clear();
        return ads;
    }

    [Fact]
    public void The_status_map_starts_all_false_on_the_first_frame_and_follows_the_wrapper()
    {
        var ads = Start();
        // The order of the keys counts too; the letters in the table below follow the same order.
        Assert.Equal([AdManager.AdType.Banner, AdManager.AdType.Interstitial, AdManager.AdType.Rewarded], ads.adStatus.Keys);
        Assert.All(ads.adStatus.Values, Assert.False);
        _back.Raise("BannerReady");
        _back.Raise("InterstitialReady");
        _back.Raise("RewardedReady");
        Assert.All(ads.adStatus.Values, Assert.True);
        _back.Raise("BannerFail");
        Assert.False(ads.adStatus[AdManager.AdType.Banner]);
    }

    // Every handler of the wrapper's events: what it leaves in the status map ("T"/"F", "=" unchanged,
    // "R" the wrapper's readiness), the pending requests after it, and what it asks the back end.
    // Each row runs from both starting states, so a handler that sets a constant shows.
    [Theory]
    [InlineData("BannerReady", "T==", "BIR", "")]
    [InlineData("BannerFail", "F==", "BIR", "")]
    [InlineData("BannerClick", "===", "BIR", "")]
    [InlineData("InterstitialReady", "=T=", "BIR", "")]
    [InlineData("InterstitialFail", "=T=", "BR", "")]
    [InlineData("InterstitialShow", "===", "BIR", "")]
    [InlineData("InterstitialFailToShow", "=R=", "BR", "")]
    [InlineData("InterstitialClick", "===", "BIR", "")]
    [InlineData("InterstitialDismiss", "=F=", "BR", "")]
    [InlineData("RewardedReady", "==T", "BIR", "")]
    [InlineData("RewardedFail", "==F", "BI", "")]
    [InlineData("RewardedShow", "===", "BIR", "")]
    [InlineData("RewardedClick", "===", "BIR", "")]
    [InlineData("RewardedDismiss", "==F", "BIR", "LoadRewarded")] // asks for the next one at once
    [InlineData("RewardedComplete", "===", "BI", "")]
    [InlineData("RewardedFailToShow", "==F", "BI", "")]
    public void Each_wrapper_event_leaves_the_status_and_requests_it_should(string evt, string status, string requests, string calls)
    {
        // Both starting states run inside one test, so the world is reset by hand and the manager
        // built again. Otherwise the second pass would meet what the first left behind.
        foreach (var start in (bool[])[false, true])
        {
            World.ResetForNewRun();
            Application.SetDataFolder(DataDir);
            var ads = Start();
            // The keys are copied first, so the loop does not walk the map it writes to.
            foreach (var type in ads.adStatus.Keys.ToList()) ads.adStatus[type] = start;
            ads.adRequests.Clear();
            ads.adRequests.AddRange([AdManager.AdType.Banner, AdManager.AdType.Interstitial, AdManager.AdType.Rewarded]);
            // The readiness differs from the starting state, so reading it is told from keeping or setting a constant.
            _back.InterstitialReady = _back.RewardedReady = !start;

            _back.Raise(evt);

            AdManager.AdType[] order = [AdManager.AdType.Banner, AdManager.AdType.Interstitial, AdManager.AdType.Rewarded];
            // The letter at index i belongs to the type at index i of order. For "=R=" with start
            // false the back end reports ready, so the expected map is false, true, false.
            var expected = order.Select((t, i) => status[i] switch { 'T' => true, 'F' => false, 'R' => !start, _ => start });
            Assert.Equal(expected, order.Select(t => ads.adStatus[t]));
            // The letters give the exact list left over, in order: "BR" means that the
            // interstitial entry was taken out of the three put in above.
            Assert.Equal(requests.Select(c => c switch { 'B' => AdManager.AdType.Banner, 'I' => AdManager.AdType.Interstitial, _ => AdManager.AdType.Rewarded }), ads.adRequests);
            Assert.Equal(calls.Length == 0 ? [] : calls.Split(','), _back.Calls);
        }
    }

    /// <summary>
    /// Nothing answers between the two loads, so the first is still pending when the second comes.
    /// Enabled, both go out and leave two entries; disabled, the second is dropped. Calls and
    /// entries are counted apart, so a request sent but not noted fails the test.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Interstitial_requests_stack_while_enabled_and_go_once_while_disabled(bool enabled, int sent)
    {
        var ads = Start(interstitial: enabled);
        ads.LoadInterstitial();
        ads.LoadInterstitial();
        Assert.Equal(sent, _back.Calls.Count(c => c == "LoadInterstitial"));
        Assert.Equal(sent, ads.adRequests.Count(r => r == AdManager.AdType.Interstitial));
    }

    /// <summary>
    /// No ready event was raised, so both types are still marked false. The callbacks run inside
    /// the Show calls, as no frame is stepped before the check, and the rewarded one answers grant
    /// before dismiss.
    /// </summary>
    [Fact]
    public void Not_ready_shows_never_reach_the_wrapper_and_answer_false_on_a_device()
    {
        var ads = Start();
        var answers = new List<string>();
        ads.ShowInterstitial(ok => answers.Add($"inter {ok}"));
        ads.ShowRewardedVideo(ok => answers.Add($"grant {ok}"), ok => answers.Add($"dismiss {ok}"));
        Assert.Equal(["inter False", "grant False", "dismiss False"], answers);
        Assert.Empty(_back.Calls);
    }

    /// <summary>
    /// The second load finds the banner pending and is dropped. Hiding takes the pending entry
    /// away, which lets the third load through and leaves one entry at the end.
    /// </summary>
    [Fact]
    public void Banner_requests_go_once_while_pending_and_again_after_hiding()
    {
        var ads = Start();
        ads.LoadBanner();
        ads.LoadBanner();
        Assert.Equal(["LoadBanner"], _back.Calls);
        ads.HideBanner();
        ads.LoadBanner();
        Assert.Equal(["LoadBanner", "HideBanner", "LoadBanner"], _back.Calls);
        Assert.Equal([AdManager.AdType.Banner], ads.adRequests);
    }

    /// <summary>
    /// Rewarded ads keep the same counts as interstitials, but under their own switch.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Rewarded_requests_stack_while_enabled_and_go_once_while_disabled(bool enabled, int sent)
    {
        var ads = Start(rewarded: enabled);
        ads.LoadRewardedVideo();
        ads.LoadRewardedVideo();
        Assert.Equal(sent, _back.Calls.Count(c => c == "LoadRewarded"));
        Assert.Equal(sent, ads.adRequests.Count(r => r == AdManager.AdType.Rewarded));
    }

    /// <summary>
    /// A refused load must leave no pending entry either: a banner entry left behind would block
    /// the next LoadBanner.
    /// </summary>
    [Fact]
    public void Offline_sends_no_load_request()
    {
        var ads = Start();
        AppManager.Instance.State = AppState.OFFLINE;
        ads.LoadBanner();
        ads.LoadInterstitial();
        ads.LoadRewardedVideo();
        Assert.Empty(_back.Calls);
        Assert.Empty(ads.adRequests);
    }

    /// <summary>
    /// The list holds 2 entries after the loads and 1 after RewardedComplete. RewardedDismiss takes
    /// off another and the reload adds one, so it ends at 1 again.
    /// </summary>
    [Fact]
    public void A_watched_rewarded_ad_is_counted_off_twice_and_the_next_one_requested()
    {
        var ads = Start();
        ads.LoadRewardedVideo();
        ads.LoadRewardedVideo();
        _back.Raise("RewardedReady");
        _back.Raise("RewardedComplete");
        Assert.Single(ads.adRequests);
        _back.Calls.Clear();
        _back.Raise("RewardedDismiss");
        Assert.False(ads.adStatus[AdManager.AdType.Rewarded]);
        Assert.Equal(["LoadRewarded"], _back.Calls); // the ad manager reloads by itself
        Assert.Single(ads.adRequests);
    }

    /// <summary>
    /// The load adds one entry and the failure event removes it. The flag is false after Start, so
    /// it is the event that sets it.
    /// </summary>
    [Fact]
    public void A_failed_interstitial_load_leaves_it_marked_ready()
    {
        var ads = Start();
        ads.LoadInterstitial();
        _back.Raise("InterstitialFail");
        Assert.True(ads.adStatus[AdManager.AdType.Interstitial]);
        Assert.Empty(ads.adRequests);
    }

    [Fact]
    public void Resuming_rereads_readiness_and_pausing_changes_nothing()
    {
        var ads = Start();
        _back.Raise("BannerReady");
        // Changes the back end's readiness without raising an event, so the manager cannot know of
        // it until it asks. Pausing does not ask; resuming does.
        _back.InterstitialReady = true;
        Host.Pause(true);
        Assert.True(ads.adStatus[AdManager.AdType.Banner]);
        Assert.False(ads.adStatus[AdManager.AdType.Interstitial]);
        Host.Pause(false);
        // This true came from an event alone, and resuming overwrites it.
        Assert.False(ads.adStatus[AdManager.AdType.Banner]);
        Assert.True(ads.adStatus[AdManager.AdType.Interstitial]);
        Assert.False(ads.adStatus[AdManager.AdType.Rewarded]);
    }

    [Fact]
    public void Ad_controls_toggle_hides_first_then_requests_and_the_facade_logs_rewards()
    {
        var ads = Start();
        var controls = World.Create<AdControls>("AdControls");
        Host.Step();
        // The first frame of the controls sends all three loads, and their order is part of the
        // check. The log is then cleared so that the two toggles stand alone.
        Assert.Equal(["LoadBanner", "LoadRewarded", "LoadInterstitial"], _back.Calls);
        _back.Calls.Clear();
        controls.ToggleBannerAd();
        controls.ToggleBannerAd();
        Assert.Equal(["HideBanner", "LoadBanner"], _back.Calls);

        // Not ready on a device: the facade's grant callback hears false and logs it, with or without a reward callback.
        var facade = new SceneObject("ads").AddComponent<AdvertisementManager>();
        var rewarded = false;
        facade.ShowRewardedVideo(() => rewarded = true);
        facade.ShowRewardedVideo(null);
        Assert.False(rewarded);
        // One line for each call, so the null callback did not stop the second call before it
        // logged.
        Assert.Equal(2, Logged.Count(l => l.EndsWith("No Reward...")));
    }
}
