namespace SkyRoute.Game.Scenes;

/// <summary>Turns its node slowly about the vertical axis, in real time so it turns while time is frozen too.</summary>
internal sealed class MenuTurntable : Component
{
    public float DegreesPerSecond { get; set; } = 12f;

    protected override void OnFrame()
    {
        Vector3 e = Node.LocalEulerAngles;
        Node.LocalEulerAngles = new Vector3(e.X, (e.Y + DegreesPerSecond * Clock.RealFrameStep) % 360f, e.Z);
    }
}
