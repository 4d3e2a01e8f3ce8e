/*
 * Runs particle emitters inside a headless host and checks how many particles live, where they are
 * and how they look after a known stretch of time. Emitter attaches a configured component to the
 * host's world, after which the tests advance time through the host and read the live particles
 * back. Variation is set to zero where an exact figure is expected, and a range is accepted where
 * a frame boundary may add or drop a particle. Run replays a fixed path so that two seeds can be
 * compared.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class ParticleEmitterTests
{
    [Fact]
    public void TheSameSeed_GivesTheSameParticles()
    {
        Particle[] a = Run(seed: 4);
        Particle[] b = Run(seed: 4);
        Particle[] c = Run(seed: 5);
        Assert.Equal(a.Length, b.Length);
        // The arrays are compared element by element, so equal counts alone are not enough.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void EmissionRate_AndLifetime_SetHowManyLive()
    {
        using var host = new HeadlessHost();
        // Without lifetime variation the count follows from the rate: 10 a second for one second
        // gives 10, and none has died yet.
        ParticleEmitter e = Emitter(host, new ParticleEmitter { EmissionRate = 10f, Lifetime = 2f, LifetimeVariation = 0f });

        host.StepSeconds(1.0);
        Assert.Equal(10, e.AliveCount);
        // After four seconds 40 have been emitted, but only those from the last two seconds are
        // still alive, about 20.
        host.StepSeconds(3.0);

        // Two seconds' worth live at once; older ones have gone.
        Assert.InRange(e.AliveCount, 19, 21);
        foreach (Particle p in e.Particles)
        {
            Assert.InRange(p.Age, 0f, 2f);
        }

        // With no new particles, waiting slightly longer than one lifetime must empty the pool.
        e.Emitting = false;
        host.StepSeconds(2.1);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void ThePool_CapsTheCount_AndABurstFillsIt()
    {
        using var host = new HeadlessHost();
        // One second at this rate asks for 100 particles and none dies within it, so only the pool
        // size can hold the count at 16.
        ParticleEmitter e = Emitter(host, new ParticleEmitter { MaxParticles = 16, EmissionRate = 100f, Lifetime = 10f });
        host.StepSeconds(1.0);
        Assert.Equal(16, e.AliveCount);
        // Clearing makes room again; the burst of 40 then fills the 16 places and the rest are not
        // made.
        e.Clear();
        e.Emit(40);
        Assert.Equal(16, e.AliveCount);
    }

    [Fact]
    public void FrozenTime_FreezesTheParticles()
    {
        using var host = new HeadlessHost();
        ParticleEmitter e = Emitter(host, new ParticleEmitter { EmissionRate = 30f, Velocity = new Vector3(0f, 2f, 0f) });
        host.StepSeconds(0.5);
        // ToArray takes a copy, so the later steps can't change what is compared.
        Particle[] before = e.Particles.ToArray();
        // The host goes on running frames, but at a time scale of zero particles must neither age,
        // move nor be emitted.
        host.Time.TimeScale = 0f;
        host.StepSeconds(1.0);
        Assert.Equal(before, e.Particles.ToArray());
    }

    [Fact]
    public void WorldParticles_StayBehind_LocalOnesMoveWithTheEmitter()
    {
        using var host = new HeadlessHost();
        var settings = new ParticleEmitter { EmissionRate = 0f, Velocity = Vector3.Zero, Spread = 0f, SpeedVariation = 0f };
        ParticleEmitter world = Emitter(host, settings);
        ParticleEmitter local = Emitter(host, new ParticleEmitter { EmissionRate = 0f, Velocity = Vector3.Zero, Space = SimulationSpace.Local });
        // Both are emitted while the nodes stand at the origin; moving the nodes afterwards is
        // what separates the two spaces.
        world.Emit(1);
        local.Emit(1);
        world.Node.Position = new Vector3(100f, 0f, 0f);
        local.Node.Position = new Vector3(100f, 0f, 0f);
        host.RunFrame();

        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        // A local particle's stored position stays at zero, and the node's transform carries it
        // along to x = 100.
        Assert.Equal(new Vector3(100f, 0f, 0f), local.Node.TransformPoint(local.Particles[0].Position));
    }

    [Fact]
    public void SizeAndColour_RunFromStartToEndOverALife()
    {
        using var host = new HeadlessHost();
        ParticleEmitter e = Emitter(host, new ParticleEmitter
        {
            StartSize = 1f,
            EndSize = 3f,
            SizeVariation = 0f,
            StartColor = new Rgba(255, 0, 0, 255),
            EndColor = new Rgba(0, 0, 255, 0),
            Lifetime = 2f,
            LifetimeVariation = 0f,
            EmissionRate = 0f,
        });
        e.Emit(1);
        host.StepSeconds(1.0);
        Particle p = e.Particles[0];
        // Halfway through life the size is 1 + (3 - 1) × 0.5 = 2. A colour channel running between
        // 0 and 255 lands on 127.5, so either rounding is accepted.
        Assert.Equal(0.5f, p.LifeFraction, 3);
        Assert.Equal(2f, e.SizeOf(p), 3);
        Rgba c = e.ColorOf(p);
        Assert.InRange(c.R, 127, 128);
        Assert.Equal(0, c.G);
        Assert.InRange(c.B, 127, 128);
        Assert.InRange(c.A, 127, 128);
    }

    [Fact]
    public void Prewarm_FillsTheSky_BeforeTheFirstFrame()
    {
        using var host = new HeadlessHost();
        // Ten seconds of prewarming at 2 a second gives 20, and the first frame may add one.
        // Nothing dies, as the lifetime is 30 s.
        ParticleEmitter e = Emitter(host, new ParticleEmitter { EmissionRate = 2f, Lifetime = 30f, PrewarmSeconds = 10f });
        host.RunFrame();
        Assert.InRange(e.AliveCount, 20, 21);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var host = new HeadlessHost();
        Emitter(host, new ParticleEmitter { EmissionRate = 200f, Lifetime = 0.5f, MaxParticles = 128, AngularVelocity = 30f, EmitRadius = 1f });
        // The warm-up runs past the half-second lifetime, so particles are already dying and being
        // replaced, and one-off allocations are done, before the measurement starts.
        host.StepFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Moves the emitter half a unit along x before each frame, so the result depends on when each
    /// particle was emitted as well as on the seed. The particles are copied out before the host is
    /// disposed.
    /// </summary>
    private static Particle[] Run(int seed)
    {
        using var host = new HeadlessHost();
        ParticleEmitter e = Emitter(host, new ParticleEmitter { Seed = seed, EmissionRate = 25f, Spread = 30f, EmitRadius = 2f, AngularVelocity = 45f });
        for (int i = 0; i < 90; i++)
        {
            e.Node.Position = new Vector3(i * 0.5f, 0f, 0f);
            host.RunFrame();
        }

        return e.Particles.ToArray();
    }

    private static ParticleEmitter Emitter(HeadlessHost host, ParticleEmitter emitter)
    {
        host.Build(() => new SceneObject("Emitter").AddComponent(emitter));
        return emitter;
    }
}
