using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Camera hook for content; the shake does nothing.</summary>
public class CameraManager : CustomBehaviour
{
    public override void Initialize(GameManager gameManager) => GameManager = gameManager;

    public void CameraShake(float delay, float duration)
    {
    }
}
