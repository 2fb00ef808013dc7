using System.Globalization;
using System.Text;

namespace Bannerfront.Engine;

public enum LogLevel
{
    /// <summary>Details for whoever reads Player.log after a fault; never shown on the console.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: one line per message to the console and to Player.log in the data folder.
/// The console side is stderr only: stdout is kept for what a command was asked to print (JSON, usage),
/// so it pipes cleanly. Safe to call from any thread; it never throws because a file or the console misbehaves.
/// </summary>
public static class Debug
{
    public const string LogFileName = "Player.log";
    public const string PreviousLogFileName = "Player-prev.log";

    static readonly Encoding Utf8NoBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    static readonly object Gate = new();
    static StreamWriter? _file;
    // Set when the file failed; stays set until a new folder or run, so the failure is reported once.
    static bool _fileFailed;
    static volatile bool _consoleEnabled = true;

    /// <summary>Raised after each message is written, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Echo to stderr. Tests turn it off to keep their output readable.</summary>
    public static bool ConsoleEnabled
    {
        get => _consoleEnabled;
        set => _consoleEnabled = value;
    }

    public static void Log(object? message) => Write(LogLevel.Info, Text(message));

    /// <summary>A detail for the log file only: the console keeps to what a player needs.</summary>
    public static void LogDetail(object? message) => Write(LogLevel.Debug, Text(message));

    public static void LogWarning(object? message) => Write(LogLevel.Warning, Text(message));

    public static void LogError(object? message) => Write(LogLevel.Error, Text(message));

    /// <summary>Logs the exception with its stack trace as an error.</summary>
    public static void LogException(Exception e) => Write(LogLevel.Error, e?.ToString() ?? "Null");

    /// <summary>Closes the file; the next message starts a new log and keeps the old one as Player-prev.log.</summary>
    internal static void ResetForNewRun()
    {
        CloseFile();
        MessageLogged = null;
    }

    internal static void OnDataFolderChanging() => CloseFile();

    static string Text(object? message) => message?.ToString() ?? "Null";

    static void CloseFile()
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
            }
            _file = null;
            _fileFailed = false;
        }
    }

    static void Write(LogLevel level, string text)
    {
        string? fileError;
        lock (Gate)
        {
            WriteConsole(level, text);
            fileError = AppendToFile(level, text);
        }
        MessageLogged?.Invoke(level, text);
        // File logging is off by now, so this report reaches the console and listeners only.
        if (fileError != null)
            Write(LogLevel.Error, fileError);
    }

    static void WriteConsole(LogLevel level, string text)
    {
        if (!_consoleEnabled)
            return;
        try
        {
            switch (level)
            {
                case LogLevel.Debug:
                    break;
                case LogLevel.Info:
                    Console.Error.WriteLine(text);
                    break;
                case LogLevel.Warning:
                    Console.Error.WriteLine("Warning: " + text);
                    break;
                default:
                    Console.Error.WriteLine("Error: " + text);
                    break;
            }
        }
        catch (IOException)
        {
            // A closed pipe must not take the game down.
        }
    }

    /// <summary>Returns the message to report if the file just became unusable. Caller holds the lock.</summary>
    static string? AppendToFile(LogLevel level, string text)
    {
        if (_fileFailed)
            return null;
        string path;
        if (_file == null)
        {
            // No folder chosen yet, or the folder was already reported unusable: console only.
            if (!Application.TryGetWritableDataFolder(out var folder))
                return null;
            path = Path.Combine(folder, LogFileName);
            try
            {
                KeepPreviousLog(folder);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                // Flushed per line: the log is most wanted after a crash.
                _file = new StreamWriter(stream, Utf8NoBom) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return FileFailed(path, e);
            }
        }
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            _file.WriteLine($"{stamp} [{level}] {text}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            path = (_file.BaseStream as FileStream)?.Name ?? LogFileName;
            return FileFailed(path, e);
        }
    }

    static string FileFailed(string path, Exception e)
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception)
        {
            // The stream is already broken; there is nothing more to save from it.
        }
        _file = null;
        _fileFailed = true;
        return $"Cannot write log file '{path}': {e.Message} Logging to the console only.";
    }

    static void KeepPreviousLog(string folder)
    {
        var current = Path.Combine(folder, LogFileName);
        if (!File.Exists(current))
            return;
        try
        {
            File.Move(current, Path.Combine(folder, PreviousLogFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the old log beats losing it.
        }
    }
}
