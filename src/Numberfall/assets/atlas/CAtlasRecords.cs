using System.Numerics;
using Numberfall.Engine;

namespace brenwick
{
    /// <summary>One loaded atlas sheet: its material and texture.</summary>
    [Serializable]
    public class CAtlasSheetData
    {
        /// <summary>The name of the atlas data file the sheet came from.</summary>
        public string m_Name = "";
        public Material? m_Material;
        public Texture2D? m_Texture;

        /// <summary>The texture's name; "" without a texture.</summary>
        public string Name => m_Texture?.name ?? "";
    }

    /// <summary>One image of an atlas sheet, as sprites look it up by name.</summary>
    [Serializable]
    public class CImageData
    {
        public string m_Filename = "";
        public CAtlasSheetData? m_SheetData;
        public CImageMetaData m_MetaData = new();
    }

    /// <summary>Where an image sits on its sheet and how it was trimmed.</summary>
    [Serializable]
    public class CImageMetaData
    {
        /// <summary>90 when the packer stored the image turned by 90 degrees.</summary>
        public int m_Rotated;
        /// <summary>Position on the sheet in pixels.</summary>
        public Vector2 m_Position;
        /// <summary>The untrimmed size.</summary>
        public Vector2 m_Size;
        /// <summary>The trimmed size: the size sprites draw.</summary>
        public Vector2 m_TrimSize;
        /// <summary>The trim rectangle inside the untrimmed image.</summary>
        public Vector4 m_TrimPosition;
        /// <summary>Texture rectangle (left u, lower v, right u, upper v), v growing upwards.</summary>
        public Vector4 m_UV;
    }

    /// <summary>Where the packer's data files are; editor tooling only.</summary>
    [Serializable]
    public class CBrenwickDetails
    {
        public string m_Location = "";
        public List<CBrenwickDataFile> m_XMLFiles = new();
    }

    [Serializable]
    public class CBrenwickDataFile
    {
        public bool m_Enabled = true;
        public string m_WorkingFolder = "";
        public string m_XMLDataFile = "";
    }
}
