/*
 * Maps scene names to builder functions and swaps scenes in two ways. LoadScene replaces at once,
 * while LoadSceneAsync records a request that ApplyPendingLoad carries out; both end in Replace,
 * which destroys the old roots, runs the builder and raises SceneLoaded.
 */
namespace Bannerfront.Engine;

/// <summary>Named scenes built by builder functions; a load replaces the current scene at a frame boundary.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> _builders = new();
    private static (string name, AsyncOperation op)? _pending;

    public static string? ActiveSceneName { get; private set; }

    /// <summary>True when a scene load waits for the next frame.</summary>
    public static bool IsLoadPending => _pending is not null;

    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action builder) => _builders[name] = builder;

    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene before the next frame begins.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new AsyncOperation();
        // Holds one request, so a later call made before the load takes the place of an earlier
        // one.
        _pending = (name, op);
        return op;
    }

    /// <summary>Replaces the current scene now; only between frames.</summary>
    public static void LoadScene(string name)
    {
        if (World.InFrame) throw new InvalidOperationException("Load a scene inside a frame with LoadSceneAsync.");
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        Replace(name, builder);
    }

    internal static void ApplyPendingLoad()
    {
        if (_pending is not { } p) return;
        // Cleared before the build, so a load requested by the builder or a SceneLoaded handler
        // stays pending instead of being wiped.
        _pending = null;
        Replace(p.name, _builders[p.name]);
        p.op.Complete();
    }

    private static void Replace(string name, Action builder)
    {
        World.ProcessDestroys();
        // Roots are gathered first, so no destroy runs while World.Objects is being enumerated.
        var doomed = new List<SceneObject>();
        foreach (var o in World.Objects)
            if (!o._destroyed && o.Transform.Parent is null && !o._survivesSceneLoad) doomed.Add(o);
        foreach (var o in doomed) World.DestroyObjectNow(o);
        World.ProcessDestroys();
        // Set before the builder runs, so the builder already reads the new name; if it throws,
        // the name stays and SceneLoaded is not raised.
        ActiveSceneName = name;
        World.BeginBuild();
        try
        {
            builder();
        }
        finally
        {
            World.EndBuild();
        }
        SceneLoaded?.Invoke(name);
    }

    internal static void Reset()
    {
        _builders.Clear();
        _pending = null;
        ActiveSceneName = null;
        SceneLoaded = null;
    }
}
