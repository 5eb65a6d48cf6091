using Numberfall.ContentBuild.Output;

namespace Numberfall.ContentBuild.Packing;

/// <summary>
/// The atlas data file. Its reader finds elements by position and attributes by their position in the
/// element, so the order of elements and attributes here is the format:
/// the root "Settings"; its first child the sheet list (attribute 0: number of sheets); each sheet
/// (attribute 1: texture path with extension); each image with attributes
/// 0 index, 1 size, 2 trimmed size, 3 trim rectangle (min x, min y, max x, max y, inclusive, rows from the top),
/// 4 rotation in degrees, 5 position on the sheet (top-left, pixels), 6 name, 7 trim offset, 8 sheet index,
/// 9 texture rectangle (left, top, right, bottom as fractions of the sheet, top and bottom measured downwards).
/// No comments or other nodes stand among the elements, since they would shift positions.
/// </summary>
public static class CAtlasDataWriter
{
    /// <summary>Prefix the loader strips from sheet paths, leaving a resource path such as textures/ui_sheet.</summary>
    public const string RESOURCE_PREFIX = "assets/resources/";

    public static byte[] Write(string _atlasName, IReadOnlyList<CPackedSheet> _sheets, IReadOnlyList<string> _sheetResourcePaths, int _padding, int _extrude)
    {
        return CXmlText.Write(w =>
        {
            w.WriteStartElement("Settings");
            w.WriteStartElement("Sheets");
            w.WriteAttributeString("count", CXmlText.Integer(_sheets.Count));
            w.WriteAttributeString("atlas", _atlasName);
            w.WriteAttributeString("padding", CXmlText.Integer(_padding));
            w.WriteAttributeString("extrude", CXmlText.Integer(_extrude));
            for (var s = 0; s < _sheets.Count; s++)
            {
                var sheet = _sheets[s];
                var sw = sheet.m_Image.m_Width; var sh = sheet.m_Image.m_Height;
                w.WriteStartElement("Sheet");
                w.WriteAttributeString("name", Path.GetFileName(_sheetResourcePaths[s]));
                w.WriteAttributeString("texture", RESOURCE_PREFIX + _sheetResourcePaths[s] + ".png");
                w.WriteAttributeString("size", CXmlText.Integers(sw, sh));
                w.WriteAttributeString("images", CXmlText.Integer(sheet.m_Images.Count));
                for (var i = 0; i < sheet.m_Images.Count; i++)
                {
                    var im = sheet.m_Images[i];
                    w.WriteStartElement("Image");
                    w.WriteAttributeString("index", CXmlText.Integer(i));
                    w.WriteAttributeString("size", CXmlText.Integers(im.m_SourceWidth, im.m_SourceHeight));
                    w.WriteAttributeString("trimSize", CXmlText.Integers(im.m_TrimWidth, im.m_TrimHeight));
                    w.WriteAttributeString("trimRect", CXmlText.Integers(im.m_TrimX, im.m_TrimY, im.m_TrimX + im.m_TrimWidth - 1, im.m_TrimY + im.m_TrimHeight - 1));
                    w.WriteAttributeString("rotation", CXmlText.Integer(CPackedImage.ROTATION));
                    w.WriteAttributeString("position", CXmlText.Integers(im.m_X, im.m_Y));
                    w.WriteAttributeString("name", im.m_Name);
                    w.WriteAttributeString("offset", CXmlText.Integers(im.m_TrimX, im.m_TrimY));
                    w.WriteAttributeString("sheet", CXmlText.Integer(s));
                    w.WriteAttributeString("uv", CXmlText.Numbers(
                        (double)im.m_X / sw, (double)im.m_Y / sh,
                        (double)(im.m_X + im.m_TrimWidth) / sw, (double)(im.m_Y + im.m_TrimHeight) / sh));
                    w.WriteEndElement();
                }
                w.WriteEndElement();
            }
            w.WriteEndElement();
            w.WriteEndElement();
        });
    }
}
