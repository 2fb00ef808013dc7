using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Bannerfront.Engine;
using Bannerfront.Game;
using Raylib_cs;
using Debug = Bannerfront.Engine.Debug;
using Material = Bannerfront.Engine.Material;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>
/// `--bench-render [N]`: in a window, what a player sees: the level's battle (--level, default the largest
/// level) as the game draws a frame (engine frame, gathering, instanced groups, road lines, translucent
/// items, UI), against a bare draw of exactly the same draw list (the instanced groups, the lines, the UI's
/// shapes and texts) frozen at one frame, in the same window. Blocks of frames alternate between the two,
/// uncapped. With --script, the script plays the level up to its battle (a player's barracks and blocks);
/// without, the battle starts at once. Two scales: the battle at its own number of figures, then with figures added up to N (default
/// 1200). One JSON line on stdout gives each scale's frame-time percentiles (p10, p50, p90) and the ratio: the
/// median, with p10, p90 and its 95 % interval, of the game-to-bare ratios of neighbouring blocks. A scale goes
/// on measuring pairs until that interval is narrow enough (or a bound is reached), so a loaded machine gets
/// more pairs rather than a looser figure. Wall time, and no pinning to a core: the frame's cost is mostly the
/// driver's threads, which neither a thread's CPU time nor a pinned thread would show; the alternation keeps a
/// shared machine's load out of the ratio.
/// </summary>
internal static class RenderBench
{
    public const int DefaultFigures = 1200;
    private const int WarmupFrames = 90;
    private const int BlockFrames = 10;
    private const int SettleFrames = 2; // dropped at the start of each block

    // A scale measures pairs of blocks until the 95 % interval of the median ratio is at most
    // 2 x TargetHalfWidth wide, checked every PairsPerCheck pairs from MinPairs on, or until MaxPairs.
    private const int MinPairs = 40;
    private const int PairsPerCheck = 20;
    private const int MaxPairs = 200;
    private const double TargetHalfWidth = 0.01;

    /// <summary>Seconds of battle before measuring, so the figures are out on the roads.</summary>
    private const float BattleLeadSeconds = 2f;

    /// <summary>The battle's clock runs this many times slower while measuring, so that even both scales at
    /// <see cref="MaxPairs"/> (about 4,100 game frames, 1.1 battle seconds after the lead) end before the battle
    /// does: level 25 as its solution plays it is decided 3.6 s after its start.</summary>
    private const int SlowMotion = 64;

    public static int Run(GameOptions options, int figures)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.MissingDisplayMessage);
            return 2;
        }
        using var data = BenchData.Folder(options);
        if (data is null) return DataFolderLock.HeldExitCode;
        var failures = 0;
        World.UnhandledException = e =>
        {
            failures++;
            Debug.LogException(e);
        };
        var script = ScriptRunner.Load(options, Console.Error, out var scriptExit);
        if (options.ScriptPath is not null && script is null) return scriptExit;
        var (setup, level, template) = Setup(options, autoBattle: script is null);
        var run = GameRun.Start(setup);
        var dt = options.FixedDeltaTime ?? 1f / 60f;
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        var lead = 0;
        for (var i = 0; i < 60 * 60 * 10 && lead < BattleLeadSeconds / dt; i++)
        {
            // A script plays the level as a player would, up to the battle; the battle then plays itself.
            if (lead == 0 && script is not null && !script.BeforeFrame()) break;
            World.Frame(dt);
            if (GameManager.Instance?.LevelManager?.CurrentLevel is { IsLevelStarted: true }) lead++;
        }
        if (GameManager.Instance?.LevelManager?.CurrentLevel is not { IsLevelStarted: true } levelBehaviour)
        {
            Console.Error.WriteLine("The level's battle did not start.");
            return 1;
        }

        // Uncapped: no vertical sync and no frame-rate target.
        if (!WindowHost.OpenWindow(options, 0))
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL display).");
            return 2;
        }
        var rendererName = Multisampling.CurrentRenderer();
        Raylib.SetTargetFPS(0);
        var host = new WindowHost(options);
        JsonObject real, large;
        using (var renderer = new SceneRenderer())
        {
            var font = FontLoader.Load();
            try
            {
                // As the window's loop runs a frame: draw the prepared one, then make the next while it is drawn.
                var frameDt = dt;
                void GameFrame(Action? afterSubmit = null)
                {
                    Raylib.BeginDrawing();
                    host.Submit(renderer, font);
                    afterSubmit?.Invoke();
                    Rlgl.DrawRenderBatchActive();
                    GlCalls.Flush();
                    Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    World.Frame(frameDt);
                    host.Prepare(renderer);
                    Raylib.EndDrawing();
                }
                World.Frame(dt);
                host.Prepare(renderer);
                // The battle's clock goes slowly from here, so one battle lasts through every block: a frame's
                // drawing costs the same whatever time step the engine took.
                frameDt = dt / SlowMotion;
                for (var i = 0; i < WarmupFrames; i++) GameFrame();
                if (options.ScreenshotPath is { } shot) GameFrame(() => Screenshot.Save(shot));

                real = Measure(host, renderer, font, GameFrame);
                real["battleRunning"] = !run.IsBattleFinished;
                AddFigures(GameManager.Instance!, levelBehaviour, figures - ActiveFigures());
                for (var i = 0; i < WarmupFrames / 3; i++) GameFrame();
                large = Measure(host, renderer, font, GameFrame);
                large["battleRunning"] = !run.IsBattleFinished;
            }
            finally
            {
                World.ApplicationQuit();
                FontLoader.Unload(font);
            }
        }
        Raylib.CloseWindow();

        var line = new JsonObject
        {
            ["bench"] = "render",
            ["level"] = level,
            ["template"] = template,
            ["window"] = $"{options.WindowWidth}x{options.WindowHeight}",
            ["renderer"] = rendererName,
            ["msaa"] = Multisampling.Choose(options.Msaa, rendererName),
            ["load"] = LoadAverage(),
            ["battleFinished"] = run.IsBattleFinished,
            ["real"] = real,
            ["large"] = large,
        };
        Console.WriteLine(line.ToJsonString());
        return failures > 0 ? 1 : 0;
    }

    private static (GameSetup Setup, int Level, string Template) Setup(GameOptions options, bool autoBattle)
    {
        var (setup, level, template) = BenchData.LargestLevel(options.LevelsDir, options.Seed);
        if (options.Level is { } chosen && chosen != level)
        {
            if (chosen > setup.Levels.Count) throw new ArgumentOutOfRangeException(nameof(options), $"There is no level {chosen}.");
            (level, template) = (chosen, setup.Levels[chosen - 1].Name);
        }
        return (setup with { Level = level, Recorder = new RecorderSetup(AutoBattle: autoBattle) }, level, template);
    }

    /// <summary>Freezes the frame's draw list as the bare draw, then alternates blocks of game and bare frames.</summary>
    private static JsonObject Measure(WindowHost host, SceneRenderer renderer, LoadedFont font, Action<Action?> gameFrame)
    {
        var ui = new UiDrawList();
        List<(Bannerfront.Engine.Mesh, RColor, Matrix4x4[], bool)>? groups = null;
        Vector3 toLight = default;
        IReadOnlyList<LineDrawItem> lines = [];
        var camera = Camera.Main!;
        var (view, projection) = (camera.ViewMatrix, camera.ProjectionMatrix);
        var sky = camera.BackgroundColor;
        var figures = ActiveFigures();
        var gameDrawCalls = 0;
        // The submit draws what the last prepare gathered, with the camera of then: the matrices read now.
        host.Ui.Recording = ui;
        gameFrame(() =>
        {
            groups = renderer.Snapshot();
            gameDrawCalls = renderer.LastDrawCalls;
            (toLight, lines) = renderer.LastLightAndLines;
            lines = [.. lines];
        });
        host.Ui.Recording = null;
        var clear = new RColor((byte)(sky.R * 255), (byte)(sky.G * 255), (byte)(sky.B * 255), (byte)255);
        using var baseline = new BareInstancedDraw(groups!, toLight, lines, ui);
        void BareFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            baseline.Draw(view, projection, font.Font);
            Raylib.EndDrawing();
        }
        for (var i = 0; i < WarmupFrames / 3; i++) BareFrame();

        var game = new List<double>();
        var bare = new List<double>();
        var pairRatios = new List<double>();
        var cpuRatios = new List<double>();
        var cpuPerFrame = new[] { new List<double>(), new List<double>() };
        var block = new List<double>();
        var watch = new Stopwatch();
        for (var pair = 0; pair < MaxPairs; pair++)
        {
            if (pair >= MinPairs && pair % PairsPerCheck == 0 && MedianInterval(pairRatios) is var (lo, hi) && hi - lo <= 2 * TargetHalfWidth)
                break;
            var medians = new double[2];
            var cpu = new double[2];
            // The order within a pair alternates too, so neither side always follows the other.
            for (var half = 0; half < 2; half++)
            {
                var isGame = (half == 0) == (pair % 2 == 0);
                var side = isGame ? 0 : 1;
                block.Clear();
                double? cpuStart = null;
                for (var i = 0; i < BlockFrames; i++)
                {
                    if (i == SettleFrames) cpuStart = CpuTime.Process();
                    watch.Restart();
                    if (isGame) gameFrame(null);
                    else BareFrame();
                    var ms = watch.Elapsed.TotalMilliseconds;
                    if (i >= SettleFrames) block.Add(ms);
                }
                if (cpuStart is { } start && CpuTime.Process() is { } end)
                    cpuPerFrame[side].Add(cpu[side] = (end - start) * 1000 / (BlockFrames - SettleFrames));
                (isGame ? game : bare).AddRange(block);
                block.Sort();
                medians[side] = BenchData.Median([.. block]);
            }
            pairRatios.Add(medians[0] / medians[1]);
            pairRatios.Sort();
            if (cpu[0] > 0 && cpu[1] > 0) cpuRatios.Add(cpu[0] / cpu[1]);
        }
        game.Sort();
        bare.Sort();
        cpuRatios.Sort();
        cpuPerFrame[0].Sort();
        cpuPerFrame[1].Sort();
        return new JsonObject
        {
            ["figures"] = figures,
            ["instances"] = baseline.Instances,
            ["lines"] = lines.Count,
            ["uiItems"] = ui.Count,
            ["drawCalls"] = new JsonObject { ["game"] = gameDrawCalls, ["baseline"] = baseline.DrawCalls },
            ["frames"] = new JsonObject { ["game"] = game.Count, ["baseline"] = bare.Count },
            ["gameMs"] = Percentiles(game),
            ["baselineMs"] = Percentiles(bare),
            // Each pair of neighbouring blocks gives a ratio under nearly the same load; their median is the figure.
            ["pairs"] = pairRatios.Count,
            ["ratio"] = WithInterval(pairRatios),
            ["ratioOfMedians"] = Round(Percentile(game, 0.50) / Percentile(bare, 0.50)),
            // The processor time of all the process's threads (the driver's included) per frame: what the frame
            // costs in work, which another process's load hardly moves; on a busy machine wall time follows it.
            ["cpuMs"] = new JsonObject { ["game"] = Percentiles(cpuPerFrame[0]), ["baseline"] = Percentiles(cpuPerFrame[1]) },
            ["cpuRatio"] = WithInterval(cpuRatios),
        };
    }

    private static int ActiveFigures()
    {
        var count = 0;
        var troops = World.AllOfType<TroopBehaviour>();
        for (var i = 0; i < troops.Count; i++)
            if (troops[i].SceneObject.ActiveInHierarchy) count++;
        return count;
    }

    /// <summary>
    /// Figures of the level's troop type from its pool, spread over the steps in the four colours and walking,
    /// their parts posed every frame as in a battle. Their own behaviour is off: they are scenery, not fighters.
    /// </summary>
    private static void AddFigures(GameManager gm, LevelBehaviour level, int figures)
    {
        if (figures <= 0) return;
        var pool = gm.PoolFor(level.LevelTroopType);
        var troopTemplate = BattleContent.Troop(level.LevelTroopType);
        while (pool.Count < figures) pool.ReturnTroopToPool(troopTemplate.Instantiate(pool.Transform));
        var steps = level.AllRoadStepBehaviours;
        Material[] colours = [.. new[] { BannerData.Blue, BannerData.Orange, BannerData.Red, BannerData.Purple }.Select(BannerPalette.TroopMaterial)];
        for (var i = 0; i < figures; i++)
        {
            var troop = pool.GetTroopFromPool()!;
            troop.Enabled = false;
            var step = steps[i % steps.Count].Transform;
            var k = i / steps.Count;
            var offset = new Vector3((k % 4 - 1.5f) * 0.22f, 0f, (k / 4 % 4 - 1.5f) * 0.22f);
            troop.Transform.SetPositionAndRotation(step.Position + offset, MathX.Euler(0f, i * 47f % 360f, 0f));
            troop.SceneObject.SetActive(true);
            var colour = colours[i % colours.Length];
            foreach (var r in troop._skinnedMeshRenderers) r.Material = colour;
            foreach (var r in troop._meshRenderers) r.Material = colour;
            troop.GetComponent<TroopAnimatorBehaviour>()!.SetAnimator(TroopAnimationType.IsWalking);
        }
    }

    private static double? LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    private static JsonObject Percentiles(List<double> sorted) => new()
    {
        ["p10"] = Round(Percentile(sorted, 0.10)),
        ["p50"] = Round(Percentile(sorted, 0.50)),
        ["p90"] = Round(Percentile(sorted, 0.90)),
    };

    private static JsonObject WithInterval(List<double> sorted)
    {
        var figure = Percentiles(sorted);
        var (low, high) = MedianInterval(sorted);
        figure["ci95"] = new JsonArray(Round(low), Round(high));
        return figure;
    }

    /// <summary>
    /// A 95 % interval of the median of sorted values, free of any assumption about their distribution: the
    /// order statistics n/2 -/+ 0.98 sqrt(n) (the binomial count of values below the median, as a normal).
    /// </summary>
    internal static (double Low, double High) MedianInterval(List<double> sorted)
    {
        var n = sorted.Count;
        if (n == 0) return (0, 0);
        var reach = 0.98 * Math.Sqrt(n);
        var low = (int)Math.Floor(n / 2.0 - reach);
        var high = (int)Math.Ceiling(n / 2.0 + reach);
        return (sorted[Math.Clamp(low - 1, 0, n - 1)], sorted[Math.Clamp(high, 0, n - 1)]);
    }

    /// <summary>Nearest rank on sorted values.</summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
