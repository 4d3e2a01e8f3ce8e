namespace SkyRoute.Engine.Audio;

/// <summary>The ear of the game: one switch that pauses every sound at once.</summary>
public static class AudioListener
{
    /// <summary>While true every source is held where it is and nothing is heard; sources keep their own play state.</summary>
    public static bool Pause { get; set; }
}
