using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Shows on the splash, under the bar, why this run could not use the stored settings.</summary>
public class SplashNotice : Behaviour
{
    public Text? Text;

    protected override void Update()
    {
        if (Text is not null) Text.Value = AppManager.SettingsNotice ?? "";
    }
}
