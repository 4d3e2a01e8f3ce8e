/*
 * Checks that one run seed decides the random streams: App.SeedFor derives a seed from it for each
 * name, and emitters without a seed of their own follow it. App.Seed is static, so it is saved on
 * construction and restored in Dispose.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Services;

public sealed class SeedTests : IDisposable
{
    private readonly int _seed = App.Seed;

    public void Dispose() => App.Seed = _seed;

    [Fact]
    public void EachStream_HasItsOwnSeed_ThatFollowsTheRunSeed()
    {
        App.Seed = 1;
        int particles = App.SeedFor("particles");
        int ads = App.SeedFor("ads");
        Assert.NotEqual(particles, ads);
        // Asking again returns the same number, so the order and count of calls don't matter.
        Assert.Equal(particles, App.SeedFor("particles"));

        App.Seed = 2;
        Assert.NotEqual(particles, App.SeedFor("particles"));
        Assert.NotEqual(ads, App.SeedFor("ads"));
    }

    [Fact]
    public void TheRunSeed_ChoosesTheParticles()
    {
        Assert.Equal(Positions(7), Positions(7));
        Assert.NotEqual(Positions(7), Positions(8));
    }

    private static List<Vector3> Positions(int seed)
    {
        // Set before the host and the emitter exist, so that nothing has drawn on the previous
        // seed.
        App.Seed = seed;
        using var host = new HeadlessHost();
        ParticleEmitter emitter = null!;
        host.Build(() => emitter = new SceneObject("smoke").AddComponent(new ParticleEmitter { EmissionRate = 50f, Spread = 40f, EmitRadius = 2f }));
        host.StepFrames(30);
        var positions = new List<Vector3>();
        foreach (Particle p in emitter.Particles)
        {
            positions.Add(p.Position);
        }

        // Two empty lists would compare as equal and prove nothing.
        Assert.NotEmpty(positions);
        return positions;
    }
}
