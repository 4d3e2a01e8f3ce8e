namespace SkyRoute.Game.Menu;

/// <summary>
/// The turn rule the UI tween's rotation mode and the prize wheel share: one physics step of a
/// spin whose window is measured by a step counter while its speed curve is sampled on the game
/// clock since the spin began. Looping windows count two steps per step, as designers tuned them.
/// </summary>
internal static class RotationWindow
{
    public struct Settings
    {
        public Vector3 RotateDirection;
        public AnimationCurve Curve;
        public bool LoopOn;
        public int NoOfLoops;
        public float Duration;
        public float Delay;
        public float RotationSpeed;
    }

    public struct State
    {
        public int LoopCount;
        public float TimePassed;
        public float Time;
        public float StartTime;
        public float CurveValue;
    }

    /// <summary>Runs one physics step of <paramref name="step"/> seconds on <paramref name="node"/>.</summary>
    public static void Step(Node node, in Settings settings, ref State state, float step)
    {
        if (!settings.LoopOn)
        {
            if (settings.Delay <= state.Time && state.Time <= settings.Duration)
            {
                Turn(node, settings, ref state);
            }

            state.Time += step;
            return;
        }

        if (state.LoopCount < settings.NoOfLoops)
        {
            if (settings.Delay <= state.Time && state.Time <= settings.Duration)
            {
                Turn(node, settings, ref state);
            }

            if (state.Time >= settings.Duration)
            {
                state.TimePassed = 0f;
                state.Time = 0f;
                state.StartTime = Clock.Time;
                state.CurveValue = 0f;
                state.LoopCount++;
            }

            state.Time += step;
            state.Time += step;
            return;
        }

        state.Time += step;
    }

    private static void Turn(Node node, in Settings settings, ref State state)
    {
        state.TimePassed = (Clock.Time - state.StartTime) / settings.Duration;
        state.CurveValue = settings.Curve.Evaluate(state.TimePassed);
        node.Rotate(settings.RotateDirection * state.CurveValue * settings.RotationSpeed);
    }
}
