using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>
    /// The graphic that shows one atlas image (or a loose texture or material): sized from the atlas data and its
    /// own settings, placed on the screen, its image swapped by language, and pointer hits forwarded to its button.
    /// It is built on the first fixed step after it starts or is enabled, and otherwise only when asked.
    /// </summary>
    public partial class CSprite : CSpriteNode
    {
        private const float EnableClickLock = 0.25f;

        public CSpriteMisc m_Misc = new();
        public CSpriteUVSettings m_UVSettings = new();
        public List<CLocalizeSpriteInfo> m_LocalizeSpriteData = new();
        public CQuadButton m_ButtonData = new();
        public bool m_Clicked;
        public float m_DeltaTime;
        public int m_FirstRun = 1;
        public Vector3 m_TempVector;

        public bool IsIntialised => true;

        protected override void Start() => m_FirstRun = 1;

        protected override void OnEnable()
        {
            m_ButtonData.m_DisableClickTimer = EnableClickLock;
            m_FirstRun = 1;
        }

        protected override void FixedUpdate() => Step();

        // Run outside the fixed steps, these write the frame's delta into m_DeltaTime: the next fixed step puts the
        // step's back, so it must run.
        public override void ForceUpdate()
        {
            Step();
            ResumeSteps();
        }

        public override void PreRun()
        {
            Step();
            ResumeSteps();
        }

        /// <summary>Something gave the fixed step work again (a click timer set, the quad marked dirty): it runs from the next step on.</summary>
        internal void ResumeSteps() => ResumeFixedSteps();

        internal override void QuadMarkedDirty() => ResumeFixedSteps();

        /// <summary>
        /// The fixed step: the pending first-run build (language, layout check, build, renderer on), then the click
        /// timers. A pending dirty mark is dropped; geometry is never recomputed here.
        /// </summary>
        private void Step()
        {
            if (m_FirstRun > 0 && m_Anchor != enums._ORIGIN.Parent)
            {
                ApplyLanguage();
                Game.Instance?.CheckOrientation();
                Generate();
                if (Component.Exists(m_Renderer)) m_Renderer!.enabled = true;
                m_FirstRun--;
            }
            m_DeltaTime = World.HasCurrent ? World.Current.Clock.deltaTime : 0f;
            if (m_ButtonData.m_DisableClickTimer > 0f)
            {
                m_ButtonData.m_DisableClickTimer -= m_DeltaTime;
                if (m_ButtonData.m_DisableClickTimer <= 0f) m_ButtonData.m_DisableClickTimer = 0f;
            }
            if (m_InternalQuadData.Dirty) m_InternalQuadData.Dirty = false;
            m_ButtonData.UpdateTimer(m_DeltaTime);
            if (NothingDue()) RestFromFixedSteps();
        }

        /// <summary>
        /// The next steps would only write the same delta time again: built, both click timers run down, no dirty
        /// mark. Whatever changes that wakes the sprite (the timers' and the mark's writers, enabling), provided the
        /// button and the quad object are its own and it is a plain sprite, whose step is all of its fixed work.
        /// </summary>
        private bool NothingDue() =>
            m_FirstRun <= 0 && m_ButtonData.m_DisableClickTimer <= 0f && m_ButtonData.m_InternalClickTime <= 0f
            && !m_InternalQuadData.Dirty && GetType() == typeof(CSprite)
            && ReferenceEquals(m_ButtonData.m_Quad, this) && ReferenceEquals(m_InternalQuadData.m_BaseGraphic, this);

        private string? m_UnlocalisedFilename;

        /// <summary>
        /// The first entry whose language name contains the current language picks the image: the language chosen in
        /// the settings (or forced) when the localisation exists, else the device's. No match keeps the sprite's own image.
        /// </summary>
        private void ApplyLanguage()
        {
            if (m_LocalizeSpriteData.Count == 0 || !World.HasCurrent) return;
            m_UnlocalisedFilename ??= m_Misc.m_Filename;
            var language = CLocalization.Instance?.GetCurrentLanguage() ?? World.Current.Device.SystemLanguage ?? "";
            for (var i = 0; i < m_LocalizeSpriteData.Count; i++)
            {
                var entry = m_LocalizeSpriteData[i];
                if (entry == null || !(entry.m_Language ?? "").Contains(language, StringComparison.Ordinal)) continue;
                m_Misc.m_Filename = entry.m_Resource;
                return;
            }
            m_Misc.m_Filename = m_UnlocalisedFilename;
        }

        /// <summary>After a language change: a sprite with images per language shows the one of the new language.</summary>
        public void RefreshLanguage()
        {
            if (m_LocalizeSpriteData.Count == 0 || m_FirstRun > 0) return;
            var before = m_Misc.m_Filename;
            ApplyLanguage();
            if (m_Misc.m_Filename == before) return;
            DeleteObject();
            Generate();
        }

        public bool UsesMargin() => m_Misc.m_Margin != Vector4.Zero;

        public void SetScale(float _scale)
        {
            m_Scale = _scale;
            m_InternalQuadData.Dirty = true;
        }

        public void SetRotation(float _rotation)
        {
            m_Rotation = _rotation;
            var e = sceneObject.localEulerAngles;
            sceneObject.localEulerAngles = new Vector3(e.X, e.Y, _rotation);
        }

        /// <summary>"alphaoff" hides the sprite, any other text makes it opaque; the mesh is rebuilt.</summary>
        public void Reset(string _arguments)
        {
            if (m_InternalQuadData == null) return;
            SetAlpha(_arguments == "alphaoff" ? 0f : 1f);
            m_InternalQuadData.RebuildMesh(false, true);
        }

        /// <summary>Shows another atlas image: the sprite is built again.</summary>
        public void UpdateResource(string _arguments)
        {
            m_Misc.m_Filename = _arguments ?? "";
            m_InternalQuadData.RecycleQuads();
            Generate();
        }

        public void UpdateResource(string _filename, bool _delete)
        {
            UpdateResource(_filename);
            UpdateObjectFromInspector(true);
        }
    }
}
