using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Emits camera-facing sprites from its node: exhaust, fire, smoke, clouds. Particles live in
/// a fixed pool and are simulated every frame on the scaled clock (frozen while time is), with
/// a seeded random source, so a headless run gives the same particles every time. Only the
/// window host draws them.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[256];
    private int _alive;
    private double _emitDebt;
    private uint _random = 1;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private int _seed;

    /// <summary>Starts from the run's particle seed (<see cref="App.SeedFor"/>), so <c>--seed</c> changes the particles and a run replays the same.</summary>
    public ParticleEmitter()
    {
        _seed = App.SeedFor("particles");
        Reseed();
    }

    /// <summary>Size of the pool: at most this many particles live at once. Changing it clears them.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n != _particles.Length)
            {
                _particles = new Particle[n];
                _alive = 0;
            }
        }
    }

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float EmissionRate { get; set; } = 20f;

    public bool Emitting { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Lifetime varies by up to this share either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    /// <summary>Sprite size (metres across) at birth.</summary>
    public float StartSize { get; set; } = 0.5f;

    /// <summary>Sprite size at the end of life.</summary>
    public float EndSize { get; set; } = 1.5f;

    /// <summary>Size varies by up to this share either way.</summary>
    public float SizeVariation { get; set; } = 0.2f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = new(255, 255, 255, 0);

    /// <summary>Speed and direction at birth, in the emitter's own axes.</summary>
    public Vector3 Velocity { get; set; } = new(0, 1, 0);

    /// <summary>Half-angle of the cone of directions around <see cref="Velocity"/>, degrees.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Speed varies by up to this share either way.</summary>
    public float SpeedVariation { get; set; } = 0.2f;

    /// <summary>Constant acceleration (gravity, buoyancy, wind), in the simulation space's axes.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Particles start anywhere in a box of this size round the emitter (its own axes).</summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>Particles start anywhere in a ball of this radius round the emitter (added to the box).</summary>
    public float EmitRadius { get; set; }

    /// <summary>Spin rate, degrees per second, with a random sign and up to half again either way.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Each sprite starts at a random turn.</summary>
    public bool RandomRotation { get; set; } = true;

    public SimulationSpace Space { get; set; } = SimulationSpace.World;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>The sprite; null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Seconds simulated at start, so clouds or smoke are already there on the first frame.</summary>
    public float PrewarmSeconds { get; set; }

    /// <summary>Seed of the emitter's random source; setting it restarts the sequence.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            Reseed();
        }
    }

    public int AliveCount => _alive;

    /// <summary>The live particles, oldest first only until the first one dies.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Current sprite size of a particle.</summary>
    public float SizeOf(in Particle p) => MathX.Lerp(StartSize, EndSize, p.LifeFraction) * p.SizeFactor;

    /// <summary>Current colour of a particle.</summary>
    public Rgba ColorOf(in Particle p) => Rgba.Lerp(StartColor, EndColor, p.LifeFraction);

    /// <summary>Emits <paramref name="count"/> particles at once (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        Vector3 here = Node.Position;
        for (int i = 0; i < count; i++)
        {
            Spawn(here, 0f);
        }
    }

    public void Clear()
    {
        _alive = 0;
        _emitDebt = 0;
    }

    /// <summary>Advances the particles by <paramref name="seconds"/>, in steps of at most <paramref name="step"/>.</summary>
    public void Simulate(float seconds, float step = 1f / 30f)
    {
        step = Math.Max(step, 1e-4f);
        while (seconds > 1e-6f)
        {
            float dt = Math.Min(step, seconds);
            Step(dt);
            seconds -= dt;
        }
    }

    protected internal override void OnEnabled() => ReferenceList.Add(RenderRegistry.For(SceneObject.World).Emitters, this);

    protected internal override void OnDisabled()
    {
        ReferenceList.Remove(RenderRegistry.For(SceneObject.World).Emitters, this);
        _hasLastPosition = false;
    }

    protected internal override void OnStart()
    {
        if (PrewarmSeconds > 0f)
        {
            Simulate(PrewarmSeconds);
        }
    }

    protected internal override void OnFrame() => Step(SceneObject.World.Time.FrameStep);

    private void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        float damping = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        Vector3 accel = Acceleration * dt;
        for (int i = 0; i < _alive; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + accel) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }

        Vector3 here = Node.Position;
        Vector3 from = _hasLastPosition ? _lastPosition : here;
        _lastPosition = here;
        _hasLastPosition = true;
        if (!Emitting || EmissionRate <= 0f)
        {
            _emitDebt = 0;
            return;
        }

        _emitDebt += EmissionRate * (double)dt;
        int count = (int)(_emitDebt + 1e-6);
        _emitDebt = Math.Max(0, _emitDebt - count);
        for (int k = 0; k < count; k++)
        {
            // Spread the frame's births along the path the emitter moved, each already as old as its share of the frame.
            float t = (k + 1f) / count;
            Spawn(Vector3.Lerp(from, here, t), dt * (1f - t));
        }
    }

    private void Spawn(Vector3 worldOrigin, float age)
    {
        if (_alive >= _particles.Length)
        {
            return;
        }

        Quaternion rotation = Node.Rotation;
        Vector3 offset = new Vector3(
            (NextFloat() - 0.5f) * EmitBox.X,
            (NextFloat() - 0.5f) * EmitBox.Y,
            (NextFloat() - 0.5f) * EmitBox.Z);
        if (EmitRadius > 0f)
        {
            offset += InsideBall() * EmitRadius;
        }

        Vector3 velocity = ConeDirection(Velocity) * (Velocity.Length() * (1f + SpeedVariation * (NextFloat() * 2f - 1f)));

        ref Particle p = ref _particles[_alive++];
        if (Space == SimulationSpace.World)
        {
            p.Position = worldOrigin + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(velocity, rotation);
        }
        else
        {
            p.Position = offset;
            p.Velocity = velocity;
        }

        p.Age = 0f;
        p.Lifetime = Math.Max(0.01f, Lifetime * (1f + LifetimeVariation * (NextFloat() * 2f - 1f)));
        p.SizeFactor = Math.Max(0.01f, 1f + SizeVariation * (NextFloat() * 2f - 1f));
        p.Rotation = RandomRotation ? NextFloat() * 360f : 0f;
        p.AngularVelocity = AngularVelocity * (NextFloat() < 0.5f ? -1f : 1f) * (0.5f + NextFloat());
        if (age > 0f)
        {
            p.Age = age;
            p.Position += p.Velocity * age;
        }
    }

    /// <summary>A direction within <see cref="Spread"/> degrees of <paramref name="axis"/>.</summary>
    private Vector3 ConeDirection(Vector3 axis)
    {
        float len = axis.Length();
        Vector3 w = len > 1e-6f ? axis / len : Vector3.UnitY;
        float maxAngle = Math.Clamp(Spread, 0f, 180f) * MathX.Deg2Rad;
        float cosTheta = 1f - NextFloat() * (1f - MathF.Cos(maxAngle));
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = NextFloat() * 2f * MathF.PI;
        Vector3 helper = MathF.Abs(w.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, w));
        Vector3 v = Vector3.Cross(w, u);
        return (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta + w * cosTheta;
    }

    private Vector3 InsideBall()
    {
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (c.LengthSquared() <= 1f)
            {
                return c;
            }
        }

        return Vector3.Zero;
    }

    private void Reseed()
    {
        _random = (uint)_seed * 2654435761u ^ 0x9E3779B9u;
        if (_random == 0)
        {
            _random = 1;
        }
    }

    /// <summary>Xorshift: fast, allocation-free, the same sequence on every machine.</summary>
    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
