using System.Numerics;
using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>
/// Keeps Kova in sight: the camera stands ahead of her, so every wall, cake and puddle coming down the path passes
/// between the lens and her. Whatever crosses a line of sight from the camera to her body turns see-through for as
/// long as it does, and fades back when it is clear; so does the finish arch of a won stage when it hides her or
/// Grum. Grum himself never fades. Display only: the path objects themselves are untouched.
/// </summary>
public sealed class KovaSightFade : Behaviour
{
    /// <summary>Opacity of a shape that hides her.</summary>
    public float hiddenOpacity = 0.3f;

    /// <summary>Opacity change per second, both ways.</summary>
    public float fadeSpeed = 5f;

    /// <summary>Heights above her feet, and half her width, of the points of her body that must stay in sight.</summary>
    public float[] bodyHeights = [0.35f, 0.95f, 1.55f];

    public float bodyHalfWidth = 0.35f;

    private readonly Dictionary<Behaviour, float> faded = [];
    private readonly HashSet<Behaviour> seen = [];
    private readonly List<Vector3> body = [];

    protected internal override void LateUpdate()
    {
        seen.Clear();
        RunGameEntityManager? entities = RunGameEntityManager.HasInstance ? RunGameEntityManager.Instance : null;
        CameraView? camera = CameraView.Current;
        KovaEntity? kova = entities?.kovaEntity;
        float step = fadeSpeed * EngineTime.unscaledDeltaTime;
        if (entities is not null && camera is not null && kova is { gameObject.activeInHierarchy: true })
        {
            BodyPoints(kova.transform.position);
            Vector3 eye = camera.Eye;
            foreach (LineEntity line in entities.lines)
            {
                foreach (PathEntityBase view in line.pathEntities)
                {
                    Fade(view, view.renderers, eye, step);
                }
            }

            // Grum himself is never faded: he runs behind her, and the only time his body crosses a sight line is his
            // lunge over the spot she stood on, the catch, where he is what the picture is about.
            if (entities.grumEntity is { gameObject.activeInHierarchy: true } grum)
            {
                List<ShapeRenderer> grumShapes = grum.gameObject.GetComponentsInChildren<ShapeRenderer>();
                // The finish arch stands between the lens and the path: Grum running off behind it stays in sight.
                if (entities.goalEffect is { activeInHierarchy: true } goal && goal.GetComponentInChildren<SkeletalAnimation>() is { } arch &&
                    Bounds(grumShapes) is var (low, high))
                {
                    Vector3 middle = (low + high) / 2f;
                    body.Add(middle);
                    body.Add(middle with { Y = high.Y - 0.4f });
                    Fade(arch, arch.gameObject.GetComponentsInChildren<ShapeRenderer>(), eye, step);
                }
            }
        }

        // Views that went away, or a scene with nobody to keep in sight: what is left fades back in.
        foreach (Behaviour gone in faded.Keys.Where(b => !seen.Contains(b)).ToList())
        {
            if (gone.IsDestroyed)
            {
                faded.Remove(gone);
                continue;
            }

            Apply(gone, gone.gameObject.GetComponentsInChildren<ShapeRenderer>(true), 1f, step);
        }
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box.</summary>
    public static bool SegmentHitsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        Vector3 d = to - from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], v = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float t1 = (lo - o) / v, t2 = (hi - o) / v;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The world box around every visible shape, or none.</summary>
    public static (Vector3 min, Vector3 max)? Bounds(IEnumerable<ShapeRenderer> shapes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (ShapeRenderer shape in shapes)
        {
            if (!shape.isActiveAndEnabled)
            {
                continue;
            }

            Matrix4x4 world = shape.WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                Vector3 p = Vector3.Transform(local, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            any = true;
        }

        return any ? (min, max) : null;
    }

    private void BodyPoints(Vector3 feet)
    {
        body.Clear();
        foreach (float h in bodyHeights)
        {
            body.Add(feet + new Vector3(0f, h, 0f));
        }

        body.Add(feet + new Vector3(-bodyHalfWidth, bodyHeights[1], 0f));
        body.Add(feet + new Vector3(bodyHalfWidth, bodyHeights[1], 0f));
    }

    private void Fade(Behaviour owner, List<ShapeRenderer> shapes, Vector3 eye, float step)
    {
        seen.Add(owner);
        bool hides = Hides(eye, Bounds(shapes));
        Apply(owner, shapes, hides ? hiddenOpacity : 1f, step);
    }

    private bool Hides(Vector3 eye, (Vector3 min, Vector3 max)? box) =>
        box is var (min, max) && body.Exists(point => SegmentHitsBox(eye, point, min, max));

    private void Apply(Behaviour owner, List<ShapeRenderer> shapes, float target, float step)
    {
        float now = faded.GetValueOrDefault(owner, 1f);
        float next = now < target ? MathF.Min(target, now + step) : MathF.Max(target, now - step);
        if (next >= 1f)
        {
            faded.Remove(owner);
        }
        else
        {
            faded[owner] = next;
        }

        if (next == now && next >= 1f)
        {
            return;
        }

        foreach (ShapeRenderer shape in shapes)
        {
            shape.seeThrough = next;
        }
    }

    /// <summary>How see-through the view or character is now (1 when not faded).</summary>
    public float OpacityOf(Behaviour owner) => faded.GetValueOrDefault(owner, 1f);
}
