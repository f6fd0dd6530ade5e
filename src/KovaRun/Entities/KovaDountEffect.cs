using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>The donut pop-up over an object that gave donuts: it rises with its count and fades away.</summary>
public sealed class KovaDountEffect : Behaviour
{
    public TextLabel? lblCount;

    /// <summary>Seconds the pop-up lives.</summary>
    public float lifetime = 0.8f;

    public float rise = 2f;

    /// <summary>Where the pop-up started, in the world; it rises there.</summary>
    private System.Numerics.Vector3? anchor;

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

        anchor = transform.position;
        Tween.MoveLocalY(transform, transform.localPosition.Y + rise, lifetime).SetEase(Ease.OutQuad);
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

    protected internal override void OnDisable() => anchor = null;

    /// <summary>
    /// The object that gave the donuts moves on with the path once Kova has passed it; its pop-up stays where the
    /// donuts were won, so pop-ups of quick pickups do not drift away together and pile up in the distance.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (anchor is { } at)
        {
            System.Numerics.Vector3 now = transform.position;
            transform.position = now with { X = at.X, Z = at.Z };
        }
    }
}
