using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Flight;

/// <summary>
/// Scrolls its object's surface texture (water, cloud layers) by <see cref="offset"/> per sixtieth
/// of a second of game time. A fixed step per frame made the sea race on a 144 Hz screen and crawl
/// at 20 fps; on game time it also stands still while the game is paused, like everything else.
/// </summary>
internal sealed class MoveTextureOffset : Component
{
    // The frame rate the per-frame step was tuned at.
    private const float TunedFrameRate = 60f;

    // Whole texture periods are taken off past this, so hours of scrolling keep full float precision.
    private const float Wrap = 16f;

    /// <summary>The object's own material instance, so other objects sharing the material stay still.</summary>
    public Material? material;

    /// <summary>Texture-coordinate shift per frame at 60 frames a second.</summary>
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
        float step = offset * Clock.FrameStep * TunedFrameRate;
        if (step == 0f)
        {
            return;
        }

        if (isToMove_Y_Offset)
        {
            offsetVector.Y = Keep(offsetVector.Y - step);
        }
        else
        {
            offsetVector.X = Keep(offsetVector.X - step);
        }

        material?.SetTextureOffset(Material.MainTextureProperty, offsetVector);
    }

    private static float Keep(float value) => MathF.Abs(value) < Wrap ? value : value - MathF.Truncate(value);
}
