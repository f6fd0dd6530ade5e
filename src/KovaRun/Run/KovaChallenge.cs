using System.Globalization;
using KovaRun.TextAndSound;

namespace KovaRun.Run;

/// <summary>The challenge running in this run.</summary>
public sealed class KovaChallenge
{
    public KovaChallenge(InGameChallenge source)
    {
        this.source = source;
        timeRemain = source.TimeLeft;
    }

    public readonly InGameChallenge source;

    /// <summary>Seconds left.</summary>
    public float timeRemain;

    /// <summary>Score distance covered, for a run challenge.</summary>
    public float paramDistance;

    /// <summary>Progress of the other conditions, raised and reset by the rules.</summary>
    public int paramCount;

    /// <summary>The task was done.</summary>
    public bool active;

    public string Name => Localization.Get("InGameChallenge_" + source.ID.ToString(CultureInfo.InvariantCulture));

    public string Desc
    {
        get
        {
            (int progress, int target) = source.Condition switch
            {
                InGameChallengeCondition.knock => (paramCount, ParamAt(1)),
                InGameChallengeCondition.run => ((int)paramDistance, ParamAt(0)),
                _ => (paramCount, ParamAt(0)),
            };
            string key = string.Format(CultureInfo.InvariantCulture, "InGameChallenge_{0}_Desc", source.ID);
            return Localization.Get(key, ("@num1", progress.ToString(CultureInfo.InvariantCulture)),
                ("@num2", target.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>The task's target: the count or distance that completes it.</summary>
    public int Target => source.Condition == InGameChallengeCondition.knock ? ParamAt(1) : ParamAt(0);

    internal int ParamAt(int index) => index < source.CParam.Count ? source.CParam[index] : 0;
}
