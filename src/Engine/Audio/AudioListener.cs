using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Audio;

/// <summary>The ear of the game: one switch that pauses every sound at once; each world has its own.</summary>
public static class AudioListener
{
    private static readonly WorldValue<bool> Paused = new();

    /// <summary>While true every source is held where it is and nothing is heard; sources keep their own play state.</summary>
    public static bool Pause
    {
        get => Paused.Value;
        set => Paused.Value = value;
    }
}
