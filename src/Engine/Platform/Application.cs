using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Bannerfront.Engine;

/// <summary>Process-wide facts and requests: where the player's data lives, the platform, the network, quit.</summary>
public static class Application
{
    public const string DataFolderName = "Bannerfront";

    // Innermost lock of the platform layer: nothing is called out of it.
    static readonly object Gate = new();
    static string? _dataPath;
    static bool _dataFolderUsable;
    static int _quitRequested;

    /// <summary>The per-user data folder. Resolved to the default on first read if nobody chose one.</summary>
    public static string PersistentDataPath => ResolveDataFolder().Path;

    /// <summary>
    /// Chooses the data folder (null or blank: the per-user default) and creates it. A folder that cannot
    /// be created or written is reported once; the run then keeps settings and log in memory only.
    /// </summary>
    public static void SetDataFolder(string? overridePath)
    {
        // Whatever is bound to the old folder finishes there before anything binds to the new one.
        PlayerPrefs.OnDataFolderChanging();
        Debug.OnDataFolderChanging();
        string? error;
        lock (Gate)
        {
            error = Bind(overridePath);
        }
        if (error != null)
            Debug.LogWarning(error);
    }

    /// <summary>The full path <see cref="SetDataFolder"/> would choose for <paramref name="overridePath"/>, without choosing it.</summary>
    /// <exception cref="ArgumentException">The path is malformed.</exception>
    internal static string FolderFor(string? overridePath) =>
        string.IsNullOrWhiteSpace(overridePath)
            ? DefaultDataFolder(Platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            : Path.GetFullPath(overridePath);

    /// <summary>
    /// Whether files may be written in the data folder. When not, that was reported once when the folder
    /// was chosen, and stores keep their data in memory without a report of their own.
    /// </summary>
    public static bool IsDataFolderWritable => ResolveDataFolder().Usable;

    public static RuntimePlatform Platform { get; } = DetectPlatform();

    /// <summary>Always false: the desktop build has no editor.</summary>
    public static bool IsEditor => false;

    /// <summary>Lets tests pretend to be online or offline.</summary>
    internal static NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Age in seconds (wall clock) after which a read of <see cref="InternetReachability"/> has the
    /// machine asked again, in the background.</summary>
    internal static double ReachabilityRefreshSeconds { get; set; } = 1.0;

    /// <summary>The interface query; tests put a stand-in here.</summary>
    internal static Func<NetworkReachability> ReachabilityQuery { get; set; } = QueryReachability;

    static int _reachability;
    static long _reachabilityAskedAt;   // Stopwatch timestamp of the last answer; 0 before the first
    static int _reachabilityRefreshing;
    static readonly ReachabilityRefresh RefreshWork = new();

    /// <summary>
    /// Whether the machine has a usable network link; it never throws. The interface query costs about
    /// half a millisecond and tens of kilobytes, too much for a frame: the first read asks at once, later
    /// reads answer from the last result and, once it is a second old, have it renewed on the thread pool.
    /// The answer is a fact of the machine, so it outlives a fresh run.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced)
                return forced;
            var at = Volatile.Read(ref _reachabilityAskedAt);
            if (at == 0)
                StoreReachability(ReachabilityQuery());
            else if (Stopwatch.GetElapsedTime(at).TotalSeconds >= ReachabilityRefreshSeconds
                     && Interlocked.CompareExchange(ref _reachabilityRefreshing, 1, 0) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(RefreshWork, preferLocal: false);
            return (NetworkReachability)Volatile.Read(ref _reachability);
        }
    }

    /// <summary>Drops the remembered answer, so the next read asks at once (for tests).</summary>
    internal static void ForgetReachability() => Volatile.Write(ref _reachabilityAskedAt, 0);

    static void StoreReachability(NetworkReachability value)
    {
        Volatile.Write(ref _reachability, (int)value);
        Volatile.Write(ref _reachabilityAskedAt, Math.Max(1, Stopwatch.GetTimestamp()));
    }

    sealed class ReachabilityRefresh : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try
            {
                StoreReachability(ReachabilityQuery());
            }
            finally
            {
                Volatile.Write(ref _reachabilityRefreshing, 0);
            }
        }
    }

    internal static bool ReachabilityRefreshIdle => Volatile.Read(ref _reachabilityRefreshing) == 0;

    internal static NetworkReachability QueryReachability()
    {
        try
        {
            var carrier = false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                    carrier = true;
                else
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        }
        catch (Exception)
        {
            // Sandboxes and odd platforms refuse interface queries; treat that as offline.
            return NetworkReachability.NotReachable;
        }
    }

    public static bool IsQuitRequested => Volatile.Read(ref _quitRequested) != 0;

    /// <summary>Raised once, on the first quit request of the run.</summary>
    public static event Action? QuitRequested;

    /// <summary>Asks the host to stop after the current frame; the host runs the quit calls.</summary>
    public static void Quit()
    {
        if (Interlocked.Exchange(ref _quitRequested, 1) == 0)
            QuitRequested?.Invoke();
    }

    /// <summary>Back to the state of a fresh process: no folder chosen, no quit, real network.</summary>
    internal static void ResetForNewRun()
    {
        Volatile.Write(ref _quitRequested, 0);
        QuitRequested = null;
        ReachabilityOverride = null;
        lock (Gate)
        {
            _dataPath = null;
            _dataFolderUsable = false;
        }
    }

    /// <summary>The data folder, binding the default if none was chosen, and whether files may be written there.</summary>
    internal static (string Path, bool Usable) ResolveDataFolder()
    {
        string? error = null;
        (string, bool) result;
        lock (Gate)
        {
            if (_dataPath == null)
                error = Bind(null);
            result = (_dataPath!, _dataFolderUsable);
        }
        if (error != null)
            Debug.LogWarning(error);
        return result;
    }

    /// <summary>The chosen data folder if it is writable; does not bind the default.</summary>
    internal static bool TryGetWritableDataFolder(out string path)
    {
        lock (Gate)
        {
            path = _dataPath ?? "";
            return _dataPath != null && _dataFolderUsable;
        }
    }

    internal static string DefaultDataFolder(RuntimePlatform platform, Func<string, string?> environment, string home)
    {
        // Without a home there is no per-user place; the temp folder at least keeps the game running.
        if (string.IsNullOrEmpty(home))
            home = Path.GetTempPath();
        string root;
        switch (platform)
        {
            case RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor:
                var local = environment("LOCALAPPDATA");
                root = string.IsNullOrEmpty(local) ? Path.Combine(home, "AppData", "Local") : local;
                break;
            case RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor:
                root = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".local", "share");
                break;
        }
        return Path.Combine(root, DataFolderName);
    }

    /// <summary>Sets the folder and checks it; returns the error to report, if any. Caller holds the lock.</summary>
    static string? Bind(string? overridePath)
    {
        _dataFolderUsable = false;
        if (string.IsNullOrWhiteSpace(overridePath))
        {
            _dataPath = DefaultDataFolder(Platform, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }
        else
        {
            try
            {
                _dataPath = Path.GetFullPath(overridePath);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                _dataPath = overridePath;
                return Unusable(overridePath, e.Message);
            }
        }

        try
        {
            Directory.CreateDirectory(_dataPath);
            // Creating is not enough: a read-only folder exists happily. Prove a write works.
            var probe = Path.Combine(_dataPath, $".write-test-{Guid.NewGuid():N}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unusable(_dataPath, BlockingFileReason(_dataPath) ?? e.Message);
        }
        _dataFolderUsable = true;
        return null;
    }

    static string Unusable(string folder, string reason) =>
        $"Cannot use data folder '{folder}': {reason} Settings and the log are kept in memory only for this run.";

    /// <summary>"A part of the path was not found" hides the usual cause: a file where a folder should be.</summary>
    static string? BlockingFileReason(string folder)
    {
        try
        {
            for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(dir))
                    return $"'{dir}' is a file, not a folder.";
                if (Directory.Exists(dir))
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
        return null;
    }

    static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
            return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS())
            return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }
}
