namespace KovaRun.Tables;

/// <summary>One puddle of the puddle table, offered in its scene to players of its wall level.</summary>
public sealed class Puddle
{
    public int ID;
    public string Scene = "";
    public int Level;
    public float EnergeDamage;
    public string Prefab = "";
}
