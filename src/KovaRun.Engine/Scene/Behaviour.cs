using System.Collections;

namespace KovaRun.Engine;

/// <summary>
/// A component of a scene object with the frame callbacks the game uses. Awake runs when it is added,
/// OnEnable and OnDisable follow its activity, Start runs before its first Update.
/// </summary>
public abstract class Behaviour
{
    private bool enabledSelf = true;

    public SceneObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    /// <summary>Whether the behaviour itself is switched on (its object may still be inactive).</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            bool was = isActiveAndEnabled;
            enabledSelf = value;
            NotifyActivity(was);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool isActiveAndEnabled => enabledSelf && !IsDestroyed && gameObject.activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool started;

    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(routine, this);

    public void StopCoroutine(Coroutine? routine) => Routines.Stop(routine);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger volume of this object started touching <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(TriggerVolume other)
    {
    }

    /// <summary>A trigger volume of this object stopped touching <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerExit(TriggerVolume other)
    {
    }

    /// <summary>The application was suspended (<c>true</c>) or resumed (<c>false</c>).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void NotifyActivity(bool wasActiveAndEnabled)
    {
        bool now = isActiveAndEnabled;
        if (now == wasActiveAndEnabled)
        {
            return;
        }

        if (now)
        {
            OnEnable();
        }
        else
        {
            // Routines belong to an active behaviour; they stop with it.
            Routines.StopAll(this);
            OnDisable();
        }
    }
}
