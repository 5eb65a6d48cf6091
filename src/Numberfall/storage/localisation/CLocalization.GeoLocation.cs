using System.Collections;

public partial class CLocalization
{
    /// <summary>
    /// The address of the IP geolocation service, which answers "/csv" with one comma-separated line whose third
    /// field is the two-letter country code. No default: while it is empty no request is ever made.
    /// </summary>
    public string m_GeoLocationEndpoint = "";

    /// <summary>Asks the geolocation service for the player's country and works out the language code from it.</summary>
    public void GetCurrentGEOLocation() => StartCoroutine(GeoLocationRoutine());

    public void GetCurrentGEOLocation(string _arguments) => GetCurrentGEOLocation();

    private IEnumerator GeoLocationRoutine()
    {
        var address = GeoLocationAddress();
        if (address == null) yield break;
        var request = CTextDownload.Opener(address);
        while (!request.isDone) yield return null;
        if (request.error != null)
        {
            Util.LogWarning("[ CLocalization: geolocation failed: " + request.error + " ]");
            yield break;
        }
        var fields = (request.text ?? "").Trim().Split(',');
        if (fields.Length < 3)
        {
            Util.LogWarning("[ CLocalization: geolocation reply has " + fields.Length + " fields, not the country's third ]");
            yield break;
        }
        m_GeoData = fields;
        GetAndCheckCurrentCode();
    }

    /// <summary>The request address, or none (logged) when no usable endpoint is set.</summary>
    private string? GeoLocationAddress()
    {
        var endpoint = (m_GeoLocationEndpoint ?? "").Trim();
        if (endpoint.Length == 0)
        {
            Util.LogWarning("[ CLocalization: no geolocation endpoint is set; the country stays unknown ]");
            return null;
        }
        if (!Uri.TryCreate(endpoint.TrimEnd('/') + "/csv", UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Util.LogWarning("[ CLocalization: geolocation endpoint \"" + endpoint + "\" is not an http(s) address; no request ]");
            return null;
        }
        return uri.AbsoluteUri;
    }

    /// <summary>
    /// The player's code from the last geolocation answer: the first language whose country code contains the
    /// reported country; a forced language then takes its own code when the list has it. Tells the listeners.
    /// </summary>
    public void GetAndCheckCurrentCode()
    {
        var country = m_GeoData != null && m_GeoData.Length > 2 ? m_GeoData[2].Trim().Trim('"') : "";
        var found = GetLanguageDataFromISOCode(country);
        if (found != null) m_CurrentCode = found.m_Abbreviation;
        if (m_ForcedLanguage != SystemLanguage.Unknown)
        {
            m_CurrentLanguage = LanguageName(m_ForcedLanguage);
            var forced = GetLanguageDataFromSystemLanguage(m_CurrentLanguage);
            if (forced != null) m_CurrentCode = forced.m_Abbreviation;
        }
        Util.ProcessMessages(m_OnGEOLocationReceivedMessages);
    }
}
