namespace SkyRoute.Engine.Physics;

/// <summary>How a force or torque handed to a rigid body changes its motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous, in newtons (or newton-metres): divided by mass (or inertia), over the step.</summary>
    Force,

    /// <summary>Continuous, in m/s² (or rad/s²): mass is ignored.</summary>
    Acceleration,

    /// <summary>Instant, in newton-seconds: divided by mass (or inertia), applied at once.</summary>
    Impulse,

    /// <summary>Instant change of velocity (or angular velocity): mass is ignored.</summary>
    VelocityChange,
}
