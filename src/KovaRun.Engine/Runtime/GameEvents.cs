namespace KovaRun.Engine;

/// <summary>
/// The named game-event channel shared by the logic and the user interface ("M01/Start", "Game/GameOver", ...).
/// Listeners run synchronously on the main thread, in the order they were added.
/// </summary>
public static class GameEvents
{
    private static Dictionary<string, List<Action>> listeners => listenersHere.Value;
    private static readonly WorldLocal<Dictionary<string, List<Action>>> listenersHere = new(() => new(StringComparer.Ordinal));

    /// <summary>Raised after the listeners of every sent event, for the navigation layer and tests.</summary>
    public static event Action<string> Sent
    {
        add => sentHere.Value += value;
        remove => sentHere.Value -= value;
    }
    private static readonly WorldLocal<Action<string>?> sentHere = new(() => null);

    public static void Listen(string name, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.TryGetValue(name, out List<Action>? list))
        {
            list = [];
            listeners[name] = list;
        }

        list.Add(listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/>; removing an absent one does nothing.</summary>
    public static void Remove(string name, Action listener)
    {
        if (listeners.TryGetValue(name, out List<Action>? list))
        {
            list.Remove(listener);
        }
    }

    public static void Send(string name)
    {
        if (listeners.TryGetValue(name, out List<Action>? list) && list.Count > 0)
        {
            // A listener may add or remove listeners of the same event.
            foreach (Action listener in list.ToArray())
            {
                listener();
            }
        }

        sentHere.Value?.Invoke(name);
    }

    /// <summary>Number of listeners of <paramref name="name"/>.</summary>
    public static int ListenerCount(string name) => listeners.TryGetValue(name, out List<Action>? list) ? list.Count : 0;
}
