namespace KovaRun.Engine;

/// <summary>Keeps its object on a named bone of a skeleton, after the skeleton has been posed.</summary>
public class BoneFollower : Behaviour
{
    /// <summary>The skeleton followed.</summary>
    public SkeletalAnimation? skeletonRenderer;

    public string boneName = "";

    /// <summary>Whether the object also takes the bone's height; off keeps the object's own.</summary>
    public bool followY = true;

    public Transform? bone { get; private set; }

    /// <summary>Looks the bone up again, for a new skeleton or bone name.</summary>
    public void Initialize()
    {
        bone = skeletonRenderer?.FindBone(boneName);
        Follow();
    }

    /// <summary>Follows the bone of <paramref name="skeleton"/> named <paramref name="name"/>.</summary>
    public void SetBone(SkeletalAnimation? skeleton, string name)
    {
        skeletonRenderer = skeleton;
        boneName = name;
        Initialize();
    }

    protected internal override void LateUpdate() => Follow();

    private void Follow()
    {
        if (bone is null || bone.sceneObject.IsDestroyed)
        {
            return;
        }

        System.Numerics.Vector3 p = bone.position;
        if (!followY)
        {
            p.Y = transform.position.Y;
        }

        transform.position = p;
    }
}
