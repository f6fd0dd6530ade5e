namespace KovaRun.Progress.Missions;

/// <summary>One row of the mission table: a goal, its reward, and for whom it is drawn.</summary>
public sealed record Mission
{
    public int ID { get; init; }

    public MissionKind Kind { get; init; }

    public MissionScope Scope { get; init; }

    /// <summary>The count to reach (metres for <see cref="MissionKind.Distance"/>); at least 1.</summary>
    public int Target { get; init; }

    /// <summary>Donuts paid when it is done.</summary>
    public int Reward { get; init; }

    /// <summary>Drawn only once the player's best distance is at least this.</summary>
    public float MinBest { get; init; }

    /// <summary>Drawn only while the player's best distance is below this; 0 for no limit.</summary>
    public float MaxBest { get; init; }

    /// <summary>How often it is drawn among the missions open to the player; 0 never.</summary>
    public float Weight { get; init; }

    /// <summary>Whether a player whose best distance is <paramref name="best"/> may be given it.</summary>
    public bool OpenAt(float best) => Weight > 0f && best >= MinBest && (MaxBest <= 0f || best < MaxBest);

    /// <summary>The localization key of its text: by kind and scope, with "@NUM" for the target.</summary>
    public string TextKey => "Mission_" + Kind + "_" + Scope;
}
