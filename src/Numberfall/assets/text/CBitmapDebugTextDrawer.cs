using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.UI.Font
{
    /// <summary>
    /// Draws the debug read-outs (the on-screen log, data displays, the frame-time read-out) with bitmap text. Each
    /// label drawn in a repaint pass takes the next slot of a pool of texts; a slot rebuilds its geometry only when
    /// its text, size or font changes, and slots left unused by the last pass are hidden. It installs itself as
    /// <see cref="DebugText.Drawer"/> once a font is loaded, and uninstalls when it goes away.
    /// </summary>
    public class CBitmapDebugTextDrawer : Component, IDebugTextDrawer
    {
        /// <summary>The font of the labels; "" (or a name that is not loaded) for the first loaded font.</summary>
        public string m_FontName = "";
        public string m_SortingLayer = tavrin.Quad.CSortingLayers.DefaultLayer;
        /// <summary>Draws the labels over everything else of their sorting layer.</summary>
        public int m_SortingOrder = 30000;

        private sealed class CSlot
        {
            public CBaseBitmapFont m_Text = null!;
            public string? m_Shown;
            public CFontManager.CFontData? m_Font;
            public float m_Scale = float.NaN;
            public Vector3 m_Position = new(float.NaN);
            public Color m_Colour;
            public enums._Alignment m_Alignment;
            public bool m_Visible;
        }

        private readonly List<CSlot> m_Slots = new();
        private int m_Used;
        private CFontManager.CFontData? m_Font;
        private float m_FontPixelHeight;

        /// <summary>Adds the drawer to an object (a new one when none is given).</summary>
        public static CBitmapDebugTextDrawer AddTo(SceneObject? _object = null) =>
            (_object ?? new SceneObject("Debug Text")).AddComponent<CBitmapDebugTextDrawer>();

        /// <summary>Number of label slots made so far.</summary>
        public int SlotCount => m_Slots.Count;

        /// <summary>The text object of a slot, for inspection.</summary>
        public CBaseBitmapFont SlotText(int _slot) => m_Slots[_slot].m_Text;

        protected override void Update()
        {
            if (!ReferenceEquals(DebugText.Drawer, this) && FindFont() != null) DebugText.Drawer = this;
            // Labels are drawn after this step: what the last pass did not draw is hidden now.
            for (var i = m_Used; i < m_Slots.Count; i++) SetVisible(m_Slots[i], false);
            m_Used = 0;
        }

        protected override void OnDisable() => Uninstall();

        protected override void OnDestroy() => Uninstall();

        private void Uninstall()
        {
            if (ReferenceEquals(DebugText.Drawer, this)) DebugText.Drawer = null!;
            for (var i = 0; i < m_Slots.Count; i++) SetVisible(m_Slots[i], false);
        }

        /// <summary>The font in use, looked up again when the manager's fonts change.</summary>
        private CFontManager.CFontData? FindFont()
        {
            var manager = CFontManager.Instance;
            if (manager == null || manager.m_Fonts.Count == 0) return m_Font = null;
            if (m_Font != null && manager.m_Fonts.Contains(m_Font)) return m_Font;
            m_Font = manager.Get(m_FontName) ?? manager.m_Fonts[0];
            m_FontPixelHeight = PixelHeight(m_Font);
            return m_Font;
        }

        /// <summary>The height of the font's tallest glyph in texture pixels: a label of font size s is drawn s pixels high.</summary>
        private static float PixelHeight(CFontManager.CFontData _font)
        {
            var height = 0f;
            var letters = _font.m_BaseFontData?.m_LetterData;
            if (letters != null)
                for (var i = 0; i < letters.Count; i++) height = MathF.Max(height, letters[i].Height);
            return height > 0f ? height : 16f;
        }

        /// <summary>Draws a label in a screen rectangle (pixels, y from the top of the screen).</summary>
        public void DrawLabel(Rect _rect, string _text, TextStyle _style)
        {
            var font = FindFont();
            if (font == null || !isActiveAndEnabled) return;
            var slot = m_Used < m_Slots.Count ? m_Slots[m_Used] : NewSlot();
            m_Used++;
            Show(slot, font, _rect, _text ?? "", _style);
        }

        private CSlot NewSlot()
        {
            var obj = new SceneObject("Debug Label " + m_Slots.Count, sceneObject);
            var text = obj.AddComponent<CBaseBitmapFont>();
            text.m_Anchor = enums._ORIGIN.WorldSpace;
            text.m_SortingLayer = m_SortingLayer;
            text.m_SortingOrder = m_SortingOrder;
            var slot = new CSlot { m_Text = text, m_Visible = true };
            m_Slots.Add(slot);
            return slot;
        }

        private void Show(CSlot _slot, CFontManager.CFontData _font, Rect _rect, string _text, TextStyle _style)
        {
            var text = _slot.m_Text;
            if (!Component.Exists(text)) return;
            var camera = world.Rendering.MainCamera;
            var unitsPerPixel = camera != null && camera.orthographic ? 2f * camera.orthographicSize / camera.pixelHeight : 1f;
            var size = _style.fontSize > 0 ? _style.fontSize : 12;
            var scale = size / m_FontPixelHeight * unitsPerPixel;
            var alignment = Horizontal(_style.alignment);

            var rebuild = !ReferenceEquals(_slot.m_Font, _font) || _slot.m_Scale != scale || _slot.m_Alignment != alignment
                          || !string.Equals(_slot.m_Shown, _text, StringComparison.Ordinal);
            if (rebuild)
            {
                _slot.m_Font = _font;
                _slot.m_Scale = scale;
                _slot.m_Alignment = alignment;
                _slot.m_Shown = _text;
                text.m_FontData = _font;
                text.m_Settings.m_FontName = _font.m_Name;
                text.m_Settings.m_Alignment = alignment;
                text.m_Settings.m_LetterSpacing = new Vector2(-1f, -size * unitsPerPixel);
                text.m_Scale = scale;
                text.m_OriginalScale = scale;
                text.m_FreshInstall = 0;
                _slot.m_Colour = _style.textColor;
                text.m_ColourAndMaterial.m_Colour = _style.textColor;
                text.SetText(_text);
            }
            else if (_slot.m_Colour != _style.textColor)
            {
                _slot.m_Colour = _style.textColor;
                text.SetColour(_style.textColor);
            }

            var position = WorldPoint(camera, Anchor(_rect, size, _style.alignment));
            if (position != _slot.m_Position)
            {
                _slot.m_Position = position;
                text.sceneObject.position = position;
            }
            SetVisible(_slot, true);
        }

        private static void SetVisible(CSlot _slot, bool _visible)
        {
            if (_slot.m_Visible == _visible) return;
            _slot.m_Visible = _visible;
            var renderer = _slot.m_Text.m_Renderer;
            if (Component.Exists(renderer)) renderer!.enabled = _visible;
        }

        private static enums._Alignment Horizontal(TextAnchor _anchor) => _anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => enums._Alignment.LEFT,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => enums._Alignment.RIGHT,
            _ => enums._Alignment.CENTER,
        };

        /// <summary>The screen point (pixels, y from the bottom) on the first line's centre line where the text starts.</summary>
        private Vector2 Anchor(Rect _rect, float _size, TextAnchor _anchor)
        {
            var x = _anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => _rect.x,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => _rect.x + _rect.width,
                _ => _rect.x + _rect.width * 0.5f,
            };
            var yFromTop = _anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => _rect.y + _size * 0.5f,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => _rect.y + _rect.height - _size * 0.5f,
                _ => _rect.y + _rect.height * 0.5f,
            };
            return new Vector2(x, world.Screen.height - yFromTop);
        }

        private Vector3 WorldPoint(Camera? _camera, Vector2 _screen)
        {
            if (_camera != null)
            {
                var p = _camera.ScreenToWorldPoint(new Vector3(_screen.X, _screen.Y, 0f));
                return new Vector3(p.X, p.Y, 0f);
            }
            // Without a camera, design space: one unit per pixel, origin at the screen's centre.
            return new Vector3(_screen.X - world.Screen.width * 0.5f, _screen.Y - world.Screen.height * 0.5f, 0f);
        }
    }
}
