using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>One loose image of the sheet packer's project: its sizes, trim and place on a sheet. Editor-side.</summary>
    [Serializable]
    public class CGraphicInfo
    {
        public int m_ProjectDataID = -1;
        public string m_Filename = "";
        public string m_FullFilename = "";
        public bool m_Rotated;
        public bool m_Packed;
        public bool m_Ignore;
        public bool m_IsLoaded;
        public Vector2 m_OriginalSize;
        public Vector2 m_TrimmedSize;
        public Vector4 m_TrimBoundaries;
        public Vector2 m_PositionOnSheet;
        public CSheetData? m_Sheet;
        public Texture2D? m_Texture;

        /// <summary>Finds the opaque area of the texture and the file name after the last backslash.</summary>
        public void GetTrimValues()
        {
            if (m_Texture == null) return;
            m_OriginalSize = new Vector2(m_Texture.width, m_Texture.height);
            m_Rotated = false;
            m_PositionOnSheet = Vector2.Zero;
            m_TrimBoundaries = new Vector4(9999, 9999, -9999, -9999);
            Util.ScanForTrimValues(this);
            var slash = m_FullFilename.LastIndexOf('\\');
            if (slash >= 0) m_Filename = m_FullFilename[(slash + 1)..];
        }
    }

    /// <summary>One sheet of the packer's project. Editor-side.</summary>
    [Serializable]
    public class CSheetData
    {
        public int m_Width;
        public int m_Height;
        public List<CGraphicInfo> m_Graphics = new();
    }
}
