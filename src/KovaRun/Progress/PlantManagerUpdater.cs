namespace KovaRun.Progress;

/// <summary>The garden's periodic refresh while the title screen is up. Empty until the garden exists.</summary>
public static class PlantManagerUpdater
{
    public static void Start()
    {
    }

    public static void Stop()
    {
    }
}
