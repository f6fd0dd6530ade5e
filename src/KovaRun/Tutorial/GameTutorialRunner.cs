using KovaRun.Core;
using KovaRun.Run;

namespace KovaRun.Tutorial;

/// <summary>Runs the tutorial script. Until the runner exists it only keeps the commands recorded for it.</summary>
public sealed class GameTutorialRunner : Singleton<GameTutorialRunner>
{
    /// <summary>The last player command recorded while the tutorial blocks input; none when cleared.</summary>
    public KovaCommand lastKovaCommand = KovaCommand.None;
}
