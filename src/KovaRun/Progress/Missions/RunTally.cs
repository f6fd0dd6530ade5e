namespace KovaRun.Progress.Missions;

/// <summary>What one run did, as the missions count it. The run fills it from its own events.</summary>
public sealed record RunTally
{
    public int Walls { get; init; }

    public int Cakes { get; init; }

    public int Dodges { get; init; }

    public float Distance { get; init; }

    public int Skills { get; init; }

    public int Donuts { get; init; }

    public int BestCombo { get; init; }

    public int Challenges { get; init; }

    /// <summary>A stage run that was won.</summary>
    public bool StageWon { get; init; }

    public int Continues { get; init; }

    /// <summary>The run was the day's daily run.</summary>
    public bool Daily { get; init; }

    /// <summary>The run's count of what <paramref name="kind"/> measures.</summary>
    public long Count(MissionKind kind) => kind switch
    {
        MissionKind.Walls => Walls,
        MissionKind.Cakes => Cakes,
        MissionKind.Dodges => Dodges,
        MissionKind.Distance => float.IsFinite(Distance) ? (long)Math.Max(0f, Distance) : 0,
        MissionKind.Skills => Skills,
        MissionKind.Donuts => Donuts,
        MissionKind.Combo => BestCombo,
        MissionKind.Challenges => Challenges,
        MissionKind.Runs => 1,
        MissionKind.StageNoContinue => StageWon && Continues == 0 ? 1 : 0,
        MissionKind.DailyRuns => Daily ? 1 : 0,
        _ => 0,
    };
}
