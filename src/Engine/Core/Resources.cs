namespace Bannerfront.Engine;

/// <summary>
/// The resource folder: assets registered by content under paths like "Levels/Level01" or "GrayScale".
/// A folder may be filled lazily by a provider the first time it is read.
/// </summary>
public static class Resources
{
    private static readonly List<(string path, object asset)> _assets = new();
    private static readonly Dictionary<string, Func<IEnumerable<(string name, object asset)>>> _providers = new();

    public static void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        _assets.RemoveAll(a => a.path == path);
        _assets.Add((path, asset));
    }

    /// <summary>Fills a folder on its first read (the level loader reads its files then).</summary>
    public static void RegisterFolder(string folder, Func<IEnumerable<(string name, object asset)>> provider) => _providers[folder] = provider;

    public static T? Load<T>(string path) where T : class
    {
        EnsureFolder(FolderOf(path));
        foreach (var (p, a) in _assets)
            if (p == path && a is T t) return t;
        return null;
    }

    /// <summary>Every asset of the type directly in the folder, in registration order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        EnsureFolder(folder);
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        var result = new List<T>();
        foreach (var (p, a) in _assets)
            if (p.StartsWith(prefix, StringComparison.Ordinal) && p.IndexOf('/', prefix.Length) < 0 && a is T t) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Releases assets nothing references; content here is code-built, so there is nothing to release.</summary>
    public static void UnloadUnusedAssets()
    {
    }

    private static string FolderOf(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? "" : path[..i];
    }

    private static void EnsureFolder(string folder)
    {
        if (!_providers.Remove(folder, out var provider)) return;
        foreach (var (name, asset) in provider()) Register(folder + "/" + name, asset);
    }

    internal static void Reset()
    {
        _assets.Clear();
        _providers.Clear();
    }
}
