using System.Numerics;

namespace KovaRun.Engine;

/// <summary>
/// The tweens of the game: move a transform (world or local, whole or one axis), fade anything with an opacity,
/// or drive any float. They advance in the frame's animation phase, after the step routines.
/// </summary>
public static class Tween
{
    private static List<Tweener> running => runningHere.Value;
    private static readonly WorldLocal<List<Tweener>> runningHere = new(() => []);
    private static bool hooked { get => hookedHere.Value; set => hookedHere.Value = value; }
    private static readonly WorldLocal<bool> hookedHere = new(() => default!);

    /// <summary>Tweens not yet over.</summary>
    public static int Count => running.Count(t => t.IsPlaying);

    public static Tweener Move(Transform t, Vector3 to, float duration) =>
        Add(() => V(t.position), v => t.position = new Vector3(v[0], v[1], v[2]), V(to), duration, t);

    public static Tweener MoveLocal(Transform t, Vector3 to, float duration) =>
        Add(() => V(t.localPosition), v => t.localPosition = new Vector3(v[0], v[1], v[2]), V(to), duration, t);

    public static Tweener MoveLocalX(Transform t, float to, float duration) =>
        Add(() => [t.localPosition.X], v => t.localPosition = t.localPosition with { X = v[0] }, [to], duration, t);

    public static Tweener MoveLocalY(Transform t, float to, float duration) =>
        Add(() => [t.localPosition.Y], v => t.localPosition = t.localPosition with { Y = v[0] }, [to], duration, t);

    public static Tweener MoveLocalZ(Transform t, float to, float duration) =>
        Add(() => [t.localPosition.Z], v => t.localPosition = t.localPosition with { Z = v[0] }, [to], duration, t);

    /// <summary>Moves the world depth only, keeping x and y as they are each frame.</summary>
    public static Tweener MoveZ(Transform t, float to, float duration) =>
        Add(() => [t.position.Z], v => t.position = t.position with { Z = v[0] }, [to], duration, t);

    public static Tweener Scale(Transform t, Vector3 to, float duration) =>
        Add(() => V(t.localScale), v => t.localScale = new Vector3(v[0], v[1], v[2]), V(to), duration, t);

    /// <summary>Fades a value between 0 and 1 through its getter and setter.</summary>
    public static Tweener Fade(Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        Add(() => [get()], v => set(v[0]), [to], duration, target);

    public static Tweener To(Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        Fade(get, set, to, duration, target);

    /// <summary>Stops every tween driving <paramref name="target"/>.</summary>
    public static void Kill(object target, bool complete = false)
    {
        foreach (Tweener t in running.ToArray())
        {
            if (ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
            }
        }
    }

    /// <summary>Advances every tween by one frame of the engine clock.</summary>
    public static void Step()
    {
        float scaled = EngineTime.deltaTime, unscaled = EngineTime.unscaledDeltaTime;
        foreach (Tweener t in running.ToArray())
        {
            if (t.Target is Transform { sceneObject.IsDestroyed: true })
            {
                t.Kill();
            }

            t.Step(scaled, unscaled);
        }

        running.RemoveAll(t => !t.IsPlaying);
    }

    private static Tweener Add(Func<float[]> get, Action<float[]> set, float[] to, float duration, object? target)
    {
        if (!hooked)
        {
            hooked = true;
            EngineLoop.AnimationPhase += Step;
        }

        var tween = new Tweener(get, set, to, duration, target);
        running.Add(tween);
        return tween;
    }

    private static float[] V(Vector3 v) => [v.X, v.Y, v.Z];
}
