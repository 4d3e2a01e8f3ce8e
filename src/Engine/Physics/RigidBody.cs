using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Physics;

/// <summary>
/// Makes its scene object move under forces, torques and gravity, one fixed step at a time. The
/// body's pose is its node: a step writes the node's position and rotation, and whatever game code
/// writes to the node is where the body is. It rotates about its node's origin.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Masses at or below this count as this (a zero mass would make every force infinite).</summary>
    public const float MinimumMass = 1e-7f;

    private float _mass = 1f;
    private Vector3 _inertia = Vector3.One;
    private bool _inertiaExplicit;
    private int _inertiaVersion = -1;
    private float _inertiaMass;

    // Accumulated since the last step, world space.
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;
    private Vector3 _angularVelocityChange;

    private bool _kinematic;
    private bool _interpolate;
    private PoseTrack? _poseTrack;

    public float Mass
    {
        get => _mass;
        set => _mass = value > MinimumMass ? value : MinimumMass;
    }

    /// <summary>Linear damping per second: each step divides the velocity by 1 + dt × drag.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second: each step divides the angular velocity by 1 + dt × angular drag.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>World space, m/s.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World space, rad/s, about the node's origin.</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is not moved by physics; it sits wherever its node is put and still meets triggers.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            SyncInterpolation();
        }
    }

    /// <summary>
    /// Drawn between its poses at the last two physics steps (see <see cref="PoseInterpolation"/>)
    /// while enabled and not kinematic: for a body the camera watches, such as the player's plane.
    /// Off by default: between steps, game code in the frame update then reads the drawn pose.
    /// </summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            _interpolate = value;
            SyncInterpolation();
        }
    }

    /// <summary>Angular speed is clamped to this after damping, rad/s.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>
    /// Principal moments of inertia along the node's own axes. Computed from the body's solid
    /// colliders and mass (a 1 m cube's when it has none) unless set, after which the set value stays.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get
        {
            RefreshInertia();
            return _inertia;
        }

        set
        {
            _inertia = Vector3.Max(value, new Vector3(1e-9f));
            _inertiaExplicit = true;
        }
    }

    /// <summary>The centre the body turns about: its node's world position.</summary>
    /// <summary>The continuous world-space force added since the last physics step.</summary>
    public Vector3 AccumulatedForce => _force;

    /// <summary>The continuous world-space torque added since the last physics step.</summary>
    public Vector3 AccumulatedTorque => _torque;

    public Vector3 Position => Node.Position;

    public Quaternion Rotation => Node.Rotation;

    /// <summary>
    /// Adds a force (or impulse, acceleration, velocity change) in world space, through the body's origin.
    /// A force with a component that is not finite counts as none: one bad value would otherwise
    /// poison the body's velocity and position for good.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _impulse += force;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += force;
                break;
            default:
                _force += force;
                break;
        }
    }

    /// <summary>
    /// Adds a torque in world space; force modes act through the inertia, acceleration modes do not.
    /// A torque that is not finite counts as none.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                _angularVelocityChange += torque;
                break;
            default:
                _torque += torque;
                break;
        }
    }

    /// <summary>Adds a force given along the node's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Node.TransformDirection(force), mode);

    /// <summary>Adds a torque given along the node's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Node.TransformDirection(torque), mode);

    /// <summary>Adds a world-space force at a world point: the force plus the torque it makes about the origin (none for a point that is not finite).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint))
        {
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - Node.Position, force), mode);
    }

    /// <summary>The world velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Node.Position);

    protected internal override void OnEnabled()
    {
        SceneObject.World.Physics.Register(this);
        SyncInterpolation();
    }

    protected internal override void OnDisabled()
    {
        ClearAccumulators();
        SceneObject.World.Physics.Unregister(this);
        SyncInterpolation();
    }

    internal bool IsRegistered { get; set; }

    /// <summary>The lowest point of its solid colliders in the current step, if it has any.</summary>
    internal Vector3 LowestPoint { get; private set; }

    internal bool HasLowestPoint { get; private set; }

    /// <summary>How far the ground lifted it in the current step.</summary>
    internal float GroundLift { get; set; }

    /// <summary>True when solid ground or scenery (boxes, height fields) held it back in the last physics step: it rests on, slid into or hit something.</summary>
    public bool HasContact { get; private set; }

    /// <summary>
    /// The hardest hit of the last physics step: the speed into the surface, m/s, that the
    /// contact took away (0 when it only rested or slid along, or touched nothing).
    /// </summary>
    public float ImpactSpeed { get; private set; }

    /// <summary>Where the hardest contact of the last physics step was, world space.</summary>
    public Vector3 ContactPointWorld { get; private set; }

    /// <summary>The surface's outward normal at <see cref="ContactPointWorld"/>.</summary>
    public Vector3 ContactNormalWorld { get; private set; } = Vector3.UnitY;

    // Scratch of the contact pass under way.
    internal float ContactDepth { get; set; }

    internal Vector3 ContactNormal { get; set; }

    internal Vector3 ContactPoint { get; set; }

    internal Vector3 StepOffset { get; set; }

    internal void ClearContact()
    {
        HasContact = false;
        ImpactSpeed = 0f;
    }

    internal void RecordContact(float speedInto, Vector3 point, Vector3 normal)
    {
        float speed = MathF.Max(0f, speedInto);
        if (!HasContact || speed > ImpactSpeed)
        {
            ContactPointWorld = point;
            ContactNormalWorld = normal;
        }

        HasContact = true;
        ImpactSpeed = MathF.Max(ImpactSpeed, speed);
    }

    internal void ResetGroundState()
    {
        HasLowestPoint = false;
        GroundLift = 0f;
    }

    internal void OfferLowestPoint(Vector3 point)
    {
        if (!HasLowestPoint || point.Y < LowestPoint.Y)
        {
            LowestPoint = point;
            HasLowestPoint = true;
        }
    }

    /// <summary>One fixed step: velocities from forces and gravity, damping, clamp, then the pose.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        float inverseMass = 1f / _mass;
        Vector3 v = Velocity;
        Vector3 acceleration = _force * inverseMass + _acceleration;
        if (UseGravity)
        {
            acceleration += gravity;
        }

        v += acceleration * dt + _impulse * inverseMass + _velocityChange;
        v *= 1f / (1f + dt * MathF.Max(0f, Drag));

        Vector3 w = AngularVelocity;
        Vector3 angularImpulse = _torque * dt + _angularImpulse;
        if (angularImpulse != Vector3.Zero)
        {
            w += ApplyInverseInertia(angularImpulse);
        }

        w += _angularAcceleration * dt + _angularVelocityChange;
        w *= 1f / (1f + dt * MathF.Max(0f, AngularDrag));
        float max = MathF.Max(0f, MaxAngularVelocity);
        float speed2 = w.LengthSquared();
        if (speed2 > max * max)
        {
            w *= max / MathF.Sqrt(speed2);
        }

        Velocity = v;
        AngularVelocity = w;
        ClearAccumulators();

        Node node = Node;
        if (v != Vector3.Zero)
        {
            node.Position += v * dt;
        }

        float angle = MathF.Sqrt(w.LengthSquared()) * dt;
        if (angle > 0f)
        {
            Quaternion turn = Quaternion.CreateFromAxisAngle(w / (angle / dt), angle);
            node.Rotation = Quaternion.Normalize(turn * node.Rotation);
        }
    }

    internal void ClearAccumulators()
    {
        _force = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _impulse = Vector3.Zero;
        _velocityChange = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
        _angularVelocityChange = Vector3.Zero;
    }

    private void SyncInterpolation()
    {
        if (SceneObjectOrNull is not { } obj)
        {
            return;
        }

        // Made as soon as interpolation is asked for, so a body built switched off (the player's
        // plane) does not make it on the frame it is switched on.
        if (_interpolate)
        {
            _poseTrack ??= new PoseTrack(Node);
        }

        PoseInterpolation interpolation = obj.World.Interpolation;
        if (_interpolate && !_kinematic && IsRegistered)
        {
            interpolation.Add(_poseTrack!);
        }
        else if (_poseTrack != null)
        {
            interpolation.Remove(_poseTrack);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>World inverse inertia applied to a world vector: into the node's axes, divide, back out.</summary>
    private Vector3 ApplyInverseInertia(Vector3 world)
    {
        RefreshInertia();
        Quaternion q = Node.Rotation;
        Vector3 local = Vector3.Transform(world, Quaternion.Conjugate(q));
        local /= _inertia;
        return Vector3.Transform(local, q);
    }

    private void RefreshInertia()
    {
        if (_inertiaExplicit || SceneObjectOrNull == null)
        {
            return;
        }

        PhysicsWorld physics = SceneObject.World.Physics;
        if (_inertiaVersion == physics.ColliderVersion && _inertiaMass == _mass)
        {
            return;
        }

        _inertia = physics.ComputeInertia(this);
        _inertiaVersion = physics.ColliderVersion;
        _inertiaMass = _mass;
    }
}
