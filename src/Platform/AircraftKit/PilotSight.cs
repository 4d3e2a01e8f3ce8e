using System.Numerics;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>
/// What a player sees of the flight in one frame: the route marker, the read-outs and the
/// horizon, in the units the screen shows them in. Screen points are normalised (−1 to 1 across,
/// −1 to 1 up, 0 at the centre).
/// </summary>
public struct PilotSight
{
    /// <summary>Game time of the frame it was seen in, seconds.</summary>
    public float Time;

    /// <summary>The HUD is up and the plane is the player's to fly.</summary>
    public bool Flying;

    public bool MarkerShown;

    /// <summary>The marker frames its ring in view (else it is a pin on an edge).</summary>
    public bool MarkerOnScreen;

    public Vector2 Marker;

    /// <summary>The edge pin's arrow, degrees counter-clockwise from up.</summary>
    public float ArrowDegrees;

    /// <summary>"FLY ON" shows by the edge pin: the ring lies inside the turn.</summary>
    public bool FlyOn;

    /// <summary>The small ring on the ring after the next, while it is in view.</summary>
    public bool AfterShown;

    public Vector2 After;

    /// <summary>The distance read-out under the marker, metres.</summary>
    public float Distance;

    /// <summary>The height cue beside the marker, metres (ring above positive); 0 while none shows.</summary>
    public float HeightCue;

    /// <summary>Where the plane's nose points on screen (may lie beyond the edges).</summary>
    public Vector2 Nose;

    /// <summary>
    /// Where the plane, drawn ahead of the camera, will be on screen once it has flown the ring's
    /// distance: the nose line at the ring's depth. The camera sits above and behind the plane, so
    /// a ring held on <see cref="Nose"/> passes over the plane by the camera's height; held here, it
    /// is met. Same as <see cref="Nose"/> while no distance shows.
    /// </summary>
    public Vector2 NoseAtRing;

    /// <summary>Tangent of half the vertical field of view, and width over height: screen units to angles.</summary>
    public float TanHalfFov;

    public float Aspect;

    /// <summary>The speed and altitude read-outs.</summary>
    public float Speed;

    public float Altitude;

    /// <summary>The throttle slider's position, −1 to 1.</summary>
    public float ThrottleSlider;

    /// <summary>The plane against the horizon: bank (right wing down positive) and pitch (nose up positive), degrees.</summary>
    public float Bank;

    public float Pitch;

    /// <summary>How far the horizon is turned on screen, counter-clockwise, degrees (the view leans into a bank).</summary>
    public float HorizonTilt;

    /// <summary>How far the view looks above the horizon, degrees (below it, negative): where the horizon sits on screen.</summary>
    public float ViewPitch;
}
