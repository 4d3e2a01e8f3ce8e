namespace SkyRoute.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>No fog.</summary>
    Off,

    /// <summary>None before the start distance, full at the end distance.</summary>
    Linear,

    /// <summary>Visibility falls as e^(-density × distance).</summary>
    Exponential,

    /// <summary>Visibility falls as e^(-(density × distance)²): clear near, thick toward the horizon.</summary>
    ExponentialSquared,
}
