using Numberfall.Engine;

namespace tavrin
{
    /// <summary>
    /// The application's streaming-assets folder: files shipped beside the resources that are read by request
    /// rather than loaded with the scene. By default it is the folder "StreamingAssets" inside the content folder.
    /// </summary>
    public static class CStreamingAssets
    {
        public const string FolderName = "StreamingAssets";

        private static string? s_Path;

        /// <summary>The folder's path on disk; set it to serve the files from elsewhere, null for the default.</summary>
        [System.Diagnostics.CodeAnalysis.AllowNull]
        public static string Path
        {
            get => s_Path ?? System.IO.Path.Combine(World.Current.Resources.RootFolder, FolderName);
            set => s_Path = value;
        }

        /// <summary>Starts reading a file, given as the folder path + "/" + its name; the default reads it on a worker.</summary>
        public static Func<string, CStreamingRequest> Opener = CStreamingRequest.ReadFile;

        /// <summary>Starts the request for a file of the folder.</summary>
        public static CStreamingRequest Request(string _relativePath) => Opener(Path + "/" + _relativePath);
    }

    /// <summary>
    /// One request for a file. It completes off the main thread; a routine polls <see cref="isDone"/> once a frame
    /// and reads the result on the main thread.
    /// </summary>
    public sealed class CStreamingRequest
    {
        private readonly object m_Lock = new();
        private bool m_Done;
        private byte[]? m_Bytes;
        private string? m_Error;

        public readonly string url;

        public CStreamingRequest(string _url) { url = _url; }

        public bool isDone { get { lock (m_Lock) return m_Done; } }
        /// <summary>The file's contents once done and successful.</summary>
        public byte[]? bytes { get { lock (m_Lock) return m_Bytes; } }
        /// <summary>Why the request failed, once done; null on success.</summary>
        public string? error { get { lock (m_Lock) return m_Error; } }

        public void Succeed(byte[] _bytes) { lock (m_Lock) { m_Bytes = _bytes; m_Done = true; } }
        public void Fail(string _error) { lock (m_Lock) { m_Error = _error; m_Done = true; } }

        /// <summary>Drops the contents once they have been examined.</summary>
        public void Release() { lock (m_Lock) m_Bytes = null; }

        /// <summary>The lower-case extension of the requested file, with its dot ("" when it has none).</summary>
        public string Extension => System.IO.Path.GetExtension(url).ToLowerInvariant();

        /// <summary>Reads a file on disk on a worker thread.</summary>
        public static CStreamingRequest ReadFile(string _path)
        {
            var request = new CStreamingRequest(_path);
            Task.Run(() =>
            {
                try { request.Succeed(File.ReadAllBytes(_path)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    request.Fail(ex.Message);
                }
            });
            return request;
        }
    }
}
