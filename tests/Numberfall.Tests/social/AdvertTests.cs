/*
 * Drives CAdMediationServer against a fake advert network and checks when adverts are requested,
 * shown and requested again. Make adds the server with a unit id per kind of advert and starts the
 * world; the tests then step past the server's delays, raise network events on the fake adverts by
 * hand and read the fake's counts and the stored counter. The order matters: an interstitial can
 * be fetched from the fake only after InterstitialDelay, and the showing tests raise Loaded on it
 * before they ask for it.
 */
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.Social;

public class AdMediationTests : GameWorldTest
{
    private readonly FakeAdvertNetwork m_Network;

    /// <summary>
    /// The fake is made first so that the private constructor can both hand it to the base world's
    /// options and keep it for the tests.
    /// </summary>
    public AdMediationTests() : this(new FakeAdvertNetwork()) { }

    private AdMediationTests(FakeAdvertNetwork _network) : base(new WorldOptions { Adverts = _network }) { m_Network = _network; }

    /// <summary>
    /// Rounds a part step up and adds a spare one, so the given time has surely passed once the
    /// steps are done.
    /// </summary>
    private static int StepsFor(float _seconds) => (int)MathF.Ceiling(_seconds / FrameClock.FixedStep) + 1;

    private CAdMediationServer Make(Action<CAdMediationServer>? _setup = null)
    {
        var ads = Add<CAdMediationServer>(Obj("Ads"), a =>
        {
            a.m_AdMobDetails.m_AndroidAppID = "app-1";
            a.m_AdMobDetails.m_BannerDetails.m_AndroidAppID = "banner-1";
            a.m_AdMobDetails.m_BannerDetails.m_Location = CAdMediationServer.CAdMobDetails.CBannerDetails._Location.Bottom;
            a.m_AdMobDetails.m_FullscreenDetails.m_AndroidAppID = "full-1";
            a.m_AdMobDetails.m_RewardedVideoDetails.m_AndroidAppID = "video-1";
            // Runs after the values above are set, so a test's own setup can override them.
            _setup?.Invoke(a);
        });
        StartOnly();
        return ads;
    }

    [Fact]
    public void Start_up_staggers_the_banner_the_interstitial_and_the_video()
    {
        Make();
        Steps(2);
        Assert.Equal("app-1", m_Network.InitialisedWith);
        Steps(StepsFor(CAdMediationServer.BannerDelay));
        var banner = m_Network.Last("banner")!;
        Assert.Equal(("banner:Banner@Bottom", "banner-1", 1), (banner.Kind, banner.UnitId, banner.Loads));
        Assert.Null(m_Network.Last("interstitial"));
        banner.Raise(AdvertEventKind.Loaded);
        // The banner shows itself on Loaded; nothing else asks for it.
        Assert.True(banner.Shown);
        // Waiting the difference is enough because the delays count from start-up and not from the
        // advert before.
        Steps(StepsFor(CAdMediationServer.InterstitialDelay - CAdMediationServer.BannerDelay));
        Assert.Equal("full-1", m_Network.Last("interstitial")!.UnitId);
        Assert.Empty(m_Network.TheVideo.Loads);
        Steps(StepsFor(CAdMediationServer.RewardedDelay - CAdMediationServer.InterstitialDelay));
        Assert.Equal(new[] { "video-1" }, m_Network.TheVideo.Loads);
    }

    [Fact]
    public void The_interstitial_shows_every_fifth_call_when_loaded_and_the_counter_is_stored_at_once()
    {
        var ads = Make();
        Steps(StepsFor(CAdMediationServer.InterstitialDelay) + 2);
        var interstitial = m_Network.Last("interstitial")!;
        interstitial.Raise(AdvertEventKind.Loaded);
        for (var i = 1; i <= 10; i++)
        {
            ads.ShowFullscreen("");
            // The counter wraps at five: calls 1 to 4 store 1 to 4, and the fifth shows the advert
            // and stores 0. Ten calls therefore give the two showings checked below. The default
            // of -1 would reveal a call that stored nothing.
            Assert.Equal(i % 5, W.Store.GetInt(CAdMediationServer.FullscreenCounterKey, -1));
        }
        Assert.Equal(2, interstitial.Shows);
    }

    /// <summary>
    /// The stored number is the count of calls already made: 3 needs two more to reach five, 4
    /// needs one. 9 lies outside the usual 0 to 4 and also shows on the next call, while text that
    /// is no number counts from zero and needs the full five.
    /// </summary>
    [Theory]
    [InlineData("3", 2)]
    [InlineData("4", 1)]
    [InlineData("9", 1)]
    [InlineData("many", 5)]
    public void The_counter_carries_over_a_restart(string _stored, int _callsToShow)
    {
        W.Store.SetString(CAdMediationServer.FullscreenCounterKey, _stored);
        var ads = Make();
        Steps(StepsFor(CAdMediationServer.InterstitialDelay) + 2);
        var interstitial = m_Network.Last("interstitial")!;
        interstitial.Raise(AdvertEventKind.Loaded);
        // Stops one call short, so that the two checks below catch a showing that comes too early
        // as well as one that comes too late.
        for (var i = 0; i < _callsToShow - 1; i++) ads.ShowFullscreen("");
        Assert.Equal(0, interstitial.Shows);
        ads.ShowFullscreen("");
        Assert.Equal(1, interstitial.Shows);
    }

    [Fact]
    public void A_failed_or_closed_interstitial_is_requested_again_shortly()
    {
        Make();
        Steps(StepsFor(CAdMediationServer.InterstitialDelay) + 2);
        m_Network.Last("interstitial")!.Raise(AdvertEventKind.Failed, "no fill");
        Steps(StepsFor(CAdMediationServer.InterstitialRetry));
        // A retry makes a new advert object instead of loading the failed one again, so Last now
        // returns a different one and Made has grown to two.
        var second = m_Network.Last("interstitial")!;
        Assert.Equal(2, m_Network.Made.Count(_a => _a.Kind == "interstitial"));
        second.Raise(AdvertEventKind.Loaded);
        second.Raise(AdvertEventKind.Closed);
        Assert.True(second.Destroyed);
        Steps(StepsFor(CAdMediationServer.InterstitialRetry));
        Assert.Equal(3, m_Network.Made.Count(_a => _a.Kind == "interstitial"));
    }

    [Fact]
    public void Five_failed_videos_give_up_once_and_stop_requesting()
    {
        MakeGame();
        var ads = Make();
        var receiver = Add<MessageReceiver>(Obj("Receiver"));
        ads.m_AdMobDetails.m_RewardedVideoDetails.m_OnTotalFailedMessages.Add(Numberfall.Scenes.SceneKit.Message(receiver, nameof(MessageReceiver.Handle), "gave up"));
        Steps(StepsFor(CAdMediationServer.RewardedDelay) + 2);
        for (var i = 0; i < 5; i++)
        {
            // The first request is made without any failure, so the count runs one ahead of the
            // failures. A failure brings the next request after RewardedRetry, until the fifth
            // ends them.
            Assert.Equal(i + 1, m_Network.TheVideo.Loads.Count);
            m_Network.TheVideo.Raise(new AdvertEvent(AdvertEventKind.Failed, "no fill"));
            Steps(StepsFor(CAdMediationServer.RewardedRetry));
        }
        // Neither more waiting nor a direct call for the video may bring a sixth request or a
        // second "gave up" message.
        Steps(StepsFor(CAdMediationServer.RewardedFirstWait));
        ads.ShowRewardedVideo();
        Assert.Equal(5, m_Network.TheVideo.Loads.Count);
        Assert.Equal(new[] { "text:gave up" }, receiver.Calls);
        Assert.Equal(1, LinesContaining("Total Failure Loading Rewarded Ads"));
    }

    [Fact]
    public void With_adverts_off_the_banner_hides_and_fullscreen_calls_only_clear_the_pointer()
    {
        var ads = Make();
        Steps(StepsFor(CAdMediationServer.InterstitialDelay) + 2);
        var banner = m_Network.Last("banner")!;
        banner.Raise(AdvertEventKind.Loaded);
        var interstitial = m_Network.Last("interstitial")!;
        // Loaded before the adverts are turned off, so it is the switch that prevents the showing
        // and not a missing advert.
        interstitial.Raise(AdvertEventKind.Loaded);
        ads.EnableAds(false);
        Assert.False(banner.Shown);
        // With adverts on, ten calls would have shown the interstitial twice.
        for (var i = 0; i < 10; i++) ads.ShowFullscreen("");
        ads.ForceShowFullscreen("-");
        Assert.Equal(0, interstitial.Shows);
        Assert.Equal(0, W.Store.GetInt(CAdMediationServer.FullscreenCounterKey, -1));
    }

    [Fact]
    public void Without_a_network_nothing_is_made_and_it_is_said_once()
    {
        // Set before Make, so that the server finds no usable network from its first step.
        m_Network.IsAvailable = false;
        var ads = Make();
        Steps(StepsFor(10f));
        ads.ShowFullscreen("");
        Assert.Empty(m_Network.Made);
        Assert.Null(m_Network.InitialisedWith);
        Assert.Equal(1, LinesContaining("No advertising network"));
        // The call is still counted although there is nothing to show.
        Assert.Equal(1, W.Store.GetInt(CAdMediationServer.FullscreenCounterKey, -1));
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("1", 0)]
    public void Between_games_the_score_flow_shows_a_loaded_interstitial_unless_doubled_up(string _doubledUp, int _shows)
    {
        var ads = Make();
        var meta = Add<CMetaData>(Obj("Meta"));
        Steps(StepsFor(CAdMediationServer.InterstitialDelay) + 2);
        var interstitial = m_Network.Last("interstitial")!;
        interstitial.Raise(AdvertEventKind.Loaded);
        meta.SetDoubledUpFlag(_doubledUp);
        // One call is enough here, unlike ShowFullscreen, which shows on the fifth.
        meta.CheckAndLoadFullscreenAdvert();
        Assert.Equal(_shows, interstitial.Shows);
        // The meta data component is never handed the server, so the showing above relies on
        // Instance being this very one.
        Assert.Same(ads, CAdMediationServer.Instance);
    }
}
