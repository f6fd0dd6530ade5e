namespace KovaRun.UI;

/// <summary>
/// A small animation player for a widget: named states that each play one built-in motion (pulse, pop, fade in,
/// fade out, blink, shake, rainbow), and triggers that start a state. It runs on unscaled time, so the interface
/// keeps moving while the run is paused.
/// </summary>
public sealed class WidgetAnimator(Widget owner)
{
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> states = new(StringComparer.Ordinal);
    private string motion = "";
    private float time;

    public bool enabled = true;

    /// <summary>The state played last, or empty.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Triggers fired so far, oldest first (kept short), for tests and diagnostics.</summary>
    public List<string> FiredTriggers { get; } = [];

    /// <summary>A colour the rainbow motion sets, for the run background.</summary>
    public UIColor? Tint { get; private set; }

    /// <summary>The player asked for no shaking, flashing or screen-wide colour cycling.</summary>
    private static bool ReducedMotion => Core.GameSettings.Current.ReducedMotion;

    public void MapTrigger(string trigger, string state) => triggers[trigger] = state;

    public void MapState(string state, string motionName) => states[state] = motionName;

    public WidgetAnimator CloneFor(Widget copy)
    {
        var a = new WidgetAnimator(copy) { enabled = enabled };
        foreach (KeyValuePair<string, string> t in triggers)
        {
            a.triggers[t.Key] = t.Value;
        }

        foreach (KeyValuePair<string, string> s in states)
        {
            a.states[s.Key] = s.Value;
        }

        return a;
    }

    public void SetTrigger(string trigger)
    {
        FiredTriggers.Add(trigger);
        if (FiredTriggers.Count > 32)
        {
            FiredTriggers.RemoveAt(0);
        }

        if (!enabled)
        {
            return;
        }

        Play(triggers.TryGetValue(trigger, out string? state) ? state : trigger);
    }

    /// <summary>Triggers act at once here, so there is nothing pending to forget.</summary>
    public void ResetTrigger(string trigger)
    {
    }

    /// <summary>Plays a state (or, without a mapping, the motion of that name) from its start.</summary>
    public void Play(string state)
    {
        CurrentState = state;
        motion = states.TryGetValue(state, out string? m) ? m : state;
        time = 0f;
        if (motion is "fadeout" or "hide")
        {
            return;
        }

        owner.ActiveSelf = true;
        Step(0f);
    }

    public void Step(float dt)
    {
        if (!enabled || motion.Length == 0)
        {
            return;
        }

        time += dt;
        float len = Length(motion);
        float k = len <= 0f ? 1f : Math.Clamp(time / len, 0f, 1f);
        switch (motion)
        {
            case "pulse":
                owner.Scale = 1f + 0.3f * MathF.Sin(k * MathF.PI);
                break;
            case "pop":
                owner.Alpha = Math.Min(1f, k * 3f);
                owner.Scale = k < 1f ? EaseOutBack(k) : 1f;
                break;
            case "fadein":
                owner.Alpha = k;
                break;
            case "fadeout":
            case "hide":
                owner.Alpha = 1f - k;
                if (k >= 1f)
                {
                    owner.ActiveSelf = false;
                    owner.Alpha = 1f;
                    motion = "";
                }

                break;
            // With reduced motion a blink stays lit, a shake stands still and the rainbow keeps its own colour.
            case "blink":
                owner.Alpha = ReducedMotion ? 1f : 0.55f + 0.45f * MathF.Cos(time * MathF.PI * 4f);
                break;
            case "shake":
                owner.Offset = new System.Numerics.Vector2(
                    k < 1f && !ReducedMotion ? 14f * MathF.Sin(time * 60f) * (1f - k) : 0f, 0f);
                break;
            case "rainbow":
                Tint = ReducedMotion ? null : Hue(time * 0.35f % 1f);
                break;
            case "nudgeleft":
            case "nudgeright":
            case "nudgeup":
            case "nudgedown":
                // A hint arrow that keeps pointing the way it asks the player to go, until it is hidden.
                float push = 22f * (0.5f - 0.5f * MathF.Cos(time * MathF.PI * 2.5f));
                owner.Offset = motion switch
                {
                    "nudgeleft" => new System.Numerics.Vector2(-push, 0f),
                    "nudgeright" => new System.Numerics.Vector2(push, 0f),
                    "nudgeup" => new System.Numerics.Vector2(0f, -push),
                    _ => new System.Numerics.Vector2(0f, push),
                };
                break;
            case "normal":
                owner.Scale = 1f;
                owner.Alpha = 1f;
                break;
        }
    }

    private static float Length(string m) => m switch
    {
        "pulse" => 0.35f,
        "pop" => 0.35f,
        "fadein" => 0.25f,
        "fadeout" or "hide" => 0.25f,
        "shake" => 0.4f,
        "blink" => 0.5f,
        "rainbow" => 2.85f,
        "nudgeleft" or "nudgeright" or "nudgeup" or "nudgedown" => 0.8f,
        _ => 0f,
    };

    private static float EaseOutBack(float k)
    {
        const float c = 1.70158f;
        float t = k - 1f;
        return 1f + (c + 1f) * t * t * t + c * t * t;
    }

    private static UIColor Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        // Pastel, so the scenery in front stays readable.
        return new UIColor((byte)(150 + 105 * r), (byte)(150 + 105 * g), (byte)(150 + 105 * b));
    }

    internal static void StepTree(Widget w, float dt)
    {
        w.Animator?.Step(dt);
        foreach (Widget c in w.Children)
        {
            if (c.ActiveSelf)
            {
                StepTree(c, dt);
            }
        }
    }
}
