using System.Numerics;
using brenwick;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.Quad
{
    /// <summary>
    /// The quads of one graphic and the builder of its mesh. Owned by the graphic component and stored with it; the
    /// built arrays are rebuilt at run time and reused while the number of quads stays the same.
    /// </summary>
    [Serializable]
    public partial class UIQuadObject
    {
        /// <summary>Mesh builds done since start, across every quad object.</summary>
        public static int RebuildCount;

        public SceneObject? m_SceneObject;
        public CBaseGraphic? m_BaseGraphic;
        public Vector3[]? m_Vertices;
        public Vector2[]? m_UV;
        public Color[]? m_Colours;
        public int[]? m_Indices;
        public bool m_ColourOverride;
        public Color[]? m_ColourOverrideArray;
        // Written through Dirty only: marking it wakes the graphic whose fixed step clears the mark.
        [SerializeField] private bool m_Dirty = true;
        public Vector4 m_UVPadding;
        public float m_GlobalScale = 1f;
        public Vector2 m_RenderedSize = new(32f, 32f);
        public float m_RotationOffset;
        public float m_SliceCornerSize;
        public bool m_Sliced;
        public bool m_ScaleAsPercetage;
        public CImageData? m_AtlasData;
        public List<CSingleQuadData> m_Quads = new();
        public List<Vector3> m_SlicedPositions = new();
        public List<Vector4> m_UVSlices = new();
        // Quads given up by a shorter count, taken again when the count grows: a text changing length allocates nothing.
        [NonSerialized] private List<CSingleQuadData>? m_SpareQuads;

        public bool Dirty
        {
            get => m_Dirty;
            set
            {
                m_Dirty = value;
                if (value) m_BaseGraphic?.QuadMarkedDirty();
            }
        }

        /// <summary>Writing sets the drawn size to the attached image's trim size times the value.</summary>
        public float GlobalScale
        {
            get => m_GlobalScale;
            set
            {
                m_GlobalScale = value;
                if (m_AtlasData != null) m_RenderedSize = m_AtlasData.m_MetaData.m_TrimSize * value;
                Dirty = true;
            }
        }

        /// <summary>Binds the object to its scene object's graphic and renderer, with a fresh empty mesh.</summary>
        public void GetComponents()
        {
            if (!SceneObject.Exists(m_SceneObject)) return;
            m_BaseGraphic = m_SceneObject!.GetComponent<CBaseGraphic>();
            var graphic = m_BaseGraphic;
            if (graphic == null) return;
            if (!Component.Exists(graphic.m_Renderer))
                graphic.m_Renderer = m_SceneObject.GetComponent<MeshRenderer>() ?? m_SceneObject.AddComponent<MeshRenderer>();
            // A graphic rebuilt (a pooled copy enabled again) keeps its own mesh and arrays: the rebuild resizes them
            // only when the quad count changed. A copy made from a template has no mesh of its own yet (the field is
            // not carried into copies) and gets a fresh one, so it never draws into the template's mesh.
            var own = graphic.m_SharedMesh;
            if (own != null && ReferenceEquals(graphic.m_Renderer!.mesh, own)) return;
            var mesh = new Mesh { name = m_SceneObject.name };
            graphic.m_Renderer!.mesh = mesh;
            graphic.m_SharedMesh = mesh;
            if (!graphic.m_LockedVertexArray) Destroy();
        }

        // ---- quads ----

        /// <summary>Makes the list hold exactly one quad.</summary>
        public void AddQuadData()
        {
            if (m_Quads.Count > 1) RecycleQuads();
            if (m_Quads.Count == 0) m_Quads.Add(TakeQuad());
        }

        /// <summary>
        /// Empties the quad list for a build from scratch; its quads are taken again, reset, by that build, and the
        /// built arrays stay for it to write into.
        /// </summary>
        public void RecycleQuads()
        {
            (m_SpareQuads ??= new List<CSingleQuadData>()).AddRange(m_Quads);
            m_Quads.Clear();
        }

        /// <summary>
        /// Gives the spare list room for every quad the object has, so that a later build of another quad count
        /// moves its quads there and back without growing it.
        /// </summary>
        public void ReserveSpareRoom()
        {
            var spare = m_SpareQuads ??= new List<CSingleQuadData>(m_Quads.Count);
            spare.EnsureCapacity(spare.Count + m_Quads.Count);
        }

        private CSingleQuadData TakeQuad()
        {
            var spare = m_SpareQuads;
            if (spare == null || spare.Count == 0) return new CSingleQuadData();
            var quad = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            quad.Reset();
            return quad;
        }

        /// <summary>Replaces the quads by that many default ones, unless the count is already right.</summary>
        public void AddQuads(int _count)
        {
            if (_count == m_Quads.Count) return;
            var spare = m_SpareQuads ??= new List<CSingleQuadData>();
            spare.AddRange(m_Quads);
            m_Quads.Clear();
            for (var i = 0; i < _count; i++) m_Quads.Add(TakeQuad());
        }

        public void ClearQuads() => m_Quads.Clear();

        /// <summary>Drops the built arrays; the quads stay.</summary>
        public void Destroy()
        {
            m_Vertices = null;
            m_UV = null;
            m_Colours = null;
            m_Indices = null;
        }

        public void Clear() => Destroy();

        /// <summary>A letter's corners: left edge at x = 0, reaching the height above and below its offset.</summary>
        public void SetQuadSizeLetter(int _id, float _width, float _height) => SetCorners(_id, _width, _height);

        /// <summary>As a letter, with twice the width on the right.</summary>
        public void SetQuadSize(int _id, float _width, float _height) => SetCorners(_id, _width * 2f, _height);

        private void SetCorners(int _id, float _right, float _height)
        {
            if (_id < 0 || _id >= m_Quads.Count) return;
            var v = m_Quads[_id].m_SingleVerts;
            v[0] = new Vector3(_right, -_height, v[0].Z);
            v[1] = new Vector3(0f, -_height, v[1].Z);
            v[2] = new Vector3(0f, _height, v[2].Z);
            v[3] = new Vector3(_right, _height, v[3].Z);
        }

        public void SetQuadScale(int _id, float _scale)
        {
            if (_id < 0 || _id >= m_Quads.Count) return;
            m_Quads[_id].m_QuadScale = _scale;
        }

        public void SetQuadPosition(int _id, Vector3 _offset)
        {
            if (_id < 0 || _id >= m_Quads.Count) return;
            m_Quads[_id].m_Offset = _offset;
        }

        /// <summary>
        /// Texture coordinates of one quad: 0 = (left, bottom), 1 = (right, bottom), 2 = (right, top), 3 = (left, top).
        /// With image-sized corners the bottom value lands on the upper edge, so atlas rectangles are passed as
        /// (x, y, z, w). The shared atlas record is left alone: changing it would change every sprite of that image.
        /// </summary>
        public void SetUV(int _id, double _left, double _top, double _right, double _bottom)
        {
            if (_id < 0 || _id >= m_Quads.Count) return;
            float l = (float)_left, t = (float)_top, r = (float)_right, b = (float)_bottom;
            var uv = m_Quads[_id].m_SingleUVs;
            uv[0] = new Vector2(l, b);
            uv[1] = new Vector2(r, b);
            uv[2] = new Vector2(r, t);
            uv[3] = new Vector2(l, t);
            Dirty = true;
        }

        public void SetSize(Vector2 _size) => m_RenderedSize = _size;

        public void Show()
        {
            if (SceneObject.Exists(m_SceneObject) && !m_SceneObject!.activeSelf) m_SceneObject.SetActive(true);
        }

        public void Hide()
        {
            if (SceneObject.Exists(m_SceneObject) && m_SceneObject!.activeSelf) m_SceneObject.SetActive(false);
        }

        /// <summary>Number of quads that produce vertices.</summary>
        public int EnabledQuadCount
        {
            get
            {
                var n = 0;
                for (var i = 0; i < m_Quads.Count; i++) if (m_Quads[i].m_Enabled) n++;
                return n;
            }
        }

        /// <summary>
        /// The ratio that scales sizes marked as percentages: actual over designed height when fitting the height,
        /// else actual over designed width; 1 without a controller or a designed size.
        /// </summary>
        public static float ScreenFitRatio()
        {
            var ui = Game.Instance?.m_UIData;
            if (ui == null) return 1f;
            if (ui.m_ScaleType == CUIData._ScaleType.ScaleToFitHeight)
                return ui.m_DesignedScreenHeight == 0 ? 1f : ui.m_PixelHeight / ui.m_DesignedScreenHeight;
            return ui.m_DesignedScreenWidth == 0 ? 1f : ui.m_PixelWidth / ui.m_DesignedScreenWidth;
        }
    }
}
