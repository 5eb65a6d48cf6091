using System.Collections;
using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

/// <summary>
/// The game's front to a social network. Sign-in, sign-out, sharing, inviting and the friends query do nothing,
/// and no user is ever reported signed in. What works is the user list (filled by the scene) and the download of
/// profile pictures from the network's public picture endpoint onto sprites. The endpoint's host is the setting
/// <see cref="PictureHostSetting"/>; without it no request is made.
/// </summary>
public partial class CFacebookInitialise : Component
{
    /// <summary>The setting that names the picture endpoint's host, for example "https://pictures.example".</summary>
    public const string PictureHostSetting = "social.pictureHost";
    /// <summary>A picture reply longer than this is refused.</summary>
    public const int MaxPictureBytes = 512 * 1024;
    /// <summary>A picture wider or taller than this is refused.</summary>
    public const int MaxPictureSide = 1024;
    public const string PicturePath = "/picture?width=128&height=128";

    private static CFacebookInitialise? s_Instance;

    public bool m_EnableFacebook = true;
    public bool m_EnableAutoLogin = true;
    public bool m_GetFriendData = true;
    public bool m_GetFriendImages = true;
    public string m_ShareURL = "";
    public CPlayerPrefsData m_PlayerPrefsData = new();
    public CProfilePictureQuads m_ProfilePictureQuads = new();
    public CInviteData m_InviteData = new();
    public List<CUserData> m_PlayerData = new();
    public CMessageCallbacks m_MessageCallbacks = new();
    public bool m_FacebookInitialised;

    private bool m_ToldNoHost;
    // Every picture this component downloaded and still holds, freed when it goes.
    private readonly List<Texture2D> m_Downloaded = new();

    public static CFacebookInitialise? Instance => LiveInstance.Of(s_Instance);

    public bool IsLoggedIn => false;

    protected override void Start() => s_Instance = this;

    protected override void FixedUpdate()
    {
        if (m_EnableFacebook && !m_FacebookInitialised) m_FacebookInitialised = true;
    }

    protected override void OnDestroy()
    {
        foreach (var t in m_Downloaded) t.Dispose();
        m_Downloaded.Clear();
    }

    // ---- the operations without a network behind them ----

    public void Login(string _arguments) { }
    public void LoginWithPublishPermissions(string _arguments) { }
    public void LogOut(string _arguments) { }
    public void SaveFacebookIdToDatabase(string _arguments) { }
    public void ShareLink(string _arguments) { }
    public void GetListOfFriendsPlayingApp(string _arguments) { }
    public void SendInviteRequest(string _arguments) { }
    public void ShowInviteAllPanel(string _arguments) { }

    public void OnInitCompleteCallback() => Util.ProcessMessages(m_MessageCallbacks.m_OnIntialiseCompleteMessages, this);

    // ---- users ----

    public CUserData? FindPlayerUsingFacebookId(string _id) => m_PlayerData.Find(_u => _u.m_FacebookId == _id);

    public CUserData? FindPlayerUsingGamerId(string _id) => m_PlayerData.Find(_u => _u.m_GamerId == _id);

    /// <summary>User 0 when the id is its own; otherwise the first friend with the id, now loading its picture.</summary>
    public CUserData? GetUserDataFromFacebookID(string _id)
    {
        if (m_PlayerData.Count == 0) return null;
        if (m_PlayerData[0].m_FacebookId == _id) return m_PlayerData[0];
        for (var i = 1; i < m_PlayerData.Count; i++)
        {
            if (m_PlayerData[i].m_FacebookId != _id) continue;
            m_PlayerData[i].m_State = _DataState.LoadingImage;
            return m_PlayerData[i];
        }
        return null;
    }

    /// <summary>The signed-in user's social id; "" without users.</summary>
    public string GetUserId() => m_PlayerData.Count > 0 ? m_PlayerData[0].m_FacebookId : "";

    public static string GetDataValueForKey(IReadOnlyDictionary<string, object?>? _map, string _key) =>
        _map != null && _map.TryGetValue(_key, out var value) && value != null ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "";

    // ---- sprites ----

    /// <summary>Shows the signed-in user's picture on the player sprites.</summary>
    public void UpdatePlayerQuad(string _arguments)
    {
        if (m_PlayerData.Count == 0) return;
        var user = m_PlayerData[0];
        var texture = m_ProfilePictureQuads.m_ProfileImageTexture ?? user.m_ProfileImage;
        var u = user.m_UV;
        foreach (var sprite in m_ProfilePictureQuads.m_PlayerQuads)
        {
            if (!Component.Exists(sprite)) continue;
            sprite.m_UVSettings.m_Override = new System.Numerics.Vector4(u.X, u.Y, u.Z, -u.W);
            if (texture != null) SpritePicture.Show(sprite, texture);
            else SpritePicture.Rebuild(sprite);
        }
    }

    /// <summary>"index,id": the picture of that id onto the sprite of that entry of the picture sprites.</summary>
    public void UpdateIcon(string _arguments)
    {
        var text = _arguments ?? "";
        var comma = text.IndexOf(',');
        var quads = m_ProfilePictureQuads.m_Quads;
        if (comma < 0 || !int.TryParse(text.AsSpan(0, comma).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= quads.Count)
        {
            Util.LogWarning("[ CFacebookInitialise: \"" + _arguments + "\" is not an index of a picture sprite and an id ]");
            return;
        }
        var id = text[(comma + 1)..];
        quads[index].m_FacebookId = id;
        StartCoroutine(LoadProfileImage(id, quads[index].m_Quad));
    }

    public void UpdateFriendIcons(string _arguments)
    {
        if (m_PlayerData.Count == 0) return;
        UpdateIcon("0," + m_PlayerData[0].m_FacebookId);
    }

    /// <summary>Downloads every friend's picture, onto no sprite.</summary>
    public void LoadFriendProfileImages()
    {
        for (var i = 1; i < m_PlayerData.Count; i++) StartCoroutine(LoadProfileImage(m_PlayerData[i].m_FacebookId, null));
    }
}
