using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Physics;

/// <summary>
/// Integrates rigid bodies, keeps them on solid ground and finds trigger overlaps, once per fixed
/// step. Bodies and colliders join while enabled and active; everything a step touches lives in
/// flat lists that are reused, so a step allocates nothing.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A wheel whose lowest point is at most this far above ground counts as touching it.</summary>
    public const float WheelContactTolerance = 0.05f;

    // Made with the world: as statics they were made on the first trigger crossed in play.
    private readonly Action<Component, Collider> _enterCall = static (c, other) => c.OnTriggerEnter(other);
    private readonly Action<Component, Collider> _leaveCall = static (c, other) => c.OnTriggerLeave(other);

    // The collider lists keep room for this many colliders more than are registered: switching a
    // plane on in play (a dozen colliders) then grows none of them in that frame.
    private const int SpareColliders = 64;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new(SpareColliders / 4);
    private readonly List<Collider> _colliders = new(SpareColliders);

    // Rebuilt every step from the registered colliders.
    private readonly List<Collider> _bodyColliders = new(SpareColliders);
    private readonly List<Collider> _triggers = new(SpareColliders);
    private readonly List<Collider> _groundBoxes = new(SpareColliders);

    // Static solids a body is pushed out of: boxes and height fields.
    private readonly List<Collider> _solids = new(SpareColliders);

    private readonly TriggerPairSet _pairs = new();
    private readonly List<TriggerEvent> _enters = new(16);
    private readonly List<TriggerEvent> _leaves = new(16);
    private long _stamp;
    private int _nextRegistrationId;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    public World World => _world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>A body's contact with solid ground or scenery is worked out in at most this many passes per step.</summary>
    public const int ContactPasses = 3;

    /// <summary>
    /// How far below the top of a static box a body may be and still be lifted onto it; deeper
    /// than this, the box is a wall or an overhang, not ground under the body.
    /// </summary>
    public float GroundDepth { get; set; } = 5f;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>How many overlaps are going on (each collider of a body against each trigger it is in).</summary>
    public int OverlapCount => _pairs.Count;

    /// <summary>Bumped whenever a body or collider comes, goes or changes form; bodies then recompute their inertia.</summary>
    internal int ColliderVersion { get; private set; }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !(maxDistance > 0f))
        {
            return false;
        }

        Vector3 dir = direction / length;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if ((c.IsTrigger && !includeTriggers) || c.SceneObject.IsDestroyPending)
            {
                continue;
            }

            ColliderShape shape = c.BuildShape();
            if (!RayMeetsBounds(shape, origin, dir, best))
            {
                continue;
            }

            if (ShapeQueries.Ray(shape, origin, dir, out float t, out Vector3 normal, best) && t <= best)
            {
                best = t;
                found = true;
                hit = new RaycastHit { Point = origin + dir * t, Normal = normal, Distance = t, Collider = c };
            }
        }

        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        Raycast(origin, direction, maxDistance, out _, includeTriggers);

    internal void Register(RigidBody body)
    {
        if (!body.IsRegistered)
        {
            body.IsRegistered = true;
            if (_bodies.Capacity - _bodies.Count < SpareColliders / 8)
            {
                _bodies.Capacity = _bodies.Count + SpareColliders / 4;
            }

            _bodies.Add(body);
            ColliderVersion++;
        }
    }

    internal void Unregister(RigidBody body)
    {
        if (body.IsRegistered)
        {
            body.IsRegistered = false;
            ReferenceList.Remove(_bodies, body);
            ColliderVersion++;
        }
    }

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        collider.IsRegistered = true;
        collider.RegistrationId = ++_nextRegistrationId;
        KeepRoom();
        _colliders.Add(collider);
        ColliderVersion++;
    }

    /// <summary>
    /// Keeps the collider list and the step's lists room ahead of the count, growing them all at
    /// once: the growth falls in the scene build, where colliders come by the hundred, and not in
    /// the frame a plane's dozen is switched on in play.
    /// </summary>
    private void KeepRoom()
    {
        if (_colliders.Capacity - _colliders.Count >= SpareColliders / 2)
        {
            return;
        }

        int room = _colliders.Count + SpareColliders;
        _colliders.Capacity = room;
        _bodyColliders.Capacity = Math.Max(_bodyColliders.Capacity, room);
        _triggers.Capacity = Math.Max(_triggers.Capacity, room);
        _groundBoxes.Capacity = Math.Max(_groundBoxes.Capacity, room);
        _solids.Capacity = Math.Max(_solids.Capacity, room);
    }

    /// <summary>
    /// Takes a collider out. Its overlaps end without leave messages: a collider that is switched
    /// off or destroyed has gone, not left. They are dropped at the next step.
    /// </summary>
    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        collider.IsRegistered = false;
        collider.StepBody = null;
        if (collider is WheelCollider wheel)
        {
            wheel.IsGrounded = false;
        }

        ReferenceList.Remove(_colliders, collider);
        ColliderVersion++;
    }

    internal void CollidersChanged() => ColliderVersion++;

    /// <summary>One fixed step: bodies move, bodies are kept on the ground, then trigger messages go out.</summary>
    internal void Step(float dt)
    {
        _stamp++;
        _enters.Clear();
        _leaves.Clear();
        if (!(dt > 0f))
        {
            return;
        }

        Vector3 gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody body = _bodies[i];
            body.ClearContact();
            if (body.IsKinematic)
            {
                body.ClearAccumulators();
            }
            else
            {
                body.Integrate(dt, gravity);
            }
        }

        // Nothing moves and nothing is inside anything: no shapes to build.
        if (_bodies.Count == 0 && _pairs.Count == 0)
        {
            return;
        }

        Classify();
        if (_groundBoxes.Count > 0 || _solids.Count > 0)
        {
            KeepOnGround(dt);
        }

        FindOverlaps();
        Deliver();
    }

    /// <summary>Drops anything that belongs to destroyed objects (normally already gone when they were switched off).</summary>
    internal void RemoveDestroyed()
    {
        _bodies.RemoveAll(static b => b.IsDestroyed);
        _colliders.RemoveAll(static c => c.IsDestroyed);
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            TriggerPair p = _pairs[i];
            if (p.First.IsDestroyed || p.Second.IsDestroyed)
            {
                _pairs.RemoveAt(i);
            }
        }
    }

    /// <summary>Principal moments of a body from its solid colliders, mass shared by volume, about the body's origin along its axes.</summary>
    internal Vector3 ComputeInertia(RigidBody body)
    {
        float mass = body.Mass;
        float totalVolume = 0f;
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!c.IsTrigger && c.AttachedBody == body)
            {
                ColliderShape shape = c.BuildShape();
                totalVolume += c.Volume(shape);
                count++;
            }
        }

        if (count == 0 || totalVolume <= 0f)
        {
            // A 1 m cube of the body's mass.
            return new Vector3(mass / 6f);
        }

        Quaternion toBody = Quaternion.Conjugate(body.Node.Rotation);
        Vector3 origin = body.Node.Position;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.IsTrigger || c.AttachedBody != body)
            {
                continue;
            }

            ColliderShape shape = c.BuildShape();
            float m = mass * c.Volume(shape) / totalVolume;
            if (m <= 0f)
            {
                continue;
            }

            // The shape's moments along its node's axes, turned into the body's axes (diagonal kept),
            // then moved to the body's origin.
            Vector3 moments = c.PrincipalMoments(shape, m);
            Quaternion shapeToBody = toBody * c.Node.Rotation;
            Vector3 ax = Vector3.Transform(Vector3.UnitX, shapeToBody);
            Vector3 ay = Vector3.Transform(Vector3.UnitY, shapeToBody);
            Vector3 az = Vector3.Transform(Vector3.UnitZ, shapeToBody);
            sum += moments.X * ax * ax + moments.Y * ay * ay + moments.Z * az * az;
            Vector3 d = Vector3.Transform(shape.Center - origin, toBody);
            sum += m * new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y);
        }

        return Vector3.Max(sum, new Vector3(1e-6f * mass));
    }

    private static bool RayMeetsBounds(in ColliderShape shape, Vector3 origin, Vector3 dir, float maxDistance)
    {
        float tMin = 0f;
        float tMax = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float lo = axis == 0 ? shape.Min.X : axis == 1 ? shape.Min.Y : shape.Min.Z;
            float hi = axis == 0 ? shape.Max.X : axis == 1 ? shape.Max.Y : shape.Max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float t1 = (lo - o) / d;
            float t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether <paramref name="point"/> is over the top face of a static box (inside its two level
    /// extents) and at most <paramref name="maxDepth"/> below it; <paramref name="above"/> is its
    /// height over the face, measured straight up.
    /// </summary>
    private static bool OverGround(in ColliderShape box, Vector3 point, float maxDepth, out float above, out Vector3 normal)
    {
        above = 0f;
        normal = Vector3.UnitY;

        // The box axis closest to vertical is its up; the other two span the top face.
        float ax = MathF.Abs(box.AxisX.Y);
        float ay = MathF.Abs(box.AxisY.Y);
        float az = MathF.Abs(box.AxisZ.Y);
        Vector3 up;
        Vector3 u;
        Vector3 w;
        float hUp;
        float hU;
        float hW;
        if (ay >= ax && ay >= az)
        {
            (up, hUp, u, hU, w, hW) = (box.AxisY, box.HalfExtents.Y, box.AxisX, box.HalfExtents.X, box.AxisZ, box.HalfExtents.Z);
        }
        else if (ax >= az)
        {
            (up, hUp, u, hU, w, hW) = (box.AxisX, box.HalfExtents.X, box.AxisY, box.HalfExtents.Y, box.AxisZ, box.HalfExtents.Z);
        }
        else
        {
            (up, hUp, u, hU, w, hW) = (box.AxisZ, box.HalfExtents.Z, box.AxisX, box.HalfExtents.X, box.AxisY, box.HalfExtents.Y);
        }

        // Tipped past 60 degrees it is a wall, not ground.
        if (MathF.Abs(up.Y) < 0.5f)
        {
            return false;
        }

        Vector3 n = up.Y > 0f ? up : -up;
        Vector3 d = point - box.Center;
        if (MathF.Abs(Vector3.Dot(d, u)) > hU || MathF.Abs(Vector3.Dot(d, w)) > hW)
        {
            return false;
        }

        above = (Vector3.Dot(d, n) - hUp) / n.Y;
        normal = n;
        return above >= -maxDepth;
    }

    /// <summary>Sorts the registered colliders into bodies' colliders, triggers and ground, with their world shapes for this step.</summary>
    private void Classify()
    {
        _bodyColliders.Clear();
        _triggers.Clear();
        _groundBoxes.Clear();
        _solids.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c.StepBody = null;
            if (c is WheelCollider wheel)
            {
                wheel.IsGrounded = false;
            }

            if (c.SceneObject.IsDestroyPending)
            {
                continue;
            }

            RigidBody? body = c.AttachedBody;
            if (body != null && (!body.IsRegistered || c is HeightFieldCollider || c is BoxSetCollider))
            {
                // Its body is switched off: the collider is neither moving nor ground. Height fields and box sets move with nothing.
                continue;
            }

            c.StepBody = body;
            if (body == null)
            {
                // Statics rarely move (the sea follows the plane): keep the shape while the pose holds.
                Matrix4x4 pose = c.Node.WorldMatrix;
                if (c.ShapeVersion != ColliderVersion || pose != c.ShapePose)
                {
                    c.StepShape = c.BuildShape();
                    c.ShapePose = pose;
                    c.ShapeVersion = ColliderVersion;
                }
            }
            else
            {
                c.StepShape = c.BuildShape();
            }
            if (body != null)
            {
                _bodyColliders.Add(c);
            }

            if (c.IsTrigger)
            {
                _triggers.Add(c);
            }
            else if (body == null && c is BoxCollider)
            {
                _groundBoxes.Add(c);
                _solids.Add(c);
            }
            else if (body == null && c is HeightFieldCollider or BoxSetCollider)
            {
                _solids.Add(c);
            }
        }
    }

    private void KeepOnGround(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].ResetGroundState();
        }

        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            Collider c = _bodyColliders[i];
            if (!c.IsTrigger)
            {
                c.StepBody!.OfferLowestPoint(c.StepShape.LowestPoint());
            }
        }

        float depth = GroundDepth;
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody body = _bodies[i];
            if (body.IsKinematic)
            {
                continue;
            }

            // A body with no solid collider rests on its origin.
            Vector3 low = body.HasLowestPoint ? body.LowestPoint : body.Node.Position;
            float lift = 0f;
            Vector3 normal = Vector3.UnitY;
            for (int g = 0; g < _groundBoxes.Count; g++)
            {
                if (OverGround(_groundBoxes[g].StepShape, low, depth, out float above, out Vector3 n) && -above > lift)
                {
                    lift = -above;
                    normal = n;
                }
            }

            if (lift <= 0f)
            {
                continue;
            }

            body.GroundLift = lift;
            body.Node.Position += new Vector3(0f, lift, 0f);
            Vector3 v = body.Velocity;
            float into = Vector3.Dot(v, normal);
            if (into < 0f)
            {
                body.Velocity = v - normal * into;
            }

            body.RecordContact(-into, low + new Vector3(0f, lift, 0f), normal);
        }

        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            Collider c = _bodyColliders[i];
            RigidBody body = c.StepBody!;
            if (body.GroundLift > 0f)
            {
                c.StepShape.Translate(new Vector3(0f, body.GroundLift, 0f));
            }
        }

        for (int pass = 0; pass < ContactPasses; pass++)
        {
            if (!PushOutOfSolids())
            {
                break;
            }
        }

        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            Collider c = _bodyColliders[i];
            RigidBody body = c.StepBody!;
            if (c is WheelCollider wheel && !c.IsTrigger)
            {
                DriveWheel(wheel, body, depth, dt);
            }
        }
    }

    /// <summary>
    /// One pass: each moving body leaves the static solid it is deepest in, along the way out,
    /// and loses the part of its velocity that went into it (it slides along). True when any moved.
    /// </summary>
    private bool PushOutOfSolids()
    {
        bool moved = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].ContactDepth = 0f;
        }

        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            Collider c = _bodyColliders[i];
            RigidBody body = c.StepBody!;
            if (c.IsTrigger || body.IsKinematic)
            {
                continue;
            }

            ref ColliderShape shape = ref c.StepShape;
            for (int s = 0; s < _solids.Count; s++)
            {
                ref ColliderShape solid = ref _solids[s].StepShape;
                if (shape.BoundsOverlap(solid) &&
                    SolidContacts.Penetration(shape, solid, out float d, out Vector3 n, out Vector3 p) &&
                    d > body.ContactDepth)
                {
                    body.ContactDepth = d;
                    body.ContactNormal = n;
                    body.ContactPoint = p;
                }
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody body = _bodies[i];
            if (!(body.ContactDepth > 0f))
            {
                continue;
            }

            Vector3 n = body.ContactNormal;
            Vector3 offset = n * body.ContactDepth;
            body.Node.Position += offset;
            body.StepOffset = offset;
            Vector3 v = body.Velocity;
            float into = Vector3.Dot(v, n);
            if (into < 0f)
            {
                body.Velocity = v - n * into;
            }

            body.RecordContact(-into, body.ContactPoint + offset, n);
            moved = true;
        }

        if (moved)
        {
            for (int i = 0; i < _bodyColliders.Count; i++)
            {
                Collider c = _bodyColliders[i];
                RigidBody body = c.StepBody!;
                if (body.ContactDepth > 0f)
                {
                    c.StepShape.Translate(body.StepOffset);
                }
            }
        }

        return moved;
    }

    private void DriveWheel(WheelCollider wheel, RigidBody body, float depth, float dt)
    {
        if (body.IsKinematic)
        {
            return;
        }

        Vector3 low = wheel.StepShape.LowestPoint();
        Vector3 normal = Vector3.UnitY;
        for (int g = 0; g < _groundBoxes.Count && !wheel.IsGrounded; g++)
        {
            if (OverGround(_groundBoxes[g].StepShape, low, depth, out float above, out normal) && above <= WheelContactTolerance)
            {
                wheel.IsGrounded = true;
            }
        }

        for (int g = 0; g < _solids.Count && !wheel.IsGrounded; g++)
        {
            ref ColliderShape field = ref _solids[g].StepShape;
            if (field.Kind == ShapeKind.HeightField &&
                field.Field!.Sample(field.Center, low.X, low.Z, out float h, out Vector3 n) &&
                (low.Y - h) * n.Y <= WheelContactTolerance)
            {
                wheel.IsGrounded = true;
                normal = n;
            }
        }

        if (!wheel.IsGrounded)
        {
            normal = Vector3.UnitY;
        }

        float radius = wheel.StepShape.Radius;
        if (!wheel.IsGrounded || radius <= 0f)
        {
            return;
        }

        Vector3 forward = wheel.Node.Forward;
        forward -= normal * Vector3.Dot(forward, normal);
        float length = forward.Length();
        if (length < 1e-6f)
        {
            return;
        }

        forward /= length;
        float inverseMass = 1f / body.Mass;
        Vector3 v = body.Velocity + forward * (wheel.MotorTorque / radius * inverseMass * dt);
        float brake = MathF.Max(0f, wheel.BrakeTorque) / radius * inverseMass * dt;
        if (brake > 0f)
        {
            float along = Vector3.Dot(v, forward);
            float slowed = MathF.Sign(along) * MathF.Max(0f, MathF.Abs(along) - brake);
            v += forward * (slowed - along);
        }

        body.Velocity = v;
    }

    private void FindOverlaps()
    {
        long stamp = _stamp;
        if (_triggers.Count > 0)
        {
            for (int i = 0; i < _bodyColliders.Count; i++)
            {
                Collider a = _bodyColliders[i];

                // Wheels touch the ground; they do not report trigger volumes.
                if (a is WheelCollider)
                {
                    continue;
                }

                for (int j = 0; j < _triggers.Count; j++)
                {
                    Collider t = _triggers[j];
                    if (t == a || t.StepBody == a.StepBody || !a.StepShape.BoundsOverlap(t.StepShape) ||
                        !ShapeQueries.Overlap(a.StepShape, t.StepShape))
                    {
                        continue;
                    }

                    if (_pairs.Touch(a, t, stamp))
                    {
                        _enters.Add(new TriggerEvent(_pairs[_pairs.Count - 1], enter: true));
                    }
                }
            }
        }

        // Overlaps not seen this step have ended; those whose collider went away end without a message.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            TriggerPair p = _pairs[i];
            if (p.Stamp == stamp)
            {
                continue;
            }

            _pairs.RemoveAt(i);
            if (p.IsLive)
            {
                _leaves.Add(new TriggerEvent(p, enter: false));
            }
        }
    }

    /// <summary>Leaves go out before enters, so moving from one volume into the next reads in that order.</summary>
    private void Deliver()
    {
        Deliver(_leaves);
        Deliver(_enters);
    }

    private void Deliver(List<TriggerEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            TriggerEvent e = events[i];
            TriggerPair p = e.Pair;
            Action<Component, Collider> call = e.Enter ? _enterCall : _leaveCall;
            DeliverTo(p.First.SceneObject, p.Second, p, call);
            if (p.FirstBody != null && p.FirstBody.SceneObjectOrNull != p.First.SceneObject)
            {
                DeliverTo(p.FirstBody.SceneObject, p.Second, p, call);
            }

            DeliverTo(p.Second.SceneObject, p.First, p, call);
            if (p.SecondBody != null && p.SecondBody.SceneObjectOrNull != p.Second.SceneObject)
            {
                DeliverTo(p.SecondBody.SceneObject, p.First, p, call);
            }
        }

        events.Clear();
    }

    /// <summary>Hands the message to each enabled component of <paramref name="target"/>, checking before each one that the pair is still there.</summary>
    private void DeliverTo(SceneObject target, Collider other, in TriggerPair pair, Action<Component, Collider> call)
    {
        List<Component> list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (!pair.IsLive || target.IsDestroyPending || !target.ActiveInHierarchy)
            {
                return;
            }

            Component c = list[i];
            if (!c.Enabled || !c.IsSwitchedOn || c.IsDestroyed)
            {
                continue;
            }

            _world.Invoke(c, other, call);
        }
    }
}
