namespace KovaRun.Engine;

/// <summary>
/// The scene: its root objects, the registry of behaviours in creation order, and the update, late-update and
/// contact passes the host runs each frame.
/// </summary>
public static class Scene
{
    private static List<SceneObject> roots => rootsHere.Value;
    private static readonly WorldLocal<List<SceneObject>> rootsHere = new(() => []);
    private static List<Behaviour> behaviours => behavioursHere.Value;
    private static readonly WorldLocal<List<Behaviour>> behavioursHere = new(() => []);

    // Only the behaviours that have a start, an update or a late update are walked each frame: most components
    // of a template (its shapes) have none, and walking them all made long runs slow.
    private static List<Behaviour> updaters => updatersHere.Value;
    private static readonly WorldLocal<List<Behaviour>> updatersHere = new(() => []);
    private static List<Behaviour> lateUpdaters => lateUpdatersHere.Value;
    private static readonly WorldLocal<List<Behaviour>> lateUpdatersHere = new(() => []);
    private static readonly Dictionary<Type, (bool update, bool late)> hooks = [];
    private static List<TriggerVolume> volumes => volumesHere.Value;
    private static readonly WorldLocal<List<TriggerVolume>> volumesHere = new(() => []);
    private static HashSet<(TriggerVolume, TriggerVolume)> touching { get => touchingHere.Value; set => touchingHere.Value = value; }
    private static readonly WorldLocal<HashSet<(TriggerVolume, TriggerVolume)>> touchingHere = new(() => []);

    public static IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live behaviour of type <typeparamref name="T"/>, active or not, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        CollectObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// <see cref="FindObjectsOfType{T}"/> into a list the caller keeps (emptied first): for what walks the scene every
    /// frame, where a new list each time is garbage the collector has to stop the game for.
    /// </summary>
    public static void CollectObjectsOfType<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (Behaviour b in behaviours)
        {
            if (b is T match && !b.IsDestroyed)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>The first root object named <paramref name="name"/>, or none.</summary>
    public static SceneObject? FindRoot(string name) => roots.FirstOrDefault(r => r.name == name && !r.IsDestroyed);

    internal static void AddRoot(SceneObject obj) => roots.Add(obj);

    internal static void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal static void Register(Behaviour b)
    {
        behaviours.Add(b);
        (bool update, bool late) = HooksOf(b.GetType());
        if (update)
        {
            updaters.Add(b);
        }

        if (late)
        {
            lateUpdaters.Add(b);
        }

        if (b is TriggerVolume v)
        {
            volumes.Add(v);
        }
    }

    internal static void Unregister(Behaviour b)
    {
        behaviours.Remove(b);
        updaters.Remove(b);
        lateUpdaters.Remove(b);
        if (b is TriggerVolume v)
        {
            volumes.Remove(v);
        }
    }

    internal static void Update()
    {
        foreach (Behaviour b in updaters.ToArray())
        {
            if (!b.isActiveAndEnabled)
            {
                continue;
            }

            if (!b.started)
            {
                b.started = true;
                b.Start();
                if (!b.isActiveAndEnabled)
                {
                    continue;
                }
            }

            b.Update();
        }
    }

    internal static void LateUpdate()
    {
        foreach (Behaviour b in lateUpdaters.ToArray())
        {
            // A behaviour with only a late update starts with its first one.
            if (b.isActiveAndEnabled && (b.started || !HooksOf(b.GetType()).update))
            {
                b.started = true;
                b.LateUpdate();
            }
        }
    }

    private static (bool update, bool late) HooksOf(Type type)
    {
        lock (hooks)
        {
            if (hooks.TryGetValue(type, out var known))
            {
                return known;
            }

            static bool Overrides(Type t, string name) =>
                t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                  System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

            var found = (Overrides(type, "Start") || Overrides(type, "Update"), Overrides(type, "LateUpdate"));
            hooks[type] = found;
            return found;
        }
    }

    /// <summary>Raises enter for new overlaps and exit for ended ones (including volumes switched off or destroyed).</summary>
    internal static void Contacts()
    {
        var now = new HashSet<(TriggerVolume, TriggerVolume)>();
        TriggerVolume[] live = volumes.Where(v => v.isActiveAndEnabled).ToArray();
        for (int i = 0; i < live.Length; i++)
        {
            for (int j = i + 1; j < live.Length; j++)
            {
                if (live[i].gameObject != live[j].gameObject && live[i].Overlaps(live[j]))
                {
                    now.Add((live[i], live[j]));
                }
            }
        }

        HashSet<(TriggerVolume, TriggerVolume)> before = touching;
        touching = now;
        foreach ((TriggerVolume a, TriggerVolume b) in before)
        {
            if (!now.Contains((a, b)))
            {
                RaiseExit(a, b);
            }
        }

        foreach ((TriggerVolume a, TriggerVolume b) in now)
        {
            if (!before.Contains((a, b)))
            {
                RaiseEnter(a, b);
            }
        }
    }

    private static void RaiseEnter(TriggerVolume a, TriggerVolume b)
    {
        foreach (Behaviour x in a.gameObject.Components.ToArray())
        {
            if (x.isActiveAndEnabled)
            {
                x.OnTriggerEnter(b);
            }
        }

        foreach (Behaviour x in b.gameObject.Components.ToArray())
        {
            if (x.isActiveAndEnabled)
            {
                x.OnTriggerEnter(a);
            }
        }
    }

    private static void RaiseExit(TriggerVolume a, TriggerVolume b)
    {
        foreach (Behaviour x in a.gameObject.Components.ToArray())
        {
            if (!x.IsDestroyed)
            {
                x.OnTriggerExit(b);
            }
        }

        foreach (Behaviour x in b.gameObject.Components.ToArray())
        {
            if (!x.IsDestroyed)
            {
                x.OnTriggerExit(a);
            }
        }
    }

    internal static void BroadcastPause(bool paused)
    {
        foreach (Behaviour b in behaviours.ToArray())
        {
            if (!b.IsDestroyed)
            {
                b.OnApplicationPause(paused);
            }
        }
    }

    internal static void BroadcastQuit()
    {
        foreach (Behaviour b in behaviours.ToArray())
        {
            if (!b.IsDestroyed)
            {
                b.OnApplicationQuit();
            }
        }
    }
}
