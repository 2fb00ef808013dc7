/*
 * Checks the file that LocalAnalyticsSink writes: the exact JSON lines, appending across runs, the
 * folder it goes to, and what happens when a write fails. Most tests pass in a clock that stands
 * still until moved, so the time stamps can be compared literally. Each test sends events to a
 * sink and then reads the file back from the data folder or counts the logged warnings.
 */
using System.Globalization;
using System.Text.Json;
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Analytics;

public class LocalAnalyticsSinkTests : GameTestBase
{
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// Changed by the test to let time pass; the sink sees the new value at its next event.
        /// </summary>
        public DateTimeOffset Now = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// The two-hour offset is deliberate for the check: 11:30:12.345 at +02:00 is 09:30:12.345Z, so
    /// a sink that wrote local time would fail.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 5, 1, 11, 30, 12, 345, TimeSpan.FromHours(2)));

    private string FilePath => Path.Combine(DataDir, LocalAnalyticsSink.FileName);

    private string[] Lines() => File.ReadAllLines(FilePath);

    private int Warnings => Logged.Count(l => l.StartsWith("Warning:"));

    [Fact]
    public void Each_event_is_one_json_line_with_its_status_name_and_utc_time()
    {
        var sink = new LocalAnalyticsSink(clock: _clock);
        sink.AddProgressionEvent(ProgressionStatus.Start, "level_001");
        // 09:30:12.345 plus 75.5 seconds gives the 09:31:27.845 expected in the next two lines.
        _clock.Now = _clock.Now.AddSeconds(75.5);
        sink.AddProgressionEvent(ProgressionStatus.Complete, "level_001");
        sink.AddProgressionEvent(ProgressionStatus.Fail, "level_1234");

        Assert.Equal([
            """{"status":"start","progression":"level_001","time":"2026-05-01T09:30:12.345Z"}""",
            """{"status":"complete","progression":"level_001","time":"2026-05-01T09:31:27.845Z"}""",
            """{"status":"fail","progression":"level_1234","time":"2026-05-01T09:31:27.845Z"}""",
        ], Lines());
        foreach (var line in Lines())
        {
            using var doc = JsonDocument.Parse(line);
            // RoundtripKind keeps the UTC kind given by the trailing Z; by default the parser
            // would convert to local time and the check below would fail.
            var time = DateTime.Parse(doc.RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
        }
    }

    [Fact]
    public void Events_of_a_later_run_are_appended_and_each_is_on_disk_as_soon_as_it_is_sent()
    {
        new LocalAnalyticsSink(clock: _clock).AddProgressionEvent(ProgressionStatus.Start, "level_001");
        // Begins a new run on the same data folder, so the second sink finds the existing file and
        // must add to it, not replace it.
        Restart();
        var sink = new LocalAnalyticsSink(clock: _clock);
        sink.AddProgressionEvent(ProgressionStatus.Fail, "level_001");
        // Read while the sink is still in use: nothing waits in a buffer.
        Assert.Equal(["start", "fail"], Lines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("status").GetString()));
    }

    [Fact]
    public void The_file_follows_the_data_folder_of_the_moment()
    {
        var sink = new LocalAnalyticsSink(clock: _clock);
        var other = Path.Combine(DataDir, "other");
        // The folder changes after the sink was made, so the path has to be worked out at each
        // event and not once in the constructor.
        Application.SetDataFolder(other);
        sink.AddProgressionEvent(ProgressionStatus.Start, "level_002");
        Assert.False(File.Exists(FilePath));
        Assert.Single(File.ReadAllLines(Path.Combine(other, LocalAnalyticsSink.FileName)));
    }

    [Fact]
    public void A_failing_write_never_throws_logs_one_warning_and_writing_resumes_once_the_file_can_be_written()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        var sink = new LocalAnalyticsSink(clock: _clock);
        sink.AddProgressionEvent(ProgressionStatus.Start, "level_001");
        sink.AddProgressionEvent(ProgressionStatus.Fail, "level_001");
        // Two events were lost but only the first loss is reported, so a lasting fault does not
        // flood the log.
        Assert.Equal(1, Warnings);
        Assert.Contains(FilePath, Logged.Single(l => l.StartsWith("Warning:")));

        Directory.Delete(FilePath);
        sink.AddProgressionEvent(ProgressionStatus.Start, "level_001");
        // One line, not three: events that could not be written are dropped and not sent again
        // once writing works.
        Assert.Single(Lines());

        Directory.CreateDirectory(Path.Combine(DataDir, "blocked"));
        // The first argument is the file to write, and here it names a folder, so this sink fails
        // on its first event.
        new LocalAnalyticsSink(Path.Combine(DataDir, "blocked"), _clock).AddProgressionEvent(ProgressionStatus.Start, "level_001");
        Assert.Equal(2, Warnings); // a new failing stretch is reported again
    }

    [Fact]
    public void Without_an_operating_system_to_ask_the_tracking_answer_is_not_determined()
    {
        var asked = new List<string>();
        new LocalAnalyticsSink().RequestTrackingAuthorization(new Listener(asked));
        // Checked without a step in between, so the answer has to be given within the request
        // itself.
        Assert.Equal(["not determined"], asked);
    }

    /// <summary>
    /// Notes each possible answer under its own name, so a wrong or additional one shows up in the
    /// list.
    /// </summary>
    private sealed class Listener(List<string> log) : ITrackingAuthorizationListener
    {
        public void TrackingNotDetermined() => log.Add("not determined");
        public void TrackingRestricted() => log.Add("restricted");
        public void TrackingDenied() => log.Add("denied");
        public void TrackingAuthorized() => log.Add("authorized");
    }
}
