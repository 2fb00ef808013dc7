/*
 * Polls the initializer's progress on every update and copies it straight into the image's fill
 * amount.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Moves the splash's bar with the start-up.</summary>
public class SplashProgress : Behaviour
{
    public AppInitializer? Initializer;
    public Image? Fill;

    protected override void Update()
    {
        // With either reference unset, the fill stays as it was.
        if (Initializer is not null && Fill is not null) Fill.FillAmount = Initializer.SplashProgress;
    }
}
