namespace KovaRun.Run;

/// <summary>Where a running skill came from.</summary>
public enum KovaActiveSkillSource
{
    Wall = 0,
    Challenge = 1,
}
