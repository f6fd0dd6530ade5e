using KovaRun.Engine;
using System.Text.Json.Nodes;

namespace KovaRun.Core;

/// <summary>
/// Which keys (or gamepad buttons) give which run action. Keys and buttons are named as the desktop names them
/// ("Left", "A", "Space"; "LeftFaceUp", "RightFaceDown"); the game only compares the names. One key serves at most one
/// action, so a rebinding that would share a key is refused. One key of each kind is reserved: it always pauses and
/// cancels a rebinding, and is never bound (Escape on the keyboard, the start button on a gamepad).
/// </summary>
public sealed class KeyBindings
{
    public const string ReservedKey = "Escape";

    /// <summary>The gamepad's start button.</summary>
    public const string ReservedPadButton = "MiddleRight";

    private static readonly Dictionary<RunAction, string[]> keyDefaults = new()
    {
        [RunAction.Left] = ["Left", "A"],
        [RunAction.Right] = ["Right", "D"],
        [RunAction.Jump] = ["Up", "W", "Space"],
        [RunAction.Pause] = ["P"],
    };

    // The pad's cross and its lower face button; the select button pauses (start always does).
    private static readonly Dictionary<RunAction, string[]> padDefaults = new()
    {
        [RunAction.Left] = ["LeftFaceLeft"],
        [RunAction.Right] = ["LeftFaceRight"],
        [RunAction.Jump] = ["LeftFaceUp", "RightFaceDown"],
        [RunAction.Pause] = ["MiddleLeft"],
    };

    private readonly Dictionary<RunAction, string[]> defaults;
    private readonly Dictionary<RunAction, string[]> keys = [];

    /// <summary>The keyboard's bindings at their defaults.</summary>
    public KeyBindings() : this(keyDefaults, ReservedKey)
    {
    }

    private KeyBindings(Dictionary<RunAction, string[]> defaults, string reserved)
    {
        this.defaults = defaults;
        Reserved = reserved;
        Reset();
    }

    /// <summary>The gamepad's bindings at their defaults.</summary>
    public static KeyBindings ForPad() => new(padDefaults, ReservedPadButton);

    /// <summary>The keys in use; from the settings when they were read.</summary>
    public static KeyBindings Current { get => currentHere.Value; set => currentHere.Value = value; }
    private static readonly WorldLocal<KeyBindings> currentHere = new(() => new());

    /// <summary>The gamepad buttons in use; from the settings when they were read.</summary>
    public static KeyBindings Pad { get => padHere.Value; set => padHere.Value = value; }
    private static readonly WorldLocal<KeyBindings> padHere = new(() => ForPad());

    /// <summary>The key of this kind that is never bound.</summary>
    public string Reserved { get; }

    /// <summary>Raised after any change of the keys.</summary>
    public event Action? Changed;

    public IReadOnlyList<string> KeysOf(RunAction action) => keys[action];

    /// <summary>The action <paramref name="key"/> gives, if any.</summary>
    public RunAction? ActionOf(string key)
    {
        foreach ((RunAction action, string[] bound) in keys)
        {
            if (bound.Contains(key, StringComparer.Ordinal))
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/> alone. Refused (false, nothing changed) when the key
    /// is reserved, empty, or gives another action, which is then in <paramref name="conflict"/>.
    /// </summary>
    public bool Rebind(RunAction action, string key, out RunAction? conflict)
    {
        conflict = null;
        if (string.IsNullOrWhiteSpace(key) || key == Reserved)
        {
            return false;
        }

        if (ActionOf(key) is { } other && other != action)
        {
            conflict = other;
            return false;
        }

        keys[action] = [key];
        Changed?.Invoke();
        return true;
    }

    public void Reset()
    {
        foreach ((RunAction action, string[] bound) in defaults)
        {
            keys[action] = [.. bound];
        }

        Changed?.Invoke();
    }

    /// <summary>
    /// Keys from the settings. An unknown action, an empty list, the reserved key, or a list that shares a key with an
    /// action read before it is dropped, and that action keeps its defaults; a default key that a stored action took
    /// is taken from the defaults.
    /// </summary>
    public static KeyBindings From(IReadOnlyDictionary<string, string[]> stored) => Read(new KeyBindings(), stored);

    /// <summary>Gamepad buttons from the settings, by the rules of <see cref="From"/>.</summary>
    public static KeyBindings PadFrom(IReadOnlyDictionary<string, string[]> stored) => Read(ForPad(), stored);

    private static KeyBindings Read(KeyBindings b, IReadOnlyDictionary<string, string[]> stored)
    {
        Dictionary<RunAction, string[]> defaults = b.defaults;
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var chosen = new HashSet<RunAction>();
        foreach (RunAction action in Enum.GetValues<RunAction>())
        {
            if (!stored.TryGetValue(action.ToString(), out string[]? list) || list is null)
            {
                continue;
            }

            string[] valid = [.. list.Where(k => !string.IsNullOrWhiteSpace(k) && k != b.Reserved).Distinct()];
            if (valid.Length == 0 || valid.Any(taken.Contains))
            {
                continue;
            }

            b.keys[action] = valid;
            taken.UnionWith(valid);
            chosen.Add(action);
        }

        foreach (RunAction action in Enum.GetValues<RunAction>())
        {
            if (!chosen.Contains(action))
            {
                b.keys[action] = [.. defaults[action].Where(k => !taken.Contains(k))];
            }
        }

        return b;
    }

    /// <summary>The actions whose keys differ from the defaults, as the settings hold them.</summary>
    public Dictionary<string, string[]> Changes() => keys
        .Where(k => !k.Value.SequenceEqual(defaults[k.Key], StringComparer.Ordinal))
        .OrderBy(k => k.Key)
        .ToDictionary(k => k.Key.ToString(), k => k.Value.ToArray(), StringComparer.Ordinal);

    /// <summary>The settings value of <see cref="Changes"/>; null (the key is removed) when there are none.</summary>
    public JsonNode? ToSettings()
    {
        var o = new JsonObject();
        foreach ((string action, string[] bound) in Changes())
        {
            o[action] = new JsonArray([.. bound.Select(k => (JsonNode)k)]);
        }

        return o.Count == 0 ? null : o;
    }
}
