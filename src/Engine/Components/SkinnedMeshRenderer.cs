namespace Bannerfront.Engine;

/// <summary>A mesh renderer whose figure is posed by an animator; drawn like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
