namespace KovaRun.Engine;

/// <summary>Easing curves of tweens.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
}
