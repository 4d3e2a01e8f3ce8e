namespace SkyRoute.Engine.UI;

/// <summary>
/// A tinted picture or procedural shape filling its element's rectangle, optionally showing only
/// a part of itself (<see cref="FillAmount"/>) for gauges and timers.
/// </summary>
public sealed class Image : UiVisual
{
    private float _fillAmount = 1f;

    public Image()
    {
        BlocksPointer = true;
    }

    /// <summary>When set, the picture is drawn (tinted by the colour) instead of the shape.</summary>
    public Sprite? Sprite { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/>, reference pixels.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Band width of <see cref="ImageShape.Ring"/>, reference pixels.</summary>
    public float RingThickness { get; set; } = 8f;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>The part shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise on screen (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;
}
