using System.Numerics;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Entities;

/// <summary>
/// One animated piece of the title scene, played by the run animation: its logo loop, start and prepare. A
/// character's piece can be dressed in a skin: its bones stay (so its animations play as before) and take the skin's
/// shapes, colours and extra pieces.
/// </summary>
public sealed class TitleAnimation : Behaviour
{
    /// <summary>The pieces a skin added to this figure, taken off again by the next dressing.</summary>
    private readonly List<SceneObject> added = [];

    /// <summary>The figure's own shapes as authored, by object, for undressing.</summary>
    private readonly Dictionary<SceneObject, (ShapeKind kind, Vector4 color, Vector3 size, bool lit, Vector3 position)> own = [];

    /// <summary>The skin the figure wears now, by its template's path; empty for the authored look.</summary>
    public string WornSkin { get; private set; } = "";

    public SkeletalAnimation? skeletalAnimation;
    public Animator? animator;
    public string logoAnimation = "Logo";
    public string startSkinAnimation = "Start";
    public string prepareRunAnimation = "Prepare";

    protected internal override void Awake()
    {
        skeletalAnimation ??= gameObject.GetComponentInChildren<SkeletalAnimation>(true);
        animator ??= gameObject.GetComponentInChildren<Animator>(true);
    }

    public void PlayLogo()
    {
        animator?.SetTrigger("Logo");
        if (skeletalAnimation is not null && !string.IsNullOrEmpty(logoAnimation))
        {
            skeletalAnimation.SetAnimation(0, logoAnimation, true);
        }
    }

    public void PlayStartSkin()
    {
        animator?.SetTrigger("Start");
        skeletalAnimation?.SetAnimation(0, startSkinAnimation, false);
    }

    public void PlayPrepare()
    {
        animator?.SetTrigger("Prepare");
        skeletalAnimation?.SetAnimation(0, prepareRunAnimation, false);
    }

    /// <summary>
    /// Dresses the figure as the character template <paramref name="skinPath"/> looks: every shape under the skeleton's
    /// bones takes the template's shape of the same name, shapes the template lacks are hidden, and pieces only the
    /// template has are added to the bone they hang from. Nothing of the template's behaviour comes along.
    /// </summary>
    public void Dress(string skinPath)
    {
        if (skinPath == WornSkin || skeletalAnimation is null)
        {
            return;
        }

        Undress();
        if (PrefabTemplate.Load(skinPath) is not { } template)
        {
            return;
        }

        // Made under an inactive holder: none of the template's behaviours wakes, and the holder goes at the end.
        var holder = new SceneObject("TitleDress");
        holder.SetActive(false);
        SceneObject skin = template.Instantiate(holder.transform);
        Transform? theirs = skin.transform.Find("skeleton");
        if (theirs is not null)
        {
            DressBone(theirs, skeletalAnimation.transform);
            WornSkin = skinPath;
            Log.Info("Title figure " + gameObject.name + " wears " + skinPath);
        }

        SceneObject.Destroy(holder);
    }

    private void DressBone(Transform theirs, Transform mine)
    {
        foreach (Transform child in mine.Children)
        {
            if (child.sceneObject.GetComponent<ShapeRenderer>() is { } shape && theirs.Find(child.sceneObject.name) is null &&
                !added.Contains(child.sceneObject))
            {
                Remember(child.sceneObject, shape);
                child.sceneObject.SetActive(false);
            }
        }

        foreach (Transform t in theirs.Children)
        {
            ShapeRenderer? their = t.sceneObject.GetComponent<ShapeRenderer>();
            Transform? m = mine.Find(t.sceneObject.name);
            if (m is null)
            {
                if (their is not null)
                {
                    added.Add(CopyPiece(t, mine));
                }

                continue;
            }

            if (their is not null && m.sceneObject.GetComponent<ShapeRenderer>() is { } shape)
            {
                Remember(m.sceneObject, shape);
                shape.kind = their.kind;
                shape.color = their.color;
                shape.size = their.size;
                shape.lit = their.lit;
                m.localPosition = t.localPosition;
            }

            DressBone(t, m);
        }
    }

    private void Remember(SceneObject obj, ShapeRenderer shape) =>
        own.TryAdd(obj, (shape.kind, shape.color, shape.size, shape.lit, obj.transform.localPosition));

    private static SceneObject CopyPiece(Transform theirs, Transform under)
    {
        var piece = new SceneObject(theirs.sceneObject.name);
        piece.transform.SetParent(under);
        piece.transform.localPosition = theirs.localPosition;
        piece.transform.localRotation = theirs.localRotation;
        piece.transform.localScale = theirs.localScale;
        if (theirs.sceneObject.GetComponent<ShapeRenderer>() is { } their)
        {
            piece.AddComponent(new ShapeRenderer { kind = their.kind, color = their.color, size = their.size, lit = their.lit });
        }

        foreach (Transform t in theirs.Children)
        {
            CopyPiece(t, piece.transform);
        }

        return piece;
    }

    /// <summary>Back to the authored look.</summary>
    private void Undress()
    {
        foreach (SceneObject piece in added)
        {
            SceneObject.Destroy(piece);
        }

        added.Clear();
        foreach ((SceneObject obj, (ShapeKind kind, Vector4 color, Vector3 size, bool lit, Vector3 position) was) in own)
        {
            obj.SetActive(true);
            if (obj.GetComponent<ShapeRenderer>() is { } shape)
            {
                (shape.kind, shape.color, shape.size, shape.lit) = (was.kind, was.color, was.size, was.lit);
            }

            obj.transform.localPosition = was.position;
        }

        own.Clear();
        WornSkin = "";
    }

    /// <summary>Seconds of what plays now: the animator state's length, else the skeleton's current animation.</summary>
    public float GetAnimationTime()
    {
        if (animator is not null)
        {
            return animator.CurrentStateLength;
        }

        return skeletalAnimation?.GetCurrent(0)?.Animation.duration ?? 0f;
    }
}
