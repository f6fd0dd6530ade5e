/*
 * Checks that the millisecond time stamp is read from a replaceable clock once per engine frame,
 * and that later calls in that frame repeat it.
 */
using KovaRun.Engine;

namespace KovaRun.Tests.Core;

public sealed class TimeStampTests : IDisposable
{
    private DateTime now = new(2026, 12, 23, 10, 0, 0, 250, DateTimeKind.Utc);

    public TimeStampTests()
    {
        TestGame.Reset();
        TimeStamp.Clock = () => now;
    }

    public void Dispose() => GameHost.ResetWorld();

    [Fact]
    public void ClockIsReadOncePerFrame()
    {
        EngineLoop.Frame(0.016f);
        long first = TimeStamp.UnixTimestampNow();
        Assert.Equal(new DateTimeOffset(now).ToUnixTimeMilliseconds(), first);

        now = now.AddMilliseconds(5);
        Assert.Equal(first, TimeStamp.UnixTimestampNow());

        EngineLoop.Frame(0.016f);
        Assert.Equal(first + 5, TimeStamp.UnixTimestampNow());
    }

    [Fact]
    public void FirstCallReadsTheClockEvenOnFrameZeroAndDropsTheFraction()
    {
        // One millisecond is 10,000 ticks, so 12,345,678 ticks are 1234.5678 ms and must be cut to
        // 1234, not rounded to 1235.
        now = DateTime.UnixEpoch.AddTicks(12_345_678);
        Assert.Equal(0, EngineTime.frameCount);
        Assert.Equal(1234, TimeStamp.UnixTimestampNow());
    }
}
