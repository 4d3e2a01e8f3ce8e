using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.CameraRigs;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Fits the follow camera to the flown plane and the window: far enough behind that the plane's
/// span fills <see cref="WidthShare"/> of the view's width, whatever the plane and the window's
/// shape, and high enough above it that the plane sits a little below the centre. The rig trails
/// its target by a speed-dependent lag, so the camera's offset takes that lag off to keep the
/// plane the same size at every speed; it refits when the window changes.
/// </summary>
internal sealed class ChaseDistance : Component
{
    /// <summary>
    /// Rise of the camera above the plane per metre behind it (about 17 degrees): high enough that
    /// a ring the player dives toward stays clear above the plane on screen. Lower (11 degrees), a
    /// ring 40 to 70 m below at 300 m sat right behind the plane for the whole approach.
    /// </summary>
    private const float RisePerMetre = 0.3f;

    /// <summary>How quickly the offset follows a change in the lag, per second.</summary>
    private const float Settle = 2.5f;

    private FollowCam? _rig;
    private float _distance;
    private float _offset;
    private int _fittedWidth;
    private int _fittedHeight;

    public Node? Pivot { get; set; }

    public Node? Camera { get; set; }

    /// <summary>Share of the view's width the plane's span covers in the chase view.</summary>
    public float WidthShare { get; set; } = 0.27f;

    /// <summary>The camera's distance behind the plane that the fit aims for, metres.</summary>
    public float Distance => _distance;

    protected override void OnWake() => _rig = GetComponent<FollowCam>();

    protected override void OnEnabled()
    {
        Fit();
        _offset = _distance; // the rig snaps onto the plane as it comes on: no lag yet
        Apply();
    }

    protected override void OnLateFrame()
    {
        World world = SceneObject.World;
        if (world.ScreenWidth != _fittedWidth || world.ScreenHeight != _fittedHeight)
        {
            Fit();
        }

        float dt = Clock.FrameStep;
        if (!(dt > 0f))
        {
            return;
        }

        // The rig lerps after the plane, so the plane runs ahead of the rig's origin by its lag.
        float lag = 0f;
        if (_rig?.Target is { } target)
        {
            lag = MathF.Max(0f, Vector3.Dot(target.Position - Node.Position, Node.Forward));
        }

        // The camera may come ahead of the rig's origin: the plane is ahead of it by the lag.
        float wanted = _distance - lag;
        _offset += (wanted - _offset) * MathF.Min(1f, dt * Settle);
        Apply();
    }

    private void Fit()
    {
        World world = SceneObject.World;
        _fittedWidth = world.ScreenWidth;
        _fittedHeight = world.ScreenHeight;
        PlaneInfo? info = GameManager.instance?.CurrentPlane?.GetComponent<PlaneInfo>();
        float span = info is { Span: > 0f } ? info.Span : 11f;
        float length = info is { Length: > 0f } ? info.Length : 8f;
        float fov = Camera?.SceneObject.GetComponent<Camera>()?.FieldOfView ?? 60f;
        // A very tall or very wide window would push the plane off into the distance or up close.
        float aspect = _fittedHeight > 0 ? Math.Clamp(_fittedWidth / (float)_fittedHeight, 1f, 2.4f) : 16f / 9f;
        float halfWidth = MathF.Tan(fov * 0.5f * MathF.PI / 180f) * aspect;
        // Never so close that the camera sits over the tail.
        _distance = MathF.Max(span / (2f * WidthShare * halfWidth), length);
    }

    private void Apply()
    {
        if (Pivot != null)
        {
            Pivot.LocalPosition = new Vector3(0f, RisePerMetre * _distance, 0f);
        }

        if (Camera != null)
        {
            Camera.LocalPosition = new Vector3(0f, 0f, -_offset);
        }
    }
}
