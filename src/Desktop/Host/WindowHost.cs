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

    private static readonly (KeyboardKey raylib, Key key)[] KeyMap = BuildKeyMap();

    private readonly GameOptions _options;
    private readonly SceneCollector _collector = new();
    private readonly UiRenderer _ui = new();
    private bool _focused = true;
    private bool _overlay;
    private EColor _sky;
    private bool _hasScene;

    public WindowHost(GameOptions options) => _options = options;

    public int Run()
    {
        if (!OpenWindow(_options, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint))
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL display).");
            return 2;
        }
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh is >= 30 and <= 240 ? refresh : 60);
        Raylib.SetExitKey(KeyboardKey.Null);

        using var renderer = new SceneRenderer();
        var font = FontLoader.Load();
        var audio = DesktopAudio.Open();
        var frame = 0;
        try
        {
            if (Raylib.WindowShouldClose() || Application.IsQuitRequested) return 0;
            Step(audio);
            frame++;
            Prepare(renderer);
            while (true)
            {
                var last = _options.Frames is { } n && frame >= n;
                Raylib.BeginDrawing();
                Submit(renderer, font);
                if (last && _options.ScreenshotPath is { } shot) Screenshot.Save(shot);
                // The picture goes to the driver now, and the next frame is made while its threads draw
                // it: the swap waits for them anyway. Input thus shows one frame later.
                Rlgl.DrawRenderBatchActive();
                GlCalls.Flush();
                var stop = last || Raylib.WindowShouldClose() || Application.IsQuitRequested;
                if (!stop)
                {
                    Step(audio);
                    frame++;
                    Prepare(renderer);
                }
                Raylib.EndDrawing();
                if (stop) break;
            }
        }
        finally
        {
            World.ApplicationQuit();
            audio.Dispose();
            FontLoader.Unload(font);
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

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
        return true;
    }

    /// <summary>One engine frame with the window's input and time.</summary>
    internal void Step(DesktopAudio? audio)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        TrackFocus();
        FeedInput();
        var dt = _options.FixedDeltaTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
        World.Frame(dt);
        audio?.Update();
    }

    /// <summary>Gathers and groups what the engine's frame describes, without drawing; the camera is read now.</summary>
    internal void Prepare(SceneRenderer renderer)
    {
        var camera = Camera.Main;
        _sky = camera?.BackgroundColor ?? EColor.FromBytes(150, 200, 235);
        _hasScene = camera is not null;
        if (camera is null) return;
        _collector.Collect();
        if (_overlay)
        {
            Gizmos.Record();
            _collector.AddGizmos(Gizmos.Commands);
        }
        var light = World.FindFirst<DirectionalLight>();
        var lightDir = light?.Direction ?? new Vector3(-0.4f, -1f, 0.55f);
        renderer.Prepare(camera.ViewMatrix, camera.ProjectionMatrix, lightDir, _collector.Meshes, _collector.Lines);
    }

    /// <summary>Draws the prepared scene and the UI, between BeginDrawing and EndDrawing.</summary>
    internal void Submit(SceneRenderer renderer, LoadedFont font)
    {
        Raylib.ClearBackground(ToRaylib(_sky));
        if (_hasScene) renderer.Submit();
        // A scene without a camera (the start-up splash) still shows its UI.
        _ui.Draw(font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
        var mouse = Raylib.GetMousePosition();
        // The engine's screen origin is the bottom left.
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        Input.SetPointer(position,
            down: Raylib.IsMouseButtonPressed(MouseButton.Left),
            held: Raylib.IsMouseButtonDown(MouseButton.Left),
            up: Raylib.IsMouseButtonReleased(MouseButton.Left));
        foreach (var (raylib, key) in KeyMap)
        {
            if (Raylib.IsKeyPressed(raylib)) Input.SetKeyDown(key);
            else if (Raylib.IsKeyReleased(raylib)) Input.SetKeyUp(key);
        }
        if (_options.DebugOverlay && Raylib.IsKeyPressed(KeyboardKey.F2))
        {
            _overlay = !_overlay;
            Debug.Log(_overlay ? "Developer overlay on." : "Developer overlay off.");
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Grave, Key.Backquote));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        return map.ToArray();
    }

    private static RColor ToRaylib(EColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)(Math.Clamp(c.A, 0f, 1f) * 255));
}
