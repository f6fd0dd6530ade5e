using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>The garden's rules. Empty until the garden exists.</summary>
public sealed class PlantManager : SimpleSingleton<PlantManager>
{
    public void Setup()
    {
    }

    /// <summary>Adds <paramref name="count"/> seeds of plant <paramref name="id"/>.</summary>
    public void AddSeed(int id, int count)
    {
    }

    /// <summary>Brings every pot up to the current time.</summary>
    public void UpdateAll()
    {
    }

    /// <summary>Records the garden's state before the application stops or is suspended.</summary>
    public void OnApplicationQuit()
    {
    }
}
