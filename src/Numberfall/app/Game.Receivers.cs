using System.Collections;
using System.Globalization;
using Numberfall.Engine;
using tavrin.Quad;

public partial class Game
{
    private const string LocalFilePrefix = "file:///";

    /// <summary>Logs the text.</summary>
    public void DebugMessage(string _arguments) => Util.Log(_arguments ?? "");

    /// <summary>Ignores clicks for the given seconds; a text that is not a number leaves the lock unchanged.</summary>
    public void DisableClickTimer(string _arguments)
    {
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            m_ClickSettings.m_DisableClickTimer = seconds;
        else Util.LogWarning("[ DisableClickTimer: \"" + _arguments + "\" is not a number of seconds ]");
    }

    /// <summary>Releases the assets nothing references any more.</summary>
    public void DestroyAssets() => Util.RemoveUnusedAssets();

    /// <summary>
    /// Loads the graphic's local file as its texture in the background; once it is read the graphic is marked loaded
    /// and its trim values are found. A file that cannot be read leaves the graphic unloaded.
    /// </summary>
    public void LoadTexture(CGraphicInfo? _graphicInfo)
    {
        if (_graphicInfo == null) return;
        StartCoroutine(LoadTextureRoutine(_graphicInfo));
    }

    private IEnumerator LoadTextureRoutine(CGraphicInfo _graphic)
    {
        var path = LocalFilePath(LocalFilePrefix + _graphic.m_FullFilename);
        var request = Task.Run(() => File.ReadAllBytes(path));
        while (!request.IsCompleted) yield return null;
        if (!request.IsCompletedSuccessfully)
        {
            Util.LogWarning("[ Cannot load texture " + path + ": " + request.Exception?.GetBaseException().Message + " ]");
            yield break;
        }
        Texture2D? texture;
        try
        {
            texture = Texture2D.FromImageBytes(request.Result, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception ex)
        {
            Util.LogWarning("[ Cannot read texture " + path + ": " + ex.Message + " ]");
            yield break;
        }
        if (texture == null)
        {
            Util.LogWarning("[ Cannot read texture " + path + " ]");
            yield break;
        }
        _graphic.m_IsLoaded = true;
        _graphic.m_Texture = texture;
        _graphic.GetTrimValues();
    }

    /// <summary>The file path of a local file address.</summary>
    private static string LocalFilePath(string _url)
    {
        var path = _url.StartsWith(LocalFilePrefix, StringComparison.OrdinalIgnoreCase) ? _url[LocalFilePrefix.Length..] : _url;
        // "file:///" + an absolute Unix path leaves the leading slash off.
        if (!Path.IsPathRooted(path) && Path.DirectorySeparatorChar == '/') path = "/" + path;
        return path;
    }
}
