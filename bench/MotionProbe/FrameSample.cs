namespace SkyRoute.MotionProbe;

/// <summary>One drawn frame of flight: its real step, where the camera is, and where the plane is on screen.</summary>
internal readonly record struct FrameSample(float Step, Vector3 Camera, Vector2 PlaneOnScreen, long PhysicsSteps);
