using System.Buffers.Text;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Platform.AircraftKit;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The screen as the model player reads it: the route marker where the HUD put it, the numbers
/// the read-outs print (parsed from their text, so a rounding or a stale label is seen as a
/// person sees it), the throttle slider's position, and the plane as the view shows it: its
/// bank and pitch against the horizon and where its nose points on screen. Nothing of the
/// route's coordinates.
/// </summary>
internal sealed class HudPilotView : IPilotView
{
    private RouteGuidance? _guidance;
    private GameManager? _gm;
    private RingHeightCue? _cue;

    public void Look(ref PilotSight sight)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || gm.CurrentPlane is not { } plane || gm.gameplayCanvas is not { } hud)
        {
            return;
        }

        if (!ReferenceEquals(gm, _gm))
        {
            _gm = gm;
            _guidance = hud.SceneObject.GetComponent<RouteGuidance>();
            _cue = hud.SceneObject.GetComponent<RingHeightCue>();
        }

        World world = gm.SceneObject.World;
        Camera? camera = Camera.Main(world);
        sight.Flying = gm.hasGamePlayStarted && !gm.HasCrossedFinishLine && hud.Enabled && hud.SceneObject.ActiveInHierarchy &&
                       Clock.TimeScale > 0f && camera != null;
        if (camera == null)
        {
            return;
        }

        sight.TanHalfFov = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
        sight.Aspect = world.ScreenHeight > 0 ? world.ScreenWidth / (float)world.ScreenHeight : 16f / 9f;

        if (_guidance is { marker: { } marker } guidance)
        {
            sight.MarkerShown = marker.SceneObject.ActiveInHierarchy;
            MarkerPlacement placed = guidance.Placement;
            sight.MarkerOnScreen = placed.Edge == ScreenEdge.OnScreen;
            sight.Marker = placed.Point;
            sight.ArrowDegrees = placed.ArrowDegrees;
            sight.Distance = Read(guidance.markerDistance);
            sight.AfterShown = guidance.AfterShown;
            sight.FlyOn = guidance.FlyOnShown;
            sight.After = guidance.AfterPoint;
        }

        sight.HeightCue = _cue is { label: { } cueLabel } cue && cueLabel.SceneObject.ActiveInHierarchy ? cue.ShownMetres : 0f;
        sight.Speed = Read(gm.speedText);
        sight.Altitude = Read(gm.altitudeText);
        sight.ThrottleSlider = gm.ThrottleSider?.Value ?? 0f;

        // The plane as drawn: its nose against the horizon, its wings' tilt, and the point on
        // screen it flies at.
        Node node = plane.Node;
        Vector3 forward = node.Forward;
        Vector3 right = node.Right;
        sight.Pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);
        sight.Bank = -MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * (180f / MathF.PI);

        Node eye = camera.Node;
        sight.HorizonTilt = -MathF.Asin(Math.Clamp(eye.Right.Y, -1f, 1f)) * (180f / MathF.PI);
        sight.ViewPitch = MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f)) * (180f / MathF.PI);
        Quaternion toEye = Quaternion.Inverse(eye.Rotation);
        Vector3 ahead = Vector3.Transform(node.Position + forward * 3000f - eye.Position, toEye);
        if (ahead.Z > 1f)
        {
            sight.Nose = new Vector2(ahead.X / (ahead.Z * sight.TanHalfFov * sight.Aspect), ahead.Y / (ahead.Z * sight.TanHalfFov));
        }

        sight.NoseAtRing = sight.Nose;
        Vector3 met = Vector3.Transform(node.Position + forward * MathF.Max(1f, sight.Distance) - eye.Position, toEye);
        if (sight.Distance > 0f && met.Z > 1f)
        {
            sight.NoseAtRing = new Vector2(met.X / (met.Z * sight.TanHalfFov * sight.Aspect), met.Y / (met.Z * sight.TanHalfFov));
        }
    }

    /// <summary>The leading number of a read-out ("230 m" reads 230); 0 when it shows none.</summary>
    private static float Read(TextLabel? label)
    {
        if (label == null)
        {
            return 0f;
        }

        return Utf8Parser.TryParse(label.Utf8, out int value, out _) ? value : 0f;
    }
}
