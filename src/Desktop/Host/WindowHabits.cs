using System.Numerics;
using Bannerfront.Engine;
using Raylib_cs;

namespace Bannerfront.Desktop;

/// <summary>
/// The window's habits: it opens where the last run closed it (size, place, full screen, kept in the
/// preferences), F11 and Alt+Enter switch full screen, and the windowed rectangle is kept at quit.
/// Full screen is borderless on the monitor's desktop mode: no mode switch, quick to leave.
/// </summary>
public sealed class WindowHabits
{
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY",
        FullScreenKey = "WindowFullScreen";

    private readonly bool _sizeGiven;
    // The last windowed rectangle: what full screen returns to, and what is kept.
    private WindowPlacement.Rect? _windowed;

    public WindowHabits(bool sizeGiven) => _sizeGiven = sizeGiven;

    /// <summary>The size to open with: the command line's, else the kept one (fitted to the monitors once the window is open).</summary>
    public (int Width, int Height) OpeningSize(GameOptions options) =>
        !_sizeGiven && Load() is { } saved
            ? (Math.Max(saved.Window.Width, WindowPlacement.MinWidth), Math.Max(saved.Window.Height, WindowPlacement.MinHeight))
            : (options.WindowWidth, options.WindowHeight);

    /// <summary>Right after the window opened: moves and sizes it onto a monitor, full screen if the last run was.</summary>
    public void Restore(GameOptions options)
    {
        var choice = WindowPlacement.Decide(Load(), _sizeGiven ? (options.WindowWidth, options.WindowHeight) : null,
            (options.WindowWidth, options.WindowHeight), Monitors());
        if (choice.Width != Raylib.GetScreenWidth() || choice.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(choice.Width, choice.Height);
        if (choice is { X: { } x, Y: { } y }) Raylib.SetWindowPosition(x, y);
        Track();
        if (choice.FullScreen) Toggle();
    }

    /// <summary>Each frame: the toggle keys, and the windowed rectangle while windowed.</summary>
    public void Update()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) Toggle();
        Track();
    }

    /// <summary>Before the preferences are written at quit.</summary>
    public void Keep()
    {
        if (_windowed is not { } r) return;
        // A size given for one run (a screenshot, a test) is not the player's habit: the kept one stays.
        if (!_sizeGiven)
        {
            PlayerPrefs.SetInt(WidthKey, r.Width);
            PlayerPrefs.SetInt(HeightKey, r.Height);
        }
        PlayerPrefs.SetInt(XKey, r.X);
        PlayerPrefs.SetInt(YKey, r.Y);
        PlayerPrefs.SetInt(FullScreenKey, IsFullScreen ? 1 : 0);
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void Toggle()
    {
        Raylib.ToggleBorderlessWindowed();
        Debug.Log(IsFullScreen ? "Full screen on (F11 or Alt+Enter to leave)." : "Full screen off.");
    }

    private void Track()
    {
        if (IsFullScreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement.Rect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static WindowPlacement.Saved? Load()
    {
        if (!PlayerPrefs.HasKey(WidthKey) || !PlayerPrefs.HasKey(HeightKey) || !PlayerPrefs.HasKey(XKey) || !PlayerPrefs.HasKey(YKey))
            return null;
        var rect = new WindowPlacement.Rect(PlayerPrefs.GetInt(XKey), PlayerPrefs.GetInt(YKey), PlayerPrefs.GetInt(WidthKey), PlayerPrefs.GetInt(HeightKey));
        // A hand-edited file: a size that makes no sense is no saved window.
        if (rect.Width is <= 0 or > 100_000 || rect.Height is <= 0 or > 100_000 || Math.Abs(rect.X) > 1_000_000 || Math.Abs(rect.Y) > 1_000_000) return null;
        return new WindowPlacement.Saved(rect, PlayerPrefs.GetInt(FullScreenKey) == 1);
    }

    private static List<WindowPlacement.Rect> Monitors()
    {
        var list = new List<WindowPlacement.Rect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new WindowPlacement.Rect((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }
}
