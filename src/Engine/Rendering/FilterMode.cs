namespace SkyRoute.Engine.Rendering;

/// <summary>How a texture is sampled between and across its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel, no mipmaps: crisp pixel art.</summary>
    Point,

    /// <summary>Blends neighbouring pixels.</summary>
    Bilinear,

    /// <summary>Blends neighbouring pixels and mipmap levels: no shimmer on far, tiled ground.</summary>
    Trilinear,
}
