using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>Where a particle system keeps its particles: in the world, or in its own transform's space.</summary>
public enum SimulationSpace
{
    World = 0,

    /// <summary>The particles ride along with the transform (e.g. an effect fixed to the camera).</summary>
    Local = 1,
}
