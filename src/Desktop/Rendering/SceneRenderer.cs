using System.Numerics;
using Raylib_cs;
using Color = Bannerfront.Engine.Color;
using Mesh = Bannerfront.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Bannerfront.Desktop;

/// <summary>
/// Draws the 3D scene from plain draw lists with the engine's own camera matrices, so that the
/// engine's world-to-screen and picking agree with the picture. Meshes are grouped by (mesh, colour)
/// and each group is one instanced draw call. Create after the window opens; dispose before it closes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Groups and uploads not used for this many frames are released.</summary>
    private const int IdleFramesBeforeRelease = 600;

    /// <summary>
    /// Pulls ribbons toward the camera in clip space so road lines lying on the ground do not
    /// z-fight with it; small enough not to show through figures standing on them.
    /// </summary>
    private const float LineDepthBias = 1e-5f;

    private readonly Shader _shader;
    private Material _material;
    private readonly int _toLightLocation;
    private readonly Dictionary<Mesh, Upload> _uploads = [];
    private readonly DrawGroups _groups = new();
    private readonly List<Mesh> _releaseScratch = [];
    private Matrix4x4 _view = Matrix4x4.Identity;
    private Matrix4x4 _projection = Matrix4x4.Identity;
    private Vector3 _toLight = Vector3.UnitY;
    private IReadOnlyList<LineDrawItem> _lines = [];
    private bool _disposed;

    public SceneRenderer()
    {
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("SceneRenderer needs an open window (call InitWindow first).");

        _shader = Raylib.LoadShaderFromMemory(SceneShaders.Vertex, SceneShaders.Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader failed to compile; raylib's log has the GLSL error.");

        var instanceLocation = Raylib.GetShaderLocationAttrib(_shader, SceneShaders.InstanceAttribute);
        _toLightLocation = Raylib.GetShaderLocation(_shader, SceneShaders.ToLightUniform);
        if (instanceLocation < 0 || _toLightLocation < 0)
        {
            Raylib.UnloadShader(_shader);
            throw new InvalidOperationException("The scene shader lacks its instance attribute or light uniform.");
        }
        // DrawMeshInstanced feeds per-instance matrices to the attribute at the model-matrix slot.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLocation;

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Number of instanced draw calls issued by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draws meshes and lines with depth, between BeginDrawing and EndDrawing, before any 2D
    /// drawing that should appear on top. Opaque meshes go first, then lines, then translucent
    /// meshes (alpha below 1) back to front with blending and without depth writes.
    /// </summary>
    /// <param name="view">World to camera, row-vector convention (as Matrix4x4.CreateLookAt).</param>
    /// <param name="projection">Camera to clip, row-vector convention; used exactly as given.</param>
    /// <param name="lightDirection">Direction the light travels (from the light toward the scene).</param>
    public void Draw(in Matrix4x4 view, in Matrix4x4 projection, Vector3 lightDirection,
        IReadOnlyList<MeshDrawItem> items, IReadOnlyList<LineDrawItem> lines)
    {
        Prepare(view, projection, lightDirection, items, lines);
        Submit();
    }

    /// <summary>
    /// The CPU half of <see cref="Draw"/>: groups and sorts the items and keeps the camera, so that
    /// <see cref="Submit"/> only issues draw calls. <paramref name="lines"/> is read at Submit.
    /// </summary>
    public void Prepare(in Matrix4x4 view, in Matrix4x4 projection, Vector3 lightDirection,
        IReadOnlyList<MeshDrawItem> items, IReadOnlyList<LineDrawItem> lines)
    {
        BeginPrepare(view, projection, lightDirection);
        // Index loop: foreach over the interface would box an enumerator every frame.
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Add(item.Mesh, item.World, item.Color);
        }
        EndPrepare(lines);
    }

    /// <summary><see cref="Prepare"/> in three calls, so a gatherer can hand meshes over one by one with
    /// <see cref="Add"/> instead of filling a list first.</summary>
    public void BeginPrepare(in Matrix4x4 view, in Matrix4x4 projection, Vector3 lightDirection)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A left-handed projection (w = +z) mirrors winding and depth order relative to a right-handed one.
        _groups.Begin(view, leftHanded: projection.M34 > 0);
        _view = view;
        _projection = projection;
        _toLight = lightDirection.LengthSquared() > 1e-12f ? -Vector3.Normalize(lightDirection) : Vector3.UnitY;
    }

    /// <summary>One mesh to draw this frame, between <see cref="BeginPrepare"/> and <see cref="EndPrepare"/>.</summary>
    public void Add(Mesh? mesh, in Matrix4x4 world, Color itemColor) => _groups.Add(mesh, world, itemColor);

    public void EndPrepare(IReadOnlyList<LineDrawItem> lines)
    {
        _groups.End();
        _lines = lines;
    }

    /// <summary>Issues the draw calls of the last <see cref="Prepare"/>, between BeginDrawing and EndDrawing.</summary>
    public void Submit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        BeginScene(_view, _projection);
        Raylib.SetShaderValue(_shader, _toLightLocation, _toLight, ShaderUniformDataType.Vec3);

        LastDrawCalls = 0;
        var opaque = _groups.Opaque;
        for (var i = 0; i < opaque.Count; i++) Draw(opaque[i]);

        if (_lines.Count > 0) DrawLines(_view, _projection, _lines);

        var transparent = _groups.Transparent;
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++) Draw(transparent[i]);
            Rlgl.EnableDepthMask();
        }
        EndScene();

        if ((_groups.Frame & 255) == 0) ReleaseIdle();
    }

    /// <summary>The groups of the last <see cref="Prepare"/> in drawing order, copied: (mesh, colour, column-major matrices, translucent).</summary>
    internal List<(Mesh Mesh, RColor Color, Matrix4x4[] Transforms, bool Translucent)> Snapshot()
    {
        var all = new List<(Mesh, RColor, Matrix4x4[], bool)>();
        foreach (var g in _groups.Opaque) if (g.Count > 0) all.Add((g.Mesh, g.Color, g.Transforms[..g.Count], false));
        foreach (var g in _groups.Transparent) if (g.Count > 0) all.Add((g.Mesh, g.Color, g.Transforms[..g.Count], true));
        return all;
    }

    /// <summary>The light direction and the lines of the last <see cref="Prepare"/>.</summary>
    internal (Vector3 ToLight, IReadOnlyList<LineDrawItem> Lines) LastLightAndLines => (_toLight, _lines);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var upload in _uploads.Values) Raylib.UnloadMesh(upload.Mesh);
        _uploads.Clear();
        // Frees the material's maps and, since it is not raylib's default, our shader.
        Raylib.UnloadMaterial(_material);
    }

    /// <summary>Starts 3D drawing with the engine's view and projection (the bare-draw benchmark uses it too).</summary>
    internal static void BeginScene(in Matrix4x4 view, in Matrix4x4 projection)
    {
        // What BeginMode3D does, but with the engine's matrices instead of a raylib camera.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // A left-handed projection mirrors the winding.
        Rlgl.SetCullFace(projection.M34 > 0 ? CullFront : CullBack);
    }

    private const int CullFront = 0;
    private const int CullBack = 1;

    internal static void EndScene()
    {
        // Flushes, pops the projection pushed in BeginScene, resets the model-view for 2D.
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private void Draw(DrawGroup group)
    {
        if (group.Count == 0) return;
        var upload = GetUpload(group.Mesh);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = group.Color;
        fixed (Matrix4x4* transforms = group.Transforms)
        {
            Raylib.DrawMeshInstanced(upload.Mesh, _material, transforms, group.Count);
        }
        LastDrawCalls++;
    }

    internal static void DrawLines(in Matrix4x4 view, in Matrix4x4 projection, IReadOnlyList<LineDrawItem> lines)
    {
        Matrix4x4.Invert(view, out var cameraToWorld);
        var eye = cameraToWorld.Translation;

        var bias = Matrix4x4.Identity;
        bias.M43 = -LineDepthBias; // clip z -= bias * w
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection * bias));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var color = ToRaylib(line.Color);
            if (color.A == 0 || !(line.Width > 0f)) continue;
            if (!TryRibbonSide(line.A, line.B, eye, out var side)) continue;
            var h = side * (line.Width * 0.5f);
            var (p0, p1, p2, p3) = (line.A - h, line.A + h, line.B + h, line.B - h);

            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(p0); Vertex(p1); Vertex(p2);
            Vertex(p0); Vertex(p2); Vertex(p3);
            Rlgl.End();
        }

        // The batch is drawn with whatever matrices are current, so flush before restoring them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
    }

    /// <summary>
    /// Ribbons lie flat (their width horizontal) so road lines read like paint on the ground from
    /// above; steep ones turn their width toward the camera instead so they never vanish edge-on.
    /// </summary>
    internal static bool TryRibbonSide(Vector3 a, Vector3 b, Vector3 eye, out Vector3 side)
    {
        side = default;
        var along = b - a;
        var length = along.Length();
        if (!(length > 1e-6f)) return false;
        along /= length;
        var flat = Vector3.Cross(along, Vector3.UnitY);
        if (flat.LengthSquared() > 0.25f * 0.25f)
        {
            side = Vector3.Normalize(flat);
            return true;
        }
        var facing = Vector3.Cross(along, eye - (a + b) * 0.5f);
        if (!(facing.LengthSquared() > 1e-12f)) return false;
        side = Vector3.Normalize(facing);
        return true;
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private Upload GetUpload(Mesh mesh)
    {
        if (!_uploads.TryGetValue(mesh, out var upload))
        {
            upload = new Upload(UploadMesh(mesh));
            _uploads.Add(mesh, upload);
        }
        upload.LastUsedFrame = _groups.Frame;
        return upload;
    }

    /// <summary>Copies an engine mesh into raylib's memory and onto the GPU.</summary>
    internal static RMesh UploadMesh(Mesh mesh)
    {
        var vertexCount = mesh.Vertices.Length;
        var gpu = new RMesh
        {
            VertexCount = vertexCount,
            TriangleCount = mesh.TriangleCount,
            // raylib's allocator, because UnloadMesh frees these with it.
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * sizeof(Vector3))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * sizeof(Vector3))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort))),
        };
        mesh.Vertices.AsSpan().CopyTo(new Span<Vector3>(gpu.Vertices, vertexCount));
        mesh.Normals.AsSpan().CopyTo(new Span<Vector3>(gpu.Normals, vertexCount));
        mesh.Indices.AsSpan().CopyTo(new Span<ushort>(gpu.Indices, mesh.Indices.Length));
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Generated meshes come and go with levels; without this their uploads and colour groups
    /// (a fading colour makes a new group per step) would pile up for the whole session.
    /// </summary>
    private void ReleaseIdle()
    {
        var cutoff = _groups.Frame - IdleFramesBeforeRelease;
        _groups.ReleaseIdle(cutoff);

        foreach (var (mesh, upload) in _uploads)
            if (upload.LastUsedFrame < cutoff) _releaseScratch.Add(mesh);
        foreach (var mesh in _releaseScratch)
        {
            Raylib.UnloadMesh(_uploads[mesh].Mesh);
            _uploads.Remove(mesh);
        }
        _releaseScratch.Clear();
    }

    private static RColor ToRaylib(Color c) => DrawGroups.ToRaylib(c);

    private sealed class Upload(RMesh mesh)
    {
        public RMesh Mesh { get; } = mesh;
        public int LastUsedFrame;
    }
}
