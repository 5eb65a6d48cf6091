using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>The desktop as a device: a random identifier kept in the data folder, the UI culture's language.</summary>
public sealed class DefaultDeviceInfo : IDeviceInfo
{
    public DefaultDeviceInfo(string _dataFolder, string? _language = null)
    {
        DataFolder = _dataFolder;
        SystemLanguage = _language ?? CultureInfo.CurrentUICulture.EnglishName.Split(' ')[0];
    }

    public string DataFolder { get; }
    public string SystemLanguage { get; }

    public const string InstallIdFileName = "install-id";

    private string? m_InstallId;

    /// <summary>
    /// A random id made at the first use in this data folder and kept there: every user and every install gets its
    /// own, and nothing about the machine is derived. When the folder cannot be written the id lasts for the run.
    /// </summary>
    public string UniqueIdentifier => m_InstallId ??= ReadOrMakeInstallId();

    private string ReadOrMakeInstallId()
    {
        var path = Path.Combine(DataFolder, InstallIdFileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length is > 0 and < 256)
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsInstallId(stored)) return stored;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }

        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        try
        {
            Directory.CreateDirectory(DataFolder);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, id + "\n");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return id;
    }

    private static bool IsInstallId(string _text) =>
        _text.Length == 16 && _text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public bool OpenUrl(string _url)
    {
        if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return false;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
