namespace KovaRun.Engine;

/// <summary>The toolkit operations a recording toolkit writes down.</summary>
public enum AudioCallKind
{
    Play,
    PlayMusic,
    Stop,
    PauseMusic,
    ResumeMusic,
    SetCategoryVolume,
}
