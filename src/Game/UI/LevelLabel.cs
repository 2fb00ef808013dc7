using System.Globalization;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Shows "Level N" for the stored level number, the level being played.</summary>
public class LevelLabel : Behaviour
{
    internal Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var id = PlayerData.CurrentLevelId;
        if (id == _shown || _text is null) return;
        _shown = id;
        _text.Value = "Level " + id.ToString(CultureInfo.InvariantCulture);
    }
}
