/*
 * Checks the ad wrapper Tamzo from both sides: requests made on it have to reach its back end, and
 * events raised by the back end have to come out as a time scale change, an answer to the stored
 * callback and the wrapper's own event. The plain Tamzo runs on DefaultMediation, while TestTamzo
 * runs on a TestMediation that records requests and raises events on demand. What the listeners
 * see goes into one log together with the time scale at that moment, so comparing a single list
 * checks both order and pausing. A wrapper has no back end before its first frame, so a test must
 * step the host before it touches Mediation.
 */
using System.Globalization;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Ads;

public class TamzoTests : GameTestBase
{
    private readonly List<string> _log = new();

    /// <summary>
    /// The invariant culture keeps 0.5 as "0.5"; under a culture with a decimal comma the expected
    /// strings would not match.
    /// </summary>
    private static string Scale() => "ts=" + Time.TimeScale.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The time scale is read while the handler runs, not at the assertion, so "inter(True) ts=1"
    /// proves that time was running again before the requester got its answer.
    /// </summary>
    private void Note(string what) => _log.Add($"{what} {Scale()}");

    /// <summary>A wrapper on its own object, past its first frame.</summary>
    private T Wrapper<T>() where T : Tamzo, new()
    {
        // The step runs the frame in which the wrapper creates its back end; without it
        // adMediation would still be null.
        var tamzo = World.Create<T>("SDK");
        Host.Step();
        return tamzo;
    }

    /// <summary>
    /// Listens to the counterpart of each event TestMediation can raise, so an event that comes out
    /// wrongly or twice adds an entry and breaks the exact list comparison.
    /// </summary>
    private void ListenToEverything(Tamzo t)
    {
        t.TOnBannerReady += (n, e) => Note($"TOnBannerReady({n},{e.ToString(CultureInfo.InvariantCulture)})");
        t.TOnBannerFail += e => Note($"TOnBannerFail({e})");
        t.TOnBannerClick += n => Note($"TOnBannerClick({n})");
        t.TOnInterstitialReady += (n, e) => Note($"TOnInterstitialReady({n},{e.ToString(CultureInfo.InvariantCulture)})");
        t.TOnInterstitialFail += e => Note($"TOnInterstitialFail({e})");
        t.TOnInterstitialShow += () => Note("TOnInterstitialShow");
        t.TOnInterstitialFailToShow += e => Note($"TOnInterstitialFailToShow({e})");
        t.TOnInterstitialClick += n => Note($"TOnInterstitialClick({n})");
        t.TOnInterstitialDismiss += () => Note("TOnInterstitialDismiss");
        t.TOnInterstitialStatusChange += s => Note($"TOnInterstitialStatusChange({s})");
        t.TOnRewardedReady += (n, e) => Note($"TOnRewardedReady({n},{e.ToString(CultureInfo.InvariantCulture)})");
        t.TOnRewardedFail += e => Note($"TOnRewardedFail({e})");
        t.TOnRewardedShow += () => Note("TOnRewardedShow");
        t.TOnRewardedFailToShow += e => Note($"TOnRewardedFailToShow({e})");
        t.TOnRewardedClick += n => Note($"TOnRewardedClick({n})");
        t.TOnRewardedComplete += () => Note("TOnRewardedComplete");
        t.TOnRewardedDismiss += () => Note("TOnRewardedDismiss");
    }

    private void ShowBoth(Tamzo t)
    {
        // The three tags tell the callbacks apart: "inter" is the interstitial answer, "grant" the
        // rewarded video's first callback (reward earned) and "close" its second (ad over).
        t.ShowInterstitial(ok => Note($"inter({ok})"));
        t.ShowRewardedVideo(ok => Note($"grant({ok})"), ok => Note($"close({ok})"));
    }

    [Fact]
    public void With_the_default_back_end_nothing_is_ever_ready_shown_answered_or_raised()
    {
        var tamzo = Wrapper<Tamzo>();
        Assert.IsType<DefaultMediation>(tamzo.adMediation);
        Assert.Same(tamzo.SceneObject, ((DefaultMediation)tamzo.adMediation).SceneObject);
        Assert.NotNull(tamzo.gameState);
        ListenToEverything(tamzo);

        tamzo.LoadBanner();
        tamzo.HideBanner();
        tamzo.LoadInterstitial();
        tamzo.LoadRewardedVideo();
        ShowBoth(tamzo);
        tamzo.SetAttributionData("ad-id");
        // Steps on after the requests so that an answer arriving only in a later frame would be
        // caught as well.
        Host.Step(120);

        Assert.False(tamzo.IsInterstitialReady());
        Assert.False(tamzo.IsRewardedVideoReady());
        Assert.Empty(_log);
        // Two shows were requested and time still runs: the pause comes with the back end's show
        // event, not with the request.
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(tamzo.interCallback); // only stored
        Assert.NotNull(tamzo.rewardGrantedCallback);
        Assert.NotNull(tamzo.rewardDismissCallback);
    }

    [Fact]
    public void A_second_wrapper_removes_its_own_object_and_sets_nothing_up()
    {
        var first = Wrapper<Tamzo>();
        // The second wrapper is a TestTamzo under another object name, so it also shows that a
        // derived wrapper counts as a duplicate of a plain one.
        var second = World.Create<TestTamzo>("SDK (copy)");
        // Checked before the step too, since the duplicate must not take over Instance even while
        // its object still exists.
        Assert.Same(first, Tamzo.Instance);
        Host.Step();

        Assert.Same(first, Tamzo.Instance);
        Assert.True(EngineObject.IsAlive(first.SceneObject));
        Assert.True(first.SceneObject.SurvivesSceneLoad);
        Assert.False(EngineObject.IsAlive(second.SceneObject));
        // Both stay null because the duplicate gives up before its set-up; a second back end would
        // receive events and requests of its own.
        Assert.Null(second.adMediation);
        Assert.Null(second.gameState);
    }

    [Fact]
    public void The_wrapper_and_its_back_end_survive_a_scene_load()
    {
        // The scene builds nothing, so whatever is alive after the load must have been carried
        // over.
        SceneManager.Register("Empty", static () => { });
        var tamzo = Wrapper<TestTamzo>();
        SceneManager.LoadScene("Empty");
        Host.Step();
        Assert.True(EngineObject.IsAlive(tamzo));
        // The back end is a component on the wrapper's own object, so keeping that object keeps
        // both.
        Assert.True(EngineObject.IsAlive(tamzo.Mediation));
        Assert.Same(tamzo, Tamzo.Instance);
    }

    [Fact]
    public void Requests_are_forwarded_and_the_back_end_gets_the_admost_settings()
    {
        // Created without the Wrapper helper because the settings have to be in place before the
        // first frame, in which the back end gets its configuration.
        var tamzo = World.Create<TestTamzo>("SDK");
        var admost = new AdmostSettings { ApplicationIdIOS = "app" };
        tamzo.tamzoSettings = new TamzoSettings { admostSettings = admost };
        Host.Step();
        var m = tamzo.Mediation;
        Assert.Same(admost, m.Config);

        tamzo.LoadBanner();
        tamzo.HideBanner();
        tamzo.LoadInterstitial();
        tamzo.LoadRewardedVideo();
        // Null callbacks are allowed: the request is still forwarded, and there is just nobody to
        // answer.
        tamzo.ShowInterstitial(null);
        tamzo.ShowRewardedVideo(null, null);
        tamzo.SetAttributionData("ad-id");
        // SetConfig has to come first, before any request reaches the back end. The exact list
        // also shows that each request is passed on once.
        Assert.Equal(["SetConfig", "LoadBanner", "HideBanner", "LoadInterstitial", "LoadRewarded",
            "ShowInterstitial", "ShowRewarded", "SetAttributionData(ad-id)"], m.Calls);

        // Readiness is asked of the back end on each call and not remembered: flipping the flag
        // changes the very next answer, and the interstitial flag leaves the rewarded answer
        // alone.
        Assert.False(tamzo.IsInterstitialReady());
        m.InterstitialReady = true;
        Assert.True(tamzo.IsInterstitialReady());
        Assert.False(tamzo.IsRewardedVideoReady());
        m.RewardedReady = true;
        Assert.True(tamzo.IsRewardedVideoReady());
    }

    [Fact]
    public void A_failing_attribution_call_of_the_back_end_is_dropped()
    {
        var tamzo = Wrapper<TestTamzo>();
        tamzo.Mediation.AttributionFailure = new InvalidOperationException("no id");
        tamzo.SetAttributionData("ad-id");
        // TestMediation records the call before it throws, so this entry proves the request
        // arrived. The exception then neither reaches the caller nor leaves a log line.
        Assert.Contains("SetAttributionData(ad-id)", tamzo.Mediation.Calls);
        Assert.Empty(Logged);
    }

    [Fact]
    public void Requests_before_the_first_frame_find_no_back_end_and_are_dropped()
    {
        var tamzo = World.Create<Tamzo>("SDK");
        tamzo.LoadBanner();
        // The requester gets no answer at all here, not even false, so a caller must not wait for
        // one when it asks this early.
        tamzo.ShowInterstitial(ok => _log.Add($"inter({ok})"));
        Assert.False(tamzo.IsInterstitialReady());
        Assert.False(tamzo.IsRewardedVideoReady());
        Assert.Empty(_log);
    }

    // Each back-end event: what happens, in order, with the time scale at that moment. Before the event
    // both formats have a show pending and the time scale is 0.5, so a pause reads 0 and a resume 1.
    public static TheoryData<string, string[]> Handlers => new()
    {
        { "BannerReady", ["TOnBannerReady(net,2.5) ts=0.5"] },
        { "BannerFail", ["TOnBannerFail(err) ts=0.5"] },
        { "BannerClick", ["TOnBannerClick(net) ts=0.5"] },
        { "InterstitialReady", ["TOnInterstitialReady(net,2.5) ts=0.5"] },
        { "InterstitialFail", ["inter(False) ts=0.5", "TOnInterstitialFail(err) ts=0.5"] },
        { "InterstitialShow", ["TOnInterstitialShow ts=0"] },
        { "InterstitialFailToShow", ["inter(False) ts=1", "TOnInterstitialFailToShow(err) ts=1"] },
        { "InterstitialClick", ["TOnInterstitialClick(net) ts=0.5"] },
        { "InterstitialDismiss", ["inter(True) ts=1", "TOnInterstitialDismiss ts=1"] },
        { "InterstitialStatusChange", [] },
        { "RewardedReady", ["TOnRewardedReady(net,2.5) ts=0.5"] },
        { "RewardedFail", ["close(False) ts=0.5", "TOnRewardedFail(err) ts=0.5"] },
        { "RewardedShow", ["TOnRewardedShow ts=0"] },
        { "RewardedFailToShow", ["close(False) ts=1", "TOnRewardedFailToShow(err) ts=1"] },
        { "RewardedClick", ["TOnRewardedClick(net) ts=0.5"] },
        { "RewardedComplete", ["grant(True) ts=0.5", "TOnRewardedComplete ts=0.5"] },
        { "RewardedDismiss", ["close(True) ts=1", "TOnRewardedDismiss ts=1"] },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Each_back_end_event_sets_the_game_state_then_answers_the_requester_then_raises_the_own_event(string backEndEvent, string[] expected)
    {
        var tamzo = Wrapper<TestTamzo>();
        ListenToEverything(tamzo);
        // Both formats are pending so that an event answering the wrong one would show up:
        // InterstitialFail may log inter(False) but no close(False).
        ShowBoth(tamzo);
        Time.TimeScale = 0.5f;

        tamzo.Mediation.Raise(backEndEvent);

        Assert.Equal(expected, _log);
        // The status change is expected to log nothing, although its own event has a listener, so
        // the log cannot show the time scale and it is checked directly.
        if (expected.Length == 0) Assert.Equal(0.5f, Time.TimeScale);
    }

    [Theory]
    [InlineData("InterstitialFail", "TOnInterstitialFail(err) ts=1")]
    [InlineData("InterstitialDismiss", "TOnInterstitialDismiss ts=1")]
    [InlineData("RewardedFailToShow", "TOnRewardedFailToShow(err) ts=1")]
    [InlineData("RewardedComplete", "TOnRewardedComplete ts=1")]
    public void Without_a_stored_callback_the_own_event_is_still_raised(string backEndEvent, string expected)
    {
        // No show is requested, so no callback is stored. The time scale begins at 1 here, which
        // is why InterstitialFail, which leaves it alone, also reads ts=1.
        var tamzo = Wrapper<TestTamzo>();
        ListenToEverything(tamzo);
        tamzo.Mediation.Raise(backEndEvent);
        Assert.Equal([expected], _log);
    }

    /// <summary>
    /// The callback is not cleared once used. The dismissal answers first(True), the failing load
    /// after it answers the same callback with first(False), and only the second show puts another
    /// in its place. A requester must therefore cope with more than one answer.
    /// </summary>
    [Fact]
    public void A_stored_callback_answers_every_later_outcome_until_the_next_show_replaces_it()
    {
        var tamzo = Wrapper<TestTamzo>();
        tamzo.ShowInterstitial(ok => _log.Add($"first({ok})"));
        tamzo.Mediation.Raise("InterstitialDismiss");
        tamzo.Mediation.Raise("InterstitialFail"); // the next load failing
        tamzo.ShowInterstitial(ok => _log.Add($"second({ok})"));
        tamzo.Mediation.Raise("InterstitialDismiss");
        Assert.Equal(["first(True)", "first(False)", "second(True)"], _log);
    }

    [Fact]
    public void The_callback_is_stored_before_the_back_end_is_asked_to_show()
    {
        var tamzo = Wrapper<TestTamzo>();
        tamzo.ShowInterstitial(ok => _log.Add($"old({ok})"));
        // The dismissal is now raised from inside the show request. Were the callback stored after
        // that request, the log would read old(True) instead of new(True).
        tamzo.Mediation.RaiseOnShow = "InterstitialDismiss";
        tamzo.ShowInterstitial(ok => _log.Add($"new({ok})"));
        tamzo.Mediation.RaiseOnShow = "RewardedComplete";
        tamzo.ShowRewardedVideo(ok => _log.Add($"grant({ok})"), null);
        Assert.Equal(["new(True)", "grant(True)"], _log);
    }

    [Fact]
    public void A_full_screen_ad_stops_game_time_and_audio_until_it_is_closed()
    {
        var tamzo = Wrapper<TestTamzo>();
        var music = World.Create<AudioSource>("Music");
        music.Volume = 0.8f;
        Host.Step();
        tamzo.Mediation.Raise("RewardedShow");
        // Taken after the show event, when the time scale is already 0, so the thirty steps that
        // follow must add nothing to it.
        var frozenAt = Time.GameTime;
        Host.Step(30);
        Assert.Equal(frozenAt, Time.GameTime);
        Assert.Equal(0f, music.Volume);

        tamzo.Mediation.Raise("RewardedDismiss");
        Host.Step(30);
        Assert.True(Time.GameTime > frozenAt);
        // The volume returns to the 0.8 it had before the ad, not to full volume, so the earlier
        // value has to be remembered during the pause.
        Assert.Equal(0.8f, music.Volume);
    }

    [Fact]
    public void A_banner_never_pauses_the_game()
    {
        var tamzo = Wrapper<TestTamzo>();
        // Gives the banner events something to mute, so that a wrong pause would show in the
        // volume as well as in the time scale.
        var sfx = World.Create<AudioSource>("Sfx");
        foreach (var e in new[] { "BannerReady", "BannerClick", "BannerFail" }) tamzo.Mediation.Raise(e);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, sfx.Volume);
    }

    [Fact]
    public void Setting_the_mediation_up_again_adds_a_fresh_back_end_and_subscribes_to_it()
    {
        var tamzo = Wrapper<TestTamzo>();
        var old = tamzo.Mediation;
        tamzo.SetUpMediation();
        Assert.NotSame(old, tamzo.Mediation);
        // The earlier back end stays on the object as a second component; only adMediation moves
        // on to the new one.
        Assert.Equal(2, tamzo.SceneObject.Components.OfType<TestMediation>().Count());
        ListenToEverything(tamzo);
        tamzo.Mediation.Raise("BannerClick");
        // A single entry shows that the new back end was subscribed to exactly once; a double
        // subscription would log the click twice.
        Assert.Equal(["TOnBannerClick(net) ts=1"], _log);
    }
}
