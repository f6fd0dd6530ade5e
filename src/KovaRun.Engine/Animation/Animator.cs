namespace KovaRun.Engine;

/// <summary>
/// A small animator state machine: named states with a length and an optional state to go to when the length is
/// over, and triggers that jump to a state from any state. Layer 0 is the only layer.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> states = [];
    private readonly Dictionary<string, string> triggers = [];
    private AnimatorState? current;

    /// <summary>The state entered first and after a reset.</summary>
    public string defaultState = "Normal";

    /// <summary>Seconds spent in the current state.</summary>
    public float stateTime { get; private set; }

    public float speed = 1f;

    /// <summary>Triggers fired so far, in order; a test and debug aid.</summary>
    public List<string> firedTriggers { get; } = [];

    public void AddState(string name, float length = 0f, string? next = null, string? animation = null, bool loop = false) =>
        states[name] = new AnimatorState(name, length, next, animation, loop);

    /// <summary>Makes <paramref name="trigger"/> go to <paramref name="state"/> from any state.</summary>
    public void AddTrigger(string trigger, string state) => triggers[trigger] = state;

    /// <summary>The name of the current state on <paramref name="layer"/>.</summary>
    public string GetCurrentStateName(int layer = 0)
    {
        EnsureStarted();
        return current?.name ?? "";
    }

    /// <summary>The length in seconds of the current state.</summary>
    public float CurrentStateLength
    {
        get
        {
            EnsureStarted();
            return current?.length ?? 0f;
        }
    }

    /// <summary>Fires a trigger: the state it leads to is entered now. A trigger with no transition does nothing.</summary>
    public void SetTrigger(string trigger)
    {
        EnsureStarted();
        firedTriggers.Add(trigger);
        if (triggers.TryGetValue(trigger, out string? target))
        {
            Enter(target);
        }
    }

    /// <summary>Fired when a state is entered, with its name.</summary>
    public event Action<string>? StateEntered;

    protected internal override void Awake() => EnsureStarted();

    protected internal override void Update() => Advance(EngineTime.deltaTime);

    /// <summary>Advances the current state's clock; a state whose length is over goes to its next state.</summary>
    public void Advance(float seconds)
    {
        EnsureStarted();
        if (current is null)
        {
            return;
        }

        stateTime += seconds * speed;
        if (current.next is not null && current.length >= 0f && stateTime >= current.length)
        {
            Enter(current.next);
        }
    }

    private void EnsureStarted()
    {
        if (current is null && states.Count > 0)
        {
            Enter(states.ContainsKey(defaultState) ? defaultState : states.Keys.First());
        }
    }

    private void Enter(string name)
    {
        if (!states.TryGetValue(name, out AnimatorState? state))
        {
            Log.Warning("Animator state not found: " + name + " on " + gameObject?.name);
            return;
        }

        current = state;
        stateTime = 0f;
        if (state.animation is not null)
        {
            gameObject?.GetComponentInChildren<SkeletalAnimation>(true)?.SetAnimation(0, state.animation, state.loop);
        }

        StateEntered?.Invoke(name);
    }

    private sealed record AnimatorState(string name, float length, string? next, string? animation, bool loop);
}
