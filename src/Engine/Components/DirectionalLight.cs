using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>A directional light shining along its transform's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;
}
