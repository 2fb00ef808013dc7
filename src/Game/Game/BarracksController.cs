using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Owns the barracks of a level. Set up and the battle rules come with the battle.</summary>
public class BarracksController : Behaviour
{
    internal Template<BarracksBehaviour>? _barracksBehaviourPrefab;
    internal List<BarracksBehaviourData> _startingBarracksBehaviourDatas = new();
    internal List<BarracksBehaviour> _allBarracksBehaviours = new();
    internal List<BarracksBehaviour> _startingBarracksBehaviours = new();
    internal GameManager? _gameManager;

    public GameManager? GameManager => _gameManager;

    public IReadOnlyList<BarracksBehaviourData> StartingBarracksBehaviourDatas => _startingBarracksBehaviourDatas;

    public List<BarracksBehaviour> AllBarracksBehaviours => _allBarracksBehaviours;

    public List<BarracksBehaviour> StartingBarracksBehaviours => _startingBarracksBehaviours;

    public virtual void Initialize(GameManager gameManager)
    {
        _gameManager = gameManager;
        _startingBarracksBehaviours = new List<BarracksBehaviour>();
        _allBarracksBehaviours = new List<BarracksBehaviour>();
    }
}

/// <summary>A barracks on its base step. The battle issue completes it.</summary>
public class BarracksBehaviour : Behaviour
{
    internal BannerData _bannerData;
    internal RoadStepBehaviour? _baseRoadStepBehaviour;

    public BannerData BannerData => _bannerData;

    public RoadStepBehaviour? BaseRoadStepBehaviour => _baseRoadStepBehaviour;
}
