namespace SkyRoute.Engine.UI;

/// <summary>The procedural shape an image draws when it has no sprite.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The largest circle centred in the rectangle.</summary>
    Circle,

    /// <summary>That circle's outer band, <see cref="Image.RingThickness"/> wide.</summary>
    Ring,
}
