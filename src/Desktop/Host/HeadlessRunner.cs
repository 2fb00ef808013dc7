using System.Globalization;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>Runs the game without a window, a fixed time step per frame.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 600;

    public static int Run(GameOptions options, Func<int> failures)
    {
        var host = new HeadlessHost(options.FixedDeltaTime ?? 1f / 60f, options.WindowWidth, options.WindowHeight);
        var frames = options.Frames ?? DefaultFrames;
        if (options.ScreenshotPath is not null) Debug.LogWarning("--screenshot needs a window; ignored with --headless.");
        while (host.Frames < frames && !Application.IsQuitRequested) host.Step();
        World.ApplicationQuit();

        var level = GameManager.Instance?.LevelManager?.CurrentLevel;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Ran {host.Frames} frames ({Time.GameTime:0.###} s of game time); scene {SceneManager.ActiveSceneName ?? "none"}; level {PlayerData.CurrentLevelId}: {(level is null ? "none" : level.SceneObject.Name)}."));
        return failures() > 0 ? 1 : 0;
    }
}
