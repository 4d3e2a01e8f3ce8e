namespace SkyRoute.Engine.Rendering;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by alpha: smoke, clouds, dust.</summary>
    Alpha,

    /// <summary>Adds light: fire, sparks, glow; fades to nothing in fog.</summary>
    Additive,
}
