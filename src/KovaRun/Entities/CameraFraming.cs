using System.Numerics;
using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>
/// Keeps what a camera is meant to show (its <see cref="subjects"/>: world boxes) whole, with a little room
/// around them, inside the picture at every window shape. The camera's own field of view (the screen-shape rule's,
/// or the scene's) stands wherever it already shows them; only where it would crop does the picture widen, up to
/// <see cref="maxFieldOfView"/>, and past that the eye steps back along its line of sight. It widens at once and
/// closes back in slowly after a short hold, so the picture does not pump with every swing of an arm.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    public CameraView? view;

    /// <summary>The camera's own field of view, used when it has no screen-shape rule.</summary>
    public float sceneFieldOfView;

    /// <summary>
    /// A window shape (height over width) whose picture width the camera keeps on taller windows, so a scene
    /// composed for that shape stays composed beside the interface, which scales with the width there; 0 for none.
    /// </summary>
    public float referenceAspect;

    /// <summary>While set, the picture's room (see <see cref="Need"/>) is this, whatever the subjects need.</summary>
    public float? fixedRoom;

    /// <summary>The widest vertical field of view before the eye steps back instead.</summary>
    public float maxFieldOfView = 80f;

    /// <summary>The share of each half of the picture, at its edges, the subjects keep clear of.</summary>
    public float margin = 0.06f;

    /// <summary>
    /// The share of the upper half kept clear instead, when larger: room for the interface's bar over the top of the
    /// picture.
    /// </summary>
    public float topMargin;

    /// <summary>Closest a subject may come to the eye along the line of sight.</summary>
    public float nearest = 0.5f;

    /// <summary>How long the subjects must fit a closer picture before it closes in.</summary>
    public float holdSeconds = 0.75f;

    /// <summary>Closing-in speed: degrees of field of view, or units of step-back, per second.</summary>
    public float relaxPerSecond = 4f;

    /// <summary>The boxes to keep in the picture now; none frames nothing (the camera's own view stands).</summary>
    public Func<IEnumerable<(Vector3 min, Vector3 max)>>? subjects;

    private float room;
    private float heldFor;
    private bool fresh = true;
    private (int w, int h) shape;

    protected internal override void Awake()
    {
        view ??= gameObject.GetComponent<CameraView>();
        if (view is not null && sceneFieldOfView <= 0f)
        {
            sceneFieldOfView = view.fieldOfView;
        }
    }

    /// <summary>
    /// The field of view when nothing would be cropped: the screen-shape rule's, else the camera's own, widened on
    /// windows taller than <see cref="referenceAspect"/> to the picture width it has there.
    /// </summary>
    public float BaseFieldOfView
    {
        get
        {
            float own = gameObject.GetComponent<AutoFovCamera>()?.FieldOfView ?? sceneFieldOfView;
            float aspect = Screen.width > 0 ? Screen.height / (float)Screen.width : 0f;
            if (referenceAspect <= 0f || aspect <= referenceAspect)
            {
                return own;
            }

            return MathF.Atan(MathF.Tan(own * MathF.PI / 360f) * aspect / referenceAspect) * 360f / MathF.PI;
        }
    }

    /// <summary>The room the picture has now, on the scale of <see cref="Need"/>.</summary>
    public float Room => room;

    protected internal override void LateUpdate() => Apply();

    /// <summary>The next picture starts from what it needs, without easing in from the last one (a new shot).</summary>
    public void Cut() => fresh = true;

    /// <summary>A new shot that starts with <paramref name="startRoom"/> and closes in from it straight away.</summary>
    public void CutFrom(float startRoom)
    {
        room = startRoom;
        heldFor = holdSeconds;
        fresh = false;
        shape = (Screen.width, Screen.height);
    }

    /// <summary>Fits the camera to its subjects for this frame.</summary>
    public void Apply()
    {
        if (view is null)
        {
            return;
        }

        if (shape != (Screen.width, Screen.height))
        {
            shape = (Screen.width, Screen.height);
            fresh = true;
        }

        float need = fixedRoom ?? Need();
        if (fresh || need >= room || fixedRoom is not null)
        {
            room = need;
            heldFor = 0f;
            fresh = false;
        }
        else
        {
            heldFor += EngineTime.unscaledDeltaTime;
            if (heldFor >= holdSeconds)
            {
                room = MathF.Max(need, room - relaxPerSecond * EngineTime.unscaledDeltaTime);
            }
        }

        float widest = MathF.Max(maxFieldOfView, BaseFieldOfView);
        view.fieldOfView = MathF.Min(room, widest);
        view.pullBack = MathF.Max(0f, room - widest);
    }

    /// <summary>
    /// The room the subjects need, on one scale: up to the widest field of view it is the field of view in degrees;
    /// past it, that angle plus the step-back in world units.
    /// </summary>
    public float Need()
    {
        float baseFov = BaseFieldOfView, widest = MathF.Max(maxFieldOfView, baseFov);
        if (view is null || subjects is null || Screen.width <= 0 || Screen.height <= 0)
        {
            return baseFov;
        }

        float aspect = Screen.width / (float)Screen.height;
        Vector3 eye = view.transform.position, forward = view.Forward;
        Vector3 right = Vector3.Cross(forward, Vector3.UnitY);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(right, forward);
        float keep = 1f - Math.Clamp(margin, 0f, 0.9f), keepTop = MathF.Min(keep, 1f - Math.Clamp(topMargin, 0f, 0.9f));
        float tanWidest = MathF.Tan(widest * MathF.PI / 360f);
        float tanNeeded = 0f, stepBack = 0f;
        bool any = false, tooNear = false;
        foreach ((Vector3 min, Vector3 max) in subjects())
        {
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                Vector3 rel = p - eye;
                float z = Vector3.Dot(rel, forward);
                // The half-height of picture this corner needs at depth 1, across or up, whichever is tighter.
                float height = Vector3.Dot(rel, up);
                float half = MathF.Max(MathF.Abs(height) / (height > 0f ? keepTop : keep), MathF.Abs(Vector3.Dot(rel, right)) / aspect / keep);
                any = true;
                if (z < nearest)
                {
                    tooNear = true;
                }
                else
                {
                    tanNeeded = MathF.Max(tanNeeded, half / z);
                }

                stepBack = MathF.Max(stepBack, MathF.Max(half / tanWidest - z, nearest - z));
            }
        }

        if (!any)
        {
            return baseFov;
        }

        float fov = MathF.Atan(tanNeeded) * 360f / MathF.PI;
        if (!tooNear && fov <= widest)
        {
            return MathF.Max(baseFov, fov);
        }

        return widest + MathF.Max(0f, stepBack);
    }

    /// <summary>The world box of each visible shape of an object; none when it is hidden.</summary>
    public static IEnumerable<(Vector3 min, Vector3 max)> BoxesOf(SceneObject? body)
    {
        if (body is not { activeInHierarchy: true, IsDestroyed: false })
        {
            yield break;
        }

        foreach (ShapeRenderer shape in body.GetComponentsInChildren<ShapeRenderer>())
        {
            if (shape.DrawColor.W > 0.004f && KovaSightFade.Bounds([shape]) is { } box)
            {
                yield return box;
            }
        }
    }
}
