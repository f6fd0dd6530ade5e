namespace KovaRun.Level;

/// <summary>One stage: its scene, Grum's hit points and the distance where its difficulty stops rising.</summary>
public sealed class LevelStageData
{
    public int Level;
    public float MaxDistance;
    public string Scene = "";
    public int GrumHP;

    /// <summary>The interface background of the stage's scene; empty when the scene is not in the scene table.</summary>
    public string BG => RunningSceneTable.Instance.GetScene(Scene)?.BG ?? "";
}
