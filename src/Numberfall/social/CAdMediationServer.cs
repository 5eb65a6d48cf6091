/*
 * Schedules and shows the adverts from one fixed-step loop. The first FixedUpdate starts the
 * Initialise coroutine, which restores the interstitial counter, starts the network and arms a
 * countdown timer for each configured advert. FixedUpdate then runs the timers down and makes the
 * matching request when one expires. The network answers through events, whose handlers show the
 * banner or arm a timer for the next load, while the scene's calls show or hide what is already
 * loaded.
 */
using System.Collections;
using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// Adverts of the world's advertising network: a banner, an interstitial offered every few calls, and a rewarded
/// video whose completion is announced through messages. The first requests are staggered after start-up, adverts
/// reload a little after they close or fail, and rewarded videos are given up after a number of failures. Where
/// the host has no network nothing is requested or shown; the interstitial counter still runs.
/// </summary>
public partial class CAdMediationServer : Component
{
    /// <summary>
    /// Names the counter in the store for both ReadCounter and StoreCounter; with another key the
    /// saved count is no longer found.
    /// </summary>
    public const string FullscreenCounterKey = "fullscreenCounter";
    public const float BannerDelay = 1f, InterstitialDelay = 5f, RewardedDelay = 7.5f;
    public const float InterstitialRetry = 2f, RewardedRetry = 3f, RewardedAfterShow = 5f, RewardedFirstWait = 15f;

    private static CAdMediationServer? s_Instance;

    public bool m_EnableAds = true;
    public CInternalAdvert? m_InternalAdvertComp;
    public CAdMobDetails m_AdMobDetails = new();
    [NonSerialized] public IRewardedVideo? m_RewardedVideo;
    [NonSerialized] public IAdvert? m_Interstitial;
    [NonSerialized] public IAdvert? m_BannerView;
    /// <summary>
    /// Chosen once in Initialise and reused by each interstitial request, so switching test adverts
    /// later does not affect it. The banner and the rewarded video choose their id when they are
    /// requested.
    /// </summary>
    public string m_InternalFullScreenAppID = "";
    public string m_InternalRewardedVideoAppID = "";
    /// <summary>
    /// For this and the two timers below, a value above zero is a running countdown and zero or
    /// less means stopped. Assigning a delay arms or restarts the timer.
    /// </summary>
    public float m_RequestAdTimer;
    public float m_RequestBannerAdTimer;
    public float m_RequestRewardedVideoTimer;
    /// <summary>
    /// Stays false where the network is unavailable, because Initialise ends before setting it.
    /// </summary>
    public bool m_Initialised;

    /// <summary>
    /// Set on the first fixed step whether or not adverts are enabled, so Initialise starts at most
    /// once and turning m_EnableAds on later does not start it.
    /// </summary>
    private bool m_StartChecked;

    public static CAdMediationServer? Instance => LiveInstance.Of(s_Instance);

    private IAdvertNetwork Network => world.Adverts;
    private CAdMobDetails.CFullscreenDetails Fullscreen => m_AdMobDetails.m_FullscreenDetails;
    private CAdMobDetails.CBannerDetails BannerDetails => m_AdMobDetails.m_BannerDetails;

    protected override void Start()
    {
        s_Instance = this;
        m_Interstitial = null;
        m_BannerView = null;
    }

    protected override void FixedUpdate()
    {
        if (!m_StartChecked)
        {
            m_StartChecked = true;
            if (m_EnableAds && m_AdMobDetails.m_Enabled) StartCoroutine(Initialise());
        }
        var delta = world.Clock.fixedDeltaTime;
        // CountDown stands first so that the timer runs even while a banner exists; an expiry then
        // is simply used up.
        if (CountDown(ref m_RequestBannerAdTimer, delta) && m_BannerView == null) RequestBanner();
        if (CountDown(ref m_RequestAdTimer, delta)) RequestInterstitial();
        if (CountDown(ref m_RequestRewardedVideoTimer, delta)) RequestRewardedVideo();
    }

    /// <summary>A running timer counts down; true in the step it runs out.</summary>
    private static bool CountDown(ref float _timer, float _delta)
    {
        // A stopped timer reports nothing, which makes the expiry a single event. With 0.05 left
        // and steps of 0.02 the timer goes to 0.03, 0.01 and -0.01; the third step returns true
        // and the fourth false.
        if (_timer <= 0f) return false;
        _timer -= _delta;
        return _timer <= 0f;
    }

    private IEnumerator Initialise()
    {
        yield return null;
        // Read before the network check because ShowFullscreen counts and stores even where there
        // is no network.
        ReadCounter();
        if (!Network.IsAvailable)
        {
            world.Log.Info("[ No advertising network here: only the game's own advert is shown ]");
            yield break;
        }
        Network.Initialise(m_AdMobDetails.m_AndroidAppID);
        m_BannerView = null;
        m_Initialised = true;
        var test = m_AdMobDetails.m_TestAds;
        if (BannerDetails.m_Enabled && HasId(BannerDetails.m_AndroidAppID, BannerDetails.m_IOSAppID))
        {
            Util.Log("[ Requesting a banner ]");
            m_RequestBannerAdTimer = BannerDelay;
        }
        if (Fullscreen.m_Enabled && m_Interstitial == null && HasId(Fullscreen.m_AndroidAppID, Fullscreen.m_IOSAppID))
        {
            m_InternalFullScreenAppID = test.m_Enabled ? test.m_Fullscreen : Fullscreen.m_AndroidAppID;
            Util.Log("[ Requesting an interstitial: " + m_InternalFullScreenAppID + " ]");
            m_RequestAdTimer = InterstitialDelay;
        }
        var rewarded = m_AdMobDetails.m_RewardedVideoDetails;
        if (rewarded.m_Enabled && m_RewardedVideo == null && HasId(rewarded.m_AndroidAppID, rewarded.m_IOSAppID))
        {
            m_InternalRewardedVideoAppID = test.m_Enabled ? test.m_Rewarded : rewarded.m_AndroidAppID;
            Util.Log("[ Requesting a rewarded video: " + m_InternalRewardedVideoAppID + " ]");
            m_RequestRewardedVideoTimer = RewardedDelay;
        }
    }

    private static bool HasId(string _android, string _ios) => !string.IsNullOrEmpty(_android) || !string.IsNullOrEmpty(_ios);

    /// <summary>The stored interstitial counter, or the current one stored when there is none or it is not a number.</summary>
    private void ReadCounter()
    {
        var store = world.Store;
        if (store.HasKey(FullscreenCounterKey))
        {
            var text = store.GetString(FullscreenCounterKey);
            // NumberStyles.None takes plain digits only: "3" is read, while "-3", " 3" and a
            // number too large for an int fall through to the warning.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var counter))
            {
                Fullscreen.m_StartCounter = counter;
                return;
            }
            Util.LogWarning("[ CAdMediationServer: stored " + FullscreenCounterKey + " \"" + text + "\" is not a count; starting from "
                + Fullscreen.m_StartCounter + " ]");
        }
        // Overwrites unreadable text too, so the next start finds a valid count.
        StoreCounter();
    }

    private void StoreCounter()
    {
        world.Store.SetInt(FullscreenCounterKey, Fullscreen.m_StartCounter);
        world.Store.Save();
    }

    // ---- banner ----

    private void RequestBanner()
    {
        m_BannerView?.Destroy();
        var test = m_AdMobDetails.m_TestAds;
        var unit = test.m_Enabled ? test.m_Banner : BannerDetails.m_AndroidAppID;
        var banner = Network.CreateBanner(unit, BannerDetails.m_AndroidType.ToString(), BannerDetails.m_Location.ToString());
        // Set before Load, because OnBannerEvent drops reports from an advert that is not the
        // current one, and a report raised during Load would be lost. The lambda captures the
        // local, so each handler knows its own advert.
        m_BannerView = banner;
        banner.Event += _e => OnBannerEvent(banner, _e);
        banner.Load();
    }

    private void OnBannerEvent(IAdvert _banner, AdvertEvent _event)
    {
        // A late report from a replaced or dropped banner must not act on the current one.
        if (!ReferenceEquals(_banner, m_BannerView)) return;
        // A banner that loads while adverts are off stays unshown until ShowBanner is called with
        // them on again.
        if (_event.Kind == AdvertEventKind.Loaded && m_EnableAds) _banner.Show();
        else if (_event.Kind == AdvertEventKind.Failed && m_EnableAds && BannerDetails.m_Enabled)
        {
            Util.Log("[ Banner failed to load: " + _event.Message + " ]");
            _banner.Hide();
            m_BannerView = null;
        }
    }

    // ---- interstitial ----

    private void RequestInterstitial()
    {
        // After a close or a failure the field is already null; this frees an advert that
        // RequestNewAd replaces while it is still held.
        m_Interstitial?.Destroy();
        var interstitial = Network.CreateInterstitial(m_InternalFullScreenAppID);
        m_Interstitial = interstitial;
        interstitial.Event += _e => OnInterstitialEvent(interstitial, _e);
        interstitial.Load();
    }

    private void OnInterstitialEvent(IAdvert _interstitial, AdvertEvent _event)
    {
        if (!ReferenceEquals(_interstitial, m_Interstitial)) return;
        switch (_event.Kind)
        {
            case AdvertEventKind.Failed:
                Util.Log("[ Interstitial failed to load: " + _event.Message + " ]");
                m_Interstitial = null;
                // Interstitial failures are not counted, so the retry repeats for as long as
                // loading fails, unlike the rewarded video's.
                m_RequestAdTimer = InterstitialRetry;
                break;
            case AdvertEventKind.Opening:
                ClearTouch();
                break;
            case AdvertEventKind.Closed:
                _interstitial.Destroy();
                // Cleared after Destroy so that the next request does not destroy the advert again
                // and its late reports are ignored.
                m_Interstitial = null;
                m_RequestAdTimer = InterstitialRetry;
                ClearTouch();
                break;
        }
    }

    private static void ClearTouch()
    {
        var controller = CGame_Controller.Instance;
        // Without a controller the whole call is skipped, including the read of its Touch.
        controller?.ClearTouch(controller.Touch);
    }

    private static void ClearAndDisablePointer() => CGame_Controller.Instance?.ClearAndDisable(0f);

    // ---- scene entry points ----

    /// <summary>Counts a chance to show the interstitial; every <c>m_ShowEvery</c>-th one shows it when it is loaded.</summary>
    public void ShowFullscreen(string _arguments)
    {
        ClearAndDisablePointer();
        if (!m_EnableAds) return;
        Fullscreen.m_StartCounter++;
        // With a limit of 5, a stored 4 becomes 5, is shown if loaded, and 0 is saved. When
        // nothing is loaded the chance is lost and counting starts over. Comparing with >= also
        // catches a stored count above a lowered limit.
        if (Fullscreen.m_StartCounter >= Fullscreen.m_ShowEvery)
        {
            if (isFullscreenLoaded()) m_Interstitial!.Show();
            // Stored at once: a counter left at the limit over a restart would never come round to it again.
            Fullscreen.m_StartCounter = 0;
        }
        StoreCounter();
    }

    /// <summary>
    /// Bypasses the counter: it neither checks nor changes it, so the regular rhythm of
    /// ShowFullscreen is unaffected.
    /// </summary>
    public void ForceShowFullscreen(string _arguments)
    {
        Util.Log("[ ForceShowFullscreen " + _arguments + " ]");
        ClearAndDisablePointer();
        if (!m_EnableAds) return;
        if (isFullscreenLoaded()) m_Interstitial!.Show();
        else Util.Log(m_Interstitial == null ? " [ Error m_Interstitial = null ]" : " [ Error m_Interstitial not loaded ]");
    }

    public void ShowBanner(string _arguments)
    {
        if (m_EnableAds) m_BannerView?.Show();
    }

    /// <summary>
    /// Does not look at m_EnableAds, because EnableAds clears that flag before it calls this.
    /// </summary>
    public void HideBanner(string _arguments) => m_BannerView?.Hide();

    public void HideAll() => HideBanner("");

    /// <summary>Loads a new interstitial in a moment.</summary>
    public void RequestNewAd() => m_RequestAdTimer = InterstitialRetry;

    /// <summary>Switches adverts on or off; off also hides the banner.</summary>
    public void EnableAds(bool _enable)
    {
        m_EnableAds = _enable;
        if (!_enable) HideBanner("");
    }

    /// <summary>
    /// Covers the null case as well; both show methods rely on that when they use m_Interstitial
    /// without a check of their own.
    /// </summary>
    public bool isFullscreenLoaded() => m_Interstitial != null && m_Interstitial.IsLoaded;

    public void InitialiseVideoAd(string _arguments, bool _flag) { }

    public void ShowVideo(string _arguments) { }

    public void VideoFailed() => Util.Log("[ Video failed ]");
}
