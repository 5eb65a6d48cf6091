/*
 * Tests how the localisation turns a geolocation reply into the player's language code, without
 * touching the network. The constructor swaps CTextDownload.Opener for one that records the
 * address and keeps the download in m_Pending. A test calls Located() to send the request, then
 * Answer() to complete it, and reads m_CurrentCode and the messages that reached m_Receiver. The
 * base class puts the opener back in Dispose.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.Storage.Localisation;

public class GeoLocationTests : LocalisationWorldTest
{
    private readonly List<string> m_Requests = new();
    private CTextDownload? m_Pending;
    private readonly MessageReceiver m_Receiver;

    /// <summary>
    /// The base constructor has run by now and saved the previous opener, so replacing it here can
    /// be undone.
    /// </summary>
    public GeoLocationTests()
    {
        // Requests never leave the test: each is answered by hand.
        CTextDownload.Opener = _url =>
        {
            m_Requests.Add(_url);
            return m_Pending = new CTextDownload(_url);
        };
        m_Receiver = Add<MessageReceiver>(Obj("Receiver"));
    }

    private CLocalization Located(string _endpoint = "https://geo.example/", SystemLanguage _forced = SystemLanguage.Unknown)
    {
        var localisation = Localisation(_setup: l =>
        {
            l.m_GeoLocationEndpoint = _endpoint;
            l.m_ForcedLanguage = _forced;
            l.m_OnGEOLocationReceivedMessages.Add(new ComponentMessenger.MessageData { m_Script = m_Receiver, m_Method = "Handle", m_Arguments = "located" });
        });
        localisation.GetCurrentGEOLocation();
        return localisation;
    }

    /// <summary>
    /// Needs a request in m_Pending. The two steps show that waiting alone does not finish it, and
    /// the step after the answer lets the localisation pick the result up.
    /// </summary>
    private void Answer(string? _reply, string? _error = null)
    {
        Steps(2);
        Assert.False(m_Pending!.isDone);
        if (_error != null) m_Pending.Fail(_error);
        else m_Pending.Succeed(_reply!);
        Steps(1);
    }

    /// <summary>
    /// The country is the third field, with quotes and case ignored: "fr" gives fr_FR. NL finds
    /// nothing because Dutch is listed as plain nl, and Japan is not listed; the code is then
    /// empty, yet the message still goes out.
    /// </summary>
    [Theory]
    [InlineData("1.2.3.4,United Kingdom,GB,London", "en_GB")]
    [InlineData("1.2.3.4,France,\"fr\",Paris\n", "fr_FR")]
    [InlineData("1.2.3.4,Netherlands,NL,Amsterdam", "")]
    [InlineData("1.2.3.4,Japan,JP,Tokyo", "")]
    public void The_country_picks_the_language_whose_code_ends_in_it(string _reply, string _code)
    {
        var localisation = Located();
        Answer(_reply);
        Assert.Equal(new[] { "https://geo.example/csv" }, m_Requests);
        Assert.Equal(_code, localisation.m_CurrentCode);
        Assert.Equal(new[] { "text:located" }, m_Receiver.Calls);
    }

    [Fact]
    public void A_forced_language_takes_its_own_code_whatever_the_country()
    {
        var localisation = Located(_forced: SystemLanguage.German);
        Answer("1.2.3.4,United Kingdom,GB,London");
        Assert.Equal("de_DE", localisation.m_CurrentCode);
        Assert.Equal("German", localisation.m_CurrentLanguage);
    }

    /// <summary>
    /// The first reply has two fields, so there is no third to read. The code is preset to it_IT to
    /// tell "left alone" from "cleared".
    /// </summary>
    [Theory]
    [InlineData("1.2.3.4,GB", null)]
    [InlineData(null, "timed out")]
    public void A_short_reply_or_a_network_error_changes_nothing_and_tells_no_one(string? _reply, string? _error)
    {
        var localisation = Located();
        localisation.m_CurrentCode = "it_IT";
        Answer(_reply, _error);
        Assert.Equal("it_IT", localisation.m_CurrentCode);
        Assert.Empty(m_Receiver.Calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("ftp://geo.example")]
    [InlineData("geo.example")]
    public void Without_a_usable_endpoint_no_request_is_made(string _endpoint)
    {
        Located(_endpoint);
        Steps(3);
        Assert.Empty(m_Requests);
        Assert.Empty(m_Receiver.Calls);
        Assert.Equal(1, LinesContaining("geolocation endpoint"));
    }
}
