using System.Globalization;
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Plays a script's actions through the engine's input, as a player's hand would: taps and drags go in as
/// pointer presses at the screen points where the main camera shows their targets (a UI control where the
/// UI lays it out), keys as key presses. The host calls <see cref="BeforeFrame"/> before every frame. An action
/// whose target does not exist, or cannot be reached, stops the script with <see cref="Failure"/> naming the
/// action and its line.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>The exit code of a run whose script failed.</summary>
    public const int FailureExitCode = 2;

    private readonly IReadOnlyList<ScriptAction> _actions;
    private readonly bool _canScreenshot;
    private readonly List<UiElement> _elements = new();
    private int _next;
    private IEnumerator<bool>? _running;

    /// <param name="canScreenshot">False where nothing is drawn: screenshot actions are then skipped with a note in the log.</param>
    public ScriptPlayer(IReadOnlyList<ScriptAction> actions, bool canScreenshot)
    {
        _actions = actions;
        _canScreenshot = canScreenshot;
    }

    public bool IsFinished { get; private set; }

    /// <summary>True while actions after the current one wait to be played.</summary>
    public bool HasMoreActions => _next < _actions.Count;

    /// <summary>Why the script stopped early, naming the action and its line; null while it goes well.</summary>
    public string? Failure { get; private set; }

    /// <summary>The action being played, or null.</summary>
    public ScriptAction? Current { get; private set; }

    /// <summary>A file the host should write the picture of the coming frame to; it clears it once written.</summary>
    public string? ScreenshotRequest { get; set; }

    /// <summary>True once the game's first level stands; the script's actions start then.</summary>
    public bool Started { get; private set; }

    /// <summary>Feeds the input of the coming frame. False when the script has ended (or failed): run no more frames for it.</summary>
    public bool BeforeFrame()
    {
        if (IsFinished) return false;
        if (!Started)
        {
            // The start-up scene comes first; a script plays on the game, from its first level.
            if (!EngineObject.IsAlive(GameManager.Instance?.LevelManager?.CurrentLevel)) return true;
            Started = true;
        }
        while (true)
        {
            if (_running is null)
            {
                if (_next >= _actions.Count)
                {
                    Finish(null);
                    return false;
                }
                Current = _actions[_next++];
                _running = Play(Current).GetEnumerator();
            }
            bool more;
            try
            {
                more = _running.MoveNext();
            }
            catch (ScriptTargetException e)
            {
                Finish($"line {Current!.Line}: {Current.Describe()}: {e.Message}");
                return false;
            }
            if (more) return true;
            _running = null;
        }
    }

    private void Finish(string? failure)
    {
        IsFinished = true;
        Failure = failure;
        _running = null;
        if (failure is not null) Debug.LogError($"Script stopped at {failure}");
    }

    // Each action yields once per frame it needs, having fed that frame's input.
    private IEnumerable<bool> Play(ScriptAction a) => a.Kind switch
    {
        ScriptActionKind.TapStep => WaitForMap().Concat(Tap(() => StepPoint(a.StepId))),
        ScriptActionKind.TapBarracks => WaitForMap().Concat(Tap(() => BarracksPoint(a.StepId))),
        ScriptActionKind.Press => Tap(() => ControlPoint(a.Name)),
        ScriptActionKind.Drag => WaitForMap().Concat(Drag(a.From, a.To, a.Frames)),
        ScriptActionKind.Key => KeyPress(a.Key),
        ScriptActionKind.Wait => Wait(a.Seconds),
        ScriptActionKind.WaitFor => WaitFor(a.Name, a.Seconds),
        ScriptActionKind.Screenshot => Screenshot(a.Name),
        ScriptActionKind.WaitFrames => WaitFrames(a.Frames),
        ScriptActionKind.Pointer => Pointer(a.Points),
        ScriptActionKind.Screen => CheckScreen(a.Size.Width, a.Size.Height),
        _ => [],
    };

    /// <summary>
    /// A newly shown map ignores presses for a moment (<see cref="MapInputGuard"/>); a map action waits until it
    /// takes them, as a player's hand would, so a script written for the game's timing still lands.
    /// </summary>
    private static IEnumerable<bool> WaitForMap()
    {
        while (GameManager.Instance?.Inputs is { } inputs && Time.UnscaledTime < inputs.MapOpensAt - 1e-4) yield return true;
    }

    /// <summary>Down in one frame, up in the next, at the target's point as it stands when the tap begins.</summary>
    private static IEnumerable<bool> Tap(Func<Vector2> target)
    {
        var p = target();
        Input.SetPointer(p, down: true, held: true, up: false);
        yield return true;
        Input.SetPointer(p, down: false, held: false, up: true);
        yield return true;
    }

    /// <summary>Down at the start, then <paramref name="frames"/> moves to the end point, then up there in the next frame.</summary>
    private static IEnumerable<bool> Drag(Vector2 from, Vector2 to, int frames)
    {
        var a = MapPoint(from);
        var b = MapPoint(to);
        Input.SetPointer(a, down: true, held: true, up: false);
        yield return true;
        for (var i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(a, b, i / (float)frames), down: false, held: true, up: false);
            yield return true;
        }
        Input.SetPointer(b, down: false, held: false, up: true);
        yield return true;
    }

    /// <summary>A recorded press: down at the first point, held through the others, up at the last, one frame each.</summary>
    private static IEnumerable<bool> Pointer(IReadOnlyList<Vector2> points)
    {
        for (var i = 0; i < points.Count; i++)
        {
            var last = i == points.Count - 1;
            Input.SetPointer(points[i], down: i == 0, held: !last, up: last);
            yield return true;
        }
    }

    private static IEnumerable<bool> WaitFrames(int frames)
    {
        for (var i = 0; i < frames; i++) yield return true;
    }

    /// <summary>Recorded screen points land where they did only in a window of the same size.</summary>
    private static IEnumerable<bool> CheckScreen(int width, int height)
    {
        if (Screen.Width != width || Screen.Height != height)
            throw new ScriptTargetException($"recorded in a {width}x{height} window, this one is {Screen.Width}x{Screen.Height}: replay with --window {width}x{height}");
        yield break;
    }

    private static IEnumerable<bool> KeyPress(Key key)
    {
        Input.SetKeyDown(key);
        yield return true;
        Input.SetKeyUp(key);
    }

    private static IEnumerable<bool> Wait(float seconds)
    {
        var until = Time.UnscaledTime + seconds;
        // A small tolerance, so twelve frames of 1/60 s make 0.2 s.
        while (Time.UnscaledTime < until - 1e-4f) yield return true;
    }

    private static IEnumerable<bool> WaitFor(string name, float seconds)
    {
        var until = Time.UnscaledTime + seconds;
        while (FindActive(name) is null)
        {
            if (Time.UnscaledTime >= until - 1e-4f)
                throw new ScriptTargetException(string.Create(CultureInfo.InvariantCulture, $"no active object named \"{name}\" within {seconds} s"));
            yield return true;
        }
    }

    private IEnumerable<bool> Screenshot(string path)
    {
        if (!_canScreenshot)
        {
            Debug.Log($"Script: screenshot {path} skipped (it needs a window).");
            yield break;
        }
        // Drawn after the coming frame; the host writes it.
        ScreenshotRequest = path;
        yield return true;
    }

    // ----- targets -----

    private static Camera MainCamera => Camera.Main ?? throw new ScriptTargetException("there is no main camera");

    /// <summary>Where the camera shows a world point, which must be in front of it and inside the window.</summary>
    private static Vector2 OnScreen(Vector3 world, string what)
    {
        return TapPoints.OnScreen(MainCamera, world) ?? throw new ScriptTargetException($"{what} is outside the window");
    }

    /// <summary>A map point (world x and z) on the ground plane.</summary>
    private static Vector2 MapPoint(Vector2 xz) =>
        OnScreen(new Vector3(xz.X, 0f, xz.Y), string.Create(CultureInfo.InvariantCulture, $"map point ({xz.X}, {xz.Y})"));

    private static readonly List<RoadStepBehaviour> _steps = new();
    private static readonly List<BarracksBehaviour> _barracks = new();

    /// <summary>The top of the step's collider, the face the camera sees.</summary>
    private static Vector2 StepPoint(int id)
    {
        var step = FindStep(id) ?? throw new ScriptTargetException($"no road step with RoadStepId {id}");
        return OnScreen(TapPoints.Step(step), $"road step {id}");
    }

    private static Vector2 BarracksPoint(int id)
    {
        World.FindAll(_barracks);
        BarracksBehaviour? found = null;
        foreach (var b in _barracks)
            if (EngineObject.IsAlive(b.BaseRoadStepBehaviour) && b.BaseRoadStepBehaviour.RoadStepId == id) found = b;
        _barracks.Clear();
        if (found is null) throw new ScriptTargetException(FindStep(id) is null ? $"no road step with RoadStepId {id}" : $"no barracks stands on road step {id}");
        return OnScreen(TapPoints.Barracks(found), $"the barracks on road step {id}");
    }

    private static RoadStepBehaviour? FindStep(int id)
    {
        World.FindAll(_steps);
        RoadStepBehaviour? found = null;
        foreach (var s in _steps)
            if (s.RoadStepId == id) { found = s; break; }
        _steps.Clear();
        return found;
    }

    /// <summary>The middle of the control as the UI lays it out; the UI's hit test there must land on the control.</summary>
    private Vector2 ControlPoint(string name)
    {
        var control = FindActive(name) ?? throw new ScriptTargetException($"no active control named \"{name}\"");
        UiTree.Collect(_elements, Screen.Width, Screen.Height);
        try
        {
            UiRect? rect = null;
            foreach (var e in _elements)
            {
                var o = e.Graphic.SceneObject;
                if (ReferenceEquals(o, control)) { rect = e.Rect; break; }
                if (o.Transform.IsChildOf(control.Transform)) rect ??= e.Rect;
            }
            if (rect is not { } r) throw new ScriptTargetException($"\"{name}\" shows nothing on screen");
            var point = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            var hit = UiTree.HitTest(_elements, point, interactableOnly: true);
            if (hit < 0) throw new ScriptTargetException($"\"{name}\" does not take presses");
            var over = _elements[hit].Graphic.SceneObject;
            if (!over.Transform.IsChildOf(control.Transform)) throw new ScriptTargetException($"\"{name}\" is covered by \"{over.Name}\"");
            return point;
        }
        finally
        {
            _elements.Clear();
        }
    }

    private static SceneObject? FindActive(string name)
    {
        var objects = World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && o.Name == name && EngineObject.IsAlive(o)) return o;
        }
        return null;
    }
}

/// <summary>A script action's target is missing or out of reach.</summary>
public sealed class ScriptTargetException(string message) : Exception(message);
