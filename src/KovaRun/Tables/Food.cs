namespace KovaRun.Tables;

/// <summary>One cake of the food table.</summary>
public sealed class Food
{
    public int ID;
    public int Level;
    public int Coin;
    public string Prefab = "";
    public string Icon = "";
}
