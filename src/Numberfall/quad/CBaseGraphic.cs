using System.Globalization;
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace tavrin
{
    /// <summary>
    /// The base of everything the 2D framework draws: colour and material, rotation, scale, depth and sorting,
    /// screen anchor and pivot, layout modifiers, and the quads with their mesh. The renderer is made when the
    /// component wakes, so it exists before the first frame.
    /// </summary>
    public class CBaseGraphic : NodeBuilder.Components.CBaseComponent, IObjectRefresh
    {
        public enums._ORIGIN m_Anchor = enums._ORIGIN.WorldSpace;
        public enums._ORIGIN m_Origin = enums._ORIGIN.Center;
        public enums._Flip m_Flip = enums._Flip.None;
        public bool m_LockedVertexArray;
        /// <summary>Degrees; positive turns the quads clockwise.</summary>
        public float m_Rotation;
        public float m_Scale = 1f;
        public float m_ZOrder;
        public string m_SortingLayer = CSortingLayers.DefaultLayer;
        /// <summary>Order within the sorting layer; higher draws later.</summary>
        public int m_SortingOrder;
        /// <summary>
        /// The image is opaque wherever the graphic covers: while its colour is opaque too, it is drawn without
        /// blending and hides what lies fully behind it.
        /// </summary>
        public bool m_Opaque;
        /// <summary>
        /// The graphic is expected to stay as it is (a backdrop, a panel): at the bottom of the picture, with its
        /// neighbours below it, it is drawn once into a kept layer while nothing there changes.
        /// </summary>
        public bool m_Retained;
        /// <summary>
        /// Switched off for good with its object (cells that only mark positions): it is never shown, so nothing
        /// builds it ahead of a showing that does not come.
        /// </summary>
        public bool m_NeverShown;
        public Vector3 m_Offset;
        public bool m_PositionAsPercentage;
        public bool m_ScaleAsPercentage;
        public bool m_UseCalculatedScale;
        public CSpriteColourAndMaterial m_ColourAndMaterial = new();
        public List<CQuadModifiers> m_Modifiers = new();
        public UIQuadObject m_InternalQuadData = new();
        public MeshRenderer? m_Renderer;
        /// <summary>The mesh being built; never carried into a copy, which gets its own on its first build.</summary>
        [NonSerialized] public Mesh? m_SharedMesh;
        /// <summary>The flat middle of a 9-slice, which follows every rebuild of the mesh; null for most graphics.</summary>
        [NonSerialized] public CSolidCentre? m_SolidCentre;
        public Vector3 m_OriginOffset;

        public UIQuadObject InternalQuadData => m_InternalQuadData;

        protected override void Awake()
        {
            if (!Component.Exists(m_Renderer))
                m_Renderer = sceneObject.GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        }

        public virtual void Generate() { }

        /// <summary>The quad object was marked dirty; a graphic whose fixed step clears the mark makes sure that step runs.</summary>
        internal virtual void QuadMarkedDirty() { }
        public virtual void Rebuild(bool _updateUV, bool _dirty) { }
        public virtual void UpdateObjectFromInspector(bool _checkforresource) { }
        public virtual void ForceUpdate() { }

        /// <summary>Builds the graphic before it is first shown, into the mesh and arrays its showing reuses.</summary>
        public virtual void BuildAhead()
        {
            Generate();
            KeepBuffersOnly();
        }

        /// <summary>
        /// After a build ahead: the mesh and arrays stay, but the graphic draws and behaves as one never built (an
        /// empty mesh, not bound to its object) until its first showing builds it, so nothing built for a state it
        /// had while hidden is ever drawn.
        /// </summary>
        protected void KeepBuffersOnly()
        {
            m_SharedMesh?.Clear();
            m_SolidCentre?.Forget();
            m_InternalQuadData.m_SceneObject = null;
        }

        /// <summary>Sets the alpha and rewrites the mesh colours, held at or below the graphic's own maximum alpha.</summary>
        public void ModifyColourAndAlpha(float _alpha, float _maxAlpha)
        {
            if (m_InternalQuadData == null) return;
            m_ColourAndMaterial.m_Colour.a = _alpha;
            m_InternalQuadData.ModifyColourAndAlpha(m_ColourAndMaterial.m_MaxAlpha);
        }

        public void SetAlpha(float _alpha)
        {
            m_ColourAndMaterial.m_Colour.a = _alpha;
            m_InternalQuadData?.SetAlpha(_alpha);
        }

        /// <summary>Message entry: the text as a decimal number; anything else changes nothing.</summary>
        public void SetAlpha(string _arguments)
        {
            if (TryParseFloat(_arguments, out var alpha)) SetAlpha(alpha);
        }

        public void SetMaxAlpha(float _alpha) => m_ColourAndMaterial.m_MaxAlpha = _alpha;

        public void SetColour(Color _colour)
        {
            m_ColourAndMaterial.m_Colour = _colour;
            m_InternalQuadData?.SetColour(_colour);
        }

        /// <summary>Gives the renderer its own copy of the material, so changing it changes no other graphic.</summary>
        public void SetMaterial(Material? _material)
        {
            if (!Component.Exists(m_Renderer) || _material == null) return;
            m_Renderer!.material = new Material(_material);
        }

        public void DeleteObject()
        {
            if (m_InternalQuadData == null || !SceneObject.Exists(m_InternalQuadData.m_SceneObject)) return;
            m_InternalQuadData.ClearQuads();
            m_InternalQuadData.Destroy();
        }

        /// <summary>"show" activates the object, "hide" deactivates it; other texts do nothing.</summary>
        public void Show(string _arguments)
        {
            if (_arguments == "show") m_InternalQuadData?.Show();
            else if (_arguments == "hide") m_InternalQuadData?.Hide();
        }

        /// <summary>Rebuilds every graphic of the scene, active or not.</summary>
        public void RegenerateAll()
        {
            var objects = Util.GetAllObjectsInScene(false);
            for (var i = 0; i < objects.Count; i++)
            {
                var graphic = objects[i].GetComponent<CBaseGraphic>();
                if (graphic == null) continue;
                graphic.Generate();
                graphic.UpdateObjectFromInspector(true);
            }
        }

        /// <summary>The pivot offset: puts the named point of the image at the object's position.</summary>
        public void CalculateAnchorPosition()
        {
            var size = m_InternalQuadData.m_RenderedSize;
            float w = size.X * 0.5f, h = size.Y * 0.5f;
            m_OriginOffset = m_Origin switch
            {
                enums._ORIGIN.TopLeft => new Vector3(w, -h, 0f),
                enums._ORIGIN.TopRight => new Vector3(-w, -h, 0f),
                enums._ORIGIN.BottomLeft => new Vector3(w, h, 0f),
                enums._ORIGIN.BottomRight => new Vector3(-w, h, 0f),
                enums._ORIGIN.BottomCenter => new Vector3(0f, h, 0f),
                enums._ORIGIN.TopCenter => new Vector3(0f, -h, 0f),
                enums._ORIGIN.RightCenter => new Vector3(-w, 0f, 0f),
                enums._ORIGIN.LeftCenter => new Vector3(w, 0f, 0f),
                _ => Vector3.Zero,
            };
            var quads = m_InternalQuadData.m_Quads;
            for (var i = 0; i < quads.Count; i++) quads[i].m_Offset = m_OriginOffset;
        }

        /// <summary>Puts the renderer into the graphic's sorting layer and order, and the object into the layer of that name.</summary>
        public void ApplySortingLayer() => CSortingLayers.Apply(m_Renderer, sceneObject, m_SortingLayer, m_SortingOrder);

        protected static bool TryParseFloat(string? _text, out float _value) =>
            float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out _value);
    }

    /// <summary>The base of sprites.</summary>
    public class CSpriteNode : CBaseGraphic { }

    /// <summary>The base of bitmap text.</summary>
    public class CBitmapFontNode : CBaseGraphic { }
}

namespace tavrin.Quad
{
    /// <summary>A graphic's colour, the most opaque it may be drawn, and its own material if any.</summary>
    [Serializable]
    public class CSpriteColourAndMaterial
    {
        public Color m_Colour = Color.white;
        public Material? m_MaterialOverride;
        public float m_MaxAlpha = 1f;
    }
}
