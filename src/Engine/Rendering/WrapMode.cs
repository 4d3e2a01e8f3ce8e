namespace SkyRoute.Engine.Rendering;

/// <summary>What a texture shows outside its 0-1 coordinates.</summary>
public enum WrapMode
{
    Repeat,
    Clamp,
}
