using System.Numerics;
using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>
/// The donut pop-up over an object that gave donuts: it rises with its count and fades away. Pop-ups of pickups
/// close together in time and place stack: each keeps clear above the one that came after it, so every count reads
/// from the moment it appears.
/// </summary>
public sealed class KovaDountEffect : Behaviour
{
    public TextLabel? lblCount;

    /// <summary>Seconds the pop-up lives.</summary>
    public float lifetime = 0.8f;

    public float rise = 2f;

    /// <summary>Room left between a pop-up's donut and the count of the one under it, in world units.</summary>
    public float stackMargin = 0.1f;

    /// <summary>
    /// Pop-ups nearer than this across the path (half a lane), and along it, can overlap on screen: one of the same lane a
    /// few steps farther off shows higher up, where a rising count reaches it.
    /// </summary>
    private const float NearAcross = 1.1f, NearAlong = 4f;

    /// <summary>The pop-ups playing now, oldest first; a new world starts with none.</summary>
    private static List<KovaDountEffect> playing => playingHere.Value;
    private static readonly WorldLocal<List<KovaDountEffect>> playingHere = new(() => []);

    /// <summary>Where the pop-up started, in the world; it rises there.</summary>
    private Vector3? anchor;

    /// <summary>Seconds played, in game time, so the pause holds it.</summary>
    private float age;

    /// <summary>The next pop-up that started near this one while it played: this one keeps above it.</summary>
    private KovaDountEffect? next;

    /// <summary>Height of an older pop-up's origin over this one's at which the two do not overlap; measured when first needed.</summary>
    private float? stackGap;

    public void SetCount(int count)
    {
        if (lblCount is not null)
        {
            // Beside the pop-up's donut, so it reads as donuts won, not as a bare number.
            lblCount.text = "+" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected internal override void OnEnable()
    {
        // The template object of the scene stays hidden; only its copies (children of a view) play.
        if (transform.parent is null)
        {
            return;
        }

        Vector3 at = transform.position;
        anchor = at;
        age = 0f;
        next = null;
        stackGap = null;
        playing.RemoveAll(p => p.anchor is null || p.gameObject.IsDestroyed);
        foreach (KovaDountEffect older in playing)
        {
            Vector3 from = older.anchor!.Value;
            if (older.next is null && MathF.Abs(from.X - at.X) < NearAcross && MathF.Abs(from.Z - at.Z) < NearAlong)
            {
                older.next = this;
            }
        }

        playing.Add(this);
        if (lblCount is not null)
        {
            TextLabel label = lblCount;
            List<ShapeRenderer> donut = gameObject.GetComponentsInChildren<ShapeRenderer>(true);
            void Fade(float v)
            {
                label.opacity = v;
                foreach (ShapeRenderer shape in donut)
                {
                    shape.opacity = v;
                }
            }

            Fade(1f);
            Tween.Fade(() => label.opacity, Fade, 0f, lifetime * 0.4f, transform)
                .SetDelay(lifetime * 0.6f).SetEase(Ease.Linear)
                .OnComplete(() => gameObject.SetActive(false));
        }
    }

    protected internal override void OnDisable()
    {
        anchor = null;
        next = null;
        playing.Remove(this);
    }

    protected internal override void Update()
    {
        if (anchor is not null)
        {
            age += EngineTime.deltaTime;
        }
    }

    /// <summary>
    /// The object that gave the donuts moves on with the path once Kova has passed it; its pop-up stays where the
    /// donuts were won, so pop-ups of quick pickups do not drift away together and pile up in the distance.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (anchor is { } at)
        {
            transform.position = at with { Y = Height() };
        }
    }

    /// <summary>
    /// The world height of the pop-up's origin: its own rise, or higher where the pop-up that started after it near it
    /// would otherwise reach it.
    /// </summary>
    private float Height()
    {
        float t = Math.Clamp(age / MathF.Max(lifetime, 0.0001f), 0f, 1f);
        float own = anchor!.Value.Y + rise * (1f - (1f - t) * (1f - t));
        if (next is not { anchor: not null } under || under.gameObject.IsDestroyed)
        {
            next = null;
            return own;
        }

        under.stackGap ??= under.StackGap();
        return MathF.Max(own, under.Height() + under.stackGap.Value);
    }

    /// <summary>
    /// How far an older pop-up's origin must stand above this one's for its donut to clear this one's count on screen:
    /// from the lowest point of the donut as the camera shows it to the top of the count, which is drawn at its font
    /// size in the 1920-high reference picture whatever its distance, turned into world height where the count stands.
    /// </summary>
    private float StackGap()
    {
        Vector3 origin = transform.position;
        (Vector3 min, Vector3 max)? box = KovaSightFade.Bounds(gameObject.GetComponentsInChildren<ShapeRenderer>(true));
        Vector3 label = lblCount?.transform.position ?? origin;
        // Without a camera to measure by: the donut's height below the count and a count's height above it.
        float unmeasured = label.Y - (box?.min.Y ?? origin.Y) + 0.4f + stackMargin;
        if (CameraView.Current is not { } camera)
        {
            return unmeasured;
        }

        Matrix4x4 toClip = Matrix4x4.CreateLookAt(camera.Eye, camera.Target, Vector3.UnitY) *
            Matrix4x4.CreatePerspectiveFieldOfView(camera.fieldOfView * MathF.PI / 180f, 1f, 0.01f, 1000f);
        float ClipY(Vector3 p)
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), toClip);
            return clip.Y / clip.W;
        }

        // Clip space spans 2 over the picture's height; seen from above, a world height looks shorter.
        float perUnit = ClipY(label + Vector3.UnitY * 0.5f) - ClipY(label - Vector3.UnitY * 0.5f);
        if (!(perUnit > 0.0001f))
        {
            return unmeasured;
        }

        float lowest = ClipY(origin);
        if (box is { } b)
        {
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.min.X : b.max.X, (corner & 2) == 0 ? b.min.Y : b.max.Y, (corner & 4) == 0 ? b.min.Z : b.max.Z);
                lowest = MathF.Min(lowest, ClipY(p));
            }
        }

        float countTop = ClipY(label) + (lblCount?.fontSize ?? 0f) / 1920f;
        return (countTop - lowest) / perUnit + stackMargin;
    }
}
