namespace SkyRoute.Game.Scenes;

/// <summary>What the scene needs to know of a plane's model: how high its origin rides above its wheels.</summary>
public sealed class PlaneInfo : Component
{
    public float WheelClearance { get; set; }

    public float Length { get; set; }
}
