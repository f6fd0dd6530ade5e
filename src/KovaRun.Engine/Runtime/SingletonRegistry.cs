namespace KovaRun.Engine;

/// <summary>Forgets every singleton instance, so a test host can bring the game up again from nothing.</summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> resets = [];
    private static readonly object gate = new();

    internal static void Add(Action reset)
    {
        lock (gate)
        {
            resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] all;
        lock (gate)
        {
            all = resets.ToArray();
        }

        foreach (Action reset in all)
        {
            reset();
        }
    }
}
