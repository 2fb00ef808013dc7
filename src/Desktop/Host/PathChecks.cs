using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>
/// The path options, checked before anything is opened: a file where a file is wanted (a pipe would block the
/// start, a device is no file), never one of the data folder's own files for output, nothing but a regular file
/// where a picture replaces what is there, and a folder that takes the output. Each fault is one line; the run
/// then stops with the usage exit code. (The script is read before the run, refusing anything but a
/// regular file; the level folder and the data folder have their own messages.)
/// </summary>
internal static class PathChecks
{
    /// <summary>The data folder's own files; output there would overwrite progress, settings, the key or the log.</summary>
    private static readonly string[] OwnNames = ["prefs.json", "hoarn.key", "Player.log", "Player-prev.log", "analytics.jsonl", "Bannerfront.lock"];

    /// <summary>The first problem of the options' paths, or null when every one can be used.</summary>
    public static string? Problem(GameOptions options)
    {
        var data = DataFolderOf(options);
        string? Output(string option, string? path, bool replaced) =>
            path is null ? null : OutputProblem(path, data, replaced, probe: !options.Headless) is { } why ? $"{option} '{Shown(path)}' {why}" : null;
        return Output("--events-out", options.EventsOut, replaced: false)
            ?? Output("--audio-out", options.AudioOut, replaced: false)
            ?? Output("--screenshot", options.ScreenshotPath, replaced: true)
            ?? Output("--record-script", options.RecordScriptPath, replaced: false)
            ?? Output("--startup-trace", options.StartupTracePath, replaced: false)
            ?? Twice(("--events-out", options.EventsOut), ("--audio-out", options.AudioOut), ("--screenshot", options.ScreenshotPath),
                ("--record-script", options.RecordScriptPath), ("--script", options.ScriptPath), ("--startup-trace", options.StartupTracePath));
    }

    /// <summary>
    /// Why a file cannot take output, as the rest of a sentence ("is a folder; give a file name."), or null.
    /// <paramref name="replaced"/>: the file is written beside and renamed over the path, so whatever is
    /// there is replaced, not written into. <paramref name="probe"/>: an existing folder is proved to take a
    /// file (the picture comes only at the end of a run); a missing one is left to be created then.
    /// </summary>
    public static string? OutputProblem(string path, string? dataFolder, bool replaced, bool probe = false)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot be written: {e.Message}";
        }
        if (full.EndsWith(Path.DirectorySeparatorChar)) return "is a folder; give a file name.";
        var kind = FileFacts.KindOf(full, followLinks: !replaced);
        switch (kind)
        {
            case FileKind.Folder: return "is a folder; give a file name.";
            case FileKind.Pipe or FileKind.Device or FileKind.Socket or FileKind.Unknown: return $"{Article(kind)}; give a file name.";
            case FileKind.Link: return "is a link, which the picture would replace; give the file itself.";
        }
        if (IsDataFolderFile(full, dataFolder)) return "is one of the data folder's own files; write it elsewhere.";
        // The nearest folder that exists must be a folder; the missing ones are created at start.
        var folder = Path.GetDirectoryName(full)!;
        while (FileFacts.KindOf(folder) == FileKind.Missing && Path.GetDirectoryName(folder) is { } up) folder = up;
        if (FileFacts.KindOf(folder) != FileKind.Folder) return $"cannot be written: '{Shown(folder)}' is not a folder.";
        var own = Path.GetDirectoryName(full)!;
        return probe && FileFacts.KindOf(own) == FileKind.Folder ? Probe(own) : null;
    }

    /// <summary>Creates and removes a file in the folder, so a folder that takes no file is found before the run, not at its end.</summary>
    private static string? Probe(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, $".bannerfront-probe-{Guid.NewGuid():N}.tmp");
            SafeFiles.CreateTemp(probe).Dispose();
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"cannot be written: no permission to create a file in '{Shown(folder)}'.";
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return $"cannot be written: the folder '{Shown(folder)}' takes no file ({e.Message.TrimEnd('.')}).";
        }
    }

    private static bool IsDataFolderFile(string full, string? dataFolder)
    {
        if (dataFolder is null) return false;
        // Through a link the file written is its target.
        var target = full;
        try
        {
            if (File.ResolveLinkTarget(full, returnFinalTarget: true) is { } t) target = t.FullName;
        }
        catch (IOException)
        {
            // A loop of links: the open refuses it later.
        }
        foreach (var candidate in (string[])[full, target])
        {
            var name = Path.GetFileName(candidate);
            var owned = name.EndsWith(".hoarn", StringComparison.Ordinal) || name.Contains(".hoarn.", StringComparison.Ordinal)
                || OwnNames.Any(n => name == n || name.StartsWith(n + ".", StringComparison.Ordinal));
            if (!owned) continue;
            var folder = Path.GetDirectoryName(candidate)!;
            if (FileFacts.Same(folder, dataFolder) ?? string.Equals(Trim(folder), Trim(dataFolder), StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static string? Twice(params (string Option, string? Path)[] outputs)
    {
        for (var i = 0; i < outputs.Length; i++)
        for (var j = i + 1; j < outputs.Length; j++)
        {
            if (outputs[i].Path is not { } a || outputs[j].Path is not { } b) continue;
            if (string.Equals(Full(a), Full(b), StringComparison.Ordinal) || FileFacts.Same(a, b) == true)
                return $"{outputs[j].Option} '{Shown(b)}' is the file {outputs[i].Option} writes; give each its own file.";
        }
        return null;
    }

    /// <summary>The data folder the run will use: the option's, or the per-user default (not created here).</summary>
    public static string? DataFolderOf(GameOptions options)
    {
        try
        {
            return string.IsNullOrWhiteSpace(options.DataDir)
                ? Application.DefaultDataFolder(Application.Platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
                : Path.GetFullPath(options.DataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private static string Full(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    private static string Trim(string path) => Full(path).TrimEnd(Path.DirectorySeparatorChar);

    private static string Article(FileKind kind) => kind switch
    {
        FileKind.Pipe => "is a pipe (FIFO), not a file",
        FileKind.Device => "is a device, not a file",
        FileKind.Socket => "is a socket, not a file",
        _ => "is not a regular file",
    };

    /// <summary>A path as it goes into a one-line message.</summary>
    public static string Shown(string path) => PrintableText.Escape(path);
}
