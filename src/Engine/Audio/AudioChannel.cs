namespace SkyRoute.Engine.Audio;

/// <summary>Which volume of the mixer a source follows.</summary>
public enum AudioChannel
{
    /// <summary>Effects, engine and interface sounds.</summary>
    Sound,

    Music,
}
