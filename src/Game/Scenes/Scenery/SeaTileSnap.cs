namespace SkyRoute.Game.Scenes;

/// <summary>
/// Keeps a sea surface's texture fixed to the world while its parent is moved under the plane:
/// after the frame's moves it puts the surface on the nearest whole repeat of the texture, so the
/// waves stay where they are as the plane flies over them.
/// </summary>
internal sealed class SeaTileSnap : Component
{
    /// <summary>Metres of sea one repeat of the surface's texture covers.</summary>
    public float Repeat { get; set; } = 64f;

    protected override void OnStart() => Snap();

    protected override void OnLateFrame() => Snap();

    private void Snap()
    {
        Node? parent = Node.Parent;
        if (parent == null || Repeat <= 0f)
        {
            return;
        }

        Vector3 p = parent.Position;
        Node.Position = new Vector3(MathF.Round(p.X / Repeat) * Repeat, p.Y, MathF.Round(p.Z / Repeat) * Repeat);
    }
}
