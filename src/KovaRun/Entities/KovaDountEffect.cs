using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>The donut pop-up over an object that gave donuts: it rises with its count and fades away.</summary>
public sealed class KovaDountEffect : Behaviour
{
    public TextLabel? lblCount;

    /// <summary>Seconds the pop-up lives.</summary>
    public float lifetime = 0.8f;

    public float rise = 2f;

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
}
