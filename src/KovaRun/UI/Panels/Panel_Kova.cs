using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Run;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The flash that rides on Kova during a run when Grum is about to attack, with its warning sound once per warning.
/// It sits in the run scene on a bone follower and takes each run's Kova as soon as her entity is bound; its
/// <see cref="warning"/> object (the mark over her head) is shown while the warning lasts.
/// </summary>
public sealed class Panel_Kova : Behaviour
{
    /// <summary>Keeps the panel on Kova's "dummy" bone.</summary>
    public BoneFollower? bf;

    /// <summary>What is shown while <see cref="ScreenWarning"/> is on; it blinks through its shapes and labels.</summary>
    public SceneObject? warning;

    public readonly ObservableProperty<bool> ScreenWarning = new(false);

    private KovaEntity? followed;
    private float blink;
    private List<ShapeRenderer> shapes = [];
    private List<TextLabel> labels = [];

    protected internal override void Awake()
    {
        bf ??= gameObject.GetComponent<BoneFollower>();
        RunGameEntityManager.KovaEntityBound += Setup;
        if (warning is not null)
        {
            shapes = warning.GetComponentsInChildren<ShapeRenderer>(true);
            labels = warning.GetComponentsInChildren<TextLabel>(true);
            warning.SetActive(false);
        }
    }

    protected internal override void OnDestroy() => RunGameEntityManager.KovaEntityBound -= Setup;

    protected internal override void OnEnable() => ScreenWarning.Value = false;

    /// <summary>Follows <paramref name="entity"/>'s skeleton at the bone "dummy".</summary>
    public void Setup(KovaEntity entity)
    {
        followed = entity;
        if (bf is not null)
        {
            bf.SetBone(entity.Skeleton, "dummy");
        }
    }

    protected internal override void Update()
    {
        if (RunGameManager.HasInstance && RunGameManager.Instance!.kova is not null &&
            RunGameManager.Instance.pathManager is { } path)
        {
            bool on = path.IsWarningAttack();
            if (on != ScreenWarning.Value)
            {
                ScreenWarning.Value = on;
                if (on)
                {
                    GameSound.Play(SoundList.SFX_1008);
                    blink = 0f;
                }
            }
        }

        ShowWarning();
    }

    // The mark stays off once Kova's body is gone from the screen (the title after a run), even if the last run's
    // path still holds an announced attack.
    private void ShowWarning()
    {
        if (warning is null)
        {
            return;
        }

        bool show = ScreenWarning.Value && followed is { IsDestroyed: false } && followed.gameObject.activeInHierarchy;
        if (warning.activeSelf != show)
        {
            warning.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        blink += EngineTime.deltaTime;
        // Reduced motion: the mark stays lit instead of flashing.
        float alpha = Core.GameSettings.Current.ReducedMotion ? 1f : 0.55f + 0.45f * MathF.Cos(blink * MathF.PI * 4f);
        foreach (ShapeRenderer s in shapes)
        {
            s.opacity = alpha;
        }

        foreach (TextLabel l in labels)
        {
            l.opacity = alpha;
        }
    }
}
