namespace SkyRoute.Game.Scenes;

/// <summary>Turns its node steadily about one of its own axes: windmill sails, rotating beacons. Stops while game time does.</summary>
internal sealed class ScenerySpinner : Component
{
    /// <summary>The axis to turn about, in the node's own axes.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitZ;

    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnFrame()
    {
        float step = DegreesPerSecond * SceneObject.World.Time.FrameStep;
        if (step != 0f && Axis != Vector3.Zero)
        {
            Node.RotateAround(Axis, step);
        }
    }
}
