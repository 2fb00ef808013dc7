/*
 * Replays one fixed draw list, so its cost can serve as a floor for comparison. The constructor
 * loads the shader and uploads the meshes, and Draw then issues one instanced call per group in
 * the order given, with road lines between the opaque and translucent groups and the UI last.
 * Callers must pass opaque groups first and translucent ones already sorted.
 */
using System.Numerics;
using Raylib_cs;
using Mesh = Bannerfront.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Bannerfront.Desktop;

/// <summary>
/// The render benchmark's baseline: the plainest Raylib-cs drawing of one frame's draw list, frozen: the
/// game's instanced groups (opaque, then translucent back to front without depth writes) with its lit shader,
/// its road lines, and the UI's shapes and texts. Nothing is gathered, looked up or sorted per frame.
/// </summary>
internal sealed unsafe class BareInstancedDraw : IDisposable
{
    private readonly Shader _shader;
    private Material _material;
    private readonly int _toLight;
    private readonly List<(RMesh Mesh, RColor Color, Matrix4x4[] Transforms, bool Translucent)> _groups = [];
    private readonly Dictionary<Mesh, RMesh> _uploads = [];
    private readonly LineDrawItem[] _lines;
    private readonly UiDrawList _ui;
    private readonly Vector3 _toLightDirection;

    public BareInstancedDraw(List<(Mesh Mesh, RColor Color, Matrix4x4[] Transforms, bool Translucent)> groups,
        Vector3 toLight, IReadOnlyList<LineDrawItem> lines, UiDrawList ui)
    {
        _shader = Raylib.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        // DrawMeshInstanced feeds the per-instance transforms to the attribute stored in this
        // slot, so it must be set before the first draw.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, SceneShaders.InstanceAttribute);
        _toLight = Raylib.GetShaderLocation(_shader, SceneShaders.ToLightUniform);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _toLightDirection = toLight;
        foreach (var (mesh, color, transforms, translucent) in groups)
        {
            // Groups sharing a mesh share one upload, which Dispose then frees once.
            if (!_uploads.TryGetValue(mesh, out var gpu)) _uploads[mesh] = gpu = SceneRenderer.UploadMesh(mesh);
            _groups.Add((gpu, color, transforms, translucent));
        }
        _lines = [.. lines];
        _ui = ui;
    }

    public int DrawCalls => _groups.Count;

    public int Instances => _groups.Sum(g => g.Transforms.Length);

    public int UiItems => _ui.Count;

    public void Draw(in Matrix4x4 view, in Matrix4x4 projection, Font font)
    {
        SceneRenderer.BeginScene(view, projection);
        Raylib.SetShaderValue(_shader, _toLight, _toLightDirection, ShaderUniformDataType.Vec3);
        var i = 0;
        // Stops at the first translucent group and keeps i: with two opaque groups and one
        // translucent, i is 2 when the lines are drawn.
        for (; i < _groups.Count && !_groups[i].Translucent; i++) DrawGroup(i);
        if (_lines.Length > 0) SceneRenderer.DrawLines(view, projection, _lines);
        if (i < _groups.Count)
        {
            // Translucent surfaces are still depth-tested but do not hide one another; writes must
            // come back on for whatever is drawn next.
            Rlgl.DisableDepthMask();
            for (; i < _groups.Count; i++) DrawGroup(i);
            Rlgl.EnableDepthMask();
        }
        SceneRenderer.EndScene();
        _ui.Draw(font);
    }

    private void DrawGroup(int i)
    {
        var (mesh, color, transforms, _) = _groups[i];
        // All groups share one material, so the colour is set before each call.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(mesh, _material, t, transforms.Length);
    }

    public void Dispose()
    {
        foreach (var mesh in _uploads.Values) Raylib.UnloadMesh(mesh);
        // This also unloads the shader assigned to the material, so _shader needs no unload of its
        // own.
        Raylib.UnloadMaterial(_material);
    }
}
