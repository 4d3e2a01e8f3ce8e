namespace SkyRoute.Game.Scenes;

/// <summary>A star that pops in: it grows past full size and settles each time it appears.</summary>
internal sealed class StarPop : Component
{
    private float _t = 1f;

    protected override void OnEnabled()
    {
        _t = 0f;
        Node.LocalScale = new Vector3(0.01f, 0.01f, 1f);
    }

    protected override void OnFrame()
    {
        if (_t >= 1f)
        {
            return;
        }

        _t = MathF.Min(1f, _t + Clock.FrameStep / 0.35f);
        // Ease out with a little overshoot.
        float grow = 1f - (1f - _t) * (1f - _t);
        float scale = grow * (1f + 0.3f * MathF.Sin(_t * MathF.PI) * (1f - _t));
        Node.LocalScale = new Vector3(scale, scale, 1f);
    }
}
