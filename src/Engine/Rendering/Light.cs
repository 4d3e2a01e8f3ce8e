using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// The scene's directional light (the sun): it shines along its node's forward axis. The first
/// enabled light on an active object lights the scene.
/// </summary>
public sealed class Light : Component
{
    public Rgba Color { get; set; } = new(255, 244, 229, 255);

    /// <summary>Multiplies the colour; 1 is the colour as it is.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world axes.</summary>
    public Vector3 Direction => Node.Forward;

    /// <summary>The light of <paramref name="world"/>, or null.</summary>
    public static Light? Main(World world) => RenderRegistry.For(world).MainLight();

    protected internal override void OnEnabled() => ReferenceList.Add(RenderRegistry.For(SceneObject.World).Lights, this);

    protected internal override void OnDisabled() => ReferenceList.Remove(RenderRegistry.For(SceneObject.World).Lights, this);
}
