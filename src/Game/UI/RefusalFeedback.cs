using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Says why a gesture did nothing. The rules refuse silently (nothing consumed); this only listens to their
/// refusals, to lines that block nothing, to purchases the money does not cover and to presses on a used-up
/// booster, and shows the game's words for each near where the player acted, shaking what they acted on.
/// </summary>
public class RefusalFeedback : Behaviour
{
    public const string NotEnoughCoins = "Not enough coins";
    public const string DrawAcrossARoad = "Draw across a road";

    /// <summary>How far a shaken control moves, in reference pixels, and a shaken look on the map, in world units.</summary>
    public const float ControlShake = 16f;
    public const float MapShake = 0.12f;

    /// <summary>Reference pixels between a card and the control it speaks of.</summary>
    public const float Gap = 20f;

    /// <summary>Height above a barracks's foot at which its tent is pointed at.</summary>
    public const float BarracksTop = 1f;

    internal FeedbackToast _toast = null!;
    internal UIManager? _ui;
    private GameManager? _gm;
    internal readonly List<(CustomButton tile, InputFunctionalityType kind)> _tiles = new();

    /// <summary>HUD graphics a card over a control keeps above while they show (the tutorial's hints).</summary>
    internal readonly List<Transform> _keepClear = new();
    private LevelBoosterController? _boosters;
    private int _usedFrame = -1;
    private bool _lineDrawn;
    private readonly List<UiElement> _elements = new();
    private readonly List<Transform> _looks = new();
    private readonly List<Action> _tileListeners = new();

    /// <summary>Words were shown, for the refusal's sound.</summary>
    public event Action<string>? Shown;

    public FeedbackToast Toast => _toast;

    /// <summary>The game's words for a refused booster use, by the booster and the reason the rules give.</summary>
    public static string Words(InputFunctionalityType kind, string reason) => reason switch
    {
        "used_up" => $"No {BoosterName(kind)} left",
        "own_barracks" => "That is your barracks",
        "blocked" => "This step is blocked",
        "not_blockable" => "This road cannot be blocked",
        _ => throw new ArgumentOutOfRangeException(nameof(reason), reason, "no words for this refusal"),
    };

    /// <summary>The booster's caption on its tile.</summary>
    public static string BoosterName(InputFunctionalityType kind) => kind switch
    {
        InputFunctionalityType.PlaceBarracks => "Barracks",
        InputFunctionalityType.BlockRoad => "Block",
        _ => "Destroy",
    };

    // The UI manager knows its game manager once the game manager has wired itself, which it does first.
    protected override void Awake()
    {
        _gm = _ui?.GameManager;
        if (_gm is null) return;
        _gm.EventManager.OnLevelStarted += LevelStarted;
        _gm.UIManager.PreparationPanel.PurchaseRefused += PurchaseRefused;
        LineCollisionController.OnLineMissed += LineMissed;
        LineCollisionController.OnRoadBlocked += LineReported;
        InputController.OnPressPerformed += PressPerformed;
        foreach (var (tile, kind) in _tiles)
        {
            Action listener = () => TilePressed(tile, kind);
            tile.OnClick.AddListener(listener);
            _tileListeners.Add(listener);
        }
    }

    protected override void OnDestroy()
    {
        LineCollisionController.OnLineMissed -= LineMissed;
        LineCollisionController.OnRoadBlocked -= LineReported;
        InputController.OnPressPerformed -= PressPerformed;
        Watch(null);
        for (var i = 0; i < _tiles.Count && i < _tileListeners.Count; i++)
            if (IsAlive(_tiles[i].tile)) _tiles[i].tile.OnClick.RemoveListener(_tileListeners[i]);
        if (!IsAlive(_gm?.EventManager)) return;
        _gm.EventManager.OnLevelStarted -= LevelStarted;
        if (IsAlive(_gm.UIManager)) _gm.UIManager.PreparationPanel.PurchaseRefused -= PurchaseRefused;
    }

    // Once the battle runs the boosters are behind the player: taps on the map then do nothing by design.
    private bool InPreparation => _gm!.UIManager.PreparationPanel.SceneObject.ActiveInHierarchy;

    private void LevelStarted()
    {
        _lineDrawn = false;
        Watch(_gm!.LevelManager.CurrentLevel?.LevelBoosterController);
    }

    // A release that misses is worth a word only when its press drew the line: a press on a button (Next, a
    // booster) that switched the cutter on is released with no line at all.
    private void PressPerformed(Vector2 ground) => _lineDrawn = InputController.InputFunctionalityType == InputFunctionalityType.BlockRoad;

    private void LineReported(RoadStepBehaviour step) => _lineDrawn = false;

    private void Watch(LevelBoosterController? boosters)
    {
        if (IsAlive(_boosters))
        {
            _boosters.BoosterUsed -= BoosterUsed;
            _boosters.BoosterRefusedOn -= BoosterRefused;
        }
        _boosters = boosters;
        if (boosters is null) return;
        boosters.BoosterUsed += BoosterUsed;
        boosters.BoosterRefusedOn += BoosterRefused;
    }

    private void BoosterUsed(InputFunctionalityType kind, string target) => _usedFrame = Time.FrameCount;

    private void BoosterRefused(InputFunctionalityType kind, string reason, Component target)
    {
        // The press that placed the last barracks is tested again for destroying, and meets the barracks just
        // placed: the player did not try to destroy it, so that refusal is not worth a word.
        if (_usedFrame == Time.FrameCount || !InPreparation) return;
        _looks.Clear();
        Vector3 point;
        if (target is BarracksBehaviour barracks)
        {
            point = barracks.Transform.Position + new Vector3(0f, BarracksTop, 0f);
            if (IsAlive(barracks.TentObject)) _looks.Add(barracks.TentObject);
        }
        else
        {
            point = target.Transform.Position;
            // The step's looks (its tile, a road block on it), never the step itself, which the battle reads.
            foreach (var child in target.Transform.Children)
                if (child.SceneObject.GetComponent<Collider>() is null) _looks.Add(child);
        }
        if (!OnMap(Words(kind, reason), point)) return;
        _toast.Shake(_looks, MapShake);
    }

    private void LineMissed(LineMiss miss)
    {
        if (!_lineDrawn) return;
        _lineDrawn = false;
        if (!InPreparation) return;
        if (OnMap(DrawAcrossARoad, new Vector3(miss.End.X, 0f, miss.End.Y))) _toast.ShakeSelf(ControlShake);
    }

    private void PurchaseRefused(InputFunctionalityType kind)
    {
        var panel = _gm!.UIManager.PreparationPanel;
        var button = kind switch
        {
            InputFunctionalityType.PlaceBarracks => panel._buyPlaceBarracksButton,
            InputFunctionalityType.BlockRoad => panel._buyBlockRoadButton,
            _ => panel._buyDestroyBarracksButton,
        };
        AtControl(NotEnoughCoins, button);
    }

    // After the panel's own listener, which has passed the selection on; the count is what the tile showed.
    private void TilePressed(CustomButton tile, InputFunctionalityType kind)
    {
        var data = _gm!.UIManager.PreparationPanel.LevelBoosterData;
        var count = kind switch
        {
            InputFunctionalityType.PlaceBarracks => data.PlacableBarracksCount,
            InputFunctionalityType.BlockRoad => data.RoadBlockCount,
            _ => data.DestroyBarracksCount,
        };
        if (count <= 0) AtControl($"No {BoosterName(kind)} left", tile);
    }

    /// <summary>Shows the words above a point on the map; false when the camera does not show it.</summary>
    private bool OnMap(string words, Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f) return false;
        var at = new Vector2(screen.X, screen.Y) / Scale() + new Vector2(0f, FeedbackToast.AboveTarget * _toast.HudScale);
        _toast.Show(words, at, onMap: true);
        Shown?.Invoke(words);
        return true;
    }

    /// <summary>
    /// Shows the words by a control, clear of the group it sits in (the booster bar): above it where the bar runs
    /// along the bottom, to its left where it stands at the side of a wide window. The control shakes.
    /// </summary>
    private void AtControl(string words, CustomButton control)
    {
        UiTree.Collect(_elements, Screen.Width, Screen.Height);
        var scale = Scale();
        if (RectOf(control.Transform) is not { } own)
        {
            _elements.Clear();
            return;
        }
        UiRect? group = null;
        for (var t = control.Transform.Parent; t is not null && group is null; t = t.Parent) group = RectOf(t);
        var half = _toast.ShownSize(words) / 2f;
        Vector2 at;
        if (_toast._layout is { IsWide: true } && group is { } side)
        {
            at = new Vector2(side.X / scale - Gap - half.X, (own.Y + own.Height / 2f) / scale);
        }
        else
        {
            var top = own.YMax;
            if (group is { } bar && bar.YMax - own.YMax < 400f * scale) top = MathF.Max(top, bar.YMax);
            foreach (var t in _keepClear)
                if (RectOf(t) is { } clear && clear.YMax > top && clear.Y < top + (Gap + 2f * half.Y) * scale) top = clear.YMax;
            at = new Vector2(own.X + own.Width / 2f, top) / scale + new Vector2(0f, Gap + half.Y);
        }
        _elements.Clear();
        _toast.Show(words, at, onMap: false);
        _toast.Shake([control.Transform], ControlShake);
        Shown?.Invoke(words);
    }

    private UiRect? RectOf(Transform t)
    {
        foreach (var e in _elements)
            if (e.Graphic.Transform == t) return e.Rect;
        return null;
    }

    private float Scale() => _toast._canvas?.ScaleFactorFor(Screen.Width, Screen.Height) ?? 1f;
}
