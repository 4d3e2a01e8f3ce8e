using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// A view into the scene from its node, looking along the node's forward axis with its up axis
/// up. Of the enabled cameras on active objects, the one of highest <see cref="Depth"/> draws.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn, metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn, metres.</summary>
    public float FarClip { get; set; } = 2000f;

    /// <summary>Among the enabled cameras, the highest depth draws the view.</summary>
    public float Depth { get; set; }

    /// <summary>Shown behind everything when the scene has no sky material.</summary>
    public Rgba BackgroundColor { get; set; } = new(40, 44, 52, 255);

    /// <summary>The camera that draws the view of <paramref name="world"/>, or null.</summary>
    public static Camera? Main(World world) => RenderRegistry.For(world).MainCamera();

    /// <summary>The camera that draws the view of the current world, or null.</summary>
    public static Camera? Main() => World.CurrentOrNull is { } w ? Main(w) : null;

    protected internal override void OnEnabled() => ReferenceList.Add(RenderRegistry.For(SceneObject.World).Cameras, this);

    protected internal override void OnDisabled() => ReferenceList.Remove(RenderRegistry.For(SceneObject.World).Cameras, this);
}
