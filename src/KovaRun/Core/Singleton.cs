using KovaRun.Engine;

namespace KovaRun.Core;

/// <summary>
/// Base of a scene singleton: a behaviour of which one object exists in the scene, reached through
/// <see cref="Instance"/>, which finds it in the scene or creates it under the "Singleton" holder. The instance is
/// the current <see cref="GameWorld"/>'s: a new world starts without one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static readonly WorldLocal<Held> held = new(() => new Held());

    private static T? _instance
    {
        get => held.Value.instance;
        set => held.Value.instance = value;
    }

    private static bool applicationIsQuitting
    {
        get => held.Value.quitting;
        set => held.Value.quitting = value;
    }

    public static T? Instance
    {
        get
        {
            Held mine = held.Value;
            if (mine.quitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                            "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            // Read hundreds of times a frame: once the instance exists, no lock is taken.
            if (Volatile.Read(ref mine.instance) is { } existing)
            {
                return existing;
            }

            lock (mine)
            {
                if (_instance is not null)
                {
                    return _instance;
                }

                List<T> found = Scene.FindObjectsOfType<T>();
                if (found.Count > 0)
                {
                    _instance = found[0];
                    _instance.gameObject.DontDestroyOnLoad();
                    if (found.Count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    }

                    return _instance;
                }

                SceneObject holder = Scene.FindRoot("Singleton") ?? new SceneObject("Singleton");
                holder.DontDestroyOnLoad();
                var obj = new SceneObject("(singleton) " + typeof(T).Name);
                obj.transform.SetParent(holder.transform);
                _instance = obj.AddComponent<T>();
                Log.Info("[Singleton] An instance of " + typeof(T).Name +
                         " is needed in the scene, so '" + obj.name + "' was created with DontDestroyOnLoad.");
                return _instance;
            }
        }
    }

    /// <summary>Whether an instance exists now, without creating one.</summary>
    public static bool HasInstance => _instance is not null && !_instance.IsDestroyed;

    /// <summary>The creation step: the first object of its type becomes the instance.</summary>
    protected internal override void Awake()
    {
        if (_instance is not null)
        {
            return;
        }

        _instance = (T)(Behaviour)this;
        applicationIsQuitting = false;
        gameObject.DontDestroyOnLoad();
    }

    protected internal override void OnDestroy() => applicationIsQuitting = true;

    private sealed class Held
    {
        public T? instance;
        public bool quitting;
    }
}
