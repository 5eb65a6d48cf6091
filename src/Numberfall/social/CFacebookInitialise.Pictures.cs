using System.Collections;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

/// <summary>The picture downloads: one GET per picture, polled each frame, checked and decoded on the main thread.</summary>
public partial class CFacebookInitialise
{
    /// <summary>Downloads the picture of an id; the user gets it, and the sprite, when given, shows it.</summary>
    public IEnumerator LoadProfileImage(string _id, CSprite? _sprite)
    {
        var request = RequestPicture(_id);
        if (request == null) yield break;
        while (!request.IsDone) yield return null;
        var texture = Decode(request, _id);
        var user = GetUserDataFromFacebookID(_id);
        if (user == null)
        {
            texture?.Dispose();
            yield break;
        }
        user.m_State = _DataState.ImageLoaded;
        if (texture != null)
        {
            Keep(FindPlayerUsingFacebookId(user.m_FacebookId), texture);
            SpritePicture.Show(_sprite, texture);
        }
        user.m_State = _DataState.Idle;
    }

    /// <summary>Downloads the picture of an id for the signed-in user and shows it on the player sprites.</summary>
    public IEnumerator GetUserPicture(string _id)
    {
        if (m_PlayerData.Count == 0) yield break;
        var first = m_PlayerData[0];
        first.m_State = _DataState.ImageLoaded;
        var request = RequestPicture(_id);
        if (request != null)
        {
            while (!request.IsDone) yield return null;
            var texture = Decode(request, _id);
            var owner = FindPlayerUsingFacebookId(first.m_FacebookId);
            if (texture != null && owner != null)
            {
                Keep(owner, texture);
                UpdatePlayerQuad("");
            }
            else texture?.Dispose();
        }
        first.m_State = _DataState.Idle;
        Util.ProcessMessages(m_MessageCallbacks.m_OnUserProfilePictureLoaded, this);
    }

    /// <summary>Waits a frame and reports the picture routine done. The address is not fetched: nothing would read the reply.</summary>
    public IEnumerator GetProfilePicture(string _url)
    {
        yield return null;
        Util.ProcessMessages(m_MessageCallbacks.m_OnUserProfilePictureLoaded, this);
    }

    /// <summary>
    /// The picture address of an id on the configured host, the id escaped so it stays one path segment; none
    /// (logged) without a usable host or id.
    /// </summary>
    public string? PictureAddress(string _id)
    {
        var host = world.Settings.Get(PictureHostSetting).Trim();
        if (host.Length == 0)
        {
            if (!m_ToldNoHost) world.Log.Info("[ CFacebookInitialise: no picture host is set (" + PictureHostSetting + "); pictures are not downloaded ]");
            m_ToldNoHost = true;
            return null;
        }
        if (!Uri.TryCreate(host, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            if (!m_ToldNoHost) Util.LogWarning("[ CFacebookInitialise: picture host \"" + host + "\" is not an http or https address ]");
            m_ToldNoHost = true;
            return null;
        }
        if (string.IsNullOrEmpty(_id) || _id == "." || _id == "..")
        {
            Util.LogWarning("[ CFacebookInitialise: \"" + _id + "\" is not a social id ]");
            return null;
        }
        return host.TrimEnd('/') + "/" + Uri.EscapeDataString(_id) + PicturePath;
    }

    private IHttpRequest? RequestPicture(string _id)
    {
        var address = PictureAddress(_id);
        return address == null ? null : world.Http.Get(address, MaxPictureBytes);
    }

    /// <summary>The downloaded picture, or none (logged) when the download failed or is no image of a usable size.</summary>
    private Texture2D? Decode(IHttpRequest _request, string _id)
    {
        var body = _request.Body;
        if (_request.Error != null || body == null)
        {
            Util.LogWarning("[ CFacebookInitialise: the picture of \"" + _id + "\" did not download (" + (_request.Error ?? "no reply") + "); the old picture stays ]");
            return null;
        }
        var texture = body.Length <= MaxPictureBytes ? Texture2D.FromImageBytes(body, "profile_" + _id, MaxPictureSide) : null;
        if (texture == null)
            Util.LogWarning("[ CFacebookInitialise: the reply for \"" + _id + "\" (" + body.Length + " bytes) is no picture of at most "
                + MaxPictureSide + " pixels a side; the old picture stays ]");
        return texture;
    }

    /// <summary>The user's picture becomes the new one; the one it replaces is freed.</summary>
    private void Keep(CUserData? _user, Texture2D _texture)
    {
        if (_user == null)
        {
            _texture.Dispose();
            return;
        }
        var old = _user.m_ProfileImage;
        _user.m_ProfileImage = _texture;
        m_Downloaded.Add(_texture);
        if (old == null || ReferenceEquals(old, _texture)) return;
        if (ReferenceEquals(m_ProfilePictureQuads.m_ProfileImageTexture, old)) m_ProfilePictureQuads.m_ProfileImageTexture = _texture;
        if (m_Downloaded.Remove(old)) old.Dispose();
    }
}
