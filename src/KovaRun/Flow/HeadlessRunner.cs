using KovaRun.Core;

namespace KovaRun.Flow;

/// <summary>The headless back end: the game loop with a fixed frame time and no window.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames and returns the flow state reached.</summary>
    public static GameFlow Run(string dataFolder, int frames, string? language = null)
    {
        GameHost host = GameHost.Boot(dataFolder, language: language);
        for (int i = 0; i < frames; i++)
        {
            host.Frame(FrameSeconds);
            // Table parsing runs on worker threads; give them a moment so a short run still finishes launch.
            if (Engine.Routines.InBackground > 0)
            {
                Thread.Sleep(1);
            }
        }

        GameFlow reached = GameMain.GetCurrState();
        host.Quit();
        return reached;
    }
}
