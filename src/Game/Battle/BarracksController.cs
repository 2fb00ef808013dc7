/*
 * Clones barracks from one prefab and tracks them in two lists. Initialize and RoadStepClicked
 * fill the starting list, and ActivateStartingBarracks sets those barracks going and copies them
 * into the full list. SendBoulevardStepBehaviour bypasses the starting list: its barracks are
 * activated at once and join only the full one. LevelBehaviour calls Initialize first, later
 * builds its banner sliders from the starting list, and walks the full list to remove the losing
 * colours.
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
        _startingBarracksBehaviours = new List<BarracksBehaviour>();
        _allBarracksBehaviours = new List<BarracksBehaviour>();
        foreach (var data in _startingBarracksBehaviourDatas)
        {
            var barracks = CloneOn(data.RoadStepBehaviour);
            _startingBarracksBehaviours.Add(barracks);
            barracks.Initialize(this, data.RoadStepBehaviour, data.BannerData, true);
        }
    }

    private BarracksBehaviour CloneOn(RoadStepBehaviour step)
    {
        var t = step.Transform;
        // The clone must be a child of this transform: when the level is destroyed, LevelBehaviour
        // walks these children to return deactivated troops to their pool.
        return _barracksBehaviourPrefab!.Instantiate(t.Position, t.Rotation, Transform);
    }

    /// <summary>Places a Blue barracks with a tent; the booster controller has checked the booster and the step.</summary>
    public void RoadStepClicked(RoadStepBehaviour roadStepBehaviour)
    {
        var barracks = CloneOn(roadStepBehaviour);
        barracks.Initialize(this, roadStepBehaviour, BannerData.Blue, true);
        // Only listed here, not activated, so the click has to come before
        // ActivateStartingBarracks.
        _startingBarracksBehaviours.Add(barracks);
    }

    public void ActivateStartingBarracks()
    {
        foreach (var barracks in _startingBarracksBehaviours) barracks.ActivateBarracks(false);
        // AddRange appends, so a second call would list each barracks twice.
        _allBarracksBehaviours.AddRange(_startingBarracksBehaviours);
    }

    public void RemoveFromStartingBarracks(BarracksBehaviour barracksBehaviour) => _startingBarracksBehaviours.Remove(barracksBehaviour);

    /// <summary>
    /// A step that a colour holds is left open. Boulevard partners are blocked along with the step,
    /// whatever their own colour: a step with two partners closes three.
    /// </summary>
    public void RoadBlock(RoadStepBehaviour roadStepBehaviour)
    {
        if (roadStepBehaviour.BannerData != BannerData.None) return;
        roadStepBehaviour.DisableStepBehaviour();
        if (roadStepBehaviour.IsBoulevardStepBehaviour)
            foreach (var partner in roadStepBehaviour.GetOtherBoulevardRoadStepBehaviours()) partner.IsBlocked = true;
    }

    public void SendBoulevardStepBehaviour(RoadStepBehaviour boulevardRoadStepBehaviour, BannerData bannerData, bool isBoulevardKillOldOccupier)
    {
        // The flag cleared below makes a repeat call for the same boulevard end here, until
        // ActivateBoulevardStatus sets it again.
        if (!boulevardRoadStepBehaviour.IsBoulevardStepBehaviour) return;
        boulevardRoadStepBehaviour.DisableBoulevardStatus();
        foreach (var partner in boulevardRoadStepBehaviour.GetOtherBoulevardRoadStepBehaviours())
        {
            partner.DisableBoulevardStatus();
            // With Blue arriving, a Red troop on the partner is hidden and a Blue front stays. A
            // hidden troop is not returned to its pool here.
            if (isBoulevardKillOldOccupier)
            {
                var troop = partner.OccupationTroopBehaviour;
                if (troop is not null && troop.BannerData != bannerData) troop.SceneObject.SetActive(false);
                var front = partner.OccupationFrontTroopBehaviour;
                if (front is not null && front.BannerData != bannerData) front.SceneObject.SetActive(false);
            }
            var barracks = CloneOn(partner);
            barracks.Initialize(this, partner, bannerData, false);
            barracks.ActivateBarracks(false);
            _allBarracksBehaviours.Add(barracks);
        }
    }
}
