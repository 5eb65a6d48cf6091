using Numberfall.Platform;

namespace tavrin.Quad
{
    public partial class UIQuadObject
    {
        public void EnableColourOverride(bool _value, int _amount)
        {
            m_ColourOverride = _value;
            // The array is kept while it is large enough, so texts with colour markup rebuild without allocating.
            if (!_value) return;
            if (m_ColourOverrideArray == null || m_ColourOverrideArray.Length < _amount) m_ColourOverrideArray = new Color[_amount];
            else Array.Clear(m_ColourOverrideArray);
        }

        public void UpdateQuadColour(int _id, Color _colour)
        {
            if (m_ColourOverrideArray == null || _id < 0 || _id >= m_ColourOverrideArray.Length) return;
            m_ColourOverrideArray[_id] = _colour;
        }

        /// <summary>The graphic's alpha; marks the mesh for a rebuild.</summary>
        public void SetAlpha(float _alpha)
        {
            if (m_BaseGraphic != null) m_BaseGraphic.m_ColourAndMaterial.m_Colour.a = _alpha;
            Dirty = true;
        }

        /// <summary>Writes red, green and blue into the graphic's colour and rewrites every mesh colour, positions untouched.</summary>
        public void SetColour(Color _color)
        {
            var graphic = m_BaseGraphic;
            if (graphic == null || m_Vertices == null || m_Vertices.Length == 0) return;
            ref var c = ref graphic.m_ColourAndMaterial.m_Colour;
            c.r = _color.r;
            c.g = _color.g;
            c.b = _color.b;
            if (m_Colours == null || m_Colours.Length == 0)
                m_Colours = new Color[m_SliceCornerSize > 0f ? 36 : m_Vertices.Length];
            Array.Fill(m_Colours, c);
            UploadColours(graphic.m_SharedMesh);
        }

        /// <summary>Holds the graphic's alpha within 0 and the maximum and rewrites the mesh colours of the enabled quads.</summary>
        public void ModifyColourAndAlpha(float _maxalpha)
        {
            var graphic = m_BaseGraphic;
            if (graphic == null) return;
            ref var c = ref graphic.m_ColourAndMaterial.m_Colour;
            c.a = Math.Clamp(c.a, 0f, Math.Max(0f, _maxalpha));
            if (m_Colours == null || m_Colours.Length == 0) return;
            var name = m_SceneObject?.name ?? "";
            if (m_Vertices == null || m_Colours.Length != m_Vertices.Length)
            {
                Util.Log(this, "[ Vertices -> Colour Error ]" + name, m_SceneObject);
                return;
            }
            var e = 0;
            for (var i = 0; i < m_Quads.Count; i++)
            {
                if (!m_Quads[i].m_Enabled) continue;
                var v = 4 * e++;
                if (v + 3 >= m_Colours.Length)
                {
                    Util.Log(this, "[ Error ] ( " + name + " )", m_SceneObject);
                    break;
                }
                for (var k = 0; k < 4; k++) m_Colours[v + k] = c;
            }
            UploadColours(graphic.m_SharedMesh);
        }
    }
}
