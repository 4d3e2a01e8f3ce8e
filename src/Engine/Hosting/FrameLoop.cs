using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>
/// One frame of the engine, in a fixed order: finish a scene load, read input, start new
/// components, run the fixed steps, update, resume routines, late update, destroy, draw; the
/// main-thread queue runs its due work before the update, before the late update and before the
/// draw (<see cref="FramePoint"/>). From the
/// steps to the end of the frame, what moves in the steps is seen between its last two step poses
/// (<see cref="PoseInterpolation"/>); before each step and after the frame it is at its true pose.
/// Every clock moves only here. The real clock takes the step the host passes in, as it is (so
/// <c>--seconds</c> and real-time waits stay true). The one clamp is here too: game time moves
/// at most <see cref="TimeState.MaxCatchUp"/> per frame, so a long frame (a dragged window, a
/// debugger stop, a scene build) cannot snowball into ever longer ones, and the game clock and
/// the physics clock never drift apart (a routine timed on one and a spin sampled on the other agree).
/// </summary>
public sealed class FrameLoop
{
    // A whole fixed step is "held" when the accumulator is this close to it (float steps of 1/60 s).
    private const double StepEpsilon = 1e-7;

    private long _phaseMark;
    private long _tickMark;

    public FrameLoop(World world, IFrameBackend? backend = null)
    {
        World = world;
        Backend = backend ?? NullBackend.Instance;
    }

    public World World { get; }

    public IFrameBackend Backend { get; }

    /// <summary>
    /// When set (by <c>--stats</c>), the bytes each part of the frame allocated, indexed as
    /// <see cref="FramePhases.Names"/>: a frame that allocates then says where.
    /// </summary>
    public long[]? PhaseBytes { get; set; }

    /// <summary>
    /// When set (by <c>--stats</c>, with <see cref="PhaseBytes"/>), the machine-clock ticks
    /// (<see cref="RealClock.Timestamp"/>) each part of the frame took: a long frame then says why.
    /// </summary>
    public long[]? PhaseTicks { get; set; }

    /// <summary>Runs one frame in which <paramref name="realStep"/> seconds of real time passed.</summary>
    public void RunFrame(double realStep)
    {
        World world = World;
        TimeState time = world.Time;
        if (PhaseBytes is { } phases)
        {
            Array.Clear(phases);
            _phaseMark = GC.GetAllocatedBytesForCurrentThread();
        }

        if (PhaseTicks is { } ticks)
        {
            Array.Clear(ticks);
            _tickMark = RealClock.Timestamp();
        }

        if (realStep < 0 || double.IsNaN(realStep))
        {
            realStep = 0;
        }

        time.FrameCount++;
        time.RealFrameStep = (float)realStep;
        time.RealTime += realStep;
        double scaled = Math.Min(realStep, time.MaxCatchUp) * time.TimeScale;
        time.FrameStep = (float)scaled;
        time.ScaledTime += scaled;

        // 1. A load asked for in an earlier frame. A scene still being readied by the backend
        // holds game time, as a time scale of 0 would, without touching the scale the game set.
        world.Scenes.ApplyPending();
        Mark(FramePhases.Scenes);
        if (world.Scenes.IsPreparing && scaled > 0)
        {
            time.ScaledTime -= scaled;
            scaled = 0;
            time.FrameStep = 0f;
        }

        // 2. Devices; the pointer goes to the UI first (on-screen sticks feed the axes), then the axes are combined.
        Backend.ReadInput(world);
        world.Input.ApplyScriptedPointer();
        UI.UiSystem.Of(world).DispatchPointer();
        world.Input.Update(time.RealFrameStep);
        Mark(FramePhases.Input);

        // 3. Start.
        world.RunStarts();
        Mark(FramePhases.Starts);

        // 4. Fixed steps (none while time is frozen or the scene is being readied).
        if (time.TimeScale > 0f && !world.Scenes.IsPreparing)
        {
            double step = time.PhysicsStep;
            time.Accumulator += scaled;
            while (time.Accumulator >= step - StepEpsilon)
            {
                time.Accumulator -= step;
                time.InPhysicsStep = true;
                try
                {
                    world.Interpolation.BeforeStep();
                    world.RunPhysicsStepHandlers();
                    world.Physics.Step((float)step);
                    world.Interpolation.AfterStep();
                }
                finally
                {
                    time.FixedTime += step;
                    time.PhysicsStepCount++;
                    time.InPhysicsStep = false;
                }
            }
        }

        // What moved in the steps is seen between its last two step poses until the frame ends.
        double left = time.Accumulator;
        world.Interpolation.Show(left <= StepEpsilon ? 0f : (float)(left / time.PhysicsStep));
        Mark(FramePhases.Physics);

        // 5-7. Update, routines, late update; work handed to the main thread runs at its point.
        MainThreadQueue queue = world.MainThread;
        queue.RunDue(FramePoint.Update, time.RealTime);
        world.RunFrameHandlers();
        Mark(FramePhases.Update);
        world.Routines.ResumeDue();
        Mark(FramePhases.Routines);
        queue.RunDue(FramePoint.LateUpdate, time.RealTime);
        world.RunLateFrameHandlers();
        Mark(FramePhases.LateUpdate);

        // 8. Destroy, persist, draw.
        world.ProcessDestroys();
        queue.RunDue(FramePoint.EndOfFrame, time.RealTime);
        Mark(FramePhases.Destroy);
        world.Settings.SaveIfDirty();
        Mark(FramePhases.Save);
        Backend.Draw(world);
        Mark(FramePhases.Draw);
        Backend.PlayAudio(world);
        world.Input.EndFrame();
        world.Interpolation.PutBackAll();
        Mark(FramePhases.Audio);
    }

    private void Mark(int phase)
    {
        if (PhaseBytes is { } bytes)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            bytes[phase] += now - _phaseMark;
            _phaseMark = now;
        }

        if (PhaseTicks is { } ticks)
        {
            long now = RealClock.Timestamp();
            ticks[phase] += now - _tickMark;
            _tickMark = now;
        }
    }
}
