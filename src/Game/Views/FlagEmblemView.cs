using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The banner's shape on a front's flag: the front's template serves every banner, so the shape is chosen
/// once the front marches under one, and it hides with the front's coloured parts. Only looks; reads the
/// front, never changes it.
/// </summary>
public class FlagEmblemView : Behaviour
{
    internal FrontierTroopBehaviour? _front;
    internal MeshRenderer? _leader;
    internal MeshRenderer? _rim;
    internal MeshRenderer? _fill;
    internal Mesh[] _rimMeshes = [];
    internal Mesh[] _fillMeshes = [];
    private BannerData _shown = (BannerData)(-1);

    protected override void LateUpdate()
    {
        if (_front is null || _leader is null || _rim is null || _fill is null) return;
        var banner = _front.BannerData;
        if (banner != _shown && _rimMeshes.Length > 0)
        {
            _shown = banner;
            var shape = (int)BannerShapes.ShapeOf(banner);
            _rim.Mesh = _rimMeshes[shape];
            _fill.Mesh = _fillMeshes[shape];
        }
        var shown = _leader.Enabled && banner != BannerData.None;
        if (_rim.Enabled != shown) _rim.Enabled = _fill.Enabled = shown;
    }
}
