using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>A short note at the bottom of the screen that goes away by itself (real time, so also when paused).</summary>
public sealed class Panel_Toast : Behaviour
{
    public const float DefaultSeconds = 1.6f;

    public float showSeconds = DefaultSeconds;

    /// <summary>The note's text.</summary>
    public readonly ObservableProperty<string> Message = new("");

    private float left;

    protected internal override void OnEnable() => left = showSeconds;

    protected internal override void Update()
    {
        left -= EngineTime.unscaledDeltaTime;
        if (left <= 0f)
        {
            gameObject.GetComponent<UIView>()!.Hide();
        }
    }
}
