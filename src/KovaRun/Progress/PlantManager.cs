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

    /// <summary>Sows a seed in a free pot at once; no pot is free until the garden exists.</summary>
    public bool Sow(int seedId) => false;

    /// <summary>Whether one more plant pot may be bought.</summary>
    public bool CanAddPlantPot() => PlayerProfile.Instance.PlantPotCount < GameConfig.MaxPlantPotCount;

    public void AddPlantPot() => PlayerProfile.Instance.PlantPotCount++;

    /// <summary>The price of the next plant pot, or 0 when the table names none.</summary>
    public static int NextPotPrice()
    {
        int count = PlayerProfile.Instance.PlantPotCount;
        return count >= 1 && count <= GameConfig.PlantPrice.Length ? GameConfig.GetPlantPrice(count) : 0;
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
