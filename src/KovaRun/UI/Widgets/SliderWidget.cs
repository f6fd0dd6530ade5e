namespace KovaRun.UI;

/// <summary>A value from 0 to 1 chosen by dragging along the widget.</summary>
public sealed class SliderWidget : Widget
{
    private readonly List<Action<float>> onValueChanged = [];
    private float value;

    public UIColor FillColor = new(255, 176, 46);

    public override bool IsInteractive => true;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == this.value)
            {
                return;
            }

            this.value = v;
            foreach (Action<float> a in onValueChanged.ToArray())
            {
                a(v);
            }
        }
    }

    /// <summary>Shows <paramref name="v"/> without telling the listeners (the panel shows a stored value).</summary>
    public void SetValueWithoutNotify(float v) => value = Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);

    public void AddListener(Action<float> handler) => onValueChanged.Add(handler);

    /// <summary>A drag at reference x: the value follows the pointer along the widget.</summary>
    public void DragTo(float referenceX) => Value = Width <= 0f ? 0f : (referenceX - AbsolutePosition.X) / Width;

    protected override Widget CloneSelf() => new SliderWidget { value = value, FillColor = FillColor };
}
