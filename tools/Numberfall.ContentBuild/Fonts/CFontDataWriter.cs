using Numberfall.ContentBuild.Output;

namespace Numberfall.ContentBuild.Fonts;

/// <summary>
/// The font data file: "root", then "details" (attribute 0: texture width, attribute 1: texture height),
/// whose only children are the fonts ("font", "size", "style"), whose only children are the letters:
/// "ascii" holds the character itself, "actualArea" its cell on the texture (x, y from the top-left,
/// width, height) and "letterArea" the visible ink inside that cell (x, y, width, height).
/// The first letter of every font is the space, whose width sets the width of spaces in text.
/// </summary>
public static class CFontDataWriter
{
    public const string TEXTURE_FOLDER = "textures/fonts/";

    public static byte[] Write(CBakedFontSheet _sheet)
    {
        return CXmlText.Write(w =>
        {
            w.WriteStartElement("root");
            w.WriteStartElement("details");
            w.WriteAttributeString("width", CXmlText.Integer(_sheet.m_Texture.m_Width));
            w.WriteAttributeString("height", CXmlText.Integer(_sheet.m_Texture.m_Height));
            w.WriteAttributeString("fonts", CXmlText.Integer(_sheet.m_Faces.Count));
            w.WriteAttributeString("texture", TEXTURE_FOLDER + _sheet.m_Sheet.m_AssetName);
            foreach (var (face, placed) in _sheet.m_Faces)
            {
                w.WriteStartElement("font");
                w.WriteAttributeString("font", face.m_Face.m_Family);
                w.WriteAttributeString("size", CXmlText.Integer(face.m_Face.m_Size));
                w.WriteAttributeString("style", face.m_Face.m_Style);
                w.WriteAttributeString("name", face.m_Face.Name);
                w.WriteAttributeString("lineHeight", CXmlText.Integer(face.m_LineHeight));
                w.WriteAttributeString("baseline", CXmlText.Integer(face.m_Baseline));
                w.WriteAttributeString("letters", CXmlText.Integer(face.m_Cells.Count));
                for (var i = 0; i < face.m_Cells.Count; i++)
                {
                    var cell = face.m_Cells[i];
                    var at = placed[i];
                    w.WriteStartElement("letter");
                    w.WriteAttributeString("ascii", char.ConvertFromUtf32(cell.m_Code));
                    w.WriteAttributeString("code", CXmlText.Integer(cell.m_Code));
                    w.WriteAttributeString("actualArea", CXmlText.Integers(at.m_X, at.m_Y, at.m_TrimWidth, at.m_TrimHeight));
                    w.WriteAttributeString("letterArea", CXmlText.Integers(cell.m_InkX, cell.m_InkY, cell.m_InkWidth, cell.m_InkHeight));
                    w.WriteEndElement();
                }
                w.WriteEndElement();
            }
            w.WriteEndElement();
            w.WriteEndElement();
        });
    }
}
