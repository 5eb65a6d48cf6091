using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace tavrin.UI.Font
{
    /// <summary>
    /// A graphic that draws one or several lines of text with a bitmap font, one quad per character. Text may carry
    /// colour markup ("[#r,g,b#]") and line breaks ("|"); a text beginning with "@" is a localisation key. The
    /// geometry is built on the first fixed steps after the text starts and again only when the text changes.
    /// </summary>
    public partial class CBaseBitmapFont : CBitmapFontNode
    {
        public CFontSettings m_Settings = new();
        public List<ComponentMessenger.MessageData> m_OnSetTextMessages = new();
        public CFontManager.CFontData? m_FontData;
        public int m_FreshInstall = 1;
        public List<CColourPositionID> m_ColourChangePositionIDs = new();
        public float m_OriginalScale = 1f;
        public List<CStringData> m_Strings = new();
        public bool m_Dirty;
        public Vector2 m_SizeScale = Vector2.One;
        public float m_PercentageScale = 1f;
        public List<Vector3> m_StoredPositions = new();
        public List<Vector2> m_StoredSizes = new();
        public CBaseFontLibraryData.Letter? m_TempLetter;

        // Not carried into copies: every text lays itself out.
        private readonly CTextLayout m_Layout = new();
        private char[] m_NumberCharacters = Array.Empty<char>();
        private bool m_Generating;
        // The graphic's colour before markup coloured it, and the colour markup left it in: a text built again keeps
        // its unmarked characters in their own colour unless the graphic's colour was changed in between.
        private Color m_ColourBeforeMarkup;
        private Color? m_ColourFromMarkup;

        public List<CStringData> Strings => m_Strings;
        public Vector2 SizeScale { get => m_SizeScale; set => m_SizeScale = value; }
        public bool IsIntialised => m_FreshInstall <= 0;

        /// <summary>The quads of the last layout, one per quad of the text.</summary>
        public ReadOnlySpan<CGlyphQuad> GlyphQuads => m_Layout.Quads;

        protected override void Awake()
        {
            base.Awake();
            BindLayoutLists();
        }

        /// <summary>The layout fills the text's own lists.</summary>
        private void BindLayoutLists()
        {
            m_Layout.m_Strings = m_Strings;
            m_Layout.m_StoredPositions = m_StoredPositions;
            m_Layout.m_StoredSizes = m_StoredSizes;
            m_Layout.m_ColourChanges = m_ColourChangePositionIDs;
        }

        /// <summary>
        /// Builds a hidden text as its first showing will, the localised string in place of a key, so that showing
        /// it allocates nothing; the given text and the pending first run stay, and the first showing builds again.
        /// </summary>
        public override void BuildAhead()
        {
            if (m_FreshInstall <= 0) return;
            BindLayoutLists();
            LayOutLongest();
            var settings = m_Settings;
            string given = settings.m_UnmodifiedText, shown = settings.m_DefaultText;
            // A new text resets the scale to the one kept at start, which a text not started yet does not have.
            float scale = m_Scale, originalScale = m_OriginalScale;
            var text = shown.Length > 0 ? shown : given;
            var resolve = TextLookup.Resolve;
            // Laid out once as it stands before the build, as a key's first run lays out its string: a text's
            // second layout is its settled one (the line records are all made then).
            if (TextLookup.IsKey(text) && resolve != null && resolve(KeyOf(text), out var localised)) text = localised ?? "";
            Text(text, true);
            Generate();
            settings.m_UnmodifiedText = given;
            settings.m_DefaultText = shown;
            (m_Scale, m_OriginalScale) = (scale, originalScale);
            // A text shown another text of another length right at its showing (a badge) moves its quads aside.
            m_InternalQuadData.ReserveSpareRoom();
            KeepBuffersOnly();
        }

        /// <summary>
        /// The longest text this label is given in play, where that is known: its first build (ahead of its showing
        /// or at it) lays that out once before its own text, so that no text up to as long set later grows its
        /// quads, arrays or line records. Copies carry it (pooled labels lay it out each).
        /// </summary>
        public string? LongestText { get => m_LongestText; set => m_LongestText = value; }

        public string? m_LongestText;

        private bool m_LongestLaidOut;

        /// <summary>Lays out <see cref="LongestText"/> once, then puts the text's own settings and scale back for the build after it.</summary>
        private void LayOutLongest()
        {
            if (m_LongestLaidOut || LongestText is not { Length: > 0 } longest) return;
            m_LongestLaidOut = true;
            var settings = m_Settings;
            string given = settings.m_UnmodifiedText, shown = settings.m_DefaultText;
            float scale = m_Scale, originalScale = m_OriginalScale;
            settings.m_UnmodifiedText = longest;
            Generate();
            settings.m_UnmodifiedText = given;
            settings.m_DefaultText = shown;
            (m_Scale, m_OriginalScale) = (scale, originalScale);
        }

        protected override void Start()
        {
            m_FreshInstall = 1;
            m_OriginalScale = m_Scale;
        }

        protected override void FixedUpdate() => FirstRunStep();

        public override void ForceUpdate() => FirstRunStep();

        public override void PreRun() => FirstRunStep();

        /// <summary>
        /// The pending first generation: at once for plain text; a localisation key waits until it can be resolved
        /// (and shows as it stands while nothing resolves keys).
        /// </summary>
        private void FirstRunStep()
        {
            if (m_FreshInstall <= 0) return;
            Game.Instance?.CheckOrientation();
            var text = m_Settings.m_DefaultText.Length > 0 ? m_Settings.m_DefaultText : m_Settings.m_UnmodifiedText;
            var resolve = TextLookup.Resolve;
            if (!TextLookup.IsKey(text) || resolve == null)
            {
                LayOutLongest();
                Generate();
                m_FreshInstall--;
            }
            else if (resolve(KeyOf(text), out var localised))
            {
                LayOutLongest();
                Text(localised ?? "", true);
                Generate();
                m_FreshInstall--;
            }
            if (Component.Exists(m_Renderer)) m_Renderer!.enabled = true;
            m_InternalQuadData.m_SceneObject = sceneObject;
        }

        private string? m_KeyText, m_Key;

        /// <summary>The key of a "@" text without its "@", cut once for the text it was last asked for.</summary>
        private string KeyOf(string _text)
        {
            if (!ReferenceEquals(_text, m_KeyText)) (m_KeyText, m_Key) = (_text, _text.Substring(1));
            return m_Key!;
        }

        // ---- text ----

        /// <summary>The message entry: sets the text keeping the current scale, rebuilds, then tells the listeners.</summary>
        public void SetText(string _arguments)
        {
            _arguments ??= "";
            var scale = m_Scale;
            m_Generating = true;
            try { Text(_arguments, true); }
            finally { m_Generating = false; }
            m_Scale = scale;
            Generate();
            Util.ProcessMessages(m_OnSetTextMessages, _arguments);
        }

        /// <summary>
        /// Sets the text and lays it out. The same text again does nothing unless forced; a different text returns
        /// the scale to the one taken before the first frame. A text that has been built shows the change at once.
        /// </summary>
        public void Text(string _text, bool _forceupdate)
        {
            _text ??= "";
            var settings = m_Settings;
            var same = _text == settings.m_DefaultText;
            if (same && !_forceupdate) return;
            if (!same) m_Scale = m_OriginalScale;
            m_Dirty = true;
            settings.m_UnmodifiedText = _text;
            m_PercentageScale = m_ScaleAsPercentage ? UIQuadObject.ScreenFitRatio() : 1f;
            if (_text.Length > 0)
            {
                settings.m_DefaultText = _text;
                settings.m_DefaultText = m_Layout.StripColourData(_text);
            }
            ProcessString();
            if (!m_Generating && IsBound && HasUsableFont) RefreshMesh();
        }

        /// <summary>
        /// Shows a prefix and a whole number, plain or with digit groups ("+2,500"), as <see cref="SetText"/> would
        /// show that text, but laid out from characters the text keeps: once the text is built, a new number makes no
        /// string. The texts in the settings read as the number; their string is made when first read.
        /// </summary>
        public void SetNumber(string _prefix, long _value, bool _grouped)
        {
            var settings = m_Settings;
            if (settings.ShowsPendingNumber(_prefix, _value, _grouped)) return;
            // Before the first build, and where listeners are told the text, the number goes the way of any text.
            if (m_FreshInstall > 0 || m_OnSetTextMessages.Count > 0 || !IsBound || !HasUsableFont)
            {
                SetText(CNumberDigits.ToText(_prefix, _value, _grouped));
                return;
            }
            var needed = _prefix.Length + CNumberDigits.MaxLength;
            if (m_NumberCharacters.Length < needed) m_NumberCharacters = new char[needed];
            _prefix.CopyTo(m_NumberCharacters);
            var length = _prefix.Length + CNumberDigits.Write(_value, _grouped, m_NumberCharacters.AsSpan(_prefix.Length));
            var shown = new ReadOnlyMemory<char>(m_NumberCharacters, 0, length);
            settings.SetPendingNumber(_prefix, _value, _grouped);
            m_ColourChangePositionIDs.Clear();
            m_Dirty = true;
            m_PercentageScale = m_ScaleAsPercentage ? UIQuadObject.ScreenFitRatio() : 1f;
            ProcessString(shown);
            RefreshMesh(length, shown);
            Place();
        }

        /// <summary>Stores the text as both the given and the displayed text, then lays it out.</summary>
        public void UnmodifiedText(string _text, bool _forceupdate)
        {
            _text ??= "";
            m_Settings.m_UnmodifiedText = _text;
            m_Settings.m_DefaultText = _text;
            Text(_text, _forceupdate);
        }

        /// <summary>The glyph of the font for a character, or none.</summary>
        public CBaseFontLibraryData.Letter? FindLetter(int _code) => m_FontData?.m_BaseFontData?.FindLetter(_code);

        /// <summary>Lays the displayed text out when it changed and puts the glyphs on the quads.</summary>
        private void ProcessString() => ProcessString(m_Settings.m_DefaultText.AsMemory());

        private void ProcessString(ReadOnlyMemory<char> _shown)
        {
            var text = _shown.Span;
            if (text.Length == 0) return;
            var font = m_FontData?.m_BaseFontData;
            if (m_Dirty)
            {
                var complete = m_Layout.CalculateLetterPositions(_shown, font, m_Settings, m_Scale * m_PercentageScale, m_SizeScale.X, ref m_TempLetter);
                if (!complete) Util.Log(this, "Failed String: " + text.ToString(), sceneObject);
            }
            var quad = m_InternalQuadData;
            var glyphs = m_Layout.PlaceLetters(text, font, m_Settings.m_Alignment, m_Settings.m_LetterSpacing.Y, quad.m_Quads.Count);
            for (var k = 0; k < glyphs.Length; k++)
            {
                ref readonly var g = ref glyphs[k];
                quad.m_Quads[k].m_Enabled = g.m_Enabled;
                if (!g.m_Enabled) continue;
                quad.SetQuadPosition(k, g.m_Offset);
                quad.SetUV(k, g.m_Left, g.m_Top, g.m_Right, g.m_Bottom);
                quad.SetQuadSizeLetter(k, g.m_Width, g.m_HalfHeight);
            }
            quad.Dirty = true;
            m_Dirty = false;
        }

        // ---- building ----

        /// <summary>Rebuilds the whole text: font, quads, layout, colours, placement and mesh.</summary>
        public override void Generate()
        {
            var quad = m_InternalQuadData;
            quad.m_SceneObject = sceneObject;
            // The mesh and its arrays are kept from one build to the next; only a new (or copied) text binds afresh.
            if (!IsBound) quad.GetComponents();

            var manager = CFontManager.Instance;
            if (manager == null)
            {
                Util.Log(this, "[ Missing Font Manager ]", sceneObject);
                m_FontData = null;
                DrawNothing();
                return;
            }
            if (!ResolveFont(manager))
            {
                DrawNothing();
                return;
            }

            if (Component.Exists(m_Renderer))
            {
                m_Renderer!.material = m_FontData!.m_Material;
                ApplySortingLayer();
            }
            m_Settings.m_DefaultText = m_Settings.m_UnmodifiedText;
            quad.AddQuads(m_Settings.m_UnmodifiedText.Length);

            m_Generating = true;
            try
            {
                if (m_Settings.m_UnmodifiedText.Length == 0)
                {
                    m_ColourChangePositionIDs.Clear();
                    Text(m_Settings.m_DefaultText, true);
                }
                else UnmodifiedText(m_Settings.m_UnmodifiedText, true);
            }
            finally { m_Generating = false; }

            ApplyColours();
            Place();
            RebuildMesh();
        }

        /// <summary>Builds the mesh from the quads; a text without quads leaves an empty mesh rather than its old one.</summary>
        private void RebuildMesh()
        {
            var quad = m_InternalQuadData;
            quad.Dirty = true;
            quad.Rebuild();
            if (quad.m_Quads.Count == 0) m_SharedMesh?.Clear();
        }

        /// <summary>Rebuilds the mesh of a built text after its text changed, without placing it again.</summary>
        private void RefreshMesh() => RefreshMesh(m_Settings.m_UnmodifiedText.Length, m_Settings.m_DefaultText.AsMemory());

        /// <summary>The same with one quad per given character, the displayed ones laid out again when the count changed.</summary>
        private void RefreshMesh(int _quadCount, ReadOnlyMemory<char> _shown)
        {
            var quad = m_InternalQuadData;
            if (quad.m_Quads.Count != _quadCount)
            {
                quad.AddQuads(_quadCount);
                ProcessString(_shown);
            }
            ApplyColours();
            RebuildMesh();
        }

        /// <summary>Whether the quad object draws into this text's own mesh.</summary>
        private bool IsBound =>
            m_InternalQuadData.m_SceneObject == sceneObject && m_SharedMesh != null && Component.Exists(m_Renderer)
            && ReferenceEquals(m_Renderer!.mesh, m_SharedMesh) && ReferenceEquals(m_InternalQuadData.m_BaseGraphic, this);

        /// <summary>A font that can be drawn: loaded, with a material that has its texture.</summary>
        private bool HasUsableFont => m_FontData?.m_Material?.mainTexture != null;

        /// <summary>
        /// Finds the font record: by name when the record is missing or named otherwise; a name that is not loaded
        /// falls back to the first loaded font. False (logged once fonts are loaded) when there is none to draw with.
        /// </summary>
        private bool ResolveFont(CFontManager _manager)
        {
            var name = m_Settings.m_FontName;
            if (m_FontData == null || m_FontData.m_Name != name)
            {
                m_FontData = _manager.Get(name);
                if (m_FontData == null && _manager.m_Fonts.Count > 0)
                {
                    m_FontData = _manager.m_Fonts[0];
                    m_Settings.m_FontName = m_FontData.m_Name;
                }
            }
            if (m_FontData != null && m_FontData.m_Material == null) m_FontData = _manager.Get(m_Settings.m_FontName);
            if (m_FontData == null)
            {
                // Before the fonts are loaded there is nothing to report: the load regenerates every text.
                if (_manager.m_Fonts.Count > 0)
                    Util.LogObjectLink(this, "[ Missing Font on Object " + sceneObject.name + " ]", sceneObject);
                return false;
            }
            // A font whose texture failed to load was reported by the loader; its texts draw nothing.
            return HasUsableFont;
        }

        private void DrawNothing()
        {
            var quad = m_InternalQuadData;
            quad.ClearQuads();
            quad.Destroy();
            m_SharedMesh?.Clear();
        }

        /// <summary>
        /// Per-character colours from the colour changes: the graphic's colour up to the first change, then each
        /// change's colour; the graphic takes the colour of the last change reached. Without changes the graphic's
        /// colour covers everything.
        /// </summary>
        private void ApplyColours()
        {
            var quad = m_InternalQuadData;
            var changes = m_ColourChangePositionIDs;
            if (changes.Count == 0)
            {
                quad.EnableColourOverride(false, 0);
                if (m_ColourFromMarkup is { } previous && SameRgb(previous, m_ColourAndMaterial.m_Colour))
                    m_ColourAndMaterial.m_Colour = WithAlpha(m_ColourBeforeMarkup, m_ColourAndMaterial.m_Colour.a);
                m_ColourFromMarkup = null;
                return;
            }
            var text = m_Settings.m_DefaultText;
            quad.EnableColourOverride(true, text.Length);
            ref var own = ref m_ColourAndMaterial.m_Colour;
            var before = m_ColourFromMarkup is { } marked && SameRgb(marked, own) ? WithAlpha(m_ColourBeforeMarkup, own.a) : own;
            m_ColourBeforeMarkup = before;
            var glyphs = m_Layout.Quads;
            var entry = 0;
            for (var k = 0; k < glyphs.Length && k < quad.m_Quads.Count; k++)
            {
                if (!quad.m_Quads[k].m_Enabled) continue;
                var change = m_Layout.ColourChangeAt(glyphs[k].m_TextIndex);
                quad.UpdateQuadColour(entry++, change == null ? before : WithAlpha(change.m_Colour, own.a));
            }
            var last = m_Layout.ColourChangeAt(text.Length - 1);
            if (last != null)
            {
                own.r = last.m_Colour.r;
                own.g = last.m_Colour.g;
                own.b = last.m_Colour.b;
            }
            m_ColourFromMarkup = own;
        }

        private static bool SameRgb(Color _a, Color _b) => _a.r == _b.r && _a.g == _b.g && _a.b == _b.b;

        private static Color WithAlpha(Color _colour, float _alpha) => new(_colour.r, _colour.g, _colour.b, _alpha);

        /// <summary>Places the text by its anchor as sprites are placed; nothing without the application controller.</summary>
        private void Place()
        {
            var game = Game.Instance;
            if (game == null || m_Anchor == enums._ORIGIN.Parent) return;
            var ui = game.m_UIData;
            var camera = FirstCamera(game.m_2DCameraArray);
            var objectPosition = camera != null ? camera.sceneObject.position : Vector3.Zero;
            var position = Vector3.Zero;
            var offset = m_Offset;
            if (m_Anchor != enums._ORIGIN.WorldSpace && m_Anchor != enums._ORIGIN.Inherited && m_PositionAsPercentage)
                offset = new Vector3(Ratio(offset.X * ui.m_CalcPixelWidth, ui.m_DesignedScreenWidth),
                    Ratio(offset.Y * ui.m_CalcPixelHeight, ui.m_DesignedScreenHeight), offset.Z);
            m_InternalQuadData.CalcAnchorPosition(ref position, offset, objectPosition);
            if (m_Anchor == enums._ORIGIN.Inherited)
            {
                if (m_PositionAsPercentage)
                {
                    position.X = Ratio(position.X * ui.m_PixelWidth, ui.m_DesignedScreenWidth);
                    position.Y = Ratio(position.Y * ui.m_PixelHeight, ui.m_DesignedScreenHeight);
                }
                sceneObject.localPosition = position;
            }
            else if (m_Anchor != enums._ORIGIN.WorldSpace) sceneObject.position = position;
            sceneObject.localScale = Vector3.One;
        }

        private static Camera? FirstCamera(List<Camera>? _cameras)
        {
            if (_cameras == null) return null;
            for (var i = 0; i < _cameras.Count; i++)
                if (Component.Exists(_cameras[i])) return _cameras[i];
            return null;
        }

        private static float Ratio(float _value, int _designed) => _designed == 0 ? _value : _value / _designed;
    }
}
