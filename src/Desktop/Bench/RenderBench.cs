using System.Diagnostics;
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
/// `--bench-render [N]`: in a window, the largest level in preparation with N of the game's figures walking
/// over its tiles beside its tents, drawn as the game draws a frame (engine frame, gathering, instanced
/// groups, UI), against a bare instanced draw of exactly the same meshes and instance matrices, in the same
/// window. Blocks of frames alternate between the two, uncapped; one JSON line gives the frame-time
/// percentiles of each and their ratio.
/// </summary>
internal static class RenderBench
{
    public const int DefaultFigures = 1200;
    private const int WarmupFrames = 90;
    private const int BlockFrames = 12;
    private const int Blocks = 20;
    private const int SettleFrames = 2; // dropped at the start of each block

    public static int Run(GameOptions options, int figures)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.MissingDisplayMessage);
            return 2;
        }
        using var data = BenchData.Folder(options);
        if (data is null) return DataFolderLock.HeldExitCode;
        var (level, template) = BenchData.StartLargestLevel(options);
        var dt = options.FixedDeltaTime ?? 1f / 60f;
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        for (var i = 0; i < 60 * 60 && GameManager.Instance?.LevelManager?.CurrentLevel is not { } l; i++) World.Frame(dt);
        if (GameManager.Instance?.LevelManager?.CurrentLevel is not { } levelBehaviour)
        {
            Console.Error.WriteLine("The game scene did not start a level.");
            return 1;
        }
        PlaceFigures(GameManager.Instance, levelBehaviour, figures);

        // Uncapped: no vertical sync and no frame-rate target.
        if (!WindowHost.OpenWindow(options, 0))
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL display).");
            return 2;
        }
        var rendererName = Multisampling.CurrentRenderer();
        Raylib.SetTargetFPS(0);
        var host = new WindowHost(options);
        var game = new List<double>();
        var bare = new List<double>();
        int gameDrawCalls;
        int bareDrawCalls, instances;
        using (var renderer = new SceneRenderer())
        {
            var font = FontLoader.Load();
            try
            {
                // As the window's loop runs a frame: draw the prepared one, then make the next while it is drawn.
                void GameFrame(bool screenshot = false)
                {
                    Raylib.BeginDrawing();
                    host.Submit(renderer, font);
                    if (screenshot && options.ScreenshotPath is { } shot) Screenshot.Save(shot);
                    Rlgl.DrawRenderBatchActive();
                    GlCalls.Flush();
                    Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    World.Frame(dt);
                    host.Prepare(renderer);
                    Raylib.EndDrawing();
                }
                World.Frame(dt);
                host.Prepare(renderer);
                for (var i = 0; i < WarmupFrames; i++) GameFrame(screenshot: i == 0);

                // The baseline draws what the game's gathering produced, frozen at this frame.
                var collector = new SceneCollector();
                collector.Collect();
                var camera = Camera.Main!;
                var (view, projection) = (camera.ViewMatrix, camera.ProjectionMatrix);
                var light = World.FindFirst<DirectionalLight>()?.Direction ?? new Vector3(-0.4f, -1f, 0.55f);
                var sky = camera.BackgroundColor;
                var clear = new RColor((byte)(sky.R * 255), (byte)(sky.G * 255), (byte)(sky.B * 255), (byte)255);
                using var baseline = new BareInstancedDraw(collector.Meshes);
                void BareFrame()
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(clear);
                    baseline.Draw(view, projection, light);
                    Raylib.EndDrawing();
                }
                for (var i = 0; i < WarmupFrames / 3; i++) BareFrame();

                var watch = new Stopwatch();
                for (var block = 0; block < 2 * Blocks; block++)
                {
                    var isGame = block % 2 == 0;
                    for (var i = 0; i < BlockFrames; i++)
                    {
                        watch.Restart();
                        if (isGame) GameFrame();
                        else BareFrame();
                        var ms = watch.Elapsed.TotalMilliseconds;
                        if (i >= SettleFrames) (isGame ? game : bare).Add(ms);
                    }
                }
                gameDrawCalls = renderer.LastDrawCalls;
                (bareDrawCalls, instances) = (baseline.DrawCalls, baseline.Instances);
            }
            finally
            {
                World.ApplicationQuit();
                FontLoader.Unload(font);
            }
        }
        Raylib.CloseWindow();

        game.Sort();
        bare.Sort();
        var line = new JsonObject
        {
            ["bench"] = "render",
            ["figures"] = figures,
            ["level"] = level,
            ["template"] = template,
            ["window"] = $"{options.WindowWidth}x{options.WindowHeight}",
            ["renderer"] = rendererName,
            ["msaa"] = Multisampling.Choose(options.Msaa, rendererName),
            ["instances"] = instances,
            ["drawCalls"] = new JsonObject { ["game"] = gameDrawCalls, ["baseline"] = bareDrawCalls },
            ["frames"] = new JsonObject { ["game"] = game.Count, ["baseline"] = bare.Count },
            ["gameMs"] = Percentiles(game),
            ["baselineMs"] = Percentiles(bare),
            ["ratio"] = new JsonObject
            {
                ["p50"] = Round(Percentile(game, 0.50) / Percentile(bare, 0.50)),
                ["p95"] = Round(Percentile(game, 0.95) / Percentile(bare, 0.95)),
                ["p99"] = Round(Percentile(game, 0.99) / Percentile(bare, 0.99)),
            },
        };
        Console.WriteLine(line.ToJsonString());
        return BenchData.Failures > 0 ? 1 : 0;
    }

    /// <summary>
    /// N figures of the level's troop type from its pool, raised for this scene, spread over the steps,
    /// in the four colours and walking; their parts are posed every frame, as in a battle.
    /// </summary>
    private static void PlaceFigures(GameManager gm, LevelBehaviour level, int figures)
    {
        var pool = gm.PoolFor(level.LevelTroopType);
        var troopTemplate = BattleContent.Troop(level.LevelTroopType);
        while (pool.Count < figures) pool.ReturnTroopToPool(troopTemplate.Instantiate(pool.Transform));
        var steps = level.AllRoadStepBehaviours;
        Material[] colours = [.. new[] { BannerData.Blue, BannerData.Orange, BannerData.Red, BannerData.Purple }.Select(BannerPalette.TroopMaterial)];
        for (var i = 0; i < figures; i++)
        {
            var troop = pool.GetTroopFromPool()!;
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

    private static JsonObject Percentiles(List<double> sorted) => new()
    {
        ["p50"] = Round(Percentile(sorted, 0.50)),
        ["p95"] = Round(Percentile(sorted, 0.95)),
        ["p99"] = Round(Percentile(sorted, 0.99)),
    };

    /// <summary>Nearest rank on sorted values.</summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
