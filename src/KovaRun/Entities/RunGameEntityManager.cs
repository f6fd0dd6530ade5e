using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>The visible objects of a run. Until the entities exist a run has no bodies and draws nothing.</summary>
public sealed class RunGameEntityManager : Singleton<RunGameEntityManager>
{
    public KovaEntity? kovaEntity;
    public GrumEntity? grumEntity;
    public KovaFartEffect? kovaFart;

    /// <summary>Shown when a stage is won.</summary>
    public SceneObject? goalEffect;

    public void Setup(Kova kova, Grum grum, PathManager pathManager, PathSceneManager pathSceneManager)
    {
    }

    public void UpdateView()
    {
    }
}
