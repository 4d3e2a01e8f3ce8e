namespace SkyRoute.Game.Scenes;

/// <summary>
/// One landing-gear leg of a plane model: a node pivoting where the leg meets the airframe, with
/// its wheels. The leg is down at <see cref="Lowered"/> (the pose it is built in) and folded into
/// the fuselage, wing or nacelle at <see cref="Raised"/>; animating the node's local rotation
/// between the two retracts it.
/// </summary>
internal sealed class PlaneGearLeg
{
    public PlaneGearLeg(Node node, Quaternion lowered, Quaternion raised, Vector3 wheelCenter, float wheelRadius)
    {
        ArgumentNullException.ThrowIfNull(node);
        Node = node;
        Lowered = lowered;
        Raised = raised;
        WheelCenter = wheelCenter;
        WheelRadius = wheelRadius;
    }

    public Node Node { get; }

    /// <summary>The node's local rotation with the gear down.</summary>
    public Quaternion Lowered { get; }

    /// <summary>The node's local rotation with the gear up: about 90 degrees from <see cref="Lowered"/>.</summary>
    public Quaternion Raised { get; }

    /// <summary>Centre of the leg's wheels with the gear down, in the model's frame (the parent given to the builder).</summary>
    public Vector3 WheelCenter { get; }

    public float WheelRadius { get; }
}
