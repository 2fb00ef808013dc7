using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>What the benchmarks share: a data folder of their own and the choice of level.</summary>
internal static class BenchData
{
    /// <summary>The --data-dir folder, or a fresh temporary one removed afterwards, so a benchmark never
    /// touches the player's progress.</summary>
    public static TemporaryFolder Folder(GameOptions options)
    {
        var own = options.DataDir is null;
        var path = options.DataDir ?? Path.Combine(Path.GetTempPath(), "bannerfront-bench-" + Guid.NewGuid().ToString("N"));
        Application.SetDataFolder(path);
        // The one line of output is the result; the log still goes to the folder's file.
        Debug.ConsoleEnabled = false;
        return new TemporaryFolder(own ? path : null);
    }

    /// <summary>The level number and template name of the level with the most road steps.</summary>
    public static (int Level, string Template) LargestLevel(string? levelsFolder)
    {
        var loaded = LevelLoader.LoadFolder(levelsFolder ?? LevelLoader.DefaultFolder);
        if (loaded.Levels.Count == 0) throw new InvalidOperationException("No level to play.");
        var best = 0;
        for (var i = 1; i < loaded.Levels.Count; i++)
            if (loaded.Levels[i].Steps.Count > loaded.Levels[best].Steps.Count) best = i;
        return (best + 1, loaded.Levels[best].Name);
    }

    public static double Median(double[] sorted) =>
        sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    public static long Median(long[] sorted) => sorted.Length == 0 ? 0 : sorted[(sorted.Length - 1) / 2];

    public sealed class TemporaryFolder(string? path) : IDisposable
    {
        public void Dispose()
        {
            if (path is null) return;
            try
            {
                World.ResetForNewRun(); // lets go of the log and settings files first
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
