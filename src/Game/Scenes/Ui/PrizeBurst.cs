using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A short burst behind the prize card as it pops up: gold sparks fly out and rays grow round
/// it, both fading, then the burst switches itself off. Real time, so it plays whatever the time
/// scale; moves only the pictures it was built with.
/// </summary>
internal sealed class PrizeBurst : Component
{
    /// <summary>Seconds the burst lasts.</summary>
    public const float Duration = 0.5f;

    private float _t = 1f;

    /// <summary>The sparks and the direction each flies in (unit vectors, reference pixels from the card's centre).</summary>
    public (Image Spark, Vector2 Way)[] Sparks { get; set; } = [];

    public LayoutRect? Rays { get; set; }

    public Image[] RayImages { get; set; } = [];

    /// <summary>How far out the sparks start and end, reference pixels.</summary>
    public Vector2 Reach { get; set; } = new(200f, 520f);

    public bool Playing => _t < 1f;

    protected override void OnEnabled()
    {
        _t = 0f;
        Draw();
    }

    protected override void OnFrame()
    {
        if (_t >= 1f)
        {
            return;
        }

        _t = MathF.Min(1f, _t + Clock.RealFrameStep / Duration);
        Draw();
        if (_t >= 1f)
        {
            SceneObject.SetActive(false);
        }
    }

    private void Draw()
    {
        float ease = 1f - (1f - _t) * (1f - _t);
        byte alpha = (byte)(255f * (1f - _t * _t));
        for (int i = 0; i < Sparks.Length; i++)
        {
            (Image spark, Vector2 way) = Sparks[i];
            if (spark.Rect is { } r)
            {
                r.AnchoredPosition = way * (Reach.X + (Reach.Y - Reach.X) * ease);
            }

            Rgba c = spark.Color;
            spark.Color = new Rgba(c.R, c.G, c.B, alpha);
        }

        if (Rays != null)
        {
            float s = 0.6f + 0.6f * ease;
            Rays.Node.LocalScale = new Vector3(s, s, 1f);
            Rays.Node.LocalEulerAngles = new Vector3(0f, 0f, 20f * ease);
        }

        for (int i = 0; i < RayImages.Length; i++)
        {
            Rgba c = RayImages[i].Color;
            RayImages[i].Color = new Rgba(c.R, c.G, c.B, (byte)(alpha * 0.6f));
        }
    }
}
