using System.Collections;
using System.Globalization;

namespace SkyRoute.Engine.Core;

/// <summary>The build list and the scene switch: unmarked objects go, the next scene is laid out, then woken in creation order.</summary>
public sealed class SceneList
{
    private readonly World _world;
    private readonly List<SceneDefinition> _scenes = new();
    private SceneLoad? _pending;
    private SceneLoad? _building;
    private IEnumerator? _stages;
    private long _stageMark;
    private bool _firstStage;
    private bool _laidOutInStages;

    private double _preparingSince;

    internal SceneList(World world)
    {
        _world = world;
    }

    public SceneDefinition? Active { get; private set; }

    public int ActiveIndex => Active?.Index ?? -1;

    public string ActiveName => Active?.Name ?? string.Empty;

    public int Count => _scenes.Count;

    /// <summary>How many scene switches have been applied; tests use it to see a reload.</summary>
    public int LoadCount { get; private set; }

    public bool HasPendingLoad => _pending != null;

    /// <summary>Build index of the scene a pending load goes to, or -1.</summary>
    public int PendingIndex => _pending?.Scene.Index ?? -1;

    /// <summary>
    /// Set by a backend that readies a new scene over frames (the window uploads its meshes and
    /// textures a slice per frame). Each load then starts in the preparing state; headless it never does.
    /// </summary>
    public bool PreparesOverFrames { get; set; }

    /// <summary>
    /// True from a load until the backend reports the scene ready. Meanwhile the scene is awake
    /// and drawn (its loading panel shows) but game time stands still, so nothing of it has
    /// played when the player first sees it.
    /// </summary>
    public bool IsPreparing { get; private set; }

    // Of the bar shown while a staged scene is readied, the layout fills this much, the uploads the rest.
    private const float LayoutShare = 0.6f;

    /// <summary>
    /// Share of the preparation done, 0 to 1; 1 when not preparing. A staged layout moves it
    /// with the share it yields after each stage (a float from 0 to 1), then the uploads.
    /// </summary>
    public float PrepareProgress { get; private set; } = 1f;

    /// <summary>Whether the scene on show was laid out in stages, and so has a loading panel to show while it is readied.</summary>
    public bool ActiveIsStaged => _laidOutInStages;

    /// <summary>Frames the last preparation took, counted when it ended.</summary>
    public int PreparedFrames { get; private set; }

    /// <summary>The backend's report after a frame: how much is readied and how much is left; nothing left ends the preparation.</summary>
    public void ReportPreparation(int done, int left)
    {
        if (!IsPreparing)
        {
            return;
        }

        PreparedFrames++;
        if (_stages != null)
        {
            // Still laying the scene out: nothing of it to upload yet.
            return;
        }

        int total = done + left;
        float from = _laidOutInStages ? LayoutShare : 0f;
        PrepareProgress = from + (1f - from) * (total > 0 ? Math.Clamp(done / (float)total, 0f, 1f) : 1f);
        if (left <= 0)
        {
            IsPreparing = false;
            PrepareProgress = 1f;
            double seconds = _world.Time.RealTime - _preparingSince;
            Log.Info("Scene " + ActiveIndex + " \"" + ActiveName + "\" ready after " + PreparedFrames + " frames of loading ("
                + seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s)");
        }
    }

    public void Register(int index, string name, Action build) => Register(new SceneDefinition(index, name, build));

    /// <summary>Registers a scene laid out in stages (see <see cref="SceneDefinition.Stages"/>).</summary>
    public void RegisterStaged(int index, string name, Func<IEnumerator> stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        Register(new SceneDefinition(index, name, () => RunToEnd(stages())) { Stages = stages });
    }

    public SceneDefinition? Find(int index)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Index == index)
            {
                return _scenes[i];
            }
        }

        return null;
    }

    public SceneDefinition? Find(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
            {
                return _scenes[i];
            }
        }

        return null;
    }

    public SceneLoad LoadAsync(int index) =>
        Queue(Find(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, "No scene with this build index."));

    public SceneLoad LoadAsync(string name) =>
        Queue(Find(name) ?? throw new ArgumentException("No scene named \"" + name + "\" in the build list.", nameof(name)));

    /// <summary>Switches now (the host's first scene, and tests).</summary>
    public void LoadNow(int index) =>
        Apply(Find(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, "No scene with this build index."));

    public void LoadNow(string name) =>
        Apply(Find(name) ?? throw new ArgumentException("No scene named \"" + name + "\" in the build list.", nameof(name)));

    /// <summary>Lays out objects as a scene builder does: wake and enable run afterwards, in creation order.</summary>
    public void BuildInPlace(Action build)
    {
        _world.MakeCurrent();
        long first = _world.NextCreationIndex;
        _world.SuspendWake();
        try
        {
            build();
        }
        finally
        {
            _world.ResumeWake();
        }

        _world.WakeObjects(_world.ObjectsCreatedSince(first));
    }

    internal void ApplyPending()
    {
        // A scene laid out in stages takes one per frame; a load asked for meanwhile waits for it.
        if (_stages != null)
        {
            RunStages(toEnd: false);
            return;
        }

        SceneLoad? load = _pending;
        if (load == null)
        {
            return;
        }

        _pending = null;
        Apply(load.Scene, load);
    }

    private SceneLoad Queue(SceneDefinition scene)
    {
        _pending = new SceneLoad(scene);
        return _pending;
    }

    /// <summary>
    /// The scene before is garbage now and the new one is laid out: the heap is compacted and the
    /// memory it no longer needs is handed back, here in the load, where a pause is one frame of
    /// building, instead of the heap growing scene after scene and collecting in play.
    /// </summary>
    private void CompactHeap()
    {
        if (LoadCount < 2)
        {
            // The first scene of a run follows no other: nothing to hand back, and the start-up is not to wait for it.
            return;
        }

        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static void RunToEnd(IEnumerator stages)
    {
        while (stages.MoveNext())
        {
        }
    }

    private void Register(SceneDefinition scene)
    {
        _scenes.RemoveAll(s => s.Index == scene.Index);
        _scenes.Add(scene);
        _scenes.Sort(static (a, b) => a.Index.CompareTo(b.Index));
    }

    private void Apply(SceneDefinition scene, SceneLoad? load = null)
    {
        _world.MakeCurrent();
        _world.DestroySceneObjects();
        Active = scene;
        LoadCount++;
        IsPreparing = PreparesOverFrames;
        PrepareProgress = IsPreparing ? 0f : 1f;
        PreparedFrames = 0;
        _preparingSince = _world.Time.RealTime;
        Log.Info("Scene " + scene.Index + " \"" + scene.Name + "\" loaded");
        _laidOutInStages = scene.Stages != null;
        if (scene.Stages == null)
        {
            BuildInPlace(scene.Build);
            CompactHeap();
            load?.IsDone = true;
            return;
        }

        _building = load;
        _stages = scene.Stages();
        _stageMark = _world.NextCreationIndex;
        _firstStage = true;
        RunStages(toEnd: !PreparesOverFrames);
    }

    /// <summary>Runs the next stage of the scene being laid out, or all that are left.</summary>
    private void RunStages(bool toEnd)
    {
        do
        {
            bool more;
            _world.SuspendWake();
            try
            {
                more = _stages!.MoveNext();
            }
            catch
            {
                _stages = null;
                _building = null;
                throw;
            }
            finally
            {
                _world.ResumeWake();
            }

            if (more && _stages.Current is float share && IsPreparing)
            {
                PrepareProgress = LayoutShare * Math.Clamp(share, 0f, 1f);
            }

            if (_firstStage || !more)
            {
                // The first stage's objects (the loading panel) wake at once so they draw while the rest is laid out.
                _firstStage = false;
                _world.WakeObjects(_world.ObjectsCreatedSince(_stageMark));
                _stageMark = _world.NextCreationIndex;
            }

            if (!more)
            {
                (_stages as IDisposable)?.Dispose();
                _stages = null;
                CompactHeap();
                _building?.IsDone = true;
                _building = null;
                return;
            }
        }
        while (toEnd);
    }
}
