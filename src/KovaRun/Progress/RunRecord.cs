namespace KovaRun.Progress;

/// <summary>One finished run as the player's records keep it.</summary>
public sealed class RunRecord
{
    /// <summary>When the run ended, as Unix seconds (UTC).</summary>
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

    /// <summary>"Caught" or "Won".</summary>
    public string Ending { get; set; } = "Caught";

    public bool IsEndless => Mode == "Endless";
}
