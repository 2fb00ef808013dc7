using System.Globalization;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>Runs the game without a window, a fixed time step per frame.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 600;

    /// <summary>An auto-battle that has not reported after this many simulated minutes is stuck.</summary>
    public const int AutoBattleMinutes = 10;

    public static int Run(GameOptions options, GameRun run, Func<int> failures, ScriptRunner? script = null)
        => Run(options, run, failures, script, null);

    /// <param name="audioOut">The --audio-out file: a mixer then plays into it after every frame.</param>
    internal static int Run(GameOptions options, GameRun run, Func<int> failures, ScriptRunner? script, ISoundBackend? audioOut, ScriptRecording? recording = null)
    {
        var host = new HeadlessHost(options.FixedDeltaTime ?? 1f / 60f, options.WindowWidth, options.WindowHeight);
        using var mixer = audioOut is null ? null : new AudioMixer(audioOut);
        void Step()
        {
            recording?.BeforeFrame();
            host.Step();
            mixer?.Update();
        }
        // Nothing is drawn: animators keep their states but skip posing the figures' parts.
        Animator.PoseParts = false;
        if (options.ScreenshotPath is not null) Debug.LogWarning("--screenshot needs a window; ignored with --headless.");

        if (script is not null)
        {
            var most = options.Frames ?? (int)(ScriptRunner.HeadlessMinutes * 60 / host.FixedDeltaTime);
            while (host.Frames < most && !Application.IsQuitRequested && script.BeforeFrame()) Step();
            World.ApplicationQuit();
            var code = script.Result(Console.Error, host.Frames);
            return code != 0 ? code : failures() > 0 ? 1 : 0;
        }

        if (options.AutoBattle)
        {
            var limit = options.Frames ?? (int)(AutoBattleMinutes * 60 / host.FixedDeltaTime);
            while (host.Frames < limit && !run.IsBattleFinished && !Application.IsQuitRequested) Step();
            World.ApplicationQuit();
            if (!run.IsBattleFinished)
            {
                // A quit asked for (a signal) is not a stuck battle.
                if (!Application.IsQuitRequested) Console.Error.WriteLine($"The battle did not report a result within {host.Frames} frames.");
                return 1;
            }
            Console.WriteLine(run.BattleSummary(host.Frames, Time.GameTimeExact));
            return failures() > 0 ? 1 : 0;
        }

        var frames = options.Frames ?? DefaultFrames;
        while (host.Frames < frames && !Application.IsQuitRequested) Step();
        World.ApplicationQuit();

        // A plain run's closing line is part of its story, not machine output: it goes with the log.
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"Ran {host.Frames} frames ({Time.GameTime:0.###} s of game time); scene {run.ActiveScene ?? "none"}; level {run.StoredLevel}: {run.CurrentLevelName ?? "none"}."));
        return failures() > 0 ? 1 : 0;
    }
}
