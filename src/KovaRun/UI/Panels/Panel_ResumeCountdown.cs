using System.Globalization;
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.UI;

/// <summary>
/// 3, 2, 1 over the paused run before it moves again, so the player's hands are back on the keys when it does. It
/// counts in real time (the run's clock stands still while paused); pausing again during it stops it.
/// </summary>
public sealed class Panel_ResumeCountdown : Behaviour
{
    public const float Seconds = 3f;

    /// <summary>The whole seconds left, as shown.</summary>
    public readonly ObservableProperty<string> Count = new("3");

    private float left;

    public bool Counting => left > 0f && gameObject.activeInHierarchy;

    /// <summary>Shows the count from 3; the run resumes when it reaches 0.</summary>
    public void Begin()
    {
        left = Seconds;
        Count.Value = Seconds.ToString(CultureInfo.InvariantCulture);
        gameObject.GetComponent<UIView>()!.Show();
        Log.Info("Resume countdown");
    }

    /// <summary>Stops the count; the run stays paused.</summary>
    public void Stop()
    {
        left = 0f;
        gameObject.GetComponent<UIView>()!.Hide();
    }

    protected internal override void Update()
    {
        if (left <= 0f)
        {
            return;
        }

        left -= EngineTime.unscaledDeltaTime;
        Count.Value = Math.Max(1, (int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        if (left > 0f)
        {
            return;
        }

        left = 0f;
        gameObject.GetComponent<UIView>()!.Hide();
        if (RunGameManager.HasInstance && RunGameManager.Instance!.IsPause)
        {
            RunGameManager.Instance.Pause();
            Log.Info("Run resumed");
        }
    }
}
