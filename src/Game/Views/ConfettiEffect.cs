using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The win confetti: each burst is seeded from the game's generator, so a replayed run bursts alike.</summary>
public class ConfettiEffect : ParticleSystem
{
    public override void Play()
    {
        Seed = GameRandom.Next(int.MaxValue);
        base.Play();
    }
}
