namespace SkyRoute.Game.Scenes;

/// <summary>The closing cut-scene's landing: the plane's path onto the runway and a camera watching from beside it.</summary>
internal sealed class LevelLandingPath
{
    internal LevelLandingPath(LevelPoseKey[] plane, LevelCameraKey[] camera, float touchdownTime, Vector3 touchdown, Vector3 stop)
    {
        PlaneKeys = plane;
        CameraKeys = camera;
        TouchdownTime = touchdownTime;
        Touchdown = touchdown;
        Stop = stop;
    }

    /// <summary>The plane's anchor, every quarter second and at each phase change: approach, flare, touchdown, roll-out, stop.</summary>
    public IReadOnlyList<LevelPoseKey> PlaneKeys { get; }

    /// <summary>The watching camera, at the same times as <see cref="PlaneKeys"/>, always looking at the plane.</summary>
    public IReadOnlyList<LevelCameraKey> CameraKeys { get; }

    public float Duration => PlaneKeys[^1].Time;

    public float TouchdownTime { get; }

    /// <summary>Where the wheels meet the runway.</summary>
    public Vector3 Touchdown { get; }

    /// <summary>Where the plane comes to rest.</summary>
    public Vector3 Stop { get; }
}
