using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// A burst effect: <see cref="Play"/> emits <see cref="BurstCount"/> particles from a box around the
/// transform, which then fly, fall, slow down in the air, spin and die; the host draws the live ones.
/// The pool is fixed at the burst size and a burst is drawn from <see cref="Seed"/>, so the same seed
/// gives the same burst. The steady frame allocates nothing.
/// </summary>
public class ParticleSystem : Behaviour
{
    private Particle[] _particles = [];
    private int _alive;
    private uint _random;

    public bool IsPlaying { get; protected set; }

    public int PlayCount { get; private set; }

    /// <summary>Particles of one burst, which is also the pool's size.</summary>
    public int BurstCount { get; set; } = 100;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>Size of the box, centred on the transform, that particles start in (in its local space).</summary>
    public Vector3 EmitterSize { get; set; }

    /// <summary>Direction of launch in the transform's local space; each particle strays by up to <see cref="SpreadDegrees"/>.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    public float SpreadDegrees { get; set; } = 30f;

    public float MinSpeed { get; set; } = 4f;

    public float MaxSpeed { get; set; } = 8f;

    public float MinLifetime { get; set; } = 2f;

    public float MaxLifetime { get; set; } = 3f;

    /// <summary>Acceleration in the simulation space.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Share of its velocity a particle loses per second to the air.</summary>
    public float Drag { get; set; }

    public float MinSize { get; set; } = 0.1f;

    public float MaxSize { get; set; } = 0.15f;

    /// <summary>Width and height of a particle's quad per unit of size.</summary>
    public Vector2 Aspect { get; set; } = Vector2.One;

    /// <summary>Largest spin in radians per second.</summary>
    public float MaxSpin { get; set; } = 8f;

    /// <summary>Seconds over which a particle shrinks away at the end of its life.</summary>
    public float FadeTime { get; set; } = 0.4f;

    /// <summary>Each particle takes one of these colours.</summary>
    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>Seeds the next burst.</summary>
    public int Seed { get; set; }

    public int AliveCount => _alive;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>From simulation space to the world.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == SimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Starts a fresh burst, replacing any particles still flying.</summary>
    public virtual void Play()
    {
        IsPlaying = true;
        PlayCount++;
        Emit();
    }

    /// <summary>Stops and clears the particles.</summary>
    public virtual void Stop()
    {
        IsPlaying = false;
        _alive = 0;
    }

    protected override void Update()
    {
        if (IsPlaying) Simulate(Time.DeltaTime);
    }

    /// <summary>Moves every live particle on by <paramref name="deltaTime"/> seconds; the system stops when the last one dies.</summary>
    public void Simulate(float deltaTime)
    {
        var gravity = Gravity * deltaTime;
        var keep = MathF.Max(0f, 1f - Drag * deltaTime);
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live one in; order does not matter for drawing.
                p = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * deltaTime;
            p.Rotation = Quaternion.Normalize(p.Rotation * Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * deltaTime));
            i++;
        }
        if (_alive == 0) IsPlaying = false;
    }

    private void Emit()
    {
        var count = Math.Max(0, BurstCount);
        if (_particles.Length != count) _particles = new Particle[count];
        _random = (uint)Seed * 2654435761u ^ 0x9E3779B9u;
        if (_random == 0) _random = 1;

        var local = SimulationSpace == SimulationSpace.Local;
        var toSim = local ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        var rotation = local ? Quaternion.Identity : Transform.Rotation;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var (side, up) = Basis(axis);
        var cosSpread = MathF.Cos(Math.Clamp(SpreadDegrees, 0f, 180f) * MathX.Deg2Rad);
        var colors = Colors.Length > 0 ? Colors : [Color.White];

        for (var i = 0; i < count; i++)
        {
            ref var p = ref _particles[i];
            var start = new Vector3(Range(-0.5f, 0.5f) * EmitterSize.X, Range(-0.5f, 0.5f) * EmitterSize.Y, Range(-0.5f, 0.5f) * EmitterSize.Z);
            p.Position = Vector3.Transform(start, toSim);

            // Uniform over the spherical cap around the axis.
            var cos = Range(cosSpread, 1f);
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var (sa, ca) = MathF.SinCos(Range(0f, MathF.Tau));
            var dir = axis * cos + (side * ca + up * sa) * sin;
            p.Velocity = Vector3.Transform(dir, rotation) * Range(MinSpeed, MaxSpeed);

            p.Rotation = Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(0.1f, 1f)));
            p.SpinAxis = RandomUnit();
            p.SpinSpeed = Range(0.3f, 1f) * MaxSpin;
            p.Color = colors[(int)(Next() % (uint)colors.Length)];
            p.Age = 0f;
            p.Lifetime = Range(MinLifetime, MaxLifetime);
            p.Size = Range(MinSize, MaxSize);
        }
        _alive = count;
        if (count == 0) IsPlaying = false;
    }

    private static (Vector3 Side, Vector3 Up) Basis(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Normalize(Vector3.Cross(helper, axis));
        return (side, Vector3.Cross(axis, side));
    }

    private Vector3 RandomUnit()
    {
        var z = Range(-1f, 1f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(Range(0f, MathF.Tau));
        return new Vector3(r * c, r * s, z);
    }

    // xorshift32: a few cycles per number and no allocation, enough for looks.
    private uint Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _random = x;
    }

    private float Range(float min, float max) => min + (max - min) * ((Next() >> 8) * (1f / (1 << 24)));
}
