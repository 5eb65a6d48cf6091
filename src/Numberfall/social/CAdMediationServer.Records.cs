/// <summary>The advert configuration of the scene: the network's app and ad unit ids and each advert's schedule.</summary>
public partial class CAdMediationServer
{
    /// <summary>Ad unit ids for test adverts; ids are issued by the network, so none is built in.</summary>
    [Serializable]
    public class CTestAds
    {
        /// <summary>
        /// When set, these ids replace the scene's Android unit ids. Initialise still checks the
        /// scene's own ids first, so a test id alone arms no timer.
        /// </summary>
        public bool m_Enabled;
        public string m_Banner = "";
        public string m_Fullscreen = "";
        public string m_Rewarded = "";
    }

    [Serializable]
    public class CAdMobDetails
    {
        [Serializable]
        public class CBannerDetails
        {
            /// <summary>
            /// RequestBanner passes the member's name to the network as text, so renaming a member
            /// changes the request. The same holds for _Type.
            /// </summary>
            public enum _Location
            {
                Top = 0,
                TopLeft = 1,
                TopRight = 2,
                Bottom = 3,
                BottomLeft = 4,
                BottomRight = 5,
            }

            public enum _Type
            {
                Banner = 0,
                MediumRectangle = 1,
                FullBanner = 2,
                Leaderboard = 3,
                SmartBanner = 4,
            }

            public bool m_Enabled = true;
            public string m_AndroidAppID = "";
            public string m_IOSAppID = "";
            public _Location m_Location = _Location.Top;
            public _Type m_AndroidType = _Type.Banner;
            public _Type m_IOSType = _Type.SmartBanner;
            public float m_TimeTillAppear = -1f;
        }

        [Serializable]
        public class CFullscreenDetails
        {
            public bool m_Enabled = true;
            /// <summary>
            /// ShowFullscreen compares its counter with this. At 5, four calls only count and the
            /// fifth is the chance to show; at 1 or below each counted call is a chance.
            /// </summary>
            public int m_ShowEvery = 5;
            /// <summary>
            /// Used as set here only when no readable count is stored; otherwise ReadCounter
            /// overwrites it. ShowFullscreen then changes it at run time.
            /// </summary>
            public int m_StartCounter;
            public string m_AndroidAppID = "";
            public string m_IOSAppID = "";
        }

        [Serializable]
        public class CRewardedVideo
        {
            /// <summary>
            /// Also a run-time gate: the first request clears it, and a failure with tries left, a
            /// reward or a close sets it again.
            /// </summary>
            public bool m_Enabled = true;
            public string m_AndroidAppID = "";
            public string m_IOSAppID = "";
            /// <summary>Load failures allowed before rewarded videos are given up.</summary>
            public int m_FailedCheckAmount = 5;
            public List<ComponentMessenger.MessageData> m_OnWatchedMessages = new();
            public List<ComponentMessenger.MessageData> m_OnLoadedMessages = new();
            public List<ComponentMessenger.MessageData> m_OnFailedMessages = new();
            public List<ComponentMessenger.MessageData> m_OnClosedVideoMessages = new();
            /// <summary>
            /// Sent after m_OnFailedMessages for the failure that uses up m_FailedCheckAmount, so
            /// that failure sends both lists.
            /// </summary>
            public List<ComponentMessenger.MessageData> m_OnTotalFailedMessages = new();
        }

        public bool m_Enabled = true;
        public string m_AndroidAppID = "";
        public string m_IOSAppID = "";
        public CTestAds m_TestAds = new();
        public CBannerDetails m_BannerDetails = new();
        public CFullscreenDetails m_FullscreenDetails = new();
        public CRewardedVideo m_RewardedVideoDetails = new();
    }
}
