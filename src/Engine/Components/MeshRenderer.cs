/*
 * Adds a mesh and a material, both null until assigned, to a renderer.
 */
namespace Bannerfront.Engine;

public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }
}
