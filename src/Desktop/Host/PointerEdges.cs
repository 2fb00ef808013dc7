namespace Bannerfront.Desktop;

/// <summary>
/// Turns the primary button's presses and releases, in the order they came, into one frame's edges for
/// <c>Input.SetPointer</c>. A frame carries at most a press followed by its release (a quick tap); a press
/// that follows a release waits for the next frame, since a frame cannot say which came first. A release
/// without a press (the press went to another window) and a second press without a release are dropped.
/// </summary>
internal sealed class PointerEdges
{
    private readonly Queue<bool> _pending = new();

    /// <summary>The button as last told to the engine.</summary>
    public bool Held { get; private set; }

    public int Pending => _pending.Count;

    /// <summary>A press (true) or a release (false), in the order they happened.</summary>
    public void Add(bool press) => _pending.Enqueue(press);

    /// <summary>This frame's edges and whether the button is held after them.</summary>
    public (bool down, bool held, bool up) Next()
    {
        bool down = false, up = false;
        while (_pending.Count > 0)
        {
            var press = _pending.Peek();
            if (press && !Held && up) break; // a new press after this frame's release: next frame
            _pending.Dequeue();
            if (press == Held) continue;     // nothing changes: a repeated press or a stray release
            if (press) down = true;
            else up = true;
            Held = press;
        }
        return (down, Held, up);
    }
}
