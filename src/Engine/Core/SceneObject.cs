namespace SkyRoute.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, its <see cref="Node"/> and its components.
/// Created into the current world; destroyed at the end of the frame in which
/// <see cref="Destroy(SceneObject)"/> is called.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf;
    private bool _activeInHierarchy;

    public SceneObject(string name = "Object", bool active = true, Node? parent = null)
    {
        World = World.Current;
        Name = name;
        Node = new Node(this);
        _activeSelf = active;
        if (parent != null)
        {
            Node.SetParent(parent, keepWorldPose: false);
        }

        _activeInHierarchy = active && (parent == null || parent.SceneObject._activeInHierarchy);
        CreationIndex = World.Register(this);
    }

    public string Name { get; set; }

    /// <summary>Exact, case-sensitive; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public Node Node { get; }

    public World World { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the end-of-frame destruction has run.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to destroy until the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>Marked objects survive scene loads.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    internal long CreationIndex { get; set; }

    internal List<Component> ComponentList => _components;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Keeps this object (a root) alive across scene loads; a child is first moved to the root.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Node.Parent != null)
        {
            Node.SetParent(null, keepWorldPose: true);
        }

        SurvivesSceneLoads = true;
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T hit)
            {
                return hit;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T hit)
            {
                results.Add(hit);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first; active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < Node.ChildCount; i++)
        {
            T? hit = Node.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Node? n = Node; n != null; n = n.Parent)
        {
            T? hit = n.SceneObject.GetComponent<T>();
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        bool parentActive = Node.Parent == null || Node.Parent.SceneObject._activeInHierarchy;
        UpdateHierarchyActive(parentActive);
    }

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        bool parentActive = Node.Parent == null || Node.Parent.SceneObject._activeInHierarchy;
        UpdateHierarchyActive(parentActive);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        _activeInHierarchy = false;
    }

    private void Attach(Component component)
    {
        if (component.SceneObjectOrNull != null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }

        component.Bind(this);
        _components.Add(component);
        World.RegisterComponent(component);
        if (_activeInHierarchy && !World.IsWakeSuspended)
        {
            World.WakeAndEnable(component);
        }
    }

    private void UpdateHierarchyActive(bool parentActive)
    {
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy)
        {
            return;
        }

        if (now)
        {
            _activeInHierarchy = true;
            if (!World.IsWakeSuspended)
            {
                for (int i = 0; i < _components.Count; i++)
                {
                    World.WakeAndEnable(_components[i]);
                }
            }

            for (int i = 0; i < Node.ChildCount; i++)
            {
                Node.GetChild(i).SceneObject.UpdateHierarchyActive(true);
            }
        }
        else
        {
            // Down the subtree: this object first, then its children.
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++)
            {
                World.DisableOnDeactivate(_components[i]);
            }

            for (int i = 0; i < Node.ChildCount; i++)
            {
                Node.GetChild(i).SceneObject.UpdateHierarchyActive(false);
            }
        }
    }
}
