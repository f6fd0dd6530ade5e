/*
 * Boots a whole game with recording and fixed services and checks that the same objects are in use
 * afterwards. The services go in through GameHost.Boot, come out through PlatformServices.Current,
 * and are then exercised by running frames. Boot changes global state, so the test resets before
 * it and Dispose resets the world after it.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Run;
using KovaRun.Tests.Run;

namespace KovaRun.Tests.Core;

/// <summary>The back end's services reach the game through the one object handed over at boot.</summary>
public sealed class HostServicesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-host-").FullName;

    public void Dispose()
    {
        GameHost.ResetWorld();
        Directory.Delete(folder, true);
    }

    private sealed class FixedScreen(int width, int height) : IScreenSize
    {
        public int Width => width;

        public int Height => height;
    }

    /// <summary>Presses Left on every poll, as a held key repeated by its device would.</summary>
    private sealed class PressingLeft : IInputSource
    {
        /// <summary>
        /// Keeps the command object passed to each poll, so the test can count the polls and
        /// compare the object with the host's own.
        /// </summary>
        public readonly List<PlayerCommands> polledWith = [];

        public void Poll(PlayerCommands commands)
        {
            polledWith.Add(commands);
            commands.Give(KovaCommand.Left);
        }
    }

    [Fact]
    public void EveryServiceGivenAtBootIsTheOneTheGameUses()
    {
        TestGame.Reset();
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{ \"TableServerBaseAddress\": \"\" }");
        var audio = new RecordingAudioToolkit();
        var ads = new TestAds();
        var notifications = new RecordingNotifications();
        var analytics = new RecordingAnalyticsLogger();
        var input = new PressingLeft();
        GameHost host = GameHost.Boot(folder, logToFile: false, services: new HostServices
        {
            Audio = audio,
            Ads = ads,
            Notifications = notifications,
            Analytics = analytics,
            Screen = new FixedScreen(640, 360),
            Input = input,
        });

        PlatformServices game = PlatformServices.Current;
        Assert.Same(audio, game.Audio);
        Assert.Same(ads, game.Ads);
        Assert.Same(notifications, game.Notifications);
        Assert.Same(analytics, game.Analytics);
        // AppAnalytics is not among the services given, so it falls back to the logger that does
        // nothing, even though Analytics was given.
        Assert.IsType<NullAnalyticsLogger>(game.AppAnalytics);

        // Three frames should give three polls, one per frame. The screen size is read afterwards
        // through the engine's Screen, which shows that the given 640 by 360 reached it.
        for (int i = 0; i < 3; i++)
        {
            host.Frame(HeadlessRunner.FrameSeconds);
        }

        Assert.Equal((640, 360), (Screen.width, Screen.height));
        Assert.Equal(3, input.polledWith.Count);
        Assert.All(input.polledWith, c => Assert.Same(host.Commands, c));
        // Not in a run: the road takes the presses and the run never hears of them.
        Assert.False(PlayerCommands.PlaySurfaceActive);
    }
}
