namespace SkyRoute.Game.Menu;

/// <summary>
/// The turn rule the UI tween's rotation mode and the prize wheel share: one physics step of a
/// spin whose window is measured by a step counter while its speed curve is sampled on the game
/// clock since the spin began. Looping windows count two steps per step, as designers tuned them.
/// </summary>
internal static class RotationWindow
{
    /// <summary>Runs one physics step of <paramref name="step"/> seconds on <paramref name="node"/>; the run-time fields are the caller's own.</summary>
    public static void Step(
        Node node, Vector3 rotateDirection, AnimationCurve curve, bool loopOn, int noOfLoops, float duration, float delay, float rotationSpeed,
        ref int loopCount, ref float timePassed, ref float time, ref float startTime, ref float curveValue, float step)
    {
        bool looping = loopOn && loopCount < noOfLoops;
        if ((!loopOn || looping) && delay <= time && time <= duration)
        {
            timePassed = (Clock.Time - startTime) / duration;
            curveValue = curve.Evaluate(timePassed);
            node.Rotate(rotateDirection * curveValue * rotationSpeed);
        }

        if (looping && time >= duration)
        {
            timePassed = 0f;
            time = 0f;
            startTime = Clock.Time;
            curveValue = 0f;
            loopCount++;
        }

        time += step;
        if (looping)
        {
            time += step;
        }
    }
}
