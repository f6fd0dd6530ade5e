namespace KovaRun.Progress;

/// <summary>One run as the player's records keep it: finished (caught or won) or left from the pause menu.</summary>
public sealed class RunRecord
{
    /// <summary>When the run ended, as Unix milliseconds (UTC), as the game's clock gives it.</summary>
    public long Date { get; set; }

    /// <summary>"Endless" or "Stage".</summary>
    public string Mode { get; set; } = "Endless";

    /// <summary>The stage's number; 0 for an endless run.</summary>
    public int Stage { get; set; }

    public float Distance { get; set; }

    public int Donuts { get; set; }

    public int Walls { get; set; }

    /// <summary>Seconds of play.</summary>
    public float Seconds { get; set; }

    /// <summary>
    /// <see cref="Caught"/>, <see cref="Won"/> or <see cref="Left"/>; a file from before runs were left has none, and
    /// its runs were all finished.
    /// </summary>
    public string Ending { get; set; } = Caught;

    public const string Caught = "Caught";
    public const string Won = "Won";

    /// <summary>Left from the pause menu before it ended: kept, but never a best.</summary>
    public const string Left = "Left";

    public bool IsEndless => Mode == "Endless";

    /// <summary>The day whose daily course the run followed ("2027-01-03"); none for any other run.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public string? Day { get; set; }

    /// <summary>Whether the run was played to its end, so it may stand among the bests.</summary>
    public bool IsFinished => Ending != Left;
}
