namespace Numberfall.Engine;

/// <summary>
/// Image files read and decoded on the thread pool while a host is still starting, so that the first scene, when
/// it makes its textures from the same files, finds the pixels ready. A texture takes an image decoded ahead only
/// when its bytes are the file's bytes, and each one only once; <see cref="Clear"/> drops the ones nobody took.
/// </summary>
public static class ImagesDecodedAhead
{
    private sealed record Decoded(byte[] Bytes, int Width, int Height, byte[] Pixels);

    private static readonly object s_Lock = new();
    private static readonly List<Task<Decoded?>> s_Pending = new();

    /// <summary>Starts reading and decoding <paramref name="_file"/>; a file that cannot be read or decoded is left out.</summary>
    public static void Start(string _file)
    {
        var decoding = Task.Run(() =>
        {
            try
            {
                var bytes = File.ReadAllBytes(_file);
                if (!Texture2D.DeclaresSaneSize(bytes)) return null;
                var (w, h, pixels) = Texture2D.Decode(bytes);
                return new Decoded(bytes, w, h, pixels);
            }
            // Unreadable or no image: the scene meets the file itself and reports it.
            catch (Exception) { return null; }
        });
        lock (s_Lock) s_Pending.Add(decoding);
    }

    /// <summary>Drops what was decoded ahead and not taken.</summary>
    public static void Clear()
    {
        lock (s_Lock) s_Pending.Clear();
    }

    /// <summary>The pixels decoded ahead from exactly these bytes, taken out of the list; false when there are none.</summary>
    internal static bool TryTake(byte[] _bytes, out int _width, out int _height, out byte[] _pixels)
    {
        _width = _height = 0;
        _pixels = Array.Empty<byte>();
        Task<Decoded?>[] pending;
        lock (s_Lock)
        {
            if (s_Pending.Count == 0) return false;
            pending = s_Pending.ToArray();
        }
        foreach (var decoding in pending)
        {
            if (decoding.Result is not { } image || image.Bytes.Length != _bytes.Length || !image.Bytes.AsSpan().SequenceEqual(_bytes)) continue;
            lock (s_Lock)
                if (!s_Pending.Remove(decoding)) continue;
            (_width, _height, _pixels) = (image.Width, image.Height, image.Pixels);
            return true;
        }
        return false;
    }
}
