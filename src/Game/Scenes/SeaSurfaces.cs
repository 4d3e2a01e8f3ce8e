using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The two sea layers: <see cref="Sea1"/> the water surface at y = 0 with the solid ground that
/// keeps the plane out of the sea, <see cref="Sea2"/> a darker layer below for depth. Both are
/// meant to be re-centred under the plane every frame; the texture stays put in the world.
/// </summary>
public sealed class SeaSurfaces
{
    internal SeaSurfaces(Node sea1, Node sea2, Model sea1Model, Model sea2Model)
    {
        Sea1 = sea1;
        Sea2 = sea2;
        Sea1Model = sea1Model;
        Sea2Model = sea2Model;
    }

    /// <summary>The node to move under the plane: the water surface and its ground collider.</summary>
    public Node Sea1 { get; }

    /// <summary>The lower, darker layer; move it with <see cref="Sea1"/>.</summary>
    public Node Sea2 { get; }

    /// <summary>The model drawing the water (on a child of <see cref="Sea1"/>): where a texture scroll goes.</summary>
    public Model Sea1Model { get; }

    public Model Sea2Model { get; }
}
