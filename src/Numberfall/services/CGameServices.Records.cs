using Numberfall.Engine;

/// <summary>The records and enumerations of the online services: boards, rows, pending writes and settings.</summary>
public partial class CGameServices
{
    /// <summary>The steps of the services' state machine; the values are stored with scenes.</summary>
    public enum _State
    {
        SigningIn = 0,
        Initialising = 1,
        ProcessInitialiseMessages = 2,
        GetPlayerData = 3,
        WaitingForPlayerData = 4,
        GetAppScores = 5,
        WaitingForAppScores = 6,
        Idle = 7,
        DisplayingLeaderboard = 8,
        DisplayingAchievements = 9,
        DisplayingStats = 10,
        DisplayingInvite = 11,
        DisplayingGifts = 12,
        BuildLeaderboardItems = 13,
        BuildDummyData = 14,
        BuildLeaderboardFromSocialToggle = 15,
        ProcessProfileImages = 16,
        FadeToSocialLeaderboard = 17,
        FadeToWorldLeaderbooard = 18,
        CheckAndModifyPlayerPrefs = 19,
        EnteringName = 20,
        Fail = 21,
        CheckForMatchData = 22,
        WaitForFriendData = 23,
        PopulateTurnbasedData = 24,
        LoadSecondaryLeaderboard = 25,
        None = 99,
    }

    public enum _ButtonType
    {
        None = 0,
        FacebookSignin = 1,
        Leaderboard = 2,
        Achievements = 3,
        Invite = 4,
        Stats = 5,
        Misc = 6,
        Share = 7,
        Link = 8,
        RateMe = 9,
    }

    /// <summary>How long a board's scores count; only all-time and weekly boards hold scores.</summary>
    public enum _LeaderboardDuration
    {
        Infinite = 0,
        Weekly = 1,
        Monthly = 2,
        Daily = 3,
        Facebook = 4,
    }

    public enum _LeaderboardOrdering
    {
        HighestToLowest = 0,
        LowestToHighest = 1,
        None = 2,
    }

    /// <summary>One row of a board; also the player's own record as last read.</summary>
    [Serializable]
    public class CScoreItem
    {
        /// <summary>The display name, plain text (markup removed when it was read).</summary>
        public string m_Name = "";
        /// <summary>1-based position after the last sort; -1 before.</summary>
        public long m_Ranking = -1;
        public long m_DailyScore;
        public long m_WeeklyScore;
        public long m_MonthlyScore;
        public long m_HighestScore;
        /// <summary>The record's key under "PlayerData".</summary>
        public string m_PlayerId = "";
        /// <summary>Decimal text of the record's "updatedOn" file time.</summary>
        public string m_UpdateOn = "";
        public string m_SocialId = "";

        /// <summary>The row's score on a board of the given duration: weekly, all-time, or 0 for the others.</summary>
        public long ScoreFor(_LeaderboardDuration _duration) => _duration switch
        {
            _LeaderboardDuration.Weekly => m_WeeklyScore,
            _LeaderboardDuration.Infinite => m_HighestScore,
            _ => 0,
        };
    }

    /// <summary>One configured board and its rows.</summary>
    [Serializable]
    public class CLeaderboardData
    {
        public string m_Name = "";
        public string m_Description = "";
        public _LeaderboardDuration m_Duration = _LeaderboardDuration.Infinite;
        public _LeaderboardOrdering m_Ordering = _LeaderboardOrdering.HighestToLowest;
        public long m_InitialScore;
        public int m_DummyDataAmount;
        public int m_MaxItems = 100;
        public bool m_Enabled = true;
        public bool m_Visible = true;
        public List<CScoreItem> m_Data = new();

        public List<CScoreItem> Data => m_Data;

        /// <summary>Whether rows of this board hold a score (weekly and all-time boards do).</summary>
        public bool HasScores => m_Duration is _LeaderboardDuration.Weekly or _LeaderboardDuration.Infinite;

        /// <summary>
        /// Sorts the rows by the board score (weekly on a weekly board, all-time otherwise) in the given direction,
        /// comparing the 64-bit values themselves, and numbers them from 1. Ordering none leaves rows and positions.
        /// </summary>
        public void Sort(_LeaderboardOrdering _ordering, _LeaderboardDuration _duration)
        {
            if (_ordering == _LeaderboardOrdering.None) return;
            var weekly = _duration == _LeaderboardDuration.Weekly;
            var descending = _ordering == _LeaderboardOrdering.HighestToLowest;
            m_Data.Sort(weekly ? (descending ? s_WeeklyDown : s_WeeklyUp) : (descending ? s_BestDown : s_BestUp));
            for (var i = 0; i < m_Data.Count; i++) m_Data[i].m_Ranking = i + 1;
        }

        // The scores themselves are compared, never their difference, which a 32-bit cut would turn round.
        private static readonly Comparison<CScoreItem> s_WeeklyDown = (a, b) => b.m_WeeklyScore.CompareTo(a.m_WeeklyScore);
        private static readonly Comparison<CScoreItem> s_WeeklyUp = (a, b) => a.m_WeeklyScore.CompareTo(b.m_WeeklyScore);
        private static readonly Comparison<CScoreItem> s_BestDown = (a, b) => b.m_HighestScore.CompareTo(a.m_HighestScore);
        private static readonly Comparison<CScoreItem> s_BestUp = (a, b) => a.m_HighestScore.CompareTo(b.m_HighestScore);

        /// <summary>The row whose record key is the id; none when the board has no such row.</summary>
        public CScoreItem? FindRow(string _playerId)
        {
            if (string.IsNullOrEmpty(_playerId)) return null;
            for (var i = 0; i < m_Data.Count; i++)
                if (m_Data[i].m_PlayerId == _playerId) return m_Data[i];
            return null;
        }
    }

    /// <summary>The boards and how scores are kept and shown.</summary>
    [Serializable]
    public class CLeaderboardSettings
    {
        public bool m_AllowZeroScores;
        public bool m_CheckAndModifyRanking;
        public bool m_ShowPlayerIcon;
        public bool m_DebugAlwaysSave;
        /// <summary>Database writes are allowed at all.</summary>
        public bool m_EnableScoreSaving;
        /// <summary>Name of the board the next download is for.</summary>
        public string m_RequiredLeaderboard = "weekly";
        public SceneObject? m_FadeOverlay;
        public List<ComponentMessenger.MessageData> m_OnLeaderboardLoadedMessages = new();
        public List<ComponentMessenger.MessageData> m_OnPostedScoreSuccessfulMessages = new();
        public List<ComponentMessenger.MessageData> m_OnResetScoreMessages = new();
        public List<CLeaderboardData> m_Leaderboards = new();
    }

    /// <summary>One field of the next write of the player's record.</summary>
    [Serializable]
    public class CColumnData
    {
        public CPlayerPrefs._Type m_Type = CPlayerPrefs._Type._String;
        public string m_ColumnHeader = "";
        public string m_Value = "";

        public CColumnData() { }

        public CColumnData(CPlayerPrefs._Type _type, string _header, string _value)
        {
            m_Type = _type;
            m_ColumnHeader = _header;
            m_Value = _value;
        }
    }

    /// <summary>The connectivity probe: when to probe, and what the last reply said.</summary>
    [Serializable]
    public class CInternetSettings
    {
        /// <summary>Arm the repeating probe at the next step.</summary>
        public bool m_CheckConnection = true;
        /// <summary>The database answered the last probe.</summary>
        public bool m_DoWeHaveInternet;
        /// <summary>Seconds between probes.</summary>
        public float m_TimeOutCheck = 5f;
    }

    /// <summary>Objects the services show and hide.</summary>
    [Serializable]
    public class CUI
    {
        /// <summary>Shown when score saving is off.</summary>
        public SceneObject? m_ScoreDisabledLabel;
        /// <summary>Shown while the database does not answer.</summary>
        public SceneObject? m_NetworkIcon;
        public CMobileNameEntry? m_NameEntryComp;
        public bool m_ButtonsEnabled = true;
        public List<CUIButton> m_Buttons = new();
    }

    [Serializable]
    public class CUIButton
    {
        public bool m_Enabled = true;
        public _ButtonType m_Type = _ButtonType.None;
        public tavrin.Quad.CSprite? m_Button;
    }

    [Serializable]
    public class CComponents
    {
        public COpenURL? m_RateMeLinksCallback;
        public CMobileNameEntry? m_NameEntry;
    }
}
