using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>
/// The fart cloud: released where Kova is, it stays on the path while she runs on (0), sits on Grum once he reaches it
/// (1), and when the skill ends recedes at running speed and fades out 25 to 35 units behind (2).
/// </summary>
public sealed class KovaFartEffect : Behaviour
{
    public SkeletalAnimation? skeletalAnimation;
    public string playAnimation = "play";
    public string loopAnimation = "loop";

    /// <summary>0 drifting back, 1 on Grum, 2 fading.</summary>
    public int state;

    /// <summary>The path distance the cloud's depth is measured from.</summary>
    public float startPosition;

    protected internal override void Awake() =>
        skeletalAnimation ??= gameObject.GetComponentInChildren<SkeletalAnimation>(true);

    public void Setup()
    {
        state = 0;
        startPosition = CurrentDistance;
        transform.localPosition = Vector3.Zero;
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        skeletalAnimation?.SetAnimation(0, playAnimation, false);
        skeletalAnimation?.AddAnimation(0, loopAnimation, true);
        SetOpacity(1f);
    }

    public void FadeOut()
    {
        state = 2;
        startPosition = CurrentDistance - transform.localPosition.Z;
    }

    protected internal override void Update() => Step();

    /// <summary>One frame of the cloud's movement.</summary>
    public void Step()
    {
        float current = CurrentDistance;
        float g = RunGameEntityManager.HasInstance && RunGameEntityManager.Instance!.grumEntity is { } grum
            ? grum.transform.position.Z
            : float.PositiveInfinity;
        if (state == 0)
        {
            float d = current - startPosition;
            if (g <= d)
            {
                state = 1;
            }
            else
            {
                transform.localPosition = new Vector3(0f, 0f, d);
            }
        }

        if (state == 1)
        {
            transform.localPosition = new Vector3(0f, 0f, g);
        }
        else if (state == 2)
        {
            float e = current - startPosition;
            transform.localPosition = new Vector3(0f, 0f, e);
            float span = GameConfig.fadeOutEnd - GameConfig.fadeOutStart;
            float opacity = Math.Max(0f, 1f - Math.Clamp((e - GameConfig.fadeOutStart) / span, 0f, 1f));
            SetOpacity(opacity);
            if (opacity <= 0f)
            {
                gameObject.SetActive(false);
            }
        }
    }

    /// <summary>The cloud's opacity now.</summary>
    public float Opacity => skeletalAnimation?.color.W ?? 1f;

    private void SetOpacity(float value)
    {
        if (skeletalAnimation is not null)
        {
            skeletalAnimation.color = skeletalAnimation.color with { W = value };
        }
    }

    private static float CurrentDistance => RunGameManager.Instance?.pathManager?.currentDistance ?? 0f;
}
