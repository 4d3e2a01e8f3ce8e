using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Builds a plane's visual model from its entry in planes.json: one merged, vertex-coloured body
/// for everything fixed, and separate nodes for what moves or carries effects (propellers and
/// their blur discs, ailerons, elevator halves, rudder, gear legs, jet exhausts, the gear camera
/// and fire mounts). The model's origin sits near the centre of mass at the wing's quarter chord;
/// with the gear down its wheels are its lowest point.
/// </summary>
internal static class PlaneModelBuilder
{
    /// <summary>Creates the model under <paramref name="parent"/> (one child holding every part) and returns its parts.</summary>
    /// <exception cref="ContentException">The plane's layout or engines name no known kind.</exception>
    public static PlaneParts Build(PlaneDefinition plane, Node parent)
    {
        ArgumentNullException.ThrowIfNull(plane);
        ArgumentNullException.ThrowIfNull(parent);
        PlaneShape shape = PlaneShape.For(plane);
        return new PlaneAssembly(plane, shape, parent).Build();
    }
}
