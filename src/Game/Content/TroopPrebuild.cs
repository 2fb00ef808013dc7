using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Builds the game scene's troops a few each frame while the start-up splash shows, so that the game scene's
/// pools take them ready-made instead of building 1,200 figures in one long frame. They wait, inactive,
/// under an object kept across the scene load. A pool that finds too few (a game scene built without the
/// start-up, a slow start) builds the rest itself, as it always did.
/// </summary>
public class TroopPrebuild : Behaviour
{
    /// <summary>Troops built per frame: the three pools take about 100 frames, well inside the splash's two seconds.</summary>
    public const int PerFrame = 12;

    private static readonly Dictionary<Template<TroopBehaviour>, Queue<TroopBehaviour>> Built = new();

    static TroopPrebuild() => World.OnNewRun(static () => Built.Clear());

    /// <summary>The pools' templates, in the order the game scene fills its pools, and troops per pool.</summary>
    public IReadOnlyList<Template<TroopBehaviour>> Templates { get; set; } = [];

    public int PerPool { get; set; } = GameManager.TroopPoolSize;

    private Transform? _store;
    private int _template;
    private int _count;
    private bool _waited;

    public bool IsDone => _template >= Templates.Count;

    /// <summary>A troop of the template built ahead, still inactive; null when none is left.</summary>
    public static TroopBehaviour? Take(Template<TroopBehaviour> template)
    {
        if (!Built.TryGetValue(template, out var queue)) return null;
        while (queue.TryDequeue(out var troop))
            if (IsAlive(troop)) return troop;
        return null;
    }

    protected override void Update()
    {
        // The splash's first frame is its first picture: the troops wait for the next one.
        if (!_waited)
        {
            _waited = true;
            return;
        }
        for (var i = 0; i < PerFrame && !IsDone; i++)
        {
            if (_store is null)
            {
                var store = new SceneObject("PrebuiltTroops");
                World.DontDestroyOnLoad(store);
                _store = store.Transform;
            }
            // A template's first troop makes its model's meshes (and runs its code for the first time): it has a frame to itself.
            var first = _count == 0;
            if (first && i > 0) break;
            var template = Templates[_template];
            var troop = template.Instantiate(_store);
            troop.SceneObject.SetActive(false);
            if (!Built.TryGetValue(template, out var queue)) Built[template] = queue = new Queue<TroopBehaviour>(PerPool);
            queue.Enqueue(troop);
            if (++_count == PerPool) (_template, _count) = (_template + 1, 0);
            if (first) break;
        }
    }
}
