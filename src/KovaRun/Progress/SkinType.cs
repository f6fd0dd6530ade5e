namespace KovaRun.Progress;

/// <summary>Which character a skin is for.</summary>
public enum SkinType
{
    Kova = 1,
    Grum = 2,
}
