namespace KovaRun.UI;

/// <summary>A bar filled from the left by <see cref="Value"/> (0 to 1).</summary>
public sealed class ProgressBarWidget : Widget
{
    private float value;

    public UIColor FillColor = new(255, 176, 46);
    public UIColor BackColor = new(255, 255, 255, 140);

    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected override Widget CloneSelf() => new ProgressBarWidget { value = value, FillColor = FillColor, BackColor = BackColor };
}
