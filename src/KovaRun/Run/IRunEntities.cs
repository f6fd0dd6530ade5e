using KovaRun.Level;

namespace KovaRun.Run;

/// <summary>
/// What the run's rules and states tell the run's bodies in the scene as a whole: build them for a new run, step them,
/// and the moments that move several of them at once. Kova's and Grum's own bodies hear their models through
/// <see cref="IKovaView"/> and <see cref="IGrumView"/>.
/// </summary>
public interface IRunEntities
{
    /// <summary>Builds and binds the bodies of a new run.</summary>
    void Setup(Kova kova, Grum grum, PathManager pathManager, PathSceneManager pathSceneManager);

    /// <summary>Once per frame during a run.</summary>
    void UpdateView();

    /// <summary>The stage is won: Kova cheers, Grum gives up, the goal shows.</summary>
    void OnKovaWin();

    /// <summary>A caught run is continued: both characters run again from the start of the lane.</summary>
    void OnContinue();

    /// <summary>The fart cloud behind Kova starts.</summary>
    void StartFart();

    /// <summary>The fart cloud fades away.</summary>
    void FadeOutFart();
}
