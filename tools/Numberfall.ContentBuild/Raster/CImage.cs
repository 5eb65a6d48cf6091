namespace Numberfall.ContentBuild.Raster;

/// <summary>An eight-bit straight-alpha RGBA image, rows from the top, as PNG stores it.</summary>
public sealed class CImage
{
    public readonly int m_Width, m_Height;
    public readonly byte[] m_Pixels;

    public CImage(int _width, int _height) : this(_width, _height, new byte[_width * _height * 4]) { }

    public CImage(int _width, int _height, byte[] _pixels)
    {
        if (_pixels.Length != _width * _height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(_pixels));
        m_Width = _width; m_Height = _height; m_Pixels = _pixels;
    }

    public byte Alpha(int _x, int _y) => m_Pixels[(_y * m_Width + _x) * 4 + 3];

    public uint GetPixel(int _x, int _y) => BitConverter.ToUInt32(m_Pixels, (_y * m_Width + _x) * 4);

    public void SetPixel(int _x, int _y, uint _rgba) => BitConverter.TryWriteBytes(m_Pixels.AsSpan((_y * m_Width + _x) * 4, 4), _rgba);

    /// <summary>
    /// The rectangle of pixels whose alpha is not zero, as (x, y, width, height). A fully transparent
    /// image keeps its whole size, as the trim scan of the atlas tools does.
    /// </summary>
    public (int x, int y, int width, int height) OpaqueBounds()
    {
        int minX = m_Width, minY = m_Height, maxX = -1, maxY = -1;
        for (var y = 0; y < m_Height; y++)
        for (var x = 0; x < m_Width; x++)
        {
            if (Alpha(x, y) == 0) continue;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
        }
        return maxX < 0 ? (0, 0, m_Width, m_Height) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>A copy of a rectangle of this image.</summary>
    public CImage Crop(int _x, int _y, int _width, int _height)
    {
        var result = new CImage(_width, _height);
        for (var row = 0; row < _height; row++)
            Buffer.BlockCopy(m_Pixels, ((_y + row) * m_Width + _x) * 4, result.m_Pixels, row * _width * 4, _width * 4);
        return result;
    }

    /// <summary>
    /// Gives every fully transparent pixel the colour of its nearest visible pixel, so linear filtering
    /// next to an edge blends towards the edge colour rather than towards black.
    /// </summary>
    public void BleedColourIntoTransparency()
    {
        var count = m_Width * m_Height;
        var done = new bool[count];
        var queue = new Queue<int>();
        for (var i = 0; i < count; i++)
            if (m_Pixels[i * 4 + 3] != 0) { done[i] = true; queue.Enqueue(i); }
        if (queue.Count == 0)
        {
            for (var i = 0; i < count; i++) { m_Pixels[i * 4] = 255; m_Pixels[i * 4 + 1] = 255; m_Pixels[i * 4 + 2] = 255; }
            return;
        }
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            int x = p % m_Width, y = p / m_Width;
            Spread(p, x - 1, y); Spread(p, x + 1, y); Spread(p, x, y - 1); Spread(p, x, y + 1);
        }

        void Spread(int _from, int _x, int _y)
        {
            if (_x < 0 || _y < 0 || _x >= m_Width || _y >= m_Height) return;
            var q = _y * m_Width + _x;
            if (done[q]) return;
            done[q] = true;
            m_Pixels[q * 4] = m_Pixels[_from * 4];
            m_Pixels[q * 4 + 1] = m_Pixels[_from * 4 + 1];
            m_Pixels[q * 4 + 2] = m_Pixels[_from * 4 + 2];
            queue.Enqueue(q);
        }
    }
}
