namespace SkyRoute.Platform.AircraftKit;

/// <summary>What the aircraft kit's scripts read of a plane's flight controller, and the one call that flies it.</summary>
public interface IAircraft
{
    float Altitude { get; }

    float Throttle { get; }

    bool AirBrakes { get; }

    float ForwardSpeed { get; }

    float EnginePower { get; }

    float MaxEnginePower { get; }

    float RollAngle { get; }

    float PitchAngle { get; }

    float RollInput { get; }

    float PitchInput { get; }

    float YawInput { get; }

    /// <summary>One step of flight: roll, pitch, yaw in [-1, 1], a throttle rate in [-1, 1], air brakes.</summary>
    void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes);
}
