namespace KovaRun.Run;

/// <summary>The record of one run.</summary>
public sealed class StageData
{
    public bool IsEndless;
    public bool IsKovaWin;
}
