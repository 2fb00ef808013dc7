/*
 * Checks what the game reports to its analytics and social SDKs as levels start, end and restart,
 * and in which order the two SDKs are started. RecordingSdks plays both roles and keeps one log,
 * so the order between them can be seen. StartGame builds a two-level game around that recorder
 * and steps it until the first level start is reported; a test then drives EventManager or
 * LevelManager and compares the log. The last test uses the game's own set-up and reads the file
 * it writes.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Analytics;

/// <summary>Both SDKs, writing what they are asked into one log.</summary>
internal sealed class RecordingSdks : IProductAnalytics, ISocialSdk
{
    public readonly List<string> Log = new();
    public ITrackingAuthorizationListener? Listener;

    public bool IsInitialized { get; set; }

    public void Initialize() => Log.Add("analytics init");

    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        Log.Add("analytics asks to track");
        // Kept instead of answered, so the test decides when the tracking answer arrives and which
        // one it is.
        Listener = listener;
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression) => Log.Add($"{status} {progression}");

    /// <summary>
    /// This overload belongs to the social SDK, the one without a parameter to analytics.
    /// Initialisation stays pending until a test invokes Complete.
    /// </summary>
    public void Initialize(Action onInitComplete)
    {
        Log.Add("social init");
        Complete = onInitComplete;
    }

    public Action? Complete;

    public void ActivateApp() => Log.Add("social activation");
}

public class AnalyticsManagerTests : GameTestBase
{
    private readonly RecordingSdks _sdks = new();

    private GameManager StartGame(int? storedLevel = null, RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        // Stored before the game starts, since the first reported start already carries this
        // number. Without a value the data stays that of a fresh install.
        if (storedLevel is { } n) PlayerData.CurrentLevelId = n;
        var gm = StartGame(new GameSetup { Levels = [RoadLevel("L1"), RoadLevel("L2")], Analytics = new AnalyticsSetup(_sdks, _sdks, platform) }).Game!;
        Host.Step(2);
        return gm;
    }

    /// <summary>
    /// Keeps the level events only: their lines begin with a capitalised status name, while the SDK
    /// lines such as "social init" begin in lower case.
    /// </summary>
    private IEnumerable<string> Progressions => _sdks.Log.Where(l => l.StartsWith("Start") || l.StartsWith("Complete") || l.StartsWith("Fail"));

    /// <summary>
    /// Three digits are a minimum and not a limit: 7 is padded to 007, while 1234 keeps all four
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(1, "level_001")]
    [InlineData(7, "level_007")]
    [InlineData(42, "level_042")]
    [InlineData(100, "level_100")]
    [InlineData(999, "level_999")]
    [InlineData(1234, "level_1234")]
    public void Progression_names_carry_the_level_number_with_at_least_three_digits(int level, string name) =>
        Assert.Equal(name, AnalyticsManager.ProgressionName(level));

    [Fact]
    public void The_first_level_of_a_fresh_install_reports_its_start_as_level_001()
    {
        StartGame();
        Assert.Equal(["Start level_001"], Progressions);
    }

    [Fact]
    public void A_win_and_a_loss_carry_the_number_of_the_level_just_played_and_a_retry_starts_it_again()
    {
        var gm = StartGame(storedLevel: 7);
        // Neither the win nor the loss moves the level number, so both carry 007. The retry
        // reports its new start only after a step.
        gm.EventManager.LevelCompleted();
        gm.EventManager.LevelFailed();
        gm.LevelManager.RetryCurrentLevel();
        Host.Step();
        Assert.Equal(["Start level_007", "Complete level_007", "Fail level_007", "Start level_007"], Progressions);
    }

    [Fact]
    public void Continuing_reports_the_next_level_number()
    {
        var gm = StartGame(storedLevel: 41);
        gm.EventManager.LevelCompleted();
        // Only continuing advances the number, here from 41 to 42. The game has just two levels,
        // so the reported number is not bound by how many there are.
        gm.LevelManager.ContinueToNextLevel();
        Host.Step();
        Assert.Equal(["Start level_041", "Complete level_041", "Start level_042"], Progressions);
    }

    [Fact]
    public void Off_iOS_the_social_network_starts_first_then_analytics_before_any_level_event()
    {
        StartGame();
        Assert.Equal(["social init", "analytics init", "Start level_001"], _sdks.Log);
        // The activation waits for the social SDK to finish, but the game does not: the level
        // start is logged before this completion.
        _sdks.Complete!();
        Assert.Equal("social activation", _sdks.Log[^1]);
    }

    [Fact]
    public void An_initialised_social_network_records_the_activation_at_once()
    {
        // Set before the game starts, because this flag decides between activating at once and
        // initialising first.
        _sdks.IsInitialized = true;
        StartGame();
        Assert.Equal(["social activation", "analytics init", "Start level_001"], _sdks.Log);
    }

    public static TheoryData<Action<ITrackingAuthorizationListener>> TrackingAnswers => new()
    {
        l => l.TrackingNotDetermined(),
        l => l.TrackingRestricted(),
        l => l.TrackingDenied(),
        l => l.TrackingAuthorized(),
    };

    [Theory]
    [MemberData(nameof(TrackingAnswers))]
    public void On_iOS_analytics_starts_only_on_the_tracking_answer_whatever_it_is_and_events_still_go_out_before(
        Action<ITrackingAuthorizationListener> answer)
    {
        var gm = StartGame(platform: RuntimePlatform.IPhonePlayer);
        // The level start comes before "analytics init": events are not held back while the
        // tracking answer is outstanding.
        Assert.Equal(["social init", "analytics asks to track", "Start level_001"], _sdks.Log);
        Assert.Same(gm.AnalyticsManager, _sdks.Listener);

        answer(_sdks.Listener!);
        Assert.Equal("analytics init", _sdks.Log[^1]);
        // A refusal starts analytics just as consent does, and the answer must start it only once.
        Assert.Single(_sdks.Log, "analytics init");
    }

    [Fact]
    public void A_destroyed_manager_reports_nothing_more()
    {
        var gm = StartGame();
        // The event manager lives on after this, so the destroyed manager must no longer react to
        // it; otherwise "Complete level_001" would follow in the log.
        EngineObject.Destroy(gm.AnalyticsManager.SceneObject);
        Host.Step();
        gm.EventManager.LevelCompleted();
        gm.EventManager.StartLevel();
        Assert.Equal(["Start level_001"], Progressions);
    }

    [Fact]
    public void The_desktop_build_records_the_first_level_start_in_the_data_folder()
    {
        StartGameScene(RoadLevel("L1")); // a set-up's own SDKs, as a player's run has them
        Host.Step(2);
        var line = Assert.Single(File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl")));
        // Compared only up to the opening of the time value, which comes from the real clock and
        // differs on each run.
        Assert.StartsWith("{\"status\":\"start\",\"progression\":\"level_001\",\"time\":\"", line);
    }
}
