namespace SkyRoute.Engine.Input;

/// <summary>
/// How the devices feed one named axis: keys that push it toward −1 or +1 (ramped with a
/// sensitivity and returned with a gravity, as keyboard flight controls are expected to feel),
/// a gamepad stick axis and a pair of gamepad buttons. On-screen touch controls add their own
/// values. All contributions are summed and clamped to [−1, 1].
/// </summary>
public sealed class AxisBinding
{
    public AxisBinding(string name, Key[] negativeKeys, Key[] positiveKeys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        NegativeKeys = negativeKeys ?? Array.Empty<Key>();
        PositiveKeys = positiveKeys ?? Array.Empty<Key>();
    }

    public string Name { get; }

    public Key[] NegativeKeys { get; }

    public Key[] PositiveKeys { get; }

    /// <summary>Units per second the keyboard value moves toward a held direction.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second the keyboard value falls back to 0 once the keys are let go.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>
    /// Where a press starts, 0 to 1: the keyboard value jumps to this at once and ramps on from it,
    /// so a short tap gives a small but real nudge while a hold still grows at <see cref="Sensitivity"/>.
    /// </summary>
    public float Onset { get; set; }

    /// <summary>Pressing the opposite direction jumps to 0 first instead of ramping through it.</summary>
    public bool Snap { get; set; } = true;

    public GamepadAxis GamepadAxis { get; set; }

    public bool InvertGamepadAxis { get; set; }

    /// <summary>A gamepad button that pushes the axis to −1 while held.</summary>
    public GamepadButton GamepadNegative { get; set; }

    /// <summary>A gamepad button that pushes the axis to +1 while held.</summary>
    public GamepadButton GamepadPositive { get; set; }

    /// <summary>The keyboard's ramped contribution, kept between frames.</summary>
    internal float KeyValue { get; set; }

    /// <summary>Whether a device or touch control wrote the axis last frame.</summary>
    internal bool WasDriven { get; set; }
}
