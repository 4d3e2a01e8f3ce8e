using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Flight;

/// <summary>
/// What the plane does when it meets solid ground or scenery (the physics already keeps it out
/// and lets it slide): its nose is turned off the surface so it scrapes along instead of
/// driving into it, and a hard hit throws up a puff of dust and shakes the player's camera.
/// There is no crash: play goes on.
/// </summary>
internal sealed class PlaneImpacts : Component
{
    /// <summary>Speed into the surface, m/s, from which a hit counts as hard.</summary>
    public float HardHitSpeed { get; set; } = 6f;

    /// <summary>Shortest time between two puffs, seconds of game time.</summary>
    public float PuffInterval { get; set; } = 0.4f;

    /// <summary>Share of the nose's angle into the surface taken off each physics step.</summary>
    public float Deflection { get; set; } = 0.35f;

    /// <summary>The puff's emitter; set by the plane's set-up.</summary>
    public ParticleEmitter? Puff { get; set; }

    /// <summary>How many hard hits it has met (each throws a puff unless one was just thrown).</summary>
    public int HardHits { get; private set; }

    private RigidBody? _body;
    private float _lastPuff = float.NegativeInfinity;

    protected override void OnWake() => _body = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        RigidBody? body = _body;
        if (body == null || body.IsKinematic || !body.HasContact)
        {
            return;
        }

        Vector3 n = body.ContactNormalWorld;
        TurnNoseOff(n);
        if (body.ImpactSpeed >= HardHitSpeed)
        {
            HardHit(body.ContactPointWorld, n, body.ImpactSpeed);
        }
    }

    private void TurnNoseOff(Vector3 n)
    {
        Vector3 forward = Node.Forward;
        float into = Vector3.Dot(forward, n);
        if (into > -0.05f)
        {
            return;
        }

        // Toward the surface's tangent (a little off it), keeping the wings' roll about the new heading.
        Vector3 along = forward - n * (into - 0.05f);
        if (along.LengthSquared() < 1e-6f)
        {
            along = Vector3.Cross(Node.Right, n);
        }

        Vector3 target = Vector3.Normalize(forward + (Vector3.Normalize(along) - forward) * Deflection);
        Vector3 axis = Vector3.Cross(forward, target);
        float sin = axis.Length();
        if (sin < 1e-6f)
        {
            return;
        }

        float angle = MathF.Atan2(sin, Vector3.Dot(forward, target));
        Node.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis / sin, angle) * Node.Rotation);
    }

    private void HardHit(Vector3 point, Vector3 normal, float speed)
    {
        HardHits++;
        float now = Clock.Time;
        if (now - _lastPuff < PuffInterval)
        {
            return;
        }

        _lastPuff = now;
        if (Puff != null)
        {
            Puff.Node.Position = point + normal * 0.5f;
            Puff.Emit(Math.Clamp((int)(speed * 1.5f), 10, 40));
        }

        float strength = Math.Clamp(speed / 20f, 0.3f, 1.2f);
        GameManager? gm = GameManager.instance;
        if (gm != null && gm.IsAlive())
        {
            Shake(gm.autoCamera?.SceneObject, strength);
            Shake(gm.freeLookCam, strength);
        }
    }

    private static void Shake(SceneObject? camera, float strength)
    {
        if (camera == null || !camera.ActiveInHierarchy)
        {
            return;
        }

        Camera? cam = camera.GetComponentInChildren<Camera>();
        if (cam != null)
        {
            ImpactShake.On(cam.SceneObject).Shake(strength, 0.5f);
        }
    }
}
