using System.Globalization;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>
/// The --script option: reads the script before the game starts, plays it through the engine's input before
/// each frame (the window's own pointer and keys are then left out, so a replay is not disturbed), writes its
/// screenshots in the window, and says how the run ends.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Headless, a script that has not ended after this many simulated minutes is stuck.</summary>
    public const int HeadlessMinutes = 30;

    private readonly string _path;

    private ScriptRunner(string path, IReadOnlyList<ScriptAction> actions, bool window)
    {
        _path = path;
        Player = new ScriptPlayer(actions, canScreenshot: window);
    }

    public ScriptPlayer Player { get; }

    /// <summary>The script of the options, or null with a message and exit code 2 when it cannot be read.</summary>
    public static ScriptRunner? Load(GameOptions options, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        if (options.ScriptPath is not { } path) return null;
        try
        {
            var actions = ScriptFile.Load(path);
            // Its pictures are checked as --screenshot is, before the run rather than when the action comes.
            foreach (var a in actions)
            {
                if (a.Kind != ScriptActionKind.Screenshot || PathChecks.OutputProblem(a.Name!, PathChecks.DataFolderOf(options), replaced: true, probe: !options.Headless) is not { } why) continue;
                error.WriteLine($"Script {PathChecks.Shown(path)}, line {a.Line}: screenshot '{PathChecks.Shown(a.Name!)}' {why}");
                exitCode = ScriptPlayer.FailureExitCode;
                return null;
            }
            return new ScriptRunner(path, actions, window: !options.Headless);
        }
        catch (Exception e) when (e is ScriptFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e is ScriptFormatException ? $"Script {e.Message}" : $"Script {PathChecks.Shown(path)}: {e.Message}");
            exitCode = ScriptPlayer.FailureExitCode;
            return null;
        }
    }

    /// <summary>Feeds the coming frame's input; false once the script has ended.</summary>
    public bool BeforeFrame() => Player.BeforeFrame();

    /// <summary>In the window, after the frame is drawn and before it is shown: a screenshot the script asked for.</summary>
    public void AfterDraw()
    {
        if (Player.ScreenshotRequest is not { } shot) return;
        Player.ScreenshotRequest = null;
        if (Screenshot.Save(shot)) Debug.Log($"Script: screenshot {shot} written.");
    }

    /// <summary>The run's exit code: 2 when the script stopped on a missing target, 1 when frames ran out first.</summary>
    public int Result(TextWriter error, int frames)
    {
        if (Player.Failure is { } failure)
        {
            error.WriteLine($"Script {_path}, {failure}");
            return ScriptPlayer.FailureExitCode;
        }
        // A recorded game ends where its player quit: on its last action.
        if (!Player.IsFinished && !(Application.IsQuitRequested && !Player.HasMoreActions))
        {
            var at = Player.Current is { } a ? $" (at line {a.Line}: {a.Describe()})" : "";
            error.WriteLine($"Script {_path} did not end within {frames} frames{at}.");
            return 1;
        }
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Script {_path} played in {frames} frames ({Time.UnscaledTime:0.###} s); level {PlayerData.CurrentLevelId}, money {PlayerData.PlayerMoney}."));
        return 0;
    }
}
