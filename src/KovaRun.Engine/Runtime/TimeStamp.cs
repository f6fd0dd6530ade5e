/*
 * Serves one cached time per frame by comparing EngineTime.frameCount with the frame of the last
 * reading, so repeated calls within a frame return the same value until ResetClock drops the
 * cache.
 */
namespace KovaRun.Engine;

/// <summary>The wall clock in milliseconds since 1970-01-01 UTC, read at most once per frame.</summary>
public static class TimeStamp
{
    private static int _updateFrame = -1;
    private static long _currentTimestampCache;
    private static int _currFrameCount;
    private static bool anyRead;

#pragma warning disable RS0030 // the one reader of the device's clock
    private static readonly Func<DateTime> systemClock = () => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>The UTC clock read by <see cref="UnixTimestampNow"/>; tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = systemClock;

    public static long UnixTimestampNow()
    {
        _currFrameCount = EngineTime.frameCount;
        if (anyRead && _currFrameCount == _updateFrame)
        {
            return _currentTimestampCache;
        }

        DateTime utc = Clock();
        // Floor rounds towards the earlier millisecond on both sides of the epoch: half a
        // millisecond before it gives -1, where a bare cast would give 0.
        _currentTimestampCache = (long)Math.Floor((utc - DateTime.UnixEpoch).TotalMilliseconds);
        _updateFrame = _currFrameCount;
        anyRead = true;
        return _currentTimestampCache;
    }

    internal static void ResetClock()
    {
        Clock = systemClock;
        anyRead = false;
        _updateFrame = -1;
        _currentTimestampCache = 0;
    }
}
