using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>What the benchmarks share: a data folder of their own and the choice of level.</summary>
internal static class BenchData
{
    /// <summary>The --data-dir folder, or a fresh temporary one removed afterwards, so a benchmark never
    /// touches the player's progress. Null, with the line written, when a game holds the --data-dir folder.</summary>
    public static TemporaryFolder? Folder(GameOptions options)
    {
        var own = options.DataDir is null;
        var folderLock = own ? null : DataFolderLock.Take(options.DataDir, Console.Error);
        if (!own && folderLock is null) return null;
        var path = options.DataDir ?? Path.Combine(Path.GetTempPath(), "bannerfront-bench-" + Guid.NewGuid().ToString("N"));
        Application.SetDataFolder(path);
        // The one line of output is the result; the log still goes to the folder's file.
        Debug.ConsoleEnabled = false;
        return new TemporaryFolder(own ? path : null, folderLock);
    }

    /// <summary>
    /// The game's set-up with the levels of <paramref name="levelsFolder"/> (null: the shipped ones), set to play
    /// the level with the most road steps; with that level's number and name.
    /// </summary>
    public static (GameSetup Setup, int Level, string Template) LargestLevel(string? levelsFolder, int seed)
    {
        var levels = LevelLoader.LoadFolder(levelsFolder ?? LevelLoader.DefaultFolder).Levels;
        if (levels.Count == 0) throw new InvalidOperationException("No level to play.");
        var best = 0;
        for (var i = 1; i < levels.Count; i++)
            if (levels[i].Steps.Count > levels[best].Steps.Count) best = i;
        return (GameSetup.FromDefinitions(levels) with { Level = best + 1, Seed = seed }, best + 1, levels[best].Name);
    }

    /// <summary>Behaviour faults counted since <see cref="StartLargestLevel"/>; a benchmark with any exits 1.</summary>
    public static int Failures { get; private set; }

    /// <summary>Counts and logs behaviour faults, then starts the game on its largest level.</summary>
    public static (int Level, string Template) StartLargestLevel(GameOptions options)
    {
        Failures = 0;
        World.UnhandledException = e =>
        {
            Failures++;
            Debug.LogException(e);
        };
        var (setup, level, template) = LargestLevel(options.LevelsDir, options.Seed);
        GameRun.Start(setup);
        return (level, template);
    }

    public static double Median(double[] sorted) =>
        sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    public static long Median(long[] sorted) => sorted.Length == 0 ? 0 : sorted[(sorted.Length - 1) / 2];

    public sealed class TemporaryFolder(string? path, DataFolderLock? folderLock) : IDisposable
    {
        public void Dispose()
        {
            folderLock?.Dispose();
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
