namespace KovaRun.Progress;

/// <summary>Sums over every run the records ever kept.</summary>
public sealed class RunTotals
{
    public int Runs { get; set; }

    public double Distance { get; set; }

    public long Donuts { get; set; }

    public long Walls { get; set; }

    public int StagesWon { get; set; }

    /// <summary>Runs left from the pause menu; counted in <see cref="Runs"/> too.</summary>
    public int Left { get; set; }
}
