/*
 * Keeps a level's barracks lists for other classes to read and change. LevelBehaviour.Initialize
 * calls Initialize here just before it sets up the boosters, and until then GameManager is null.
 * The starting data is separate from the live lists, and Initialize leaves it alone.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Owns the barracks of a level: the starting ones, the player's, and those boulevards make.</summary>
public class BarracksController : Behaviour
{
    internal Template<BarracksBehaviour>? _barracksBehaviourPrefab;
    internal List<BarracksBehaviourData> _startingBarracksBehaviourDatas = new();
    private List<BarracksBehaviour> _allBarracksBehaviours = new();
    private List<BarracksBehaviour> _startingBarracksBehaviours = new();
    private GameManager? _gameManager;

    public GameManager? GameManager => _gameManager;

    public IReadOnlyList<BarracksBehaviourData> StartingBarracksBehaviourDatas => _startingBarracksBehaviourDatas;

    public List<BarracksBehaviour> AllBarracksBehaviours => _allBarracksBehaviours;

    public List<BarracksBehaviour> StartingBarracksBehaviours => _startingBarracksBehaviours;

    public virtual void Initialize(GameManager gameManager)
    {
        _gameManager = gameManager;
        // Assigns new lists instead of clearing, so a reference taken from the properties earlier
        // still points at the old list.
        _startingBarracksBehaviours = new List<BarracksBehaviour>();
        _allBarracksBehaviours = new List<BarracksBehaviour>();
    }
}
