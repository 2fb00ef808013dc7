using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>Anything the host draws; disabled renderers are skipped.</summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set; } = true;
}

public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }
}

/// <summary>A mesh renderer whose figure is posed by an animator; drawn like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
