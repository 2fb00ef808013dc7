/*
 * Turns keys and pointer clicks into changes of the session's document and keeps the map, texts
 * and marks in step with it. Each frame Update reads the keys, rebuilds the map if the document
 * has changed, handles the pointer and then refreshes the texts. The document's Changed event only
 * sets a dirty flag, so an edit made by a click appears with the next frame's rebuild. That
 * rebuild also refreshes the list of steps, which clicks and gizmos both search. The session must
 * be assigned before Awake runs, and the camera, images and notice before Start.
 */
using System.Globalization;
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The editor at work: clicks on the ground do what the chosen tool does to the document, keys undo and redo,
/// and the map is built again as the game builds it whenever the level changes. Handles, the grid and the
/// tools' marks are gizmos, drawn only in the editor.
/// </summary>
public sealed class EditorController : Behaviour
{
    /// <summary>
    /// The view of a blank level. The view stays where it is while editing, so a point on the screen is always
    /// the same point on the ground; it moves only to fit a level when one is opened, or when F is pressed.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 22f, -9.5f);

    /// <summary>
    /// Together with CameraPosition this sets Pitch: 22 up over 8.9 along gives about 68 degrees.
    /// Both must stay declared above Pitch, because static initialisers run in textual order.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0f, 0f, -0.6f);

    /// <summary>How near a click must land to a point or a step to take it, in world units.</summary>
    public const float Reach = 0.45f;

    private static readonly Color GridColour = new(1f, 1f, 1f, 0.18f);
    private static readonly Color RoadColour = new(0.2f, 0.25f, 0.35f, 1f);

    internal EditorSession _session = null!;
    internal Camera _camera = null!;
    internal readonly Dictionary<EditorTool, Image> _toolImages = new();
    internal Image _snapImage = null!;
    internal Text _settings = null!;
    internal Text _message = null!;
    internal Text _solve = null!;
    internal LevelNotice _notice = null!;

    /// <summary>
    /// Parent of everything Rebuild creates, so destroying this one object clears the whole old
    /// map.
    /// </summary>
    private SceneObject? _map;
    /// <summary>
    /// Starts true so that the first Update builds the map without waiting for a change.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// The road point being dragged, by road name and index; null when no drag is under way.
    /// </summary>
    private (string Road, int Index)? _dragging;
    /// <summary>
    /// First step of a half-made link, waiting for the click on its target.
    /// </summary>
    private EditorStepSpot? _linkFrom;
    /// <summary>
    /// The boulevard that the Partner tool adds to, in the form the level writes it. Choose leaves
    /// it alone, since picking Partner is itself a change of tool.
    /// </summary>
    private string? _boulevard;
    private bool _cutSecond;
    /// <summary>
    /// The steps as of the last Rebuild, not recomputed on each edit.
    /// </summary>
    private IReadOnlyList<EditorStepSpot> _spots = [];
    private string? _shownProblem;
    private string? _shownSolve;
    private EditorLevel? _shownSettings;

    private EditorDocument Document => _session.Document;

    protected override void Awake()
    {
        // OnDestroy removes this handler again, so the document does not go on calling a destroyed
        // controller.
        Document.Changed += OnChanged;
        // Fills in a greeting only when the session carries no message yet, so one left there
        // earlier is still shown.
        if (_session.Message.Length == 0)
            _session.Message = _session.Refusal is null ? "Click the ground to draw a road. G: gizmos. F: fit the view." : "Opened a refused file; its message is above.";
    }

    protected override void Start()
    {
        FitView();
        ShowTool();
        if (_session.Refusal is { } refusal) _notice.Show(refusal);
    }

    protected override void OnDestroy()
    {
        Document.Changed -= OnChanged;
        EditorScene.DrawsGizmos = false;
    }

    private void OnChanged() => _dirty = true;

    // ----- buttons -----

    public void Choose(EditorTool tool)
    {
        // Closes any previewed change first, so that it does not run into what the next tool does.
        Document.Commit();
        // The road tool chosen again starts a new road, as "New road" does.
        if (tool == EditorTool.Road && _session.Tool == EditorTool.Road) _session.DrawnRoad = null;
        // Has to follow the test above, which compares the new tool with the one still in use.
        _session.Tool = tool;
        _linkFrom = null;
        _cutSecond = false;
        ShowTool();
    }

    public void ToggleSnap()
    {
        _session.Snap = !_session.Snap;
        ShowTool();
    }

    public void Undo() => Say(Document.Undo() ? "Undone." : "Nothing to undo.");

    public void Redo() => Say(Document.Redo() ? "Redone." : "Nothing to redo.");

    /// <summary>
    /// Clears the drawn road itself, because Choose does so only when the Road tool is already the
    /// current one.
    /// </summary>
    public void EndRoad()
    {
        _session.DrawnRoad = null;
        Choose(EditorTool.Road);
        Say("The next click starts a new road.");
    }

    /// <summary>One change of the level as one step of history.</summary>
    public void Edit(Func<EditorLevel, EditorLevel> change) => Document.Do(change(Document.Current));

    public void Test(bool replay)
    {
        if (!_session.StartTest(replay)) Say(_session.Message);
    }

    /// <summary>
    /// Commits first so that the solver gets the level with any previewed change in it. When the
    /// solve cannot start, its status gives the reason and becomes the message.
    /// </summary>
    public void Solve()
    {
        Document.Commit();
        if (_session.Solve.Start(Document, _session.SolverPath, _session.SolveFolder)) Say(SolvingMessage);
        else Say(_session.Solve.Status);
    }

    /// <summary>
    /// A level the game refuses is still written, with a note in the message, so unfinished work
    /// can be kept. Save returns null on success and the reason as text on failure.
    /// </summary>
    public void Save()
    {
        Document.Commit();
        if (EditorFile.Save(Document, _session.SavePath) is { } why)
        {
            Say($"Not saved: {why}");
            Debug.LogError($"Editor: {_session.SavePath} not saved: {why}");
            return;
        }
        var note = Document.Problem is null ? "" : " (the game refuses it as it stands: see above)";
        Say($"Saved {Path.GetFileName(_session.SavePath)}{note}.");
        Debug.Log($"Editor: saved {_session.SavePath}{note}.");
    }

    /// <summary>
    /// Only stores the text; Show puts it on the screen at the end of the frame, so the last
    /// message of a frame wins.
    /// </summary>
    private void Say(string message) => _session.Message = message;

    // ----- the frame -----

    protected override void Update()
    {
        // Counts Control both while it is held and in the frame it goes down. The chain below acts
        // on one key a frame, with undo and redo tested first.
        var control = Input.GetKey(Key.Control) || Input.GetKeyDown(Key.Control);
        if (control && Input.GetKeyDown(Key.Z)) Undo();
        else if (control && Input.GetKeyDown(Key.Y)) Redo();
        else if (Input.GetKeyDown(Key.Enter)) EndRoad();
        else if (Input.GetKeyDown(Key.G)) EditorScene.DrawsGizmos = !EditorScene.DrawsGizmos;
        else if (Input.GetKeyDown(Key.F)) FitView();
        else if (Input.GetKeyDown(Key.Escape))
        {
            // Escape drops a half-made link or cut but leaves the drawn road and any drag as they
            // are.
            _linkFrom = null;
            _cutSecond = false;
        }

        // Runs after the keys, so an undo shows in the same frame, and before Pointer, so that
        // clicks are tested against steps that match the current level.
        if (_dirty) Rebuild();
        Pointer();
        Show();
    }

    /// <summary>The part of the screen between the tool rows at the top and the settings at the bottom.</summary>
    private static readonly ScreenWindow MapWindow = new(0.98f, -0.45f, 0.62f);

    /// <summary>The view's tilt, as the blank level's view has it.</summary>
    private static readonly float Pitch = MathF.Atan2(CameraPosition.Y - CameraTarget.Y, CameraTarget.Z - CameraPosition.Z) * MathX.Rad2Deg;

    /// <summary>Frames every step and anchor of the level between the editor's bars; a level without steps keeps the view.</summary>
    private void FitView()
    {
        // Works the steps out afresh instead of reading the cached ones, because Start calls this
        // before the first Rebuild has filled them.
        var level = Document.Current;
        var points = EditorLayout.Steps(level).Select(s => s.Position).ToList();
        if (points.Count == 0) return;
        // Only the cut's ends are added, since they are free points on the ground; the place and
        // destroy anchors stand on steps already counted.
        foreach (var p in new[] { level.Tutorial.RoadCutFirst, level.Tutorial.RoadCutSecond })
            if (p is { } at) points.Add(at.World);
        // The extreme seeds give way to the first point. Steps at (0, 0, 0) and (4, 0, -2) give
        // min (0, 0, -2) and max (4, 0, 0).
        var min = points.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = points.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        CameraFramer.Frame(_camera, min, max, 0.8f, Pitch, MapWindow);
    }

    private void Pointer()
    {
        // A drag takes the whole pointer until release, so no tool acts meanwhile. Each frame
        // previews the point at its absolute snapped place, not by a delta, so nothing adds up;
        // over the sky the point keeps its last place. The commit on release makes the drag one
        // change.
        if (_dragging is { } drag)
        {
            if (Ground() is { } at) Document.Preview(EditorEdits.MovePoint(Document.Current, drag.Road, drag.Index, EditorGrid.Snap(at, _session.Snap)));
            if (!Input.GetPointer() || Input.GetPointerUp())
            {
                _dragging = null;
                Document.Commit();
            }
            return;
        }
        if (!Input.GetPointerDown() || UiEvents.IsPointerOverUi || Ground() is not { } ground) return;
        // New points use the snapped position, but steps and handles are sought from the raw one,
        // since snapping could carry the click out of reach of what was clicked.
        var point = EditorGrid.Snap(ground, _session.Snap);
        var step = EditorLayout.Nearest(_spots, ground, Reach);
        var level = Document.Current;
        switch (_session.Tool)
        {
            case EditorTool.Road:
                // The remembered road may have gone through an undo or an erase; the name is
                // checked against the level, and a missing one starts a new road.
                if (_session.DrawnRoad is { } road && level.Roads.Any(r => r.Name == road)) Edit(l => EditorEdits.AddPoint(l, road, point));
                else
                {
                    Document.Do(EditorEdits.StartRoad(level, point, out var name));
                    _session.DrawnRoad = name;
                    Say($"Road {name}: click its next points; New road or Enter ends it.");
                }
                break;
            case EditorTool.Move:
                if (NearestPoint(ground) is { } handle) _dragging = handle;
                break;
            case EditorTool.Erase:
                // A barracks on the step goes before a road point nearby, so erasing both takes
                // two clicks.
                if (step is { } s && level.BarracksOn(Written(s, level.Barracks.Select(b => b.Step))) is { } b) Edit(l => l with { Barracks = l.Barracks.Remove(b) });
                else if (NearestPoint(ground) is { } p) Edit(l => EditorEdits.RemovePoint(l, p.Road, p.Index));
                break;
            case EditorTool.LinkOneWay or EditorTool.LinkTwoWay:
                if (step is not { } target) break;
                // The first click must land on a road's end, where End is not 0; the second may
                // land on any step.
                if (_linkFrom is not { } from)
                {
                    if (target.End == 0) Say("Start a link at a road's first or last step.");
                    else
                    {
                        _linkFrom = target;
                        Say($"Link from {target.Reference}: click the step it leads to.");
                    }
                    break;
                }
                _linkFrom = null;
                Edit(l => EditorEdits.Link(l, from, target.Reference, _session.Tool == EditorTool.LinkTwoWay));
                Say($"Linked {from.Reference} to {target.Reference}; the same pair again unlinks.");
                break;
            case EditorTool.CantBlock:
                if (step is { } blocked) Edit(l => EditorEdits.ToggleCantBlock(l, Written(blocked, l.Overrides.Select(o => o.Step))));
                break;
            case EditorTool.Boulevard:
                if (step is not { } bs) break;
                var written = Written(bs, level.Boulevards.Select(b => b.Step));
                Edit(l => EditorEdits.ToggleBoulevard(l, written));
                // Reads the document again because the local level predates the edit. If the
                // toggle removed the mark, there is no boulevard left to give partners to.
                _boulevard = Document.Current.BoulevardOf(written) is null ? null : written;
                if (_boulevard is not null) Say($"Boulevard {bs.Reference}: choose Partner and click its partner steps.");
                break;
            case EditorTool.Partner:
                if (step is not { } partner) break;
                // An undo can remove the remembered boulevard, so it is looked up again; this
                // check is also what allows the null-forgiving operator in the next branch.
                if (_boulevard is not { } boulevard || level.BoulevardOf(boulevard) is null) Say("Mark a boulevard step first (Boulevard).");
                else Edit(l => EditorEdits.TogglePartner(l, boulevard, Written(partner, l.BoulevardOf(boulevard)!.Partners)));
                break;
            case EditorTool.Blue or EditorTool.Orange or EditorTool.Red or EditorTool.Purple:
                // Parses the tool's name as a banner, so the four colour tools must be spelt
                // exactly like the BannerData members; a mismatch compiles but throws on the
                // click.
                if (step is { } on) Edit(l => EditorEdits.SetBarracks(l, Written(on, l.Barracks.Select(b => b.Step)), Enum.Parse<BannerData>(_session.Tool.ToString())));
                break;
            case EditorTool.PlaceAnchor:
                if (step is { } place) Edit(l => EditorEdits.SetPlaceAnchor(l, place.Reference));
                break;
            case EditorTool.DestroyAnchor:
                if (step is { } destroy) Edit(l => EditorEdits.SetDestroyAnchor(l, destroy.Reference));
                break;
            case EditorTool.CutAnchor:
                Edit(l => EditorEdits.SetCutAnchor(l, !_cutSecond, point));
                // Flipped only after the edit, whose lambda reads the field: the first click sets
                // the first end, the second click the other, and a third starts over.
                _cutSecond = !_cutSecond;
                Say(_cutSecond ? "Cut: now click the swipe's other end." : "Cut set.");
                break;
        }
    }

    /// <summary>
    /// The step as the level already writes it among <paramref name="written"/> ("main:-1" for the last step),
    /// so a mark on it is found again rather than written twice; else its "road:i" form.
    /// </summary>
    private string Written(EditorStepSpot step, IEnumerable<string> written) =>
        written.FirstOrDefault(w => EditorLayout.Canonical(_spots, w) == step.Reference) ?? step.Reference;

    /// <summary>The point on the ground under the pointer; null when the pointer looks at the sky.</summary>
    private Vector2? Ground()
    {
        var ray = _camera.ScreenPointToRay(Input.PointerPosition);
        // A ray that is level or rising never meets the ground ahead, and the small margin also
        // avoids dividing by nearly zero.
        if (ray.Direction.Y > -1e-4f) return null;
        // Solves for height 0: from 22 up with a direction y of -0.5, t is 44. The result keeps
        // world z in the vector's Y.
        var t = -ray.Origin.Y / ray.Direction.Y;
        var p = ray.Origin + t * ray.Direction;
        return new Vector2(p.X, p.Z);
    }

    private (string Road, int Index)? NearestPoint(Vector2 ground)
    {
        (string, int)? best = null;
        // Starting from Reach makes the limit and the best distance one test. Equal distances pass
        // it, so of two points on the same spot the later one is taken.
        var bestDistance = Reach;
        foreach (var road in Document.Current.Roads)
            for (var i = 0; i < road.Points.Count; i++)
            {
                var d = Vector2.Distance(new Vector2(road.Points[i].X, road.Points[i].Z), ground);
                if (d > bestDistance) continue;
                bestDistance = d;
                best = (road.Name, i);
            }
        return best;
    }

    // ----- what shows -----

    private void Rebuild()
    {
        // Cleared before the work, so a change reported during the rebuild still causes another.
        _dirty = false;
        if (_map is not null) Destroy(_map);
        _map = new SceneObject("EditedMap");
        var level = Document.Current;
        _spots = EditorLayout.Steps(level);
        if (Document.Definition is { } def)
        {
            // The level's own object tree, as the game builds it: tiles, bridges, arrows, boulevards, kerbs.
            var built = LevelLoader.BuildTemplate(def).Instantiate();
            built.Transform.SetParent(_map.Transform, worldPositionStays: false);
            foreach (var b in def.Barracks)
            {
                var tent = BattleContent.Tent(def.TroopType, b.Color).Instantiate(_map.Transform);
                // Barracks stand lower than the step by an amount that depends on the troop type,
                // so the tent is lowered the same way here.
                tent.Position = def.Steps[b.Step].Position - new Vector3(0f, BarracksBehaviour.LoweringFor(def.TroopType), 0f);
                tent.Rotation = def.Steps[b.Step].Rotation;
            }
        }
        else
        {
            // A level the game refuses still shows where its steps would stand.
            foreach (var s in _spots)
            {
                var tile = new SceneObject("Tile " + s.Reference);
                tile.Transform.SetParent(_map.Transform, worldPositionStays: false);
                tile.Transform.LocalPosition = s.Position + LevelContent.TileOffset;
                tile.Transform.LocalScale = LevelContent.TileScale;
                var renderer = tile.AddComponent<MeshRenderer>();
                renderer.Mesh = LevelContent.TileMesh;
                renderer.Material = LevelContent.RoadMaterial;
            }
        }
    }

    private void ShowTool()
    {
        foreach (var (tool, image) in _toolImages) image.Color = tool == _session.Tool ? EditorScene.ChosenColour : EditorScene.ToolColour;
        _snapImage.Color = _session.Snap ? EditorScene.ChosenColour : EditorScene.ToolColour;
    }

    /// <summary>
    /// Doubles as a marker: Show compares the message with this text to tell when the note is out
    /// of date, so any later message is left alone.
    /// </summary>
    private const string SolvingMessage = "Solving in the background; the editor stays yours.";

    private void Show()
    {
        // The note that a solve runs goes once it has ended; its outcome is on the line below.
        if (_session.Message == SolvingMessage && !_session.Solve.IsRunning) Say("Solve ended.");
        var l = Document.Current;
        // Written again only when the level changes, not every frame.
        if (!ReferenceEquals(l, _shownSettings))
        {
            _shownSettings = l;
            // Invariant culture keeps the delays written with a point, such as 1.5, whatever the
            // machine's language.
            _settings.Value = string.Create(CultureInfo.InvariantCulture,
                $"Place {l.PlaceCount}  Block {l.BlockCount}  Destroy {l.DestroyCount}  {l.TroopType}  win {l.WinPanelDelayTime} s  lose {l.LosePanelDelayTime} s");
        }
        _message.Value = _session.Message;
        var solve = _session.Solve.Status;
        if (solve != _shownSolve)
        {
            _shownSolve = solve;
            _solve.Value = string.Join('\n', LevelNotice.Wrap(solve).Take(3));
        }
        var problem = Document.Problem;
        // Leaves the method when nothing has changed, so further updates belong above it. Both
        // values start as null, so a refusal shown by Start stays up while the level has no
        // problem of its own.
        if (problem == _shownProblem) return;
        _shownProblem = problem;
        if (problem is null) _notice.Hide();
        else _notice.Show(problem);
    }

    protected override void OnDrawGizmos()
    {
        // The grid covers the blank view and every step, so a fitted larger map has it all round too.
        Gizmos.Color = GridColour;
        var (x0, x1, z0, z1) = (-6, 6, -10, 10);
        foreach (var spot in _spots)
        {
            // Each step keeps at least two cells around it: one at x 7.3 gives 5 and 10, so the
            // right edge moves from 6 to 10 and the left stays at -6.
            x0 = Math.Min(x0, (int)MathF.Floor(spot.Position.X) - 2);
            x1 = Math.Max(x1, (int)MathF.Ceiling(spot.Position.X) + 2);
            z0 = Math.Min(z0, (int)MathF.Floor(spot.Position.Z) - 2);
            z1 = Math.Max(z1, (int)MathF.Ceiling(spot.Position.Z) + 2);
        }
        for (var x = x0; x <= x1; x++) Gizmos.DrawLine(new Vector3(x, 0.01f, z0), new Vector3(x, 0.01f, z1));
        for (var z = z0; z <= z1; z++) Gizmos.DrawLine(new Vector3(x0, 0.01f, z), new Vector3(x1, 0.01f, z));

        var level = Document.Current;
        foreach (var road in level.Roads)
        {
            Gizmos.Color = road.Name == _session.DrawnRoad && _session.Tool == EditorTool.Road ? EditorScene.ChosenColour : RoadColour;
            // Starts at the second point, so a road with a single point shows only its handle.
            for (var i = 1; i < road.Points.Count; i++) Gizmos.DrawLine(road.Points[i - 1].World + Vector3.UnitY * 0.3f, road.Points[i].World + Vector3.UnitY * 0.3f);
            Gizmos.Color = Color.White;
            foreach (var p in road.Points) Gizmos.DrawWireCube(p.World + Vector3.UnitY * 0.3f, new Vector3(0.3f));
        }
        if (Document.Definition is null)
            foreach (var s in _spots)
            {
                Gizmos.Color = Color.Red;
                Gizmos.DrawCube(s.Position, new Vector3(0.2f));
            }
        if (_linkFrom is { } from)
        {
            Gizmos.Color = EditorScene.ChosenColour;
            Gizmos.DrawWireSphere(from.Position, 0.5f);
        }
        var t = level.Tutorial;
        Anchor(t.PlaceStep, Color.Green);
        Anchor(t.DestroyStep, Color.Red);
        Gizmos.Color = Color.Cyan;
        if (t.RoadCutFirst is { } a) Gizmos.DrawWireSphere(a.World, 0.2f);
        if (t.RoadCutSecond is { } b) Gizmos.DrawWireSphere(b.World, 0.2f);
        // The swipe line needs both ends, while each end above is drawn as soon as it is set.
        if (t is { RoadCutFirst: { } c1, RoadCutSecond: { } c2 }) Gizmos.DrawLine(c1.World + Vector3.UnitY * 0.2f, c2.World + Vector3.UnitY * 0.2f);
    }

    private void Anchor(string? reference, Color colour)
    {
        if (reference is null) return;
        // The level may write a step in another form, such as main:-1, so the reference is put in
        // canonical form before comparing. One that matches no step draws nothing.
        var canonical = EditorLayout.Canonical(_spots, reference);
        foreach (var s in _spots)
        {
            if (s.Reference != canonical) continue;
            Gizmos.Color = colour;
            Gizmos.DrawWireCube(s.Position + new Vector3(0f, 0.9f, 0f), new Vector3(0.5f));
        }
    }
}
