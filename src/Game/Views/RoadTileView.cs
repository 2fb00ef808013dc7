using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Shows on a road tile who holds its step: a light tint of the colour, dark when blocked. A view only.</summary>
public class RoadTileView : Behaviour
{
    internal RoadStepBehaviour? _step;
    internal MeshRenderer? _renderer;

    protected override void LateUpdate()
    {
        if (_step is null || _renderer is null) return;
        _renderer.Material = MaterialFor(_step);
    }

    public static Material MaterialFor(RoadStepBehaviour step) =>
        step.IsBlocked ? BannerPalette.BlockedRoad
        : step.BannerData != BannerData.None ? BannerPalette.RoadMaterial(step.BannerData)
        : step.IsBoulevardStepBehaviour ? LevelContent.BoulevardMaterial
        : LevelContent.RoadMaterial;
}
