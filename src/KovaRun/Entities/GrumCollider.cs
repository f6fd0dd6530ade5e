using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>A volume of Grum's body (tagged "Grum"), through which Kova's entity reaches Grum.</summary>
public sealed class GrumCollider : TriggerVolume
{
    public GrumEntity? target;

    protected internal override void Awake()
    {
        for (Transform? t = transform; t is not null && target is null; t = t.parent)
        {
            target = t.sceneObject.GetComponent<GrumEntity>();
        }
    }
}
