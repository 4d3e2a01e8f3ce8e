namespace SkyRoute.Game.Flight;

/// <summary>
/// Shakes the camera it sits on for a moment after a hard hit: a jitter of its local position,
/// fading out, laid over wherever the camera rigs put it this frame (and taken off again when
/// no rig moved it since).
/// </summary>
internal sealed class ImpactShake : Component
{
    private float _left;
    private float _length;
    private float _amplitude;
    private float _phase;
    private Vector3 _applied;
    private Vector3 _written;

    /// <summary>True while a shake is playing.</summary>
    public bool IsShaking => _left > 0f;

    /// <summary>Shakes by up to <paramref name="amplitude"/> metres for <paramref name="seconds"/> of game time; a harder shake replaces a softer one.</summary>
    public void Shake(float amplitude, float seconds)
    {
        if (_left > 0f && amplitude * (_left / _length) > amplitude)
        {
            return;
        }

        _amplitude = amplitude;
        _length = MathF.Max(seconds, 1e-3f);
        _left = _length;
    }

    /// <summary>The shake on <paramref name="camera"/>, added the first time it is needed.</summary>
    public static ImpactShake On(SceneObject camera) => camera.GetComponent<ImpactShake>() ?? camera.AddComponent<ImpactShake>();

    protected override void OnLateFrame()
    {
        Vector3 p = Node.LocalPosition;
        if (_applied != Vector3.Zero && p == _written)
        {
            p -= _applied;
        }

        _applied = Vector3.Zero;
        if (_left > 0f)
        {
            _left -= Clock.FrameStep;
            _phase += Clock.FrameStep;
            float fade = MathF.Max(0f, _left / _length);
            float a = _amplitude * fade * fade;
            _applied = new Vector3(
                MathF.Sin(_phase * 53f) + 0.5f * MathF.Sin(_phase * 97f),
                MathF.Sin(_phase * 61f + 1.3f) + 0.5f * MathF.Sin(_phase * 89f),
                0.4f * MathF.Sin(_phase * 47f + 2.1f)) * (a / 1.5f);
        }

        _written = p + _applied;
        Node.LocalPosition = _written;
    }
}
