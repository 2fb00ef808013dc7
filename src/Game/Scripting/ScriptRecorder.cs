using System.Globalization;
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Writes what the player does as a play script that replays it exactly: each press is a <c>pointer</c> action
/// with the screen point of every frame it was held (a comment names the control or the map it landed on), a
/// key is a <c>key</c> action, and the frames between are <c>waitFrames</c>. The host calls
/// <see cref="BeforeFrame"/> once the frame's input is fed, before the frame runs, and <see cref="Finish"/>
/// when the run ends. Like a script, the recording starts once the first level stands.
/// </summary>
public sealed class ScriptRecorder
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly Action<string> _write;
    private readonly List<Vector2> _gesture = new();
    private readonly List<Key> _keys = new();
    private bool _gestureEnded;
    private bool _awaitingTarget;
    private string? _target;
    private int _idle;
    // Frames an action was written later than it happened (two keys in one frame, a key during a press):
    // the following idle frames pay them back, so what comes after stays on its frame.
    private int _late;

    /// <param name="write">Takes each line of the script, without its newline.</param>
    /// <param name="header">Comment lines written first (without their #).</param>
    public ScriptRecorder(Action<string> write, IEnumerable<string> header)
    {
        _write = write;
        foreach (var line in header) _write("# " + line);
    }

    public bool Started { get; private set; }

    /// <summary>Frames recorded since the first level stood.</summary>
    public int Frames { get; private set; }

    /// <summary>Reads the input the coming frame was fed.</summary>
    public void BeforeFrame()
    {
        if (!Started)
        {
            if (!EngineObject.IsAlive(GameManager.Instance?.LevelManager?.CurrentLevel)) return;
            Started = true;
            _write(string.Create(CultureInfo.InvariantCulture, $"# From level {PlayerData.CurrentLevelId} with {PlayerData.PlayerMoney} coins."));
            _write(string.Create(CultureInfo.InvariantCulture, $"{{\"screen\": [{Screen.Width}, {Screen.Height}]}}"));
        }
        // The frame of a press has run: the UI has said what lay under it.
        if (_awaitingTarget)
        {
            _awaitingTarget = false;
            _target = UiEvents.HoveredObject is { } o ? $"press on {o.Name}" : "press on the map";
        }
        if (_gestureEnded) WriteGesture();
        Frames++;

        foreach (var k in AllKeys)
            if (Input.GetKeyDown(k)) _keys.Add(k);

        var position = Input.PointerPosition;
        if (_gesture.Count > 0)
        {
            _gesture.Add(position);
            if (Input.GetPointerUp() || !Input.GetPointer()) _gestureEnded = true;
            return;
        }
        if (Input.GetPointerDown())
        {
            // A key in the same frame goes first, a frame early for the press.
            if (WriteKeys()) Late("a key pressed with the pointer's press");
            else WriteIdle();
            _gesture.Add(position);
            _awaitingTarget = true;
            if (Input.GetPointerUp() || !Input.GetPointer()) _gestureEnded = true;
            return;
        }
        if (!WriteKeys())
        {
            if (_late > 0) _late--;
            else _idle++;
        }
    }

    /// <summary>Writes what is still pending; the frames after the last action become a wait, so the replay runs as long.</summary>
    public void Finish()
    {
        if (_gesture.Count > 0) WriteGesture();
        WriteKeys();
        WriteIdle();
    }

    private void WriteGesture()
    {
        _write("# " + (_target ?? "press"));
        var points = string.Join(", ", _gesture.Select(p => $"[{Number(p.X)}, {Number(p.Y)}]"));
        _write($"{{\"pointer\": [{points}]}}");
        _gesture.Clear();
        _gestureEnded = false;
        _awaitingTarget = false;
        _target = null;
        if (_keys.Count > 0)
        {
            // Pressed while the pointer was held: replayed after its release.
            Late("a key pressed while the pointer was held", _keys.Count);
            WriteKeys(afterGesture: true);
        }
    }

    /// <summary>This frame's keys as key actions; each takes one frame, so a second one comes a frame late.</summary>
    private bool WriteKeys(bool afterGesture = false)
    {
        if (_keys.Count == 0 || (_gesture.Count > 0 && !afterGesture)) return false;
        WriteIdle();
        for (var i = 0; i < _keys.Count; i++)
        {
            _write($"{{\"key\": \"{_keys[i]}\"}}");
            if (i > 0 && !afterGesture) Late("two keys pressed in one frame");
        }
        _keys.Clear();
        return true;
    }

    private void WriteIdle()
    {
        if (_idle == 0) return;
        _write(string.Create(CultureInfo.InvariantCulture, $"{{\"waitFrames\": {_idle}}}"));
        _idle = 0;
    }

    private void Late(string why, int frames = 1)
    {
        _late += frames;
        Debug.LogWarning($"Recorded script: {why}; it is replayed {frames} frame(s) later.");
    }

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
