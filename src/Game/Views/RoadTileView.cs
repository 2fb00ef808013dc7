using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Shows on a road tile who holds its step: a light tint of the colour, dark when blocked. A view only.</summary>
public class RoadTileView : Behaviour
{
    internal RoadStepBehaviour? _step;
    internal MeshRenderer? _renderer;
    private BattleMotionView? _motion;
    private bool _motionLookedUp;

    protected override void LateUpdate()
    {
        if (_step is null || _renderer is null) return;
        // The level's motion view may hold a cleared step's colour a moment after the decision.
        if (!_motionLookedUp)
        {
            _motion = Transform.Root.SceneObject.GetComponent<BattleMotionView>();
            _motionLookedUp = true;
        }
        _renderer.Material = _motion is null ? MaterialFor(_step) : _motion.TileMaterial(_step, MaterialFor(_step));
    }

    public static Material MaterialFor(RoadStepBehaviour step) =>
        step.IsBlocked ? BannerPalette.BlockedRoad
        : step.BannerData != BannerData.None ? BannerPalette.RoadMaterial(step.BannerData)
        : step.IsBoulevardStepBehaviour ? LevelContent.BoulevardMaterial
        : LevelContent.RoadMaterial;
}
