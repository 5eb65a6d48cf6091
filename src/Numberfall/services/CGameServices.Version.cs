using Numberfall.Platform;

/// <summary>The app version check: the newest published version number, read at login, against the running build.</summary>
public partial class CGameServices
{
    public const string AppSettingsNode = "AppSettings";
    public const string VersionMarkerKey = "versionupdate";

    /// <summary>Reads the newest published version; the check runs when the reply arrives.</summary>
    public void FirebaseGetMostRecentAppVersion()
    {
        var session = Session;
        if (session == null) return;
        var settings = QueriesOf(session).AppSettings;
        settings.KeepSynced(true);
        Await(settings.GetValueAsync(Cancel), m_OnAppSettingsRead ??= OnAppSettingsRead, new CRequestState(settings));
    }

    // Made once; the reference read comes with each reply.
    [NonSerialized] private Action<Task<DataSnapshot>, CRequestState>? m_OnAppSettingsRead;

    private void OnAppSettingsRead(Task<DataSnapshot> _task, CRequestState _asked)
    {
        ((IDatabaseQuery)_asked.First!).KeepSynced(false);
        if (!_task.IsCompletedSuccessfully)
        {
            Util.Log("[ Game services: the app settings could not be read (" + ErrorText(_task) + ") ]");
            return;
        }
        ReadAppVersion(_task.Result);
        CheckApplicationVersion();
    }

    /// <summary>The published version from the app settings; a value that is not a whole number is logged and read as 0.</summary>
    public void ReadAppVersion(DataSnapshot _settings)
    {
        if (!_settings.Exists)
        {
            Util.Log("[ App Settings = NULL ]");
            return;
        }
        var field = _settings.Child("androidVersion");
        if (!field.Exists) return;
        if (TryReadWhole(field, out var version) && version is >= int.MinValue and <= int.MaxValue)
            m_MostRecentAppVersion = (int)version;
        else
        {
            Util.LogWarning("[ Game services: the published app version \"" + field.ValueText + "\" is not a whole number; read as 0 ]");
            m_MostRecentAppVersion = 0;
        }
        Util.Log("[ Most Recent App Version " + m_MostRecentAppVersion + " ]");
    }

    /// <summary>Once per run: a newer published version sends the outdated-version messages. No known version sends nothing.</summary>
    public void CheckApplicationVersion()
    {
        if (!m_UpdateVersionDialogCheck || !m_InternetSettings.m_DoWeHaveInternet) return;
        m_UpdateVersionDialogCheck = false;
        if (m_MostRecentAppVersion <= 0) return;
        if (!IsLatestVersion()) Util.ProcessMessages(m_OnOutdatedVersionMessages, this);
    }

    public bool IsLatestVersion()
    {
        if (m_MostRecentAppVersion <= 0 || m_MostRecentAppVersion > m_ApplicationVersion) return false;
        Util.Log(m_MostRecentAppVersion == m_ApplicationVersion
            ? "[ You are running the most upto date version ]"
            : "[ Version Mismatch, you are running a newer version than is uploaded ]");
        return true;
    }

    public void AppUpdateCheck()
    {
        if (world.Store.HasKey(VersionMarkerKey)) return;
        world.Store.SetString(VersionMarkerKey, "-");
        SaveStore();
    }

    public void FirebaseCheckAppVersionSettings(string _arguments)
    {
        Util.Log("[ Game services: version settings check ]");
        if (world.Store.GetString(VersionMarkerKey) != "-") return;
        world.Store.SetString(VersionMarkerKey, "1");
        SaveStore();
    }
}
