namespace Bannerfront.Solver;

/// <summary>
/// The solver's output folder, made and proven writable before any plan is played: a folder that cannot
/// take the report would otherwise fail only after the whole solve.
/// </summary>
internal static class OutputFolder
{
    /// <summary>Null when the folder exists (made if need be) and takes a file; else the one line that says why not.</summary>
    public static string? Problem(string path)
    {
        if (File.Exists(path)) return $"--solver-out '{path}' is a file; give a folder.";
        for (var up = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"--solver-out '{path}' lies under the file '{up}'; give a folder.";
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--solver-out '{path}' cannot be created: {e.Message}";
        }
        var probe = Path.Combine(path, $".bannerfront-probe-{Environment.ProcessId}");
        try
        {
            using (var f = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                f.WriteByte(0);
                f.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--solver-out '{path}' cannot be written: {e.Message}";
        }
    }
}
