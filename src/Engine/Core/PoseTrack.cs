using System.Numerics;

namespace SkyRoute.Engine.Core;

/// <summary>
/// One node drawn between physics steps: its local pose before and after the last step (the
/// true pose is the latter), and the pose put up for the frame, to tell it from one game code wrote.
/// </summary>
internal sealed class PoseTrack
{
    public PoseTrack(Node node)
    {
        Node = node;
        Snap();
    }

    public Node Node { get; }

    public bool IsTracked { get; set; }

    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation;
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>The in-between pose is up in the node.</summary>
    public bool Shown;
    public Vector3 ShownPosition;
    public Quaternion ShownRotation;

    /// <summary>Both poses become where the node is now: nothing to blend from.</summary>
    public void Snap()
    {
        Position = PreviousPosition = Node.LocalPosition;
        Rotation = PreviousRotation = Node.LocalRotation;
    }
}
