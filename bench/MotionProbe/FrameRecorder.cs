using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.CameraRigs;

namespace SkyRoute.MotionProbe;

/// <summary>
/// After each frame's late update, as the frame is about to be drawn: the chase camera's position
/// and the plane's place on screen, while the player flies (not in the fly-by or a paused briefing).
/// </summary>
internal sealed class FrameRecorder : Component
{
    public List<FrameSample> Samples { get; } = new(8192);

    public bool NoShake { get; set; }

    protected override void OnLateFrame()
    {
        GameManager? gm = GameManager.instance;
        World world = SceneObject.World;
        Camera? camera = Camera.Main(world);
        if (gm?.CurrentPlane == null || camera == null || !gm.hasGamePlayStarted || Clock.TimeScale != 1f ||
            gm.autoCam is not { ActiveInHierarchy: true } rig)
        {
            return;
        }

        if (NoShake && rig.GetComponent<FollowCam>() is { } follow)
        {
            follow.ShakeAmount = 0f;
        }

        Node eye = camera.Node;
        Vector3 seen = Vector3.Transform(gm.CurrentPlane.Node.Position - eye.Position, Quaternion.Inverse(eye.Rotation));
        float half = world.ScreenHeight * 0.5f;
        float scale = half / MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / MathF.Max(0.01f, seen.Z);
        var onScreen = new Vector2(world.ScreenWidth * 0.5f + seen.X * scale, half - seen.Y * scale);
        Samples.Add(new FrameSample(Clock.RealFrameStep, eye.Position, onScreen, world.Time.PhysicsStepCount));
    }
}
