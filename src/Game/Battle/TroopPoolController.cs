using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// A first-in-first-out pool of inactive troops, made once when the game scene starts. It makes the every-frame
/// calls of the troops it has lent out, in one loop: each troop and then its animators, troops in the order they
/// were made, as the world would call them.
/// </summary>
public class TroopPoolController : Behaviour
{
    internal Template<TroopBehaviour> _troopBehaviourPrefab = null!;
    private List<TroopBehaviour> _troopBehaviourInstances = new();
    // Lent out and not back yet, in the order they were made.
    private readonly List<TroopBehaviour> _out = new();

    public int Count => _troopBehaviourInstances.Count;

    public IReadOnlyList<TroopBehaviour> Troops => _troopBehaviourInstances;

    public void Initialize(int poolCount)
    {
        _troopBehaviourInstances = new List<TroopBehaviour>(poolCount);
        for (var i = 0; i < poolCount; i++)
        {
            // Built ahead while the splash showed, when it was; the same troop as the template would make here.
            var troop = TroopPrebuild.Take(_troopBehaviourPrefab);
            if (troop is not null) troop.Transform.SetParent(Transform, worldPositionStays: false);
            else
            {
                troop = _troopBehaviourPrefab.Instantiate(Transform);
                troop.SceneObject.SetActive(false);
            }
            // Switched on at each spawn and off at each return: its parts are kept as a flat list.
            troop.SceneObject.IsPooled = true;
            troop._poolIndex = i;
            troop.UpdatedByOwner = true;
            if (troop._troopAnimatorBehaviour is { } driver)
            {
                if (driver._mainTroopAnimator is { } main) main.UpdatedByOwner = true;
                foreach (var a in driver._animators) a.UpdatedByOwner = true;
            }
            _troopBehaviourInstances.Add(troop);
        }
    }

    /// <summary>The oldest troop, still inactive; null when the pool is empty (the caller decides what to do).</summary>
    public TroopBehaviour? GetTroopFromPool()
    {
        if (_troopBehaviourInstances.Count == 0) return null;
        var troop = _troopBehaviourInstances[0];
        _troopBehaviourInstances.RemoveAt(0);
        if (troop._poolIndex < 0) return troop;
        var at = OutIndex(troop._poolIndex);
        if (at == _out.Count || !ReferenceEquals(_out[at], troop)) _out.Insert(at, troop);
        return troop;
    }

    public bool Contains(TroopBehaviour troop) => _troopBehaviourInstances.Contains(troop);

    public void ReturnTroopToPool(TroopBehaviour troopBehaviour)
    {
        troopBehaviour.SceneObject.SetActive(false);
        _troopBehaviourInstances.Add(troopBehaviour);
        if (troopBehaviour._poolIndex < 0) return;
        var at = OutIndex(troopBehaviour._poolIndex);
        if (at < _out.Count && ReferenceEquals(_out[at], troopBehaviour)) _out.RemoveAt(at);
    }

    /// <summary>Where a troop made as the pool's <paramref name="index"/>th stands or would stand among those out.</summary>
    private int OutIndex(int index)
    {
        int lo = 0, hi = _out.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_out[mid]._poolIndex < index) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // The troops' calls depend on nothing another troop does in the frame, and come before the fronts' (made in
    // the battle, so later), which move them on: the one loop changes no result.
    protected override void Update()
    {
        for (var i = 0; i < _out.Count; i++)
        {
            var troop = _out[i];
            troop.UpdateNow();
            if (troop._troopAnimatorBehaviour is not { } driver) continue;
            driver._mainTroopAnimator?.UpdateNow();
            var animators = driver._animators;
            for (var k = 0; k < animators.Count; k++) animators[k].UpdateNow();
        }
    }
}
