using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A one-shot puff of dust that removes its object once the last grain has settled. A view only.</summary>
public class DustPuff : ParticleSystem
{
    protected override void Update()
    {
        base.Update();
        if (!IsPlaying) Destroy(SceneObject);
    }
}
