namespace KovaRun.Engine;

/// <summary>
/// One running tween: a value driven from where it stands when the tween starts (after its delay) to a target over
/// a duration, with easing and loops. Configure it right after creating it; it runs in the animation phase of the
/// frame.
/// </summary>
public sealed class Tweener
{
    private readonly Func<float[]> getter;
    private readonly Action<float[]> setter;
    private readonly float[] to;
    private float[]? from;
    private float elapsed;
    private float delayLeft;
    private int loopsDone;

    internal Tweener(Func<float[]> getter, Action<float[]> setter, float[] to, float duration, object? target)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        Duration = Math.Max(0f, duration);
        Target = target;
    }

    public float Duration { get; }

    /// <summary>What the tween drives (a transform, a shape, ...), for killing the tweens of an object.</summary>
    public object? Target { get; }

    public Ease Easing { get; private set; } = Ease.OutQuad;

    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopKind { get; private set; }

    public bool Unscaled { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    private Action? onComplete;

    public Tweener SetDelay(float seconds)
    {
        delayLeft = Math.Max(0f, seconds);
        return this;
    }

    public Tweener SetEase(Ease ease)
    {
        Easing = ease;
        return this;
    }

    public Tweener SetLoops(int loops, LoopType kind = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopKind = kind;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the pause.</summary>
    public Tweener SetUpdate(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    public Tweener OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it stands; <paramref name="complete"/> jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (complete)
        {
            from ??= getter();
            setter(to);
            IsComplete = true;
            onComplete?.Invoke();
        }

        IsPlaying = false;
    }

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Step(float scaled, float unscaled)
    {
        if (!IsPlaying)
        {
            return false;
        }

        float dt = Unscaled ? unscaled : scaled;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return true;
            }

            dt = -delayLeft;
            delayLeft = 0f;
        }

        from ??= getter();
        elapsed += dt;
        while (true)
        {
            float t = Duration <= 0f ? 1f : Math.Min(1f, elapsed / Duration);
            bool backwards = LoopKind == LoopType.Yoyo && loopsDone % 2 == 1;
            Apply(backwards ? 1f - t : t);
            if (t < 1f)
            {
                return true;
            }

            loopsDone++;
            if (Loops > 0 && loopsDone >= Loops)
            {
                IsPlaying = false;
                IsComplete = true;
                onComplete?.Invoke();
                return false;
            }

            elapsed = Duration <= 0f ? 0f : elapsed - Duration;
            if (Duration <= 0f)
            {
                return true;
            }
        }
    }

    private void Apply(float t)
    {
        float k = Evaluate(Easing, t);
        var value = new float[to.Length];
        for (int i = 0; i < to.Length; i++)
        {
            value[i] = from![i] + (to[i] - from[i]) * k;
        }

        setter(value);
    }

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}
