using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// Input state of the current frame, fed by the host before the frame. Pointer positions are pixels with
/// the origin at the bottom left of the window.
/// </summary>
public static class Input
{
    private static readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private static readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private static bool _pointerDown, _pointerUp, _pointerHeld;

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Primary pointer (left button or first touch) went down in this frame.</summary>
    public static bool GetPointerDown() => _pointerDown;

    public static bool GetPointerUp() => _pointerUp;

    public static bool GetPointer() => _pointerHeld;

    /// <summary>Button 0 is the primary pointer; other buttons are never pressed.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && _pointerDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && _pointerUp;

    public static bool GetMouseButton(int button) => button == 0 && _pointerHeld;

    public static Vector3 MousePosition => new(PointerPosition, 0f);

    public static bool GetKeyDown(Key key) => _keysDown[(int)key];

    public static bool GetKey(Key key) => _keysHeld[(int)key];

    // ----- fed by the host -----

    /// <summary>Sets the pointer for the coming frame: where it is, whether it went down, is held, went up.</summary>
    public static void SetPointer(Vector2 position, bool down, bool held, bool up)
    {
        PointerPosition = position;
        _pointerDown |= down;
        _pointerUp |= up;
        _pointerHeld = held;
    }

    public static void SetKeyDown(Key key)
    {
        _keysDown[(int)key] = true;
        _keysHeld[(int)key] = true;
    }

    public static void SetKeyUp(Key key) => _keysHeld[(int)key] = false;

    /// <summary>Takes the frame's key presses and pointer press away from the game (an overlay has them).</summary>
    internal static void TakeKeysAndPresses()
    {
        Array.Clear(_keysDown);
        _pointerDown = false;
    }

    internal static void EndFrame()
    {
        Array.Clear(_keysDown);
        _pointerDown = false;
        _pointerUp = false;
    }

    internal static void Reset()
    {
        EndFrame();
        Array.Clear(_keysHeld);
        _pointerHeld = false;
        PointerPosition = Vector2.Zero;
    }
}
