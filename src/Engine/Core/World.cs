using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using SkyRoute.Engine.Physics;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Everything that lives in one run of the engine: objects and components, clocks, routines,
/// scenes, stored settings, physics and input. The host creates it and makes it current.
/// </summary>
public sealed class World
{
    // The current world belongs to the flow of control that started it (the host's thread, one test,
    // and the work they hand on), so two hosts on two threads never see each other's.
    private static readonly AsyncLocal<World?> CurrentWorld = new();
    private const DynamicallyAccessedMemberTypes MethodsLookedUp =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>
    /// Shared by all worlds because the answer depends only on the type; HooksOf takes a lock on it
    /// for each lookup.
    /// </summary>
    private static readonly Dictionary<Type, Hooks> HookCache = new();

    private readonly List<SceneObject> _objects = new();
    private bool _quitNotified;
    private readonly List<Component> _physicsList = new();
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _guiList = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private long _nextCreationIndex;
    private int _wakeSuspended;
    private bool _listsHaveDead;
    private readonly object _localsGate = new();
    private object?[] _locals;

    public World(SettingsStore? settings = null)
    {
        Settings = settings ?? new SettingsStore();
        Settings.Clock = Time;
        Routines = new RoutineRunner(this);
        Scenes = new SceneList(this);
        Physics = new PhysicsWorld(this);
        Input = new Input.InputState();
        MainThread = new MainThreadQueue("Main-thread work", this);

        // Values arranged before this world started (content, options) are where it starts.
        IWorldLocal[] locals = WorldLocals.All;
        _locals = new object?[locals.Length];
        for (int i = 0; i < locals.Length; i++)
        {
            _locals[i] = locals[i].BeforeWorld;
        }

        CurrentWorld.Value = this;
    }

    /// <summary>
    /// Bits that combine: a type overriding OnFrame and OnGuiDraw gets 2 | 8 = 10 and goes into
    /// both of those lists.
    /// </summary>
    [Flags]
    private enum Hooks
    {
        None = 0,
        PhysicsStep = 1,
        Frame = 2,
        LateFrame = 4,
        Gui = 8,
    }

    public static World Current => CurrentOrNull ?? throw new InvalidOperationException("No engine world is running; start a host first.");

    /// <summary>The calling flow's running world; an ended one is no longer current, wherever it was ended.</summary>
    public static World? CurrentOrNull => CurrentWorld.Value is { IsClosed: false } world ? world : null;

    /// <summary>True once <see cref="App.Quit"/> was called in this world; the host ends the loop after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Whether <see cref="Close"/> has ended this world.</summary>
    public bool IsClosed { get; private set; }

    public TimeState Time { get; } = new();

    public SettingsStore Settings { get; }

    public RoutineRunner Routines { get; }

    public SceneList Scenes { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>What moves in the physics step, drawn between its last two step poses.</summary>
    public PoseInterpolation Interpolation { get; } = new();

    public Input.InputState Input { get; }

    /// <summary>Work handed to this world's main thread, run at its points of the frame; closed when the world ends.</summary>
    public MainThreadQueue MainThread { get; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public Func<DateTime>? UtcNowSource { get; set; }

    /// <summary>When true (tests), a failing handler throws; when false (the game), it is logged and the frame goes on.</summary>
    public bool RethrowErrors { get; set; } = true;

    /// <summary>
    /// Includes objects already marked destroyed until Compact removes them, and indexes shift when
    /// it does, so don't hold an index for GetObjectAt across frames.
    /// </summary>
    public int ObjectCount => _objects.Count;

    internal bool IsWakeSuspended => _wakeSuspended > 0;

    public SceneObject GetObjectAt(int index) => _objects[index];

    /// <summary>Ends this world: it is no longer current. Settings still unsaved get a last try, retry pause or not.</summary>
    public void Close()
    {
        MainThread.Close();
        Settings.SaveNow();
        IsClosed = true;
        lock (_localsGate)
        {
            _locals = [];
        }

        if (CurrentWorld.Value == this)
        {
            CurrentWorld.Value = null;
        }
    }

    /// <summary>
    /// Makes this world the current one of the calling flow (the host does it before each frame and
    /// scene build, so code run there always meets its own world). Free when it already is.
    /// </summary>
    public void MakeCurrent()
    {
        if (!IsClosed && !ReferenceEquals(CurrentWorld.Value, this))
        {
            CurrentWorld.Value = this;
        }
    }

    internal object? GetLocal(int index)
    {
        object?[] locals = Volatile.Read(ref _locals);
        return index < locals.Length ? locals[index] : null;
    }

    internal void SetLocal(int index, object? value)
    {
        lock (_localsGate)
        {
            if (IsClosed)
            {
                return;
            }

            if (index >= _locals.Length)
            {
                object?[] grown = new object?[Math.Max(index + 1, WorldLocals.Count)];
                Array.Copy(_locals, grown, _locals.Length);
                Volatile.Write(ref _locals, grown);
            }

            _locals[index] = value;
        }
    }

    /// <summary>The first active object with exactly this tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends matches in creation order and does not clear the list first, so a caller reusing a
    /// list must empty it.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
            {
                results.Add(o);
            }
        }
    }

    public SceneObject? FindByName(string name, bool includeInactive = false)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy) && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            T? hit = o.GetComponent<T>();
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>
    /// Returns 0, 1, 2 and so on; a number is not reused after its object is destroyed, so a higher
    /// index means a later creation.
    /// </summary>
    internal long Register(SceneObject obj)
    {
        _objects.Add(obj);
        return _nextCreationIndex++;
    }

    /// <summary>
    /// Files the component under every handler its type overrides. A type that overrides none of
    /// the four joins no list and costs nothing per frame.
    /// </summary>
    internal void RegisterComponent(Component c)
    {
        Hooks hooks = HooksOf(c.GetType());
        if ((hooks & Hooks.PhysicsStep) != 0)
        {
            _physicsList.Add(c);
        }

        if ((hooks & Hooks.Frame) != 0)
        {
            _frameList.Add(c);
        }

        if ((hooks & Hooks.LateFrame) != 0)
        {
            _lateList.Add(c);
        }

        if ((hooks & Hooks.Gui) != 0)
        {
            _guiList.Add(c);
        }
    }

    /// <summary>Holds back wake and enable handlers while a scene is laid out.</summary>
    internal void SuspendWake() => _wakeSuspended++;

    internal void ResumeWake() => _wakeSuspended--;

    /// <summary>Wakes and enables, in creation order, every component of the given active objects.</summary>
    internal void WakeObjects(List<SceneObject> created)
    {
        for (int i = 0; i < created.Count; i++)
        {
            SceneObject o = created[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }

            List<Component> list = o.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                WakeAndEnable(list[j]);
            }
        }
    }

    /// <summary>
    /// Takes a mark read earlier from NextCreationIndex. With a mark of 5, objects numbered 5, 6
    /// and 7 are returned and 4 is not.
    /// </summary>
    internal List<SceneObject> ObjectsCreatedSince(long creationIndex)
    {
        var result = new List<SceneObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].CreationIndex >= creationIndex)
            {
                result.Add(_objects[i]);
            }
        }

        return result;
    }

    internal long NextCreationIndex => _nextCreationIndex;

    /// <summary>
    /// Wakes a component once in its life, then switches it on if it is enabled. Calling it again
    /// on an awake, switched-on component does nothing.
    /// </summary>
    internal void WakeAndEnable(Component c)
    {
        if (!c.IsAwake)
        {
            c.State |= ComponentState.Awake;
            Invoke(c, static x => x.OnWake());
            // The wake handler may have deactivated its object or destroyed the component, and
            // then it must not be enabled.
            if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed)
            {
                return;
            }
        }

        if (c.Enabled && !c.IsSwitchedOn)
        {
            Enable(c);
        }
    }

    /// <summary>
    /// Runs OnEnabled at once but leaves OnStart to the next RunStarts, so OnEnabled comes first. A
    /// component that has started before is not queued again.
    /// </summary>
    internal void Enable(Component c)
    {
        if (c.IsSwitchedOn)
        {
            return;
        }

        c.State |= ComponentState.On;
        if (!c.IsStarted)
        {
            _startQueue.Add(c);
        }

        Invoke(c, static x => x.OnEnabled());
    }

    /// <summary>
    /// Only a component that is switched on gets OnDisabled, so the enabled and disabled calls stay
    /// paired. Routines are left alone here.
    /// </summary>
    internal void Disable(Component c)
    {
        if (!c.IsSwitchedOn)
        {
            return;
        }

        c.State &= ~ComponentState.On;
        Invoke(c, static x => x.OnDisabled());
    }

    /// <summary>
    /// Unlike plain Disable, this also stops the component's routines, and does so before
    /// OnDisabled runs.
    /// </summary>
    internal void DisableOnDeactivate(Component c)
    {
        Routines.StopAll(c);
        Disable(c);
    }

    /// <summary>
    /// The object stays usable until ProcessDestroys. Queuing it twice is harmless, since
    /// DestroyNow returns at once for a destroyed object.
    /// </summary>
    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    internal void RunStarts()
    {
        // Count is read on each turn, so a component enabled by another's OnStart is started in
        // this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            if (c.IsStarted || c.IsDestroyed)
            {
                continue;
            }

            // A component switched off meanwhile loses its place when the queue is cleared, but is
            // not marked started, so the next Enable queues it again.
            if (c.IsSwitchedOn && c.SceneObject.ActiveInHierarchy)
            {
                c.State |= ComponentState.Started;
                Invoke(c, static x => x.OnStart());
            }
        }

        _startQueue.Clear();
    }

    internal void RunPhysicsStepHandlers() => RunList(_physicsList, static c => c.OnPhysicsStep());

    internal void RunFrameHandlers() => RunList(_frameList, static c => c.OnFrame());

    internal void RunLateFrameHandlers() => RunList(_lateList, static c => c.OnLateFrame());

    /// <summary>Calls the immediate-mode drawing handlers; the drawing host calls this after the panels.</summary>
    public void RunGuiHandlers() => RunList(_guiList, static c => c.OnGuiDraw());

    /// <summary>Tells every awake, live component that the run ends (<see cref="Component.OnQuitting"/>); only the first call acts.</summary>
    internal void NotifyQuitting()
    {
        if (_quitNotified)
        {
            return;
        }

        _quitNotified = true;
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.IsDestroyed)
            {
                continue;
            }

            List<Component> list = o.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                Component c = list[j];
                if (c.IsAwake && !c.IsDestroyed)
                {
                    Invoke(c, static x => x.OnQuitting());
                }
            }
        }
    }

    /// <summary>Destroys the objects queued this frame, and their subtrees.</summary>
    internal void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        // Objects queued by an OnDestroyed handler join the end of the list and are destroyed in
        // this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        Compact();
    }

    /// <summary>Destroys every object not kept across scene loads (and not under one that is).</summary>
    internal void DestroySceneObjects()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            // Only roots are tested, because DestroyNow takes the whole subtree. A child of a
            // surviving root therefore stays, whatever its own setting.
            if (!o.IsDestroyed && o.Node.Parent == null && !o.SurvivesSceneLoads)
            {
                DestroyNow(o);
            }
        }

        _destroyQueue.Clear();
        Compact();
    }

    internal void Invoke(Component c, Action<Component> call)
    {
        if (RethrowErrors)
        {
            call(c);
            return;
        }

        try
        {
            call(c);
        }
        catch (Exception e)
        {
            LogFailure(c, e);
        }
    }

    /// <summary>Calls into a component with an argument; a static lambda and a state keep the call free of closures.</summary>
    internal void Invoke<TState>(Component c, TState state, Action<Component, TState> call)
    {
        if (RethrowErrors)
        {
            call(c, state);
            return;
        }

        try
        {
            call(c, state);
        }
        catch (Exception e)
        {
            LogFailure(c, e);
        }
    }

    /// <summary>
    /// Uses SceneObjectOrNull so that logging works for a component without an object; the name
    /// between the quotes is then empty.
    /// </summary>
    private static void LogFailure(Component c, Exception e) =>
        Log.Error(c.GetType().Name + " on \"" + c.SceneObjectOrNull?.Name + "\" failed: " + e);

    private static Hooks HooksOf([DynamicallyAccessedMembers(MethodsLookedUp)] Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out Hooks hooks))
            {
                return hooks;
            }

            hooks = Hooks.None;
            if (Overrides(type, nameof(Component.OnPhysicsStep)))
            {
                hooks |= Hooks.PhysicsStep;
            }

            if (Overrides(type, nameof(Component.OnFrame)))
            {
                hooks |= Hooks.Frame;
            }

            if (Overrides(type, nameof(Component.OnLateFrame)))
            {
                hooks |= Hooks.LateFrame;
            }

            if (Overrides(type, nameof(Component.OnGuiDraw)))
            {
                hooks |= Hooks.Gui;
            }

            HookCache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(MethodsLookedUp)] Type type, string method)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info != null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }

    private void RunList(List<Component> list, Action<Component> call)
    {
        // The count is fixed up front, so components registered by a handler during the pass wait
        // for the next one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            // Checked just before each call, since an earlier handler in the pass may have
            // disabled, deactivated or destroyed this component.
            if (c.Enabled && c.IsStarted && !c.IsDestroyed &&
                c.SceneObject.ActiveInHierarchy)
            {
                if (RethrowErrors)
                {
                    call(c);
                }
                else
                {
                    Invoke(c, call);
                }
            }
        }
    }

    /// <summary>
    /// Destroys the subtree depth first, last child first. The loop ends because each destroyed
    /// child takes itself out of its parent through RemoveChildForDestroy.
    /// </summary>
    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children go first so that every component sees its parent still there.
        while (obj.Node.ChildCount > 0)
        {
            SceneObject child = obj.Node.GetChild(obj.Node.ChildCount - 1).SceneObject;
            DestroyNow(child);
        }

        List<Component> list = obj.ComponentList;
        // All components are disabled before any gets OnDestroyed, so a destroy handler finds its
        // siblings switched off but not yet all marked destroyed.
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            Routines.StopAll(c);
            if (obj.ActiveInHierarchy)
            {
                Disable(c);
            }
        }

        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            // A component that was never woken gets no OnDestroyed, but is still marked so that
            // Compact removes it.
            if (c.IsAwake)
            {
                Invoke(c, static x => x.OnDestroyed());
            }

            c.State |= ComponentState.Destroyed;
        }

        obj.Node.Parent?.RemoveChildForDestroy(obj.Node);
        obj.MarkDestroyed();
        _listsHaveDead = true;
    }

    /// <summary>
    /// Must not run inside a loop over these lists, as removal shifts the indexes. The start queue
    /// is left out because RunStarts skips destroyed components.
    /// </summary>
    private void Compact()
    {
        if (!_listsHaveDead)
        {
            return;
        }

        _objects.RemoveAll(static o => o.IsDestroyed);
        _physicsList.RemoveAll(static c => c.IsDestroyed);
        _frameList.RemoveAll(static c => c.IsDestroyed);
        _lateList.RemoveAll(static c => c.IsDestroyed);
        _guiList.RemoveAll(static c => c.IsDestroyed);
        Physics.RemoveDestroyed();
        _listsHaveDead = false;
    }
}
