using System.Numerics;
using Raylib_cs;
using Mesh = Bannerfront.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Bannerfront.Desktop;

/// <summary>
/// The render benchmark's baseline: the plainest Raylib-cs drawing of a fixed set of instances, with the
/// game's lit shader, one DrawMeshInstanced per (mesh, colour), nothing gathered or sorted per frame.
/// </summary>
internal sealed unsafe class BareInstancedDraw : IDisposable
{
    private readonly Shader _shader;
    private Material _material;
    private readonly int _toLight;
    private readonly List<(RMesh Mesh, RColor Color, Matrix4x4[] Transforms)> _groups = [];
    private readonly Dictionary<Mesh, RMesh> _uploads = [];

    /// <summary>Takes the instances as the game would draw them (world matrices in System.Numerics' convention).</summary>
    public BareInstancedDraw(IReadOnlyList<MeshDrawItem> items)
    {
        _shader = Raylib.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, SceneShaders.InstanceAttribute);
        _toLight = Raylib.GetShaderLocation(_shader, SceneShaders.ToLightUniform);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        var byKey = new Dictionary<(Mesh, uint), List<Matrix4x4>>();
        var order = new List<(Mesh Mesh, RColor Color, List<Matrix4x4> Transforms)>();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var color = new RColor(Byte(item.Color.R), Byte(item.Color.G), Byte(item.Color.B), Byte(item.Color.A));
            if (color.A == 0) continue;
            var key = (item.Mesh, (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24));
            if (!byKey.TryGetValue(key, out var list))
            {
                byKey[key] = list = [];
                order.Add((item.Mesh, color, list));
            }
            list.Add(Matrix4x4.Transpose(item.World));
        }
        foreach (var (mesh, color, transforms) in order)
        {
            if (!_uploads.TryGetValue(mesh, out var gpu)) _uploads[mesh] = gpu = SceneRenderer.UploadMesh(mesh);
            _groups.Add((gpu, color, transforms.ToArray()));
        }
    }

    public int DrawCalls => _groups.Count;

    public int Instances => _groups.Sum(g => g.Transforms.Length);

    public void Draw(in Matrix4x4 view, in Matrix4x4 projection, Vector3 lightDirection)
    {
        SceneRenderer.BeginScene(view, projection);
        Raylib.SetShaderValue(_shader, _toLight, -Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        foreach (var (mesh, color, transforms) in _groups)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(mesh, _material, t, transforms.Length);
        }
        SceneRenderer.EndScene();
    }

    public void Dispose()
    {
        foreach (var mesh in _uploads.Values) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(_material);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
