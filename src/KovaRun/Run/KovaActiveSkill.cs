using KovaRun.Tables;

namespace KovaRun.Run;

/// <summary>One running skill.</summary>
public sealed class KovaActiveSkill
{
    public KovaActiveSkillSource sourceType;

    /// <summary>The challenge row's id.</summary>
    public int sourceId;

    public WallCrashEffectType effectType;

    public float remainTime;

    /// <summary>Seconds at start, for the countdown display.</summary>
    public float totalTime;

    /// <summary>Set to 1 by the in-run panel once it has made a widget for the skill.</summary>
    public int _uiStateCache;

    /// <summary>The icon of the row the skill came from, or empty.</summary>
    public string icon = "";

    public string iconPath => "PNG/" + icon;
}
