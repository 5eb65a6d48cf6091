using Numberfall.Engine;

/// <summary>
/// Opens a store page or a new e-mail with the system. Only http, https and mailto addresses are opened; anything
/// else (a file, a program, another scheme) is refused with a log line.
/// </summary>
public class COpenURL : Component
{
    public enum _StoreId
    {
        Google = 0,
        Android = 1,
        SlideMe = 2,
        Apple = 3,
        Windows = 4,
        WP8 = 5,
    }

    [Serializable]
    public class CURLData
    {
        public _StoreId m_StoreId = _StoreId.Google;
        public string m_URL = "";
    }

    [Serializable]
    public class CEmailData
    {
        public bool m_Enabled;
        public string m_Address = "";
        public string m_Subject = "";
        public string m_Body = "";
    }

    public string m_DefaultURL = "";
    public List<CURLData> m_UrlData = new();
    public CEmailData m_EmailData = new();

    public void SetURL(string _arguments) => m_DefaultURL = _arguments ?? "";

    public void OpenURL(string _arguments) => Open();

    public void OpenURL(SceneObject _object) => Open();

    /// <summary>The e-mail when it is on; else every Google or Android store page; else the default address.</summary>
    public void Open()
    {
        if (m_EmailData.m_Enabled)
        {
            OpenChecked("mailto:" + m_EmailData.m_Address + "?subject=" + Escape(m_EmailData.m_Subject) + "&body=" + Escape(m_EmailData.m_Body));
            return;
        }
        var opened = false;
        foreach (var entry in m_UrlData)
        {
            if (entry == null || entry.m_StoreId is not (_StoreId.Google or _StoreId.Android)) continue;
            OpenChecked(entry.m_URL);
            opened = true;
        }
        if (!opened) OpenChecked(m_DefaultURL);
    }

    private static string Escape(string _text) => Uri.EscapeDataString(_text ?? "").Replace("+", "%20");

    /// <summary>Whether an address may go to the system opener: an absolute http, https or mailto address.</summary>
    public static bool IsAllowed(string? _url) =>
        Uri.TryCreate(_url ?? "", UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    private void OpenChecked(string _url)
    {
        if (string.IsNullOrWhiteSpace(_url))
        {
            Util.Log("[ OpenURL: no address is set ]");
            return;
        }
        if (!IsAllowed(_url))
        {
            Util.LogWarning("[ OpenURL: only http, https and mailto addresses are opened ]");
            return;
        }
        if (!world.Device.OpenUrl(_url)) Util.Log("[ OpenURL: the system could not open the address ]");
    }
}
