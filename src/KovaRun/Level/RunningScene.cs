namespace KovaRun.Level;

/// <summary>A running scene: a themed stretch of path with its decorations and interface background.</summary>
public sealed class RunningScene
{
    public string Name = "";
    public float Length;
    public float Weight;
    public string[] PrefabsL = [];
    public string[] PrefabsR = [];
    public int ShowCountMin;
    public int ShowCountMax;
    public string BG = "";
}
