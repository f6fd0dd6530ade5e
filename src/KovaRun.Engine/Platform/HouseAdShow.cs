namespace KovaRun.Platform;

/// <summary>The house ad on screen: which unit asked for it, which card it shows and how long until it pays.</summary>
public sealed class HouseAdShow(string unitId, int card, float seconds)
{
    public string UnitId { get; } = unitId;

    /// <summary>Which of the game's feature cards is shown, from 0.</summary>
    public int Card { get; } = card;

    /// <summary>The length of the countdown, in real seconds.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>Real seconds until the reward is earned; 0 once it is.</summary>
    public float SecondsLeft { get; internal set; } = seconds;

    /// <summary>Whole seconds left as a viewer reads them: 5, 4, ... 1, then 0 when earned.</summary>
    public int CountdownShown => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>The countdown has run out: closing now grants the reward.</summary>
    public bool Earned => SecondsLeft <= 0f;
}
