namespace Numberfall.Platform;

/// <summary>
/// Deployment settings of one install: addresses of servers and endpoints and their credentials, read from the
/// data folder's "settings.json" and overridden by the command line. Nothing has a built-in value.
/// </summary>
public interface ISettings
{
    /// <summary>The text of a setting; <paramref name="_default"/> when it is not set or empty.</summary>
    string Get(string _key, string _default = "");
}
