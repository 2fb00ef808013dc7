using System.Numerics;
using Bannerfront.Engine;
using Raylib_cs;

namespace Bannerfront.Desktop;

/// <summary>
/// Feeds the engine the window's pointer and keys before each frame. Every press counts, however short:
/// the button's edges come from the X server's raw events where there is one (Raylib's per-frame state
/// misses a press and release between two frames), else from Raylib; keys come from Raylib's queue of
/// pressed keys, which keeps each press too.
/// </summary>
internal sealed class InputFeed : IDisposable
{
    private static readonly (KeyboardKey raylib, Key key)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, Key> ByCode = KeyMap.ToDictionary(k => (int)k.raylib, k => k.key);

    private readonly X11RawButtons? _raw;
    private readonly PointerEdges _edges = new();
    private readonly Action<bool> _onRawEdge;

    public InputFeed()
    {
        _raw = X11RawButtons.TryOpen();
        _onRawEdge = OnRawEdge;
    }

    /// <summary>True when presses come from the X server rather than from Raylib's state.</summary>
    public bool UsesRawButtons => _raw is not null;

    /// <summary>Reads the window's input of the frame to come.</summary>
    public void Feed()
    {
        var mouse = Raylib.GetMousePosition();
        // The engine's screen origin is the bottom left.
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        if (_raw is not null)
        {
            _raw.Drain(_onRawEdge);
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _edges.Add(true);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _edges.Add(false);
        }
        var (down, held, up) = _edges.Next();
        Input.SetPointer(position, down, held, up);

        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
            if (ByCode.TryGetValue(code, out var key)) Input.SetKeyDown(key);
        // A key pressed and let go between two frames is down for this frame but no longer held.
        foreach (var (raylib, key) in KeyMap)
            if (Input.GetKey(key) && !Raylib.IsKeyDown(raylib)) Input.SetKeyUp(key);
    }

    // Raw events are the whole display's: a press counts only over this window.
    private void OnRawEdge(bool press)
    {
        if (press && !Raylib.IsCursorOnScreen()) return;
        _edges.Add(press);
    }

    public void Dispose() => _raw?.Dispose();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Kp0 + i, Key.Alpha0 + i));
        map.Add((KeyboardKey.KpEnter, Key.Enter));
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
        map.Add((KeyboardKey.LeftControl, Key.Control));
        map.Add((KeyboardKey.RightControl, Key.Control));
        return map.ToArray();
    }
}
