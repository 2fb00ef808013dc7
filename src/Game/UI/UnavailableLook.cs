using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Greys a control and everything on it (the "GrayScale" material) while it has nothing to offer: a used-up
/// booster, a purchase the money does not cover. Only the look changes; the control still takes its click.
/// </summary>
public class UnavailableLook : Behaviour
{
    public Func<bool>? IsAvailable;
    private bool? _shown;
    private readonly List<Graphic> _graphics = new();

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    public bool LooksAvailable => _shown ?? true;

    private void Refresh()
    {
        if (IsAvailable is null) return;
        var available = IsAvailable();
        if (available == _shown) return;
        _shown = available;
        _graphics.Clear();
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        var material = available ? null : UiTools.GrayScaleMat;
        foreach (var g in _graphics) g.Material = material;
    }
}
