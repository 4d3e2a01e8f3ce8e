using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Flight;

/// <summary>
/// Scrolls its object's surface texture by a fixed step every frame (water, cloud layers). The
/// step is per frame, not per second, so the scroll follows the frame rate.
/// </summary>
internal sealed class MoveTextureOffset : Component
{
    // Whole texture periods are taken off past this, so hours of scrolling keep full float precision.
    private const float Wrap = 16f;

    /// <summary>The object's own material instance, so other objects sharing the material stay still.</summary>
    public Material? material;

    /// <summary>Texture-coordinate shift per frame.</summary>
    public float offset = 0.01f;

    public Vector2 offsetVector;

    /// <summary>Scroll along v instead of u.</summary>
    public bool isToMove_Y_Offset;

    protected override void OnStart()
    {
        material = SceneObject.GetComponent<Model>()?.Material;
        offsetVector = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (isToMove_Y_Offset)
        {
            offsetVector.Y = Keep(offsetVector.Y - offset);
        }
        else
        {
            offsetVector.X = Keep(offsetVector.X - offset);
        }

        material?.SetTextureOffset(Material.MainTextureProperty, offsetVector);
    }

    private static float Keep(float value) => MathF.Abs(value) < Wrap ? value : value - MathF.Truncate(value);
}
