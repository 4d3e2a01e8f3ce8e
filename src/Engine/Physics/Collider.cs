using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Physics;

/// <summary>A shape on a scene object that bodies touch or pass through (when it is a trigger).</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
