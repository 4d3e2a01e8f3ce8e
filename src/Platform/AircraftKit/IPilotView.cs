namespace SkyRoute.Platform.AircraftKit;

/// <summary>The screen as the model player reads it: the game fills in what its HUD and view show this frame.</summary>
public interface IPilotView
{
    /// <summary>Fills <paramref name="sight"/> from this frame's screen (all but its time).</summary>
    void Look(ref PilotSight sight);
}
