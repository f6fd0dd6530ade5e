/*
 * Drives AdManager against a scripted ad network and checks what it requests, shows, pays out and
 * reports. The constructor resets the shared game world, installs the fake network and audio, and
 * fills the ad table; a test then calls Initialize, which starts the first load. Loads stay
 * pending until the test calls Deliver, and Frames runs the engine so that a waiting show can be
 * served. The world is static, so Dispose resets it again for the next test.
 */
using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Tests.Run;

namespace KovaRun.Tests.Ads;

/// <summary>The ad manager over a scripted network: readiness, the waiting show, the one-time reward, reloads.</summary>
public sealed class AdManagerTests : IDisposable
{
    private const string Unit = "unit-reward";
    /// <summary>
    /// With hold set, a request stays in pending until Deliver answers it, which lets a test look
    /// at the loading state in between.
    /// </summary>
    private readonly TestAds ads = new() { hold = true };
    private readonly RecordingAudioToolkit audio = new();
    private int changes;

    public AdManagerTests()
    {
        TestGame.Reset();
        PlatformServices.Current = PlatformServices.Current with { Audio = audio, Ads = ads };
        // A second row of another format is kept in the table but never registered or requested.
        AdUnitInfoTable.Instance.onLoaded(RunTables.Keyed(
            "Key,ID,Type,AndroidUnitID,IosUnitID\nGetMoreCoin,1,Reward," + Unit + ",ios-reward\nWall,2,Banner,unit-banner,\n"));
    }

    public void Dispose() => TestGame.Reset();

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so a test that boots a whole game
    /// talks to the manager current at that moment.
    /// </summary>
    private static AdManager Ads => AdManager.Instance!;

    private static void Frames(int count)
    {
        // Each step is a sixtieth of a second, so 600 frames are ten seconds of game time.
        for (int i = 0; i < count; i++)
        {
            EngineLoop.Frame(1f / 60f);
        }
    }

    private void Initialize()
    {
        // The counter is attached after Initialize, so changes holds the events raised from then
        // on.
        Ads.Initialize();
        Ads.onNewAdStateChange += () => changes++;
    }

    [Fact]
    public void NothingIsReadyBeforeInitializeThenTheRewardUnitIsRegisteredLoadedAndReported()
    {
        var earned = 0;
        Assert.False(Ads.CanShowAd(AdType.GetMoreCoin));
        // Before Initialize neither a show nor a prepare reaches the network: the request count
        // below is still 0.
        Ads.ShowAd(AdType.GetMoreCoin, () => earned++);
        Ads.PrepareAd(AdType.GetMoreCoin);
        Assert.Equal(0, ads.requested);

        Initialize();
        Assert.Equal([Unit], ads.registered);
        Assert.Equal([Unit], ads.pending);
        Assert.False(Ads.CanShowAd(AdType.GetMoreCoin));
        Assert.True(Ads.IsAdLoading(AdType.GetMoreCoin));
        Assert.Equal("ios-reward", Ads.GetInfo(AdType.GetMoreCoin)!.adUnitIos);
        Assert.Equal(2, Ads.GetAllInfo().Count);

        // Every ad hears every event: one for another unit changes nothing.
        ads.Loaded("unit-banner");
        Assert.False(Ads.CanShowAd(AdType.GetMoreCoin));
        // The counter would also catch a needless report, which would make listeners refresh for
        // an ad that is not theirs.
        Assert.Equal(0, changes);

        ads.Deliver();
        Assert.True(Ads.CanShowAd(AdType.GetMoreCoin));
        Assert.Equal(1, changes);
        Assert.False(Ads.CanShowAd((AdType)2), "a banner row is never requested, so never ready");
        Assert.Equal(0, earned);
    }

    [Fact]
    public void TwoRequestsBeforeTheLoadShowOnceRewardTheLatestOnlyAndTheNextAdLoadsAtOnce()
    {
        Initialize();
        var first = 0;
        var second = 0;
        // No ad is ready yet, so the request goes to waitingList. The second call finds the entry
        // for the same ad type and replaces its callback, which keeps the list at one.
        Ads.ShowAd(AdType.GetMoreCoin, () => first++);
        Ads.ShowAd(AdType.GetMoreCoin, () => second++);
        Frames(5);
        Assert.Equal(0, ads.shown);
        Assert.Single(Ads.waitingList);
        // The first request asked the network again; the second only replaced the reward.
        Assert.Equal(2, ads.requested);

        ads.Deliver();
        Frames(1);
        Assert.Equal(1, ads.shown);
        // The replaced callback is dropped, not paid later: one ad watched gives one reward.
        Assert.Equal((0, 1), (first, second));
        Assert.Empty(Ads.waitingList);
        // Other sounds are filtered out; the exact pair shows that the music was paused once and
        // resumed once around the ad.
        Assert.Equal([AudioCallKind.PauseMusic, AudioCallKind.ResumeMusic],
            audio.Calls.Select(c => c.Kind).Where(k => k is AudioCallKind.PauseMusic or AudioCallKind.ResumeMusic));

        // The close asked for the next ad straight away; it is not ready until the network delivers it.
        Assert.Equal(3, ads.requested);
        Assert.False(Ads.CanShowAd(AdType.GetMoreCoin));
        Assert.True(Ads.IsAdLoading(AdType.GetMoreCoin));

        // A second reward for the same show, or one with nothing asked, finds no one to pay.
        ads.Reward(Unit);
        Assert.Equal((0, 1), (first, second));
        int before = changes;
        ads.Deliver();
        Assert.True(Ads.CanShowAd(AdType.GetMoreCoin));
        Assert.Equal(before + 1, changes);
    }

    [Fact]
    public void AnAdClosedEarlyGrantsNothingAndAReadyAdIsShownAtOnce()
    {
        Initialize();
        ads.Deliver();
        // The fake now closes the ad without granting the reward. No frame is run after ShowAd, so
        // the count of 1 shows that a ready ad starts inside the call.
        ads.watchToEnd = false;
        var earned = 0;
        Ads.ShowAd(AdType.GetMoreCoin, () => earned++);
        Assert.Equal(1, ads.shown);
        Assert.Equal(0, earned);
        // One request came from Initialize and one from the close: an ad ended early is replaced
        // as well.
        Assert.Equal(2, ads.requested);

        // The next show pays its own requester, not the one whose ad was closed early.
        ads.watchToEnd = true;
        ads.Deliver();
        var later = 0;
        Ads.ShowAd(AdType.GetMoreCoin, () => later++);
        // The first callback was forgotten at the close; had it been kept, the second show would
        // have paid it and earned would be 1.
        Assert.Equal((0, 1), (earned, later));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedOrExpiredAdIsAskedForAgainOnlyByPrepareOrAShow(bool expired)
    {
        Initialize();
        // Two ways to end up without an ad: with ready false the delivery itself fails, with ready
        // true it succeeds and the ad is then expired.
        ads.ready = expired;
        ads.Deliver();
        ads.ready = true;
        if (expired)
        {
            ads.Expire(Unit);
        }

        Assert.False(Ads.CanShowAd(AdType.GetMoreCoin));
        Assert.False(Ads.IsAdLoading(AdType.GetMoreCoin));
        // Ten seconds of frames bring no new request, so there is no automatic retry.
        Frames(600);
        Assert.Equal(1, ads.requested);

        Ads.PrepareAd(AdType.GetMoreCoin);
        Assert.Equal(2, ads.requested);
        // The load asked for by the first call is still pending, so a second prepare adds no
        // request.
        Ads.PrepareAd(AdType.GetMoreCoin);
        Assert.Equal(2, ads.requested);

        // A show request for an ad that fails again waits, and is served when a later load brings one.
        ads.ready = false;
        ads.Deliver();
        var earned = 0;
        Ads.ShowAd(AdType.GetMoreCoin, () => earned++);
        Assert.Equal(3, ads.requested);
        ads.Deliver();
        // The third load failed too. The show request stays queued through these frames and is
        // paid once the later load succeeds.
        Frames(30);
        Assert.Equal(0, ads.shown);
        ads.ready = true;
        Ads.PrepareAd(AdType.GetMoreCoin);
        ads.Deliver();
        Frames(1);
        Assert.Equal((1, 1), (ads.shown, earned));
    }

    [Fact]
    public void AnAdThatFailedToPlayIsLoadedAfreshBeforeTheNextShow()
    {
        Initialize();
        ads.Deliver();
        // The network events are raised directly, without ShowAd, to play an ad that starts and
        // then breaks off; the music must come back even so.
        ads.Shown(Unit);
        ads.FailToPlay(Unit);
        Assert.Equal([AudioCallKind.PauseMusic, AudioCallKind.ResumeMusic],
            audio.Calls.Select(c => c.Kind).Where(k => k is AudioCallKind.PauseMusic or AudioCallKind.ResumeMusic));

        var earned = 0;
        Ads.ShowAd(AdType.GetMoreCoin, () => earned++);
        // The broken ad counts as used up: one more load has been requested and nothing shown, so
        // the new request has to wait for it.
        Assert.Equal((2, 0), (ads.requested, ads.shown));
        ads.Deliver();
        Frames(1);
        Assert.Equal((1, 1), (ads.shown, earned));
    }

    [Fact]
    public void AtLaunchTheShippedAdRowIsRegisteredUnderTheUnitOfTheDeploymentSettings()
    {
        string folder = Directory.CreateTempSubdirectory("kovarun-ads-").FullName;
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName),
            "{ \"TableServerBaseAddress\": \"\", \"RewardedAdUnits\": { \"GetMoreCoin\": \"deploy-unit-7\" } }");
        using TestGame game = TestGame.Boot(folder, services: new HostServices { Ads = ads });
        // Initialize is not called here; the launch itself has to register and request the unit
        // before the title is reached.
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");

        Assert.Equal(["deploy-unit-7"], ads.registered);
        Assert.Equal(["deploy-unit-7"], ads.pending);
        AdInfo info = Ads.GetInfo(AdType.GetMoreCoin)!;
        // The type still comes from the table row, while unitId gives the value from the settings
        // file.
        Assert.Equal(("Reward", "deploy-unit-7"), (info.type, info.unitId));
        ads.Deliver();
        Assert.True(Ads.CanShowAd(AdType.GetMoreCoin));
    }

    [Theory]
    [InlineData("Key,ID,Type,AndroidUnitID\nGetMoreCoin,one,Reward,other\n", "has no integer ID")]
    [InlineData("Key,ID,Type,AndroidUnitID\na,1,Reward,other\nb,1,Reward,third\n", "repeated ad ID 1")]
    public void ABrokenAdTableIsLoggedAndTheRowsInUseStay(string csv, string why)
    {
        List<string> errors = KovaRun.Tests.Level.LevelTables.ErrorsDuring(() => AdUnitInfoTable.Instance.onLoaded(RunTables.Keyed(csv)));

        string error = Assert.Single(errors);
        Assert.StartsWith(AdUnitInfoTable.TablePath + " not loaded: ", error);
        Assert.Contains(why, error);
        // The table is replaced as a whole or not at all. In the second case the row "a" is valid
        // by itself, yet its unit "other" is not taken over and the constructor's row stays.
        Assert.Equal(Unit, AdUnitInfoTable.Instance.GetAdUnitInfo(AdType.GetMoreCoin)!.adUnitAndroid);
    }
}
