namespace KovaRun.Progress;

/// <summary>The seeds of one plant the player holds.</summary>
public sealed class SeedData
{
    public int id;
    public int count;

    public SeedData(int id)
    {
        this.id = id;
    }
}
