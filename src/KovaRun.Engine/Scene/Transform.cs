using System.Numerics;

namespace KovaRun.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get; set; }

    public Quaternion localRotation { get; set; } = Quaternion.Identity;

    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>The object's local-to-world matrix.</summary>
    public Matrix4x4 localToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                              Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? local : local * parent.localToWorld;
        }
    }

    /// <summary>World position; setting it keeps the parent and moves the local position to match.</summary>
    public Vector3 position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.localToWorld);
        set
        {
            if (parent is null || !Matrix4x4.Invert(parent.localToWorld, out Matrix4x4 inverse))
            {
                localPosition = value;
                return;
            }

            localPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (or to the scene root), keeping its local values.</summary>
    public void SetParent(Transform? newParent)
    {
        if (newParent == parent)
        {
            return;
        }

        for (Transform? t = newParent; t is not null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException("A scene object cannot become its own descendant.");
            }
        }

        bool wasActive = sceneObject.activeInHierarchy;
        parent?.children.Remove(this);
        if (parent is null)
        {
            Scene.RemoveRoot(sceneObject);
        }

        parent = newParent;
        if (newParent is null)
        {
            Scene.AddRoot(sceneObject);
        }
        else
        {
            newParent.children.Add(this);
        }

        sceneObject.OnHierarchyActivityChanged(wasActive);
    }

    /// <summary>The first child with this name, or none.</summary>
    public Transform? Find(string name) => children.FirstOrDefault(c => c.sceneObject.name == name);

    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        if (parent is null)
        {
            Scene.RemoveRoot(sceneObject);
        }

        parent = null;
    }
}
