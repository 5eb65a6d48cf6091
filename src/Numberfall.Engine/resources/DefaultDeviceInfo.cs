using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>The desktop as a device: an identifier derived from the machine id, the UI culture's language.</summary>
public sealed class DefaultDeviceInfo : IDeviceInfo
{
    public DefaultDeviceInfo(string _dataFolder, string? _language = null)
    {
        DataFolder = _dataFolder;
        SystemLanguage = _language ?? CultureInfo.CurrentUICulture.EnglishName.Split(' ')[0];
    }

    public string DataFolder { get; }
    public string SystemLanguage { get; }

    public string UniqueIdentifier
    {
        get
        {
            string seed;
            try { seed = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : Environment.MachineName; }
            catch (IOException) { seed = Environment.MachineName; }
            // A hash, so the raw machine id never leaves the machine.
            return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("numberfall:" + seed)))[..16].ToLowerInvariant();
        }
    }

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
