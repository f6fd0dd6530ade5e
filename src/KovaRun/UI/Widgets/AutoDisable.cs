namespace KovaRun.UI;

/// <summary>Hides itself once <see cref="time"/> seconds have passed while it was shown (a passing hint).</summary>
public sealed class AutoDisable : Widget
{
    public float time;

    protected internal override void Step(float dt)
    {
        time -= dt;
        if (time <= 0f)
        {
            SetActive(false);
        }
    }

    protected override Widget CloneSelf() => new AutoDisable { time = time };
}
