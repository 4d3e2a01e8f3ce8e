namespace SkyRoute.Engine.Core;

/// <summary>The build list and the scene switch: unmarked objects go, the next scene is laid out, then woken in creation order.</summary>
public sealed class SceneList
{
    private readonly World _world;
    private readonly List<SceneDefinition> _scenes = new();
    private SceneLoad? _pending;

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

    public void Register(int index, string name, Action build)
    {
        _scenes.RemoveAll(s => s.Index == index);
        _scenes.Add(new SceneDefinition(index, name, build));
        _scenes.Sort(static (a, b) => a.Index.CompareTo(b.Index));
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
        SceneLoad? load = _pending;
        if (load == null)
        {
            return;
        }

        _pending = null;
        Apply(load.Scene);
        load.IsDone = true;
    }

    private SceneLoad Queue(SceneDefinition scene)
    {
        _pending = new SceneLoad(scene);
        return _pending;
    }

    private void Apply(SceneDefinition scene)
    {
        _world.DestroySceneObjects();
        Active = scene;
        LoadCount++;
        Log.Info("Scene " + scene.Index + " \"" + scene.Name + "\" loaded");
        BuildInPlace(scene.Build);
    }
}
