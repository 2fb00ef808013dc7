using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// The UI's pointer events. Once per frame, before the every-frame calls, it hit-tests the topmost
/// interactable raycast target under the pointer and sends pointer down, up and click to the handlers on
/// that graphic's object or, failing that, its nearest ancestor that has one. Up goes to where the pointer
/// went down; a click needs down and up on the same click handler.
/// </summary>
public static class UiEvents
{
    private static readonly List<UiElement> _elements = new(64);
    private static readonly PointerEventData _data = new();
    private static readonly Action _tick = Tick;
    private static SceneObject? _pressed;

    static UiEvents() => World.OnNewRun(Reset);

    /// <summary>
    /// The pointer is over a UI graphic that takes raycasts (interactable or not), so game input can ignore a
    /// tap meant for the UI. Set before the every-frame calls of each frame in which the pointer moves, goes
    /// down or up; under a resting pointer it keeps its last answer.
    /// </summary>
    public static bool IsPointerOverUi { get; private set; }

    /// <summary>The object of the topmost interactable graphic under the pointer, or null; set as <see cref="IsPointerOverUi"/>.</summary>
    public static SceneObject? HoveredObject { get; private set; }

    /// <summary>
    /// A press now would reach a UI control: the hovered graphic or an ancestor has a pointer handler (a button
    /// or toggle, greyed out ones included), so game input should leave the press to the UI. Set as
    /// <see cref="IsPointerOverUi"/>, so it is current in every press frame.
    /// </summary>
    public static bool IsPointerOverInteractive { get; private set; }

    internal static void Hook()
    {
        World.BeforeUpdate -= _tick;
        World.BeforeUpdate += _tick;
        World.WhilePaused -= _tick;
        World.WhilePaused += _tick;
    }

    private static void Reset()
    {
        _lastPoint = new Vector2(float.NaN);
        _elements.Clear();
        _pressed = null;
        IsPointerOverUi = false;
        HoveredObject = null;
        IsPointerOverInteractive = false;
        Hook();
    }

    private static Vector2 _lastPoint = new(float.NaN);

    private static void Tick()
    {
        if (World.AllOfType<Canvas>().Count == 0)
        {
            IsPointerOverUi = false;
            HoveredObject = null;
            IsPointerOverInteractive = false;
            _pressed = null;
            _lastPoint = new Vector2(float.NaN); // the next canvas is looked at straight away
            return;
        }
        var point = Input.PointerPosition;
        // Only a move, a press or a release can change where events go, and the game reads the answers in
        // press frames, so a resting pointer (held or not) is not hit-tested again. A press always looks
        // afresh: a panel that appeared under a still pointer takes that press.
        if (!Input.GetPointerDown() && !Input.GetPointerUp() && point == _lastPoint) return;
        _lastPoint = point;
        UiTree.Collect(_elements, Screen.Width, Screen.Height);
        IsPointerOverUi = UiTree.HitTest(_elements, point, interactableOnly: false) >= 0;
        var hit = UiTree.HitTest(_elements, point, interactableOnly: true);
        var over = hit >= 0 ? _elements[hit].Graphic.SceneObject : null;
        HoveredObject = over;
        IsPointerOverInteractive = FindHandler<IPointerDownHandler>(over) is not null
            || FindHandler<IPointerUpHandler>(over) is not null
            || FindHandler<IPointerClickHandler>(over) is not null;
        _elements.Clear();

        if (Input.GetPointerDown()) Down(over, point);
        if (Input.GetPointerUp()) Up(over, point);
    }

    private static void Down(SceneObject? over, Vector2 point)
    {
        _pressed = over;
        if (over is null) return;
        Prepare(point, over, over);
        _data.PressPosition = point;
        var target = FindHandler<IPointerDownHandler>(over);
        if (target is null) return;
        var comps = target._components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler h && Usable(comps[i])) Guard(h, static (x, d) => ((IPointerDownHandler)x).OnPointerDown(d));
    }

    private static void Up(SceneObject? over, Vector2 point)
    {
        var pressed = _pressed;
        _pressed = null;
        if (!EngineObject.IsAlive(pressed)) return;
        Prepare(point, pressed, over);
        var upTarget = FindHandler<IPointerUpHandler>(pressed);
        if (upTarget is not null)
        {
            var comps = upTarget._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerUpHandler h && Usable(comps[i])) Guard(h, static (x, d) => ((IPointerUpHandler)x).OnPointerUp(d));
        }
        if (over is null) return;
        var clickTarget = FindHandler<IPointerClickHandler>(pressed);
        if (clickTarget is null || !ReferenceEquals(clickTarget, FindHandler<IPointerClickHandler>(over))) return;
        var targets = clickTarget._components;
        for (var i = 0; i < targets.Count; i++)
            if (targets[i] is IPointerClickHandler h && Usable(targets[i])) Guard(h, static (x, d) => ((IPointerClickHandler)x).OnPointerClick(d));
    }

    private static void Prepare(Vector2 point, SceneObject pressed, SceneObject? over)
    {
        _data.ResetUsed();
        _data.Position = point;
        _data.PressedObject = pressed;
        _data.CurrentObject = over;
    }

    /// <summary>The object itself or its nearest live, active ancestor with a usable handler of the kind.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj._destroyed || !obj.ActiveInHierarchy) return null;
            var comps = obj._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && Usable(comps[i])) return obj;
        }
        return null;
    }

    private static bool Usable(Component c) => !c._destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static void Guard(IEventSystemHandler handler, Action<IEventSystemHandler, PointerEventData> call)
    {
        if (World.UnhandledException is not { } report)
        {
            call(handler, _data);
            return;
        }
        try
        {
            call(handler, _data);
        }
        catch (Exception e)
        {
            report(e);
        }
    }
}
