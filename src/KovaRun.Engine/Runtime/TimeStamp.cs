/*
 * Serves one clock reading to callers that share a frame and a GameWorld: the first call stores
 * the milliseconds with EngineTime.frameCount, and later calls return them until BeginFrame raises
 * that count.
 */
namespace KovaRun.Engine;

/// <summary>The wall clock in milliseconds since 1970-01-01 UTC, read at most once per frame.</summary>
public static class TimeStamp
{
    private static int _updateFrame { get => _updateFrameHere.Value; set => _updateFrameHere.Value = value; }
    private static readonly WorldLocal<int> _updateFrameHere = new(() => -1);
    private static long _currentTimestampCache { get => _currentTimestampCacheHere.Value; set => _currentTimestampCacheHere.Value = value; }
    private static readonly WorldLocal<long> _currentTimestampCacheHere = new(() => default!);
    private static int _currFrameCount { get => _currFrameCountHere.Value; set => _currFrameCountHere.Value = value; }
    private static readonly WorldLocal<int> _currFrameCountHere = new(() => default!);
    private static bool anyRead { get => anyReadHere.Value; set => anyReadHere.Value = value; }
    private static readonly WorldLocal<bool> anyReadHere = new(() => default!);

#pragma warning disable RS0030 // the one reader of the device's clock
    private static readonly Func<DateTime> systemClock = () => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>The UTC clock read by <see cref="UnixTimestampNow"/>; tests replace it.</summary>
    public static Func<DateTime> Clock { get => clockHere.Value; set => clockHere.Value = value; }
    /// <summary>
    /// A Clock replaced after a read in the same frame goes unnoticed until the next frame, because
    /// the cached value is returned first.
    /// </summary>
    private static readonly WorldLocal<Func<DateTime>> clockHere = new(() => systemClock);

    public static long UnixTimestampNow()
    {
        _currFrameCount = EngineTime.frameCount;
        if (anyRead && _currFrameCount == _updateFrame)
        {
            return _currentTimestampCache;
        }

        DateTime utc = Clock();
        // Floor rounds towards the past on both sides of the epoch: 0.5 ms before it gives -1,
        // where a bare cast would give 0.
        _currentTimestampCache = (long)Math.Floor((utc - DateTime.UnixEpoch).TotalMilliseconds);
        // Marked only after Clock has returned, so if it throws, the next call reads again.
        _updateFrame = _currFrameCount;
        anyRead = true;
        return _currentTimestampCache;
    }
}
