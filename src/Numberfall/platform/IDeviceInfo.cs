namespace Numberfall.Platform;

/// <summary>What the game asks of the device.</summary>
public interface IDeviceInfo
{
    /// <summary>A stable per-device identifier of at least 6 characters.</summary>
    string UniqueIdentifier { get; }
    /// <summary>The user-interface language as an English name (for example "English", "German").</summary>
    string SystemLanguage { get; }
    /// <summary>The folder for stored data and logs.</summary>
    string DataFolder { get; }
    /// <summary>Asks the system to open a URL; false when it cannot.</summary>
    bool OpenUrl(string _url);
}
