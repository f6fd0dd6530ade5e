using System.Collections;
using KovaRun.Engine;

namespace KovaRun.Progress;

/// <summary>Brings the garden up to date every ten seconds while the title screen is up, without blocking a frame.</summary>
public static class PlantManagerUpdater
{
    public const float IntervalSeconds = 10f;

    private static ref bool running => ref runningHere.Ref;
    private static readonly WorldLocal<bool> runningHere = new(() => default!);

    // A stop and a quick restart must not leave the old loop going beside the new one.
    private static ref int generation => ref generationHere.Ref;
    private static readonly WorldLocal<int> generationHere = new(() => default!);

    public static bool IsRunning => running;

    public static void Start()
    {
        if (running)
        {
            return;
        }

        running = true;
        generation++;
        Routines.Start(Loop(generation));
    }

    public static void Stop() => running = false;

    private static IEnumerator Loop(int mine)
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(IntervalSeconds);
            if (!running || mine != generation)
            {
                yield break;
            }

            PlantManager.Instance.UpdateAll();
        }
    }
}
