using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Lights a boulevard step's lamps while the step still hands out barracks, and puts them out once used. A view only.</summary>
public class BoulevardLampView : Behaviour
{
    internal RoadStepBehaviour? _step;
    internal MeshRenderer? _renderer;

    protected override void LateUpdate()
    {
        if (_step is null || _renderer is null) return;
        _renderer.Material = _step.IsBoulevardStepBehaviour ? MapLooks.LampLit : MapLooks.LampOut;
    }
}
