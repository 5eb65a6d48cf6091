using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Image and size settings of a sprite.</summary>
    [Serializable]
    public class CSpriteMisc
    {
        /// <summary>Billboard with a world-space origin turns the object to face the first 3D camera.</summary>
        public enums._DIRECTION m_Axis = enums._DIRECTION.Billboard;
        public bool m_Draggable;
        public bool m_Sliced;
        public float m_SliceCornerSize = 16f;
        /// <summary>A 9-slice draws its middle piece; off for a frame or a shadow whose middle something opaque covers.</summary>
        public bool m_FillCentre = true;
        /// <summary>
        /// Drawn from vertex colours without sampling when the image is one opaque white (the "white" image): every
        /// pixel is the tint either way. For large layers such as a dialog's dim; it takes a draw call of its own.
        /// </summary>
        public bool m_Flat;
        /// <summary>The size is <see cref="m_AddToSize"/> alone instead of the image size plus it.</summary>
        public bool m_SetAsActualSize;
        public Vector2 m_AddToSize;
        /// <summary>Show the loose texture instead of an atlas image.</summary>
        public bool m_IsQuadUnique;
        /// <summary>The atlas image name.</summary>
        public string m_Filename = "";
        public Texture2D? m_Texture;
        public int m_SelectedTextureIndex;
        /// <summary>Screen margins: x left, y top, z right, w bottom.</summary>
        public Vector4 m_Margin;
    }

    /// <summary>A texture-coordinate override of quad 0 (when not all zero) and the padding of every quad.</summary>
    [Serializable]
    public class CSpriteUVSettings
    {
        public Vector4 m_Override;
        public Vector4 m_Padding;
    }

    /// <summary>The image a sprite shows for one language.</summary>
    [Serializable]
    public class CLocalizeSpriteInfo
    {
        public bool m_Expanded = true;
        /// <summary>The language's English name, such as "English" or "ChineseSimplified".</summary>
        public string m_Language = "Unknown";
        public string m_Resource = "";
    }
}
