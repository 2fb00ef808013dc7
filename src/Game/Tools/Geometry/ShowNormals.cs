using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Shows the normals of its object's mesh as red lines in the developer overlay, scaled per axis.</summary>
public class ShowNormals : Behaviour
{
    public float nx;
    public float ny;
    public float nz;

    /// <summary>Length of the first scaled normal, as of the last frame.</summary>
    public float normal_length;

    private Vector3 Scale => new(nx, ny, nz);

    private Mesh? OwnMesh => GetComponent<MeshRenderer>()?.Mesh;

    protected override void Update()
    {
        if (OwnMesh is not { } mesh) return;
        normal_length = (mesh.Normals[0] * Scale).Length();
    }

    // The overlay is recorded apart from the frame, so the lines are drawn when it asks.
    protected override void OnDrawGizmos()
    {
        if (OwnMesh is not { } mesh) return;
        var t = Transform;
        var scale = Scale;
        var old = Gizmos.Color;
        Gizmos.Color = Color.Red;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var start = t.TransformPoint(mesh.Vertices[i]);
            Gizmos.DrawLine(start, start + mesh.Normals[i] * scale);
        }
        Gizmos.Color = old;
    }
}
