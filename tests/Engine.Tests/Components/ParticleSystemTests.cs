/*
 * Checks a ParticleSystem's burst: where and how its particles start, how they fly and die, that a
 * seed repeats it, and how local space differs from world space. Burst builds the common system
 * without playing it. Play emits all particles at once; after that time passes either through
 * Host.Step or through Simulate, which advances one system by the given seconds without a frame.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Components;

public class ParticleSystemTests : EngineTestBase
{
    private static ParticleSystem Burst(int seed = 3, SimulationSpace space = SimulationSpace.World)
    {
        var ps = new SceneObject("confetti").AddComponent<ParticleSystem>();
        ps.Transform.Position = new Vector3(0, 5, 0);
        ps.SimulationSpace = space;
        ps.BurstCount = 50;
        // The size is the full width centred on the transform, so x runs from -1 to 1; with no
        // height, world-space particles start at exactly y = 5.
        ps.EmitterSize = new Vector3(2, 0, 2);
        ps.Direction = Vector3.UnitY;
        ps.SpreadDegrees = 20f;
        (ps.MinSpeed, ps.MaxSpeed) = (5f, 6f);
        (ps.MinLifetime, ps.MaxLifetime) = (1f, 2f);
        ps.Gravity = new Vector3(0, -10, 0);
        ps.Colors = [Color.Red, Color.Blue];
        ps.Seed = seed;
        return ps;
    }

    [Fact]
    public void A_burst_starts_in_the_emitter_flies_up_falls_and_ends_when_its_last_particle_dies()
    {
        var ps = Burst();
        // The burst therefore begins at game time 1/60, the offset used in the last assertion.
        Host.Step(); // started
        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(50, ps.AliveCount);
        // A unit vector within 20° of straight up has a y of at least cos 20°, about 0.94.
        var cosSpread = MathF.Cos(20f * MathX.Deg2Rad);
        foreach (var p in ps.Particles.ToArray())
        {
            Assert.InRange(p.Position.X, -1f, 1f);
            Assert.Equal(5f, p.Position.Y, 1e-4f);
            Assert.InRange(p.Velocity.Length(), 5f, 6f);
            Assert.True(Vector3.Normalize(p.Velocity).Y >= cosSpread - 1e-4f);
            Assert.InRange(p.Lifetime, 1f, 2f);
            Assert.Contains(p.Color, new[] { Color.Red, Color.Blue });
        }

        Host.Step(30);
        // Gravity takes 5 off the upward speed in half a second, so a start of at most 6 ends
        // below 1. Even the slowest at the widest angle, 4.7 upwards, has risen 2.35 - 1.25 = 1.1.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y > 5f && p.Velocity.Y < 1f, "half a second in, up and slowing"));
        // Lifetimes start at 1 s, so all 50 particles are still alive here and this is the true
        // last death.
        var lastDeath = ps.Particles.ToArray().Max(p => p.Lifetime);
        Host.StepUntil(() => !ps.IsPlaying, 200);
        Assert.Equal(0, ps.AliveCount);
        // Deaths are only noticed on frames, hence the two frames of slack.
        Assert.InRange(Time.GameTime, 1f / 60f + lastDeath, 1f / 60f + lastDeath + 1f / 30f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_another_seed_another()
    {
        Particle[] Run(int seed)
        {
            var ps = Burst(seed);
            ps.Play();
            ps.Simulate(0.3f);
            var result = ps.Particles.ToArray();
            EngineObject.Destroy(ps.SceneObject);
            return result;
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7).Select(p => p.Position), Run(8).Select(p => p.Position));
    }

    [Fact]
    public void Play_restarts_the_burst_and_Stop_clears_it()
    {
        var ps = Burst();
        ps.Play();
        ps.Simulate(0.5f);
        // Changed while the first burst still flies: the next Play must leave 10 particles, not
        // 60.
        ps.BurstCount = 10;
        ps.Play();
        Assert.Equal((10, 2), (ps.AliveCount, ps.PlayCount));
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void A_local_burst_rides_with_its_transform_and_shrinks_away_at_the_end()
    {
        var ps = Burst(space: SimulationSpace.Local);
        ps.Play();
        // Local positions are relative to the transform, so they start at 0 and not at its height
        // of 5.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Position.Y, 1e-4f));
        ps.Transform.Position = new Vector3(10, 0, 0);
        var p0 = ps.Particles[0];
        // Moving the transform left the particle's stored position alone; the matrix brings in the
        // shift.
        Assert.Equal(p0.Position + new Vector3(10, 0, 0), Vector3.Transform(p0.Position, ps.SimulationToWorld));

        // The argument is in seconds: 0.2 s of life are left out of the last 0.4, so the size is
        // halved to 0.1. With 0 the particle keeps its full size.
        var p = new Particle { Size = 0.2f, Lifetime = 2f, Age = 1.8f };
        Assert.Equal(0.1f, p.CurrentSize(0.4f), 1e-5f);
        Assert.Equal(0.2f, p.CurrentSize(0f));
    }
}
