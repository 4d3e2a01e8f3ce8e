using SkyRoute.Engine.Input;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Flight;

/// <summary>
/// The plane's four-axis input script: every physics step it reads roll ("Mouse X"), pitch
/// ("Mouse Y"), yaw ("Horizontal") and the air brake ("Fire1"), takes the throttle from the
/// gameplay controller's slider, and calls <see cref="AeroplaneController.Move"/>. With the
/// flight assist on (a setting, off by default) it levels the wings while no roll is asked for.
/// </summary>
internal sealed class FourAxisInput : Component
{
    private AeroplaneController? _aeroplane;
    private float _sensitivity = 1f;
    private bool _invertPitch;
    private bool _assist;

    /// <summary>Roll asked of the assist per radian of bank, and the most it asks.</summary>
    public const float AssistGain = 1.2f;

    public const float AssistMost = 0.5f;

    protected override void OnWake()
    {
        _aeroplane = GetComponent<AeroplaneController>();
        RefreshSettings();
    }

    /// <summary>Re-reads sensitivity and pitch inversion (the settings panel calls this when they change).</summary>
    public void RefreshSettings()
    {
        _sensitivity = GameSettings.Sensitivity / 100f;
        _invertPitch = GameSettings.InvertPitch;
        _assist = GameSettings.FlightAssist;
    }

    protected override void OnPhysicsStep()
    {
        if (_aeroplane == null || !_aeroplane.Enabled)
        {
            return;
        }

        // The player's sensitivity scales the stick; the controller clamps to [-1, 1].
        float sensitivity = _sensitivity;
        float roll = Axes.Get("Mouse X") * sensitivity;
        float pitch = Axes.Get("Mouse Y") * sensitivity * (_invertPitch ? -1f : 1f);
        float yaw = Axes.Get("Horizontal");
        bool airBrakes = Axes.Button("Fire1");
        float throttle = GameManager.instance?.ThrottleInput ?? 0f;

        // The assist holds the stick toward wings level while no roll is asked for; within a
        // degree it lets go, and the controller's own gentle levelling holds them there.
        if (_assist && roll == 0f && MathF.Abs(_aeroplane.RollAngle) > 0.0175f)
        {
            roll = Math.Clamp(-_aeroplane.RollAngle * AssistGain, -AssistMost, AssistMost);
        }

        _aeroplane.Move(roll, pitch, yaw, throttle, airBrakes);
    }
}
