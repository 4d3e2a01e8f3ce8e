using System.Collections;
using System.Diagnostics.CodeAnalysis;
using SkyRoute.Engine.Physics;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods in the order of
/// the frame loop: wake once, enabled/disabled as it turns on and off, start once before the
/// first update, then physics step, frame and late frame every frame it is enabled and active.
/// </summary>
/// <remarks>
/// The frame loop looks up which of the per-frame methods a component type overrides; the
/// annotation keeps those methods visible to that lookup in a trimmed, natively compiled build.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Node Node => SceneObject.Node;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public ComponentState State { get; internal set; }

    /// <summary>Its wake handler has run.</summary>
    public bool IsAwake => (State & ComponentState.Awake) != 0;

    /// <summary>Its start handler has run.</summary>
    public bool IsStarted => (State & ComponentState.Started) != 0;

    /// <summary>Its destroyed handler has run (or its object went before it woke).</summary>
    public bool IsDestroyed => (State & ComponentState.Destroyed) != 0;

    /// <summary>Its enabled handler ran last, not its disabled handler.</summary>
    internal bool IsSwitchedOn => (State & ComponentState.On) != 0;

    /// <summary>True while the component gets updates: enabled, awake, and its object active.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true } && IsSwitchedOn;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject == null || !_sceneObject.ActiveInHierarchy || !IsAwake)
            {
                return;
            }

            if (value)
            {
                _sceneObject.World.Enable(this);
            }
            else
            {
                _sceneObject.World.Disable(this);
            }
        }
    }

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    internal int RoutineCount { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs <paramref name="body"/> at once up to its first yield; it then resumes after the frame updates.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return SceneObject.World.Routines.Start(this, body);
    }

    /// <summary>
    /// Makes a routine of <paramref name="body"/> without starting it, for <see cref="StartRoutine(Routine)"/>
    /// to start later with nothing left to allocate (a start that falls in a frame of play).
    /// </summary>
    public Routine MakeRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new Routine(this, body);
    }

    /// <summary>Starts a routine made by <see cref="MakeRoutine"/>, as <see cref="StartRoutine(IEnumerator)"/> starts a new one; each starts once.</summary>
    public Routine StartRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine.Owner != this)
        {
            throw new ArgumentException("The routine was made by another component", nameof(routine));
        }

        return SceneObject.World.Routines.Start(routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => _sceneObject?.World.Routines.StopAll(this);

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    protected internal virtual void OnWake()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Once, when the run ends (the game quits, the window closes or a run limit is met), on every
    /// awake component that is not destroyed, with the scene still whole and before the stored
    /// settings are saved: the last moment to keep something the player must not lose.
    /// </summary>
    protected internal virtual void OnQuitting()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerLeave(Collider other)
    {
    }

    /// <summary>Immediate-mode drawing after the panels; draw through <see cref="UI.Gui"/>.</summary>
    protected internal virtual void OnGuiDraw()
    {
    }
}
