using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>A collision volume of Kova: every volume that enters it is handed to her entity.</summary>
public class KovaCollider : TriggerVolume
{
    public KovaEntity? target;

    protected internal override void Awake()
    {
        if (target is not null)
        {
            return;
        }

        for (Transform? t = transform.parent; t is not null && target is null; t = t.parent)
        {
            target = t.sceneObject.GetComponent<KovaEntity>();
        }
    }

    protected internal override void OnTriggerEnter(TriggerVolume other) => target?.OnContact(other);
}
