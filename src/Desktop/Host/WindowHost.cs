using System.Numerics;
using Bannerfront.Engine;
using Raylib_cs;
using EColor = Bannerfront.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>The real window: feeds the engine time, pointer, keys and window events, and draws what it describes.</summary>
public sealed class WindowHost
{
    /// <summary>A frame longer than this is treated as this long, so a stall does not leap the battle.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly GameOptions _options;
    private readonly SceneCollector _collector = new();
    private readonly UiRenderer _ui = new();

    /// <summary>The UI's renderer, so the render benchmark can record what it draws.</summary>
    internal UiRenderer Ui => _ui;
    private bool _focused = true;
    private bool _overlay;
    private InputFeed? _input;
    private EColor _sky;
    private bool _hasScene;

    private static readonly TimeSpan WarmupPerFrame = TimeSpan.FromMilliseconds(6);
    private readonly CodeWarmup _warmup = new(typeof(Bannerfront.Game.GameRun).Assembly, typeof(World).Assembly, typeof(WindowHost).Assembly);

    private readonly ScriptRunner? _script;
    private readonly ISoundBackend? _audioOut;
    private readonly ScriptRecording? _recording;

    public WindowHost(GameOptions options, ScriptRunner? script = null) : this(options, script, null)
    {
    }

    internal WindowHost(GameOptions options, ScriptRunner? script, ISoundBackend? audioOut, ScriptRecording? recording = null)
    {
        _recording = recording;
        _options = options;
        _script = script;
        _audioOut = audioOut;
    }

    public int Run() => Run(null);

    /// <summary>
    /// Opens the window and runs the game until it ends. <paramref name="gameReady"/>, when given, is waited for
    /// once the window stands, before the first frame (the game comes up meanwhile); it gives an exit code to
    /// stop with, or null to go on.
    /// </summary>
    public int Run(Func<int?>? gameReady)
    {
        var habits = new WindowHabits(_options.WindowSizeGiven);
        var (openWidth, openHeight) = habits.OpeningSize(_options);
        if (!OpenWindow(_options with { WindowWidth = openWidth, WindowHeight = openHeight }, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint))
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL display).");
            return 2;
        }
        habits.Restore(_options);
        StartupTrace.Current?.Mark("window_open");
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh is >= 30 and <= 240 ? refresh : 60);
        Raylib.SetExitKey(KeyboardKey.Null);

        using var renderer = new SceneRenderer();
        using var input = _input = new InputFeed();
        StartupTrace.Current?.Mark("renderer_ready");
        var font = FontLoader.Load();
        StartupTrace.Current?.Mark("font_loaded");
        var audio = DesktopAudio.Open(_audioOut);
        StartupTrace.Current?.Mark("host_ready");
        var frame = 0;
        try
        {
            if (gameReady?.Invoke() is { } stopWith) return stopWith;
            if (Raylib.WindowShouldClose() || Application.IsQuitRequested || !Step(audio)) return Done(frame);
            frame++;
            Prepare(renderer);
            // The first picture goes up as soon as it is drawn; from the next frame on, a frame is made while the last one draws.
            Raylib.BeginDrawing();
            Submit(renderer, font);
            Raylib.EndDrawing();
            StartupTrace.Current?.Shown();
            while (true)
            {
                var last = _options.Frames is { } n && frame >= n;
                Raylib.BeginDrawing();
                Submit(renderer, font);
                _script?.AfterDraw();
                if (last && _options.ScreenshotPath is { } shot) Screenshot.Save(shot);
                // The picture goes to the driver now, and the next frame is made while its threads draw
                // it: the swap waits for them anyway. Input thus shows one frame later.
                Rlgl.DrawRenderBatchActive();
                GlCalls.Flush();
                // The splash (a scene without a camera) leaves time to spare: the code of what comes next compiles in it,
                // and what it builds for the game (kept for good) is collected as it comes, a frame's worth at a time,
                // rather than by one long collection in a later frame.
                if (!_hasScene)
                {
                    // Not in the splash's first frames, nor before the frame that loads the next scene: those have enough to do.
                    if (frame > 2 && !SceneManager.IsLoadPending) _warmup.Step(WarmupPerFrame);
                    GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                }
                habits.Update();
                var stop = last || Raylib.WindowShouldClose() || Application.IsQuitRequested || !Step(audio);
                if (!stop)
                {
                    frame++;
                    Prepare(renderer);
                }
                Raylib.EndDrawing();
                StartupTrace.Current?.Shown();
                if (stop) break;
            }
        }
        finally
        {
            habits.Keep();
            World.ApplicationQuit();
            audio.Dispose();
            FontLoader.Unload(font);
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return Done(frame);
    }

    private int Done(int frames) => _script?.Result(Console.Error, frames) ?? 0;

    /// <summary>
    /// Opens the window, with 4x multisampling where <see cref="Multisampling"/> chooses it. The driver is
    /// known only once a context exists, and multisampling must be asked for before: so the window opens
    /// without it, and opens again with it when the driver turns out to be a GPU.
    /// </summary>
    internal static bool OpenWindow(GameOptions options, ConfigFlags flags)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Msaa == true ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Bannerfront");
        if (!Raylib.IsWindowReady()) return false;
        var renderer = Multisampling.CurrentRenderer();
        var msaa = Multisampling.Choose(options.Msaa, renderer);
        if (msaa && options.Msaa is null)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Bannerfront");
            if (!Raylib.IsWindowReady()) return false;
        }
        Debug.Log($"Renderer: {renderer ?? "unknown"}; multisampling {(msaa ? "on" : "off")}.");
        WindowIcon.Apply();
        return true;
    }

    /// <summary>One engine frame with the window's input (or the script's) and time; false when the script has ended.</summary>
    internal bool Step(DesktopAudio? audio)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        TrackFocus();
        if (_script is null) FeedInput();
        else if (!_script.BeforeFrame()) return false;
        Bannerfront.Game.EditorReplay.BeforeFrame();
        _recording?.BeforeFrame();
        var dt = _options.FixedDeltaTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        StartupTrace.Current?.StepBegan();
        World.Frame(dt);
        StartupTrace.Current?.StepEnded();
        audio?.Update();
        return true;
    }

    /// <summary>Gathers and groups what the engine's frame describes, without drawing; the camera is read now.</summary>
    internal void Prepare(SceneRenderer renderer)
    {
        var camera = Camera.Main;
        _sky = camera?.BackgroundColor ?? EColor.FromBytes(150, 200, 235);
        _hasScene = camera is not null;
        if (camera is null) return;
        var light = World.FindFirst<DirectionalLight>();
        var lightDir = light?.Direction ?? new Vector3(-0.4f, -1f, 0.55f);
        // Gathered straight into the renderer's groups: no list of every mesh in between.
        renderer.BeginPrepare(camera.ViewMatrix, camera.ProjectionMatrix, lightDir);
        _collector.Collect(renderer);
        if (_overlay || Bannerfront.Game.EditorScene.DrawsGizmos)
        {
            Gizmos.Record();
            _collector.AddGizmos(Gizmos.Commands);
        }
        renderer.EndPrepare(_collector.Lines);
    }

    /// <summary>Draws the prepared scene and the UI, between BeginDrawing and EndDrawing.</summary>
    internal void Submit(SceneRenderer renderer, LoadedFont font)
    {
        Raylib.ClearBackground(ToRaylib(_sky));
        if (_hasScene) renderer.Submit();
        // A scene without a camera (the start-up splash) still shows its UI.
        _ui.Draw(font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DebugConsoleView.Draw(font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_overlay && _hasScene) Raylib.DrawTextEx(font.Font, "F2: road steps", new Vector2(12, 12), 22, 1, RColor.Black);
    }

    private void TrackFocus()
    {
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == _focused) return;
        _focused = focused;
        World.ApplicationPause(!focused);
    }

    private void FeedInput()
    {
        _input!.Feed();
        if (_options.DebugOverlay && Input.GetKeyDown(Key.F2))
        {
            _overlay = !_overlay;
            Debug.Log(_overlay ? "Developer overlay on." : "Developer overlay off.");
        }
    }

    private static RColor ToRaylib(EColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)(Math.Clamp(c.A, 0f, 1f) * 255));
}
