namespace KovaRun.Platform;

/// <summary>How an audio item goes through its sub-items.</summary>
public enum AudioLoopMode
{
    /// <summary>Play the sub-items once, in order, then stop.</summary>
    DoNotLoop = 0,

    /// <summary>Play the sub-items in order and start again from the first, for ever.</summary>
    LoopSequence = 1,

    /// <summary>Play the sub-items once in order, then repeat the last one for ever (intro, then loop).</summary>
    PlaySequenceAndLoopLast = 2,
}
