/*
 * Runs the rewarded video as a loop between a countdown and the network's reports. FixedUpdate
 * calls RequestRewardedVideo when m_RequestRewardedVideoTimer runs out; OnRewardedEvent passes the
 * reports on as scene messages and, where a reload is due, arms the timer through RetryRewarded.
 * The m_Enabled flag of the details is the gate: while it is off, a timer that runs out requests
 * nothing.
 */
using Numberfall.Platform;

/// <summary>The rewarded video: requested on its timer, retried after failures until too many, renewed after each showing.</summary>
public partial class CAdMediationServer
{
    private CAdMobDetails.CRewardedVideo Rewarded => m_AdMobDetails.m_RewardedVideoDetails;

    private void RequestRewardedVideo()
    {
        if (!Rewarded.m_Enabled) return;
        var test = m_AdMobDetails.m_TestAds;
        var unit = test.m_Enabled ? test.m_Rewarded : Rewarded.m_AndroidAppID;
        // Later requests reload the same object without subscribing again, since a second
        // subscription would handle each report twice.
        if (m_RewardedVideo != null)
        {
            m_RewardedVideo.Load(unit);
            return;
        }
        m_RewardedVideo = Network.RewardedVideo;
        m_RewardedVideo.Event += OnRewardedEvent;
        m_RewardedVideo.Load(unit);
        // Until the first report comes back, no further request is made.
        m_RequestRewardedVideoTimer = RewardedFirstWait;
        Rewarded.m_Enabled = false;
    }

    private void OnRewardedEvent(AdvertEvent _event)
    {
        var details = Rewarded;
        switch (_event.Kind)
        {
            case AdvertEventKind.Loaded:
                Util.ProcessMessages(details.m_OnLoadedMessages, this);
                break;
            case AdvertEventKind.Failed:
                Util.ProcessMessages(details.m_OnFailedMessages, this);
                // A successful load does not restore the count, so failures add up: from 5, the
                // fourth leaves 1 and retries, the fifth reaches 0 and gives up.
                details.m_FailedCheckAmount--;
                if (details.m_FailedCheckAmount <= 0)
                {
                    Util.Log("[ Total Failure Loading Rewarded Ads, we need to try something else! ]");
                    details.m_Enabled = false;
                    m_RequestRewardedVideoTimer = 0f;
                    Util.ProcessMessages(details.m_OnTotalFailedMessages, this);
                }
                else RetryRewarded(RewardedRetry);
                break;
            case AdvertEventKind.Rewarded:
                Util.Log("[ Rewarded: " + _event.RewardType + " " + _event.RewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ]");
                RetryRewarded(RewardedAfterShow);
                Util.ProcessMessages(details.m_OnWatchedMessages, this);
                break;
            case AdvertEventKind.Closed:
                Util.ProcessMessages(details.m_OnClosedVideoMessages, this);
                // Restarts the wait a reward may have begun: a reward at 0 and a close at 2 put
                // the reload at about 7, not 5.
                RetryRewarded(RewardedAfterShow);
                break;
        }
    }

    private void RetryRewarded(float _delay)
    {
        Rewarded.m_Enabled = true;
        m_RequestRewardedVideoTimer = _delay;
    }

    public void ShowRewardedVideo()
    {
        if (m_RewardedVideo != null && m_RewardedVideo.IsLoaded)
        {
            m_RewardedVideo.Show();
            return;
        }
        Util.Log("[ Failed to Show Rewarded Video ]");
        // Asks at once instead of waiting for the timer, but has no effect while m_Enabled is off.
        RequestRewardedVideo();
    }
}
