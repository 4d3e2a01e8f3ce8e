namespace SkyRoute.Game.Scenes;

/// <summary>What the scene needs to know of a plane's model: its size and how high its origin rides above its wheels.</summary>
internal sealed class PlaneInfo : Component
{
    public float WheelClearance { get; set; }

    public float Length { get; set; }

    /// <summary>Wingtip to wingtip, metres: the plane's widest extent seen from the chase camera.</summary>
    public float Span { get; set; }
}
