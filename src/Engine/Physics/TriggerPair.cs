namespace SkyRoute.Engine.Physics;

/// <summary>
/// A collider on a body overlapping a trigger, as it stood when the overlap began. The
/// registration numbers tell a pair that outlived a disable from a fresh one.
/// </summary>
internal struct TriggerPair
{
    public Collider First;
    public int FirstId;
    public RigidBody? FirstBody;
    public Collider Second;
    public int SecondId;
    public RigidBody? SecondBody;
    public long Stamp;

    public readonly bool IsLive => First.IsLive(FirstId) && Second.IsLive(SecondId);
}
