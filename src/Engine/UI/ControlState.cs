namespace SkyRoute.Engine.UI;

/// <summary>What a control shows: its tint follows this.</summary>
public enum ControlState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
