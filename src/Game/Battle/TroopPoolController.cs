using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A first-in-first-out pool of inactive troops, made once when the game scene starts.</summary>
public class TroopPoolController : Behaviour
{
    internal Template<TroopBehaviour> _troopBehaviourPrefab = null!;
    private List<TroopBehaviour> _troopBehaviourInstances = new();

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
            _troopBehaviourInstances.Add(troop);
        }
    }

    /// <summary>The oldest troop, still inactive; null when the pool is empty (the caller decides what to do).</summary>
    public TroopBehaviour? GetTroopFromPool()
    {
        if (_troopBehaviourInstances.Count == 0) return null;
        var troop = _troopBehaviourInstances[0];
        _troopBehaviourInstances.RemoveAt(0);
        return troop;
    }

    public bool Contains(TroopBehaviour troop) => _troopBehaviourInstances.Contains(troop);

    public void ReturnTroopToPool(TroopBehaviour troopBehaviour)
    {
        troopBehaviour.SceneObject.SetActive(false);
        _troopBehaviourInstances.Add(troopBehaviour);
    }
}
