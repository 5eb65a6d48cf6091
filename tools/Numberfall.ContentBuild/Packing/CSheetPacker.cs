using Numberfall.ContentBuild.Raster;

namespace Numberfall.ContentBuild.Packing;

/// <summary>
/// Packs images onto power-of-two sheets. Each image is trimmed to its visible pixels (unless asked not
/// to be), surrounded by copies of its edge pixels (extrusion) so linear filtering at its border reads
/// its own colours, and kept apart from its neighbours by transparent padding. Each sheet takes the
/// smallest size that holds what is left; when even the largest size cannot, the rest moves on to
/// another sheet.
/// </summary>
public sealed class CSheetPacker
{
    public int m_Padding = 2;
    public int m_Extrude = 2;
    public int m_MinSize = 64;
    public int m_MaxSize = 2048;
    /// <summary>What empty sheet pixels hold: transparent white by default, so filtering at a transparent edge never darkens white art.</summary>
    public uint m_Background = 0x00FFFFFFu;

    public sealed record CInput(string m_Name, CImage m_Image, bool m_Trim = true);

    private sealed record CPiece(CInput m_Input, int m_TrimX, int m_TrimY, CImage m_Trimmed, int m_SlotWidth, int m_SlotHeight);

    public List<CPackedSheet> Pack(IReadOnlyList<CInput> _inputs)
    {
        if (m_Padding < 0 || m_Extrude < 0) throw new ArgumentOutOfRangeException(nameof(m_Padding), "Padding and extrusion cannot be negative.");
        var pieces = new List<CPiece>();
        foreach (var input in _inputs)
        {
            var (x, y, w, h) = input.m_Trim ? input.m_Image.OpaqueBounds() : (0, 0, input.m_Image.m_Width, input.m_Image.m_Height);
            var trimmed = input.m_Image.Crop(x, y, w, h);
            var piece = new CPiece(input, x, y, trimmed, w + 2 * m_Extrude + m_Padding, h + 2 * m_Extrude + m_Padding);
            if (piece.m_SlotWidth - m_Padding > m_MaxSize || piece.m_SlotHeight - m_Padding > m_MaxSize)
                throw new InvalidOperationException("The image " + input.m_Name + " is larger than the largest sheet.");
            pieces.Add(piece);
        }
        // Big pieces first; the name settles ties so the order never depends on the input order of equals.
        var remaining = pieces
            .OrderByDescending(p => Math.Max(p.m_SlotWidth, p.m_SlotHeight))
            .ThenByDescending(p => p.m_SlotHeight)
            .ThenByDescending(p => p.m_SlotWidth)
            .ThenBy(p => p.m_Input.m_Name, StringComparer.Ordinal)
            .ToList();

        var sheets = new List<CPackedSheet>();
        while (remaining.Count > 0)
        {
            var (width, height, placed) = PackOneSheet(remaining);
            if (placed.Count == 0) throw new InvalidOperationException("No image fits on an empty sheet.");
            sheets.Add(Compose(sheets.Count, width, height, placed));
            var used = placed.Select(p => p.piece).ToHashSet();
            remaining = remaining.Where(p => !used.Contains(p)).ToList();
        }
        return sheets;
    }

    /// <summary>Sheet sizes from the smallest, by area, with the wider shape first at equal area.</summary>
    private IEnumerable<(int w, int h)> SheetSizes()
    {
        var sizes = new List<(int w, int h)>();
        for (var w = m_MinSize; w <= m_MaxSize; w *= 2)
        for (var h = m_MinSize; h <= w; h *= 2)
            if (w <= 2 * h) sizes.Add((w, h));
        return sizes.OrderBy(s => (long)s.w * s.h).ThenByDescending(s => s.w);
    }

    private (int w, int h, List<(CPiece piece, CRectI slot)> placed) PackOneSheet(List<CPiece> _pieces)
    {
        foreach (var (w, h) in SheetSizes())
        {
            var placed = TryPack(_pieces, w, h, _allOrNothing: true);
            if (placed != null) return (w, h, placed);
        }
        return (m_MaxSize, m_MaxSize, TryPack(_pieces, m_MaxSize, m_MaxSize, _allOrNothing: false)!);
    }

    private List<(CPiece, CRectI)>? TryPack(List<CPiece> _pieces, int _width, int _height, bool _allOrNothing)
    {
        // The bin is larger by one padding so the last column and row need no padding inside the sheet.
        var bin = new CMaxRectsBin(_width + m_Padding, _height + m_Padding);
        var placed = new List<(CPiece, CRectI)>();
        foreach (var piece in _pieces)
        {
            if (bin.TryInsert(piece.m_SlotWidth, piece.m_SlotHeight, out var slot)) placed.Add((piece, slot));
            else if (_allOrNothing) return null;
        }
        return placed;
    }

    private CPackedSheet Compose(int _index, int _width, int _height, List<(CPiece piece, CRectI slot)> _placed)
    {
        var sheet = new CImage(_width, _height);
        for (var y = 0; y < _height; y++)
        for (var x = 0; x < _width; x++)
            sheet.SetPixel(x, y, m_Background);
        var images = new List<CPackedImage>();
        foreach (var (piece, slot) in _placed)
        {
            var x = slot.x + m_Extrude; var y = slot.y + m_Extrude;
            Blit(sheet, piece.m_Trimmed, x, y);
            images.Add(new CPackedImage(piece.m_Input.m_Name, _index, piece.m_Input.m_Image.m_Width, piece.m_Input.m_Image.m_Height,
                piece.m_TrimX, piece.m_TrimY, piece.m_Trimmed.m_Width, piece.m_Trimmed.m_Height, x, y));
        }
        return new CPackedSheet(_index, sheet, images);
    }

    /// <summary>Copies the image and repeats its outermost pixels outwards by the extrusion width.</summary>
    private void Blit(CImage _sheet, CImage _image, int _x, int _y)
    {
        for (var dy = -m_Extrude; dy < _image.m_Height + m_Extrude; dy++)
        for (var dx = -m_Extrude; dx < _image.m_Width + m_Extrude; dx++)
        {
            var sx = Math.Clamp(dx, 0, _image.m_Width - 1);
            var sy = Math.Clamp(dy, 0, _image.m_Height - 1);
            _sheet.SetPixel(_x + dx, _y + dy, _image.GetPixel(sx, sy));
        }
    }
}
