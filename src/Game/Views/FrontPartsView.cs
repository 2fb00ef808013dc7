using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Hides a front's own-colour parts (face, legs, flag pole) whenever its coloured renderers are hidden.</summary>
public class FrontPartsView : Behaviour
{
    internal MeshRenderer? _leader;
    internal List<MeshRenderer> _parts = new();

    protected override void LateUpdate()
    {
        if (_leader is null) return;
        var shown = _leader.Enabled;
        for (var i = 0; i < _parts.Count; i++)
            if (_parts[i].Enabled != shown) _parts[i].Enabled = shown;
    }
}
