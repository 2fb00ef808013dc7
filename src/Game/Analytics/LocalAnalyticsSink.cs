using System.Globalization;
using System.Text.Json;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The desktop's product analytics: each progression event becomes one JSON line in a file of the data
/// folder, so a player or tester can read what was reported.
/// <code>{"status":"start","progression":"level_001","time":"2026-05-01T09:30:12.345Z"}</code>
/// </summary>
public sealed class LocalAnalyticsSink : IProductAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly string? _path;
    private readonly TimeProvider _clock;
    // Set after a failed write until one succeeds, so a broken disk costs one log line, not one per event.
    private bool _failureReported;

    /// <param name="path">The file to append to; null for <see cref="FileName"/> in the data folder at the time of each event.</param>
    /// <param name="clock">Where the event times come from; null for the system clock.</param>
    public LocalAnalyticsSink(string? path = null, TimeProvider? clock = null)
    {
        _path = path;
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath => _path ?? Path.Combine(Application.PersistentDataPath, FileName);

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    // No operating system to ask on the desktop: the answer is that tracking was never asked about.
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) => listener.TrackingNotDetermined();

    public void AddProgressionEvent(ProgressionStatus status, string progression)
    {
        // An unusable data folder was reported when it was chosen; its events have nowhere to go.
        if (_path is null && !Application.IsDataFolderWritable) return;
        var line = Line(status, progression, _clock.GetUtcNow());
        var path = FilePath;
        try
        {
            // The folder's own file is never written through a link someone planted at its name.
            if (_path is null && SafeFiles.NotAPlainFile(path) is { } why)
                throw new IOException($"{why}; nothing is written through it.");
            // Opened per event: events are few, and a line must be on disk even if the game dies next.
            // Unbuffered: the line goes down in one write, without a 4 KB buffer per event.
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            stream.Write(line);
            stream.Flush();
            _failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_failureReported) return;
            _failureReported = true;
            Debug.LogWarning($"Cannot write analytics file '{path}': {e.Message} Progression events are dropped until a write succeeds.");
        }
    }

    internal static byte[] Line(ProgressionStatus status, string progression, DateTimeOffset time)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("status", StatusName(status));
            w.WriteString("progression", progression);
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => ((int)status).ToString(CultureInfo.InvariantCulture),
    };
}
