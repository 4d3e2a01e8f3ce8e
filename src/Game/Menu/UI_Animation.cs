namespace SkyRoute.Game.Menu;

/// <summary>
/// A designer's tween for a UI element: slides it from a start to an end position, grows it
/// from a start to an end scale, or spins it, each time the element becomes active. It runs in
/// the physics step on game time, so a frozen time scale holds it where it is.
/// </summary>
internal sealed class UI_Animation : Component
{
    public enum AnimationType
    {
        position = 0,
        rotation = 1,
        scale = 2,
    }

    // A position or scale this close (squared distance) to its end value has arrived.
    private const float ArrivedSquared = 1e-10f;

    public AnimationType tweenType;

    public Vector3 startPos;

    public Vector3 endPos;

    public Quaternion startRot = Quaternion.Identity;

    /// <summary>Euler-angle direction of each rotation step, degrees per unit of curve value and speed.</summary>
    public Vector3 rotateDirection;

    public Vector3 startScale = Vector3.One;

    public Vector3 endScale = Vector3.One;

    /// <summary>Progress over normalised time (a speed profile in rotation mode).</summary>
    public AnimationCurve curve = AnimationCurve.Linear01();

    public bool LoopOn;

    public int NoOfLoops;

    /// <summary>Repeats done; kept across activations, so a spent loop does not run again.</summary>
    public int loopCount;

    public float duration = 1f;

    public float delay;

    public float rotationSpeed = 27f;

    public float timePassed;

    public float time;

    public float startTime;

    public float curveValue;

    protected override void OnEnabled()
    {
        startRot = Quaternion.Identity;
        timePassed = 0f;
        time = 0f;
        curveValue = 0f;
        // On the clock the physics steps sample, so the total turn does not depend on the frame rate.
        startTime = Clock.FixedTime;
        switch (tweenType)
        {
            case AnimationType.scale:
                Node.LocalScale = startScale;
                break;
            case AnimationType.rotation:
                Node.Rotation = startRot;
                break;
            default:
                Node.LocalPosition = startPos;
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        float step = Clock.PhysicsStep;
        switch (tweenType)
        {
            case AnimationType.position:
                if (Vector3.DistanceSquared(Node.LocalPosition, endPos) < ArrivedSquared)
                {
                    return;
                }

                if (delay < time)
                {
                    Node.LocalPosition = startPos + (endPos - startPos) * Sample();
                }

                time += step;
                break;
            case AnimationType.scale:
                if (Vector3.DistanceSquared(Node.LocalScale, endScale) < ArrivedSquared)
                {
                    return;
                }

                if (delay < time)
                {
                    Node.LocalScale = startScale + (endScale - startScale) * Sample();
                }

                time += step;
                break;
            case AnimationType.rotation:
                Rotate(step);
                break;
        }
    }

    private void Rotate(float step)
    {
        RotationWindow.Step(
            Node, rotateDirection, curve, LoopOn, NoOfLoops, duration, delay, rotationSpeed,
            ref loopCount, ref timePassed, ref time, ref startTime, ref curveValue, step);
    }

    /// <summary>Samples the curve on the game clock since activation; the result is clamped to [0, 1].</summary>
    private float Sample()
    {
        timePassed = (Clock.Time - startTime) / duration;
        curveValue = curve.Evaluate(timePassed);
        return Math.Clamp(curveValue, 0f, 1f);
    }
}
