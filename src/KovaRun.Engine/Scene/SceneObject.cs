namespace KovaRun.Engine;

/// <summary>
/// An object of the scene graph: a name, a tag, an active flag, a transform with parent and children, and
/// behaviours. A new object starts active at the scene root.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> components = [];
    private bool activeSelfFlag = true;

    public SceneObject(string name = "SceneObject")
    {
        this.name = name;
        transform = new Transform(this);
        Scene.AddRoot(this);
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    /// <summary>Kept when the scene is cleared between whole-game runs of a test host.</summary>
    public bool survivesSceneChange { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy =>
        !IsDestroyed && activeSelfFlag && (transform.parent is null || transform.parent.sceneObject.activeInHierarchy);

    public IReadOnlyList<Behaviour> Components => components;

    public void DontDestroyOnLoad() => survivesSceneChange = true;

    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed behaviour; its Awake (and OnEnable when active) run now.</summary>
    public T AddComponent<T>(T behaviour) where T : Behaviour
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        behaviour.gameObject = this;
        components.Add(behaviour);
        Scene.Register(behaviour);
        behaviour.Awake();
        if (!behaviour.IsDestroyed && behaviour.isActiveAndEnabled)
        {
            behaviour.OnEnable();
        }

        return behaviour;
    }

    public T? GetComponent<T>() where T : class
    {
        // A plain loop: called by many behaviours every frame, where an iterator a call was most of a resting
        // frame's garbage.
        foreach (Behaviour b in components)
        {
            if (b is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in transform.Children)
        {
            T? found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, includeInactive, found);
        return found;
    }

    private static void Collect<T>(SceneObject obj, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy)
        {
            return;
        }

        foreach (Behaviour b in obj.components)
        {
            if (b is T found)
            {
                into.Add(found);
            }
        }

        foreach (Transform child in obj.transform.Children)
        {
            Collect(child.sceneObject, includeInactive, into);
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || IsDestroyed)
        {
            return;
        }

        bool was = activeInHierarchy;
        activeSelfFlag = value;
        OnHierarchyActivityChanged(was);
    }

    /// <summary>Destroys the object, its children and their behaviours now (OnDisable, then OnDestroy).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        foreach (Transform child in obj.transform.Children.ToArray())
        {
            Destroy(child.sceneObject);
        }

        bool wasActive = obj.activeInHierarchy;
        foreach (Behaviour b in obj.components.ToArray())
        {
            bool was = wasActive && b.enabled;
            obj.IsDestroyed = true;
            b.IsDestroyed = true;
            Routines.StopAll(b);
            if (was)
            {
                b.OnDisable();
            }

            b.OnDestroy();
            Scene.Unregister(b);
        }

        obj.IsDestroyed = true;
        obj.transform.DetachForDestroy();
    }

    internal void OnHierarchyActivityChanged(bool wasActiveInHierarchy)
    {
        bool now = activeInHierarchy;
        if (now == wasActiveInHierarchy)
        {
            return;
        }

        foreach (Behaviour b in components.ToArray())
        {
            if (b.enabled)
            {
                b.NotifyActivity(wasActiveInHierarchy);
            }
        }

        foreach (Transform child in transform.Children.ToArray())
        {
            if (child.sceneObject.activeSelf)
            {
                child.sceneObject.OnHierarchyActivityChanged(wasActiveInHierarchy);
            }
        }
    }

    public override string ToString() => name;
}
