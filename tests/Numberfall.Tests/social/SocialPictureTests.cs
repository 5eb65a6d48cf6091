/*
 * Checks how CFacebookInitialise builds picture addresses, downloads profile pictures and keeps or
 * frees their textures, with a fake HTTP client in place of the network. Make adds the component
 * with one user entry per id, and Run starts one of its routines and steps the world until the
 * reply has been taken in. A test sets m_Http.Reply to a body or an error beforehand, then reads
 * the user's texture, state and the log. The second class starts without a host setting, or with
 * an unusable one, and expects no request.
 */
using Numberfall.Engine;
using Numberfall.Tests.Atlas;

namespace Numberfall.Tests.Social;

public class SocialPictureTests : GameWorldTest
{
    private const string Host = "https://pictures.test";
    /// <summary>
    /// A picture of 128 by 128, read once and shared by the tests, so a test that needs altered
    /// bytes must work on a copy.
    /// </summary>
    private static readonly byte[] s_Png = File.ReadAllBytes(Path.Combine(AtlasFixtures.Folder, "textures", "sheet.png"));
    private readonly FakeHttp m_Http;

    public SocialPictureTests() : this(new FakeHttp(), Host) { }

    /// <summary>
    /// A null host leaves the setting out of the list altogether instead of storing an empty value.
    /// </summary>
    private SocialPictureTests(FakeHttp _http, string? _host) : base(new WorldOptions
    {
        Http = _http,
        Settings = new HostSettings(_host == null ? Array.Empty<KeyValuePair<string, string>>() : new[] { KeyValuePair.Create(CFacebookInitialise.PictureHostSetting, _host) }),
    })
    {
        m_Http = _http;
    }

    private CFacebookInitialise Make(params string[] _ids)
    {
        var social = Add<CFacebookInitialise>(Obj("Social"), s =>
        {
            // Entries keep the order of the ids, so the first id becomes user 0, the signed-in
            // user, and the second is m_PlayerData[1].
            foreach (var id in _ids) s.m_PlayerData.Add(new CFacebookInitialise.CUserData { m_FacebookId = id, m_UserName = "user " + id });
        });
        Steps(1);
        return social;
    }

    private void Run(CFacebookInitialise _social, System.Collections.IEnumerator _routine)
    {
        _social.StartCoroutine(_routine);
        Steps(3);
    }

    /// <summary>
    /// Unescaped, a slash, question mark or hash in an id would begin a new segment, a query or a
    /// fragment. An id of ".." is refused outright, because escaping leaves dots alone and an
    /// address parser would resolve them to the parent folder.
    /// </summary>
    [Theory]
    [InlineData("12345", Host + "/12345/picture?width=128&height=128")]
    [InlineData("../x?y", Host + "/..%2Fx%3Fy/picture?width=128&height=128")]
    [InlineData("a b#c", Host + "/a%20b%23c/picture?width=128&height=128")]
    [InlineData("..", null)]
    [InlineData("", null)]
    public void The_id_is_escaped_into_one_path_segment(string _id, string? _expected)
    {
        var social = Make();
        Assert.Equal(_expected, social.PictureAddress(_id));
        // Uri must leave the expected address as it is; if it normalised a part, the request would
        // go to another path than the text says.
        if (_expected != null) Assert.Equal(_expected, new Uri(_expected).AbsoluteUri);
    }

    [Fact]
    public void A_downloaded_picture_replaces_the_users_old_one_and_frees_it()
    {
        m_Http.Reply = _ => (s_Png, null);
        var social = Make("me", "friend");
        // Belongs to no user. It must still be alive at the end, which shows that a replacement
        // frees the user's own picture and not other textures.
        var old = new Texture2D(2, 2, "old");
        Run(social, social.LoadProfileImage("friend", null));
        var first = social.m_PlayerData[1].ProfileImage;
        Assert.NotNull(first);
        Assert.Equal((128, 128), (first!.width, first.height));
        Run(social, social.LoadProfileImage("friend", null));
        Assert.True(first.IsDisposed);
        Assert.NotSame(first, social.m_PlayerData[1].ProfileImage);
        Assert.Equal(CFacebookInitialise._DataState.Idle, social.m_PlayerData[1].m_State);
        // The size limit has to travel with the request, so that the client can stop an oversized
        // download.
        Assert.All(m_Http.Requests, _r => Assert.Equal(CFacebookInitialise.MaxPictureBytes, _r.maxBytes));
        Assert.False(old.IsDisposed);
    }

    public static TheoryData<string, byte[]?, string?> BadReplies()
    {
        // Copied first, because writing into the shared bytes would spoil the other tests.
        var huge = (byte[])s_Png.Clone();
        // A PNG header holds the width in bytes 16 to 19, highest byte first: 0x13 * 256 + 0x88 =
        // 4864 + 136 = 5000.
        huge[16] = 0; huge[17] = 0; huge[18] = 0x13; huge[19] = 0x88; // width 5000 in the header
        // A row is a case name, a body and an error. The last body is a single byte over the
        // limit, the smallest that must be refused.
        return new TheoryData<string, byte[]?, string?>
        {
            { "not an image", System.Text.Encoding.UTF8.GetBytes("<html>rate limited</html>"), null },
            { "failed", null, "HTTP 503" },
            { "too wide", huge, null },
            { "over the size limit", new byte[CFacebookInitialise.MaxPictureBytes + 1], null },
        };
    }

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_is_logged_and_the_old_picture_stays(string _case, byte[]? _body, string? _error)
    {
        var social = Make("me", "friend");
        var kept = new Texture2D(4, 4, "kept");
        social.m_PlayerData[1].m_ProfileImage = kept;
        m_Http.Reply = _ => (_body, _error);
        Run(social, social.LoadProfileImage("friend", null));
        Assert.Same(kept, social.m_PlayerData[1].ProfileImage);
        // The case name is passed as the message, so a failure tells which reply caused it.
        Assert.False(kept.IsDisposed, _case);
        // The state returns to Idle after a failure as well, so the user is not left looking busy.
        Assert.Equal(CFacebookInitialise._DataState.Idle, social.m_PlayerData[1].m_State);
        Assert.Equal(1, LinesContaining("the old picture stays"));
    }

    [Fact]
    public void GetUserPicture_shows_the_signed_in_users_picture_and_reports_once()
    {
        m_Http.Reply = _ => (s_Png, null);
        // Holds the reply back until CompleteAll, which lets the test look at the state between
        // request and answer.
        m_Http.Hold = true;
        var social = Make("me");
        var receiver = Add<MessageReceiver>(Obj("Receiver"));
        social.m_MessageCallbacks.m_OnUserProfilePictureLoaded.Add(Numberfall.Scenes.SceneKit.Message(receiver, nameof(MessageReceiver.Handle), "loaded"));
        social.StartCoroutine(social.GetUserPicture("me"));
        Steps(2);
        // ImageLoaded is already set while the reply is held back, so this state does not prove
        // that a picture is there. The callback does wait for the reply.
        Assert.Equal(CFacebookInitialise._DataState.ImageLoaded, social.m_PlayerData[0].m_State);
        Assert.Empty(receiver.Calls);
        m_Http.CompleteAll();
        Steps(2);
        Assert.NotNull(social.m_PlayerData[0].ProfileImage);
        Assert.Equal(CFacebookInitialise._DataState.Idle, social.m_PlayerData[0].m_State);
        Assert.Equal(new[] { "text:loaded" }, receiver.Calls);
    }

    [Fact]
    public void Without_users_the_operations_on_user_0_do_nothing()
    {
        // With no ids the user list is empty, so an operation that reads entry 0 without checking
        // would throw here.
        var social = Make();
        Assert.Equal("", social.GetUserId());
        social.UpdateFriendIcons("");
        social.UpdatePlayerQuad("");
        Run(social, social.GetUserPicture("x"));
        Assert.Empty(m_Http.Requests);
        Assert.False(social.IsLoggedIn);
    }

    /// <summary>
    /// The text is an entry index, a comma and an id. Only entry 0 exists below, so 3 is out of
    /// range, "x" is no index and "42" lacks the second part.
    /// </summary>
    [Theory]
    [InlineData("0,42", true)]
    [InlineData("3,42", false)]
    [InlineData("x,42", false)]
    [InlineData("42", false)]
    public void UpdateIcon_takes_an_entry_index_and_an_id(string _arguments, bool _requested)
    {
        var social = Make("me");
        social.m_ProfilePictureQuads.m_Quads.Add(new CFacebookInitialise.CProfilePictureQuads.CQuadData());
        social.UpdateIcon(_arguments);
        Steps(1);
        Assert.Equal(_requested ? 1 : 0, m_Http.Requests.Count);
        if (_requested) Assert.Equal("42", social.m_ProfilePictureQuads.m_Quads[0].m_FacebookId);
    }
}

public class SocialWithoutHostTests : GameWorldTest
{
    private readonly FakeHttp m_Http;

    public SocialWithoutHostTests() : this(new FakeHttp()) { }

    private SocialWithoutHostTests(FakeHttp _http) : base(new WorldOptions { Http = _http, Settings = new HostSettings() }) { m_Http = _http; }

    /// <summary>
    /// In order: no setting, a scheme other than http or https, an address whose query would
    /// swallow the appended path, and one without a scheme.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("ftp://pictures.test")]
    [InlineData("https://pictures.test/?a=1")]
    [InlineData("pictures.test")]
    public void Without_a_usable_host_no_request_is_made_and_it_is_said_once(string? _host)
    {
        if (_host != null) ((HostSettings)W.Settings).Set(CFacebookInitialise.PictureHostSetting, _host);
        var social = Add<CFacebookInitialise>(Obj("Social"), s => s.m_PlayerData.Add(new CFacebookInitialise.CUserData { m_FacebookId = "me" }));
        Steps(1);
        social.StartCoroutine(social.LoadProfileImage("me", null));
        // The second attempt is there to show that the complaint is not repeated.
        social.StartCoroutine(social.LoadProfileImage("me", null));
        Steps(2);
        Assert.Empty(m_Http.Requests);
        // A missing setting and an unusable one are logged with different texts, so the two counts
        // are added: a sum of 1 means one line in either case.
        Assert.Equal(1, LinesContaining(CFacebookInitialise.PictureHostSetting) + LinesContaining("is not an http or https address"));
    }
}
