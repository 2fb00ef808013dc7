/*
 * Turns the engine's active renderers and running particle systems into mesh and line draw items
 * once a frame. Meshes pass through Emit, which sends them to a SceneRenderer's groups or to the
 * reused mesh list, depending on the target stored by the last Collect; lines are always listed.
 * Collect empties both lists first, so AddGizmos has to come after it, and before EndPrepare when
 * meshes go straight to a renderer.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Desktop;

/// <summary>Gathers what the engine's renderers describe into the renderer's draw lists, reusing them every frame.</summary>
public sealed class SceneCollector
{
    private readonly List<MeshDrawItem> _meshes = new(4096);
    private readonly List<LineDrawItem> _lines = new(256);

    public IReadOnlyList<MeshDrawItem> Meshes => _meshes;

    public IReadOnlyList<LineDrawItem> Lines => _lines;

    /// <summary>
    /// Stays set after Collect returns, so that AddGizmos sends its cubes to the same place as the
    /// frame's other meshes.
    /// </summary>
    private SceneRenderer? _into;

    public void Collect() => Collect(null);

    /// <summary>Gathers this frame's meshes straight into <paramref name="into"/>'s groups (between its
    /// BeginPrepare and EndPrepare), or into <see cref="Meshes"/> when null; lines always go to <see cref="Lines"/>.</summary>
    public void Collect(SceneRenderer? into)
    {
        _into = into;
        _meshes.Clear();
        // SceneRenderer keeps a reference to the line list it is given and reads it at Submit, so
        // collecting again before Submit would change what it draws.
        _lines.Clear();
        // Only what is enabled and active: pools keep tens of thousands of idle renderers.
        foreach (var renderer in World.ActiveRenderers)
        {
            if (renderer is MeshRenderer r)
            {
                if (r.Mesh is null || r.Material is null) continue;
                Emit(r.Mesh, r.Transform.LocalToWorldMatrix, r.Material.Color);
            }
            else if (renderer is LineRenderer l)
            {
                // Reads points 0 and 1 alone, so one renderer yields one straight ribbon.
                _lines.Add(new LineDrawItem(l.WorldPosition(0), l.WorldPosition(1), l.Width, l.Color));
            }
        }
        var systems = World.AllOfType<ParticleSystem>();
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = (ParticleSystem)systems[i];
            // These systems are looked up by type, so life and activity in the hierarchy are
            // checked here, after the cheap test for having particles.
            if (ps.AliveCount == 0 || !EngineObject.IsAlive(ps) || !ps.SceneObject.ActiveInHierarchy) continue;
            AddParticles(ps);
        }
    }

    private void Emit(Mesh mesh, in Matrix4x4 world, Color color)
    {
        if (_into is not null) _into.Add(mesh, world, color);
        else _meshes.Add(new MeshDrawItem(mesh, world, color));
    }

    /// <summary>A unit square in the xy plane with a face on each side, so a tumbling flake never vanishes.</summary>
    internal static readonly Mesh ParticleQuad = Mesh.Create("ParticleQuad",
        [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0),
         new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6]);

    private void AddParticles(ParticleSystem ps)
    {
        var toWorld = ps.SimulationToWorld;
        var aspect = ps.Aspect;
        var fade = ps.FadeTime;
        foreach (ref readonly var p in ps.Particles)
        {
            var size = p.CurrentSize(fade);
            // The negated test also skips a NaN size, which "size <= 0" would let through.
            if (!(size > 0f)) continue;
            // With row vectors the leftmost matrix applies first: scale, spin about the quad's own
            // centre, move to the particle's position, then go from simulation space to world.
            // Size 2 with aspect (1, 0.5) gives a 2 by 1 quad before toWorld.
            var world = Matrix4x4.CreateScale(size * aspect.X, size * aspect.Y, 1f) * Matrix4x4.CreateFromQuaternion(p.Rotation)
                * Matrix4x4.CreateTranslation(p.Position) * toWorld;
            Emit(ParticleQuad, world, p.Color);
        }
    }

    /// <summary>Adds the developer overlay's shapes: solid cubes as meshes, wire shapes as thin lines.</summary>
    public void AddGizmos(IReadOnlyList<GizmoCommand> commands)
    {
        foreach (var c in commands)
        {
            switch (c.Shape)
            {
                case GizmoShape.Cube:
                    // An alpha below 1 puts the cube in the renderer's translucent pass, so the
                    // scene shows through it.
                    Emit(Mesh.Cube, Matrix4x4.CreateScale(c.Size) * Matrix4x4.CreateTranslation(c.Center) * c.Matrix, c.Color.WithAlpha(0.55f));
                    break;
                case GizmoShape.WireCube:
                    WireBox(c);
                    break;
                case GizmoShape.WireSphere:
                    WireSphere(c);
                    break;
                case GizmoShape.Line:
                    _lines.Add(new LineDrawItem(Vector3.Transform(c.Center, c.Matrix), Vector3.Transform(c.To, c.Matrix), 0.04f, c.Color));
                    break;
            }
        }
    }

    private void WireSphere(in GizmoCommand c)
    {
        const int segments = 24;
        // The radius comes from X alone; Y and Z of the size are ignored. Three circles of 24
        // segments add 72 lines per sphere.
        var r = c.Size.X;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                var p0 = Circle(axis, a0, r) + c.Center;
                var p1 = Circle(axis, a1, r) + c.Center;
                _lines.Add(new LineDrawItem(Vector3.Transform(p0, c.Matrix), Vector3.Transform(p1, c.Matrix), 0.04f, c.Color));
            }
        }
    }

    private static Vector3 Circle(int axis, float angle, float r)
    {
        var (s, co) = MathF.SinCos(angle);
        return axis switch
        {
            0 => new Vector3(0, co * r, s * r),
            1 => new Vector3(co * r, 0, s * r),
            _ => new Vector3(co * r, s * r, 0),
        };
    }

    private void WireBox(in GizmoCommand c)
    {
        var h = c.Size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of the index pick the sign of X, Y and Z: corner 5 (binary 101) is +X,
        // -Y, +Z.
        for (var i = 0; i < 8; i++)
            p[i] = Vector3.Transform(c.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), c.Matrix);
        // Each pair differs in a single bit, so it runs along one axis: four edges each for X, Y
        // and Z. Renumbering the corners would break this table.
        ReadOnlySpan<(int, int)> edges = [(0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];
        foreach (var (a, b) in edges) _lines.Add(new LineDrawItem(p[a], p[b], 0.03f, c.Color));
    }
}
