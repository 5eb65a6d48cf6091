namespace Numberfall.Platform;

/// <summary>
/// One HTTP GET in flight. It completes off the main thread; callers poll <see cref="IsDone"/> once a frame and
/// read the reply on the main thread.
/// </summary>
public interface IHttpRequest
{
    string Url { get; }
    bool IsDone { get; }
    /// <summary>The reply's body once done and successful (a 2xx status within the size limit); null otherwise.</summary>
    byte[]? Body { get; }
    /// <summary>Why the request failed, once done; null on success.</summary>
    string? Error { get; }
}

/// <summary>HTTP for the game's downloads (pictures, short texts). Tests put a fake in its place.</summary>
public interface IHttpClient
{
    /// <summary>Starts a GET; a reply longer than <paramref name="_maxBytes"/> fails instead of being read whole.</summary>
    IHttpRequest Get(string _url, int _maxBytes);
}
