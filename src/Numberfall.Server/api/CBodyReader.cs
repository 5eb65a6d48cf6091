namespace Numberfall.Server.Api;

public static class CBodyReader
{
    /// <summary>The whole request body, or none when it is longer than <paramref name="_maxBytes"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpContext _context, int _maxBytes)
    {
        if (_context.Request.ContentLength > _maxBytes) return null;
        var buffer = new byte[_maxBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = await _context.Request.Body.ReadAsync(buffer.AsMemory(length), _context.RequestAborted)) > 0)
            length += read;
        return length > _maxBytes ? null : buffer.AsSpan(0, length).ToArray();
    }
}
