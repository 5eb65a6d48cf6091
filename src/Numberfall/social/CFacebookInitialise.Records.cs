/*
 * Holds the data the social front works on. The picture coroutines find a user by m_FacebookId,
 * move its m_State along and replace its texture, which the sprites listed here then show.
 * Textures are left out of serialisation and belong to the component, which frees the ones it
 * downloaded.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;

/// <summary>The records of the social front: users, the sprites that show their pictures, and the message hooks.</summary>
public partial class CFacebookInitialise
{
    /// <summary>
    /// Friends become LoadingImage when GetUserDataFromFacebookID finds them; the picture
    /// coroutines set ImageLoaded while they work and Idle at the end.
    /// </summary>
    public enum _DataState
    {
        Idle = 0,
        LoadingImage = 1,
        LoadingData = 2,
        ImageLoaded = 3,
    }

    /// <summary>One user: entry 0 is the signed-in user, the rest are friends.</summary>
    [Serializable]
    public class CUserData
    {
        public string m_UserName = "";
        public string m_ActualUserName = "";
        /// <summary>
        /// Key of the lookups and the id whose picture is requested. If two users share one, the
        /// first in the list is found.
        /// </summary>
        public string m_FacebookId = "";
        public string m_SocialId = "";
        public string m_GamerId = "";
        public string m_PushId = "";
        public string m_MiscData = "";
        public _DataState m_State;
        /// <summary>The picture's texture-coordinate rectangle on the sprite.</summary>
        public Vector4 m_UV;
        /// <summary>
        /// Replace it through Keep, which records the new texture for disposal and frees the old
        /// one if it was downloaded.
        /// </summary>
        [NonSerialized] public Texture2D? m_ProfileImage;

        public Texture2D? ProfileImage => m_ProfileImage;
    }

    [Serializable]
    public class CProfilePictureQuads
    {
        [Serializable]
        public class CQuadData
        {
            public CSprite? m_Quad;
            public string m_FacebookId = "";
        }

        /// <summary>
        /// Takes precedence over the user's own picture on the player sprites. Keep updates it only
        /// when it is the very texture being replaced.
        /// </summary>
        [NonSerialized] public Texture2D? m_ProfileImageTexture;
        /// <summary>The sprites that show the signed-in user.</summary>
        public List<CSprite> m_PlayerQuads = new();
        /// <summary>
        /// The order matters: UpdateIcon addresses entries by position, so "2,abc" loads the
        /// picture of abc onto the third, and UpdateFriendIcons uses entry 0.
        /// </summary>
        public List<CQuadData> m_Quads = new();
    }

    [Serializable]
    public class CMessageCallbacks
    {
        public List<ComponentMessenger.MessageData> m_OnIntialiseCompleteMessages = new();
        public List<ComponentMessenger.MessageData> m_OnLoginCompleteMessages = new();
        public List<ComponentMessenger.MessageData> m_OnLogOutCompleteMessages = new();
        public List<ComponentMessenger.MessageData> m_OnCompleteLoadedMessages = new();
        public List<ComponentMessenger.MessageData> m_OnFriendsDataLoadedMessages = new();
        /// <summary>
        /// Sent when the picture routine ends, even if the download failed, so it does not prove
        /// that a new picture exists.
        /// </summary>
        public List<ComponentMessenger.MessageData> m_OnUserProfilePictureLoaded = new();
    }

    [Serializable]
    public class CPlayerPrefsData
    {
        public bool m_OverwriteOnLogin;
        public string m_PlayerPrefsName = "";
    }

    [Serializable]
    public class CInviteData
    {
        public string m_AppLinksURL = "";
        public string m_ImagePreviewURL = "";
        public string m_PanelTitle = "";
        public string m_Message = "";
        public string m_Data = "";
        public List<ComponentMessenger.MessageData> m_OnInviteSucessfullMessages = new();
    }

    [Serializable]
    public class CPlayerData
    {
        public List<CUserData> m_Users = new();
    }
}
