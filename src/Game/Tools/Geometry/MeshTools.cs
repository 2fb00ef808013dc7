using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

public static class MeshTools
{
    /// <summary>
    /// Smooth normals: each triangle adds its unnormalised face normal (so larger triangles weigh more) to
    /// the current normals of its three corners, and every sum is then made unit length. Meshes are never
    /// changed in place, so the renderer gets a new mesh with the new normals.
    /// </summary>
    public static void CalculateNormalsManaged(MeshRenderer meshRenderer)
    {
        var mesh = meshRenderer.Mesh;
        if (mesh is null) return;
        var vertices = mesh.Vertices;
        var normals = (Vector3[])mesh.Normals.Clone();
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            // A zero sum has no direction to keep; it stays zero rather than becoming NaN.
            if (length > 0f) normals[i] /= length;
        }
        meshRenderer.Mesh = Mesh.Create(mesh.Name, vertices, normals, indices);
    }
}
