using System.Globalization;
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Font;

namespace tavrin.UI.Widgets
{
    /// <summary>
    /// A horizontal slider: a track sprite that takes pointer presses and drags, a disc placed along it by the value,
    /// and a label. The value lives in the persistent store under <see cref="m_PlayerPrefVar"/> and sets the
    /// application's double-click time. The disc moves and the label changes text only when the value changes.
    /// </summary>
    public class CSlider : Component
    {
        private const float DoubleClickBase = 1.25f;
        private const float DoubleClickPerUnit = 0.011f;

        public enums._DIRECTION m_Axis = enums._DIRECTION.Horizontal;
        public string m_PlayerPrefVar = "";
        public bool m_WholeNumbers = true;
        public bool m_Snap = true;
        public bool m_Visible = true;
        public bool m_SliderEnabled = true;
        public float m_ActualValue;
        public Vector2 m_SliderPadding;
        public Vector2 m_MinMaxValues = new(0f, 100f);
        public CSprite? m_ClickableGraphic;
        public CSprite? m_GraphicSlider;
        public CBaseBitmapFont? m_Label;
        public List<SceneObject> m_SliderObjects = new();
        public List<ComponentMessenger.MessageData> m_OnSliderRules = new();
        public List<ComponentMessenger.MessageData> m_OnValueChangeMessages = new();
        public Vector3 m_OriginalPosition;
        public int m_InitialiseCounter = 5;
        public float m_PreviousValue;

        // The value the label shows, so it changes text only when the value changes.
        private float m_LabelValue = float.NaN;

        private float Minimum => m_MinMaxValues.X;
        private float Maximum => m_MinMaxValues.Y;

        protected override void OnEnable()
        {
            if (Component.Exists(m_GraphicSlider)) m_OriginalPosition = m_GraphicSlider!.sceneObject.localPosition;
            m_InitialiseCounter = 5;
            Show(m_Visible ? "1" : "0");
            Enable(m_SliderEnabled ? "1" : "0");
        }

        protected override void FixedUpdate()
        {
            if (m_InitialiseCounter <= 0 || !TrackIsBuilt()) return;
            m_InitialiseCounter--;
            UpdateVarSettings();
        }

        /// <summary>
        /// Takes the stored value (when there is one; else stores the current one), holds it within the bounds,
        /// stores and applies it and places the disc. A stored text that is not a number is logged and replaced.
        /// </summary>
        public void UpdateVarSettings()
        {
            if (StoredSetting.Has(world, m_PlayerPrefVar))
            {
                var stored = StoredSetting.Read(world, m_PlayerPrefVar);
                if (float.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) m_ActualValue = value;
                else Util.LogWarning("[ CSlider " + name + ": stored value \"" + stored + "\" of \"" + m_PlayerPrefVar + "\" is not a number; keeping " + WidgetText.Format(m_ActualValue) + " ]");
            }
            m_ActualValue = WidgetText.Clamp(m_ActualValue, Minimum, Maximum);
            UpdateDoubleClickVar("");
            UpdateSliderDisc(TrackSize());
        }

        // ---- message entry points ----

        /// <summary>"0" or "false" hides the slider's objects; anything else shows them.</summary>
        public void Show(string _arguments)
        {
            m_Visible = !WidgetText.IsOff(_arguments);
            for (var i = 0; i < m_SliderObjects.Count; i++)
            {
                var o = m_SliderObjects[i];
                if (SceneObject.Exists(o) && o.activeSelf != m_Visible) o.SetActive(m_Visible);
            }
        }

        /// <summary>"0"/"false" stops it taking presses, "1"/"true" lets it again; other texts change nothing.</summary>
        public void Enable(string _arguments)
        {
            if (WidgetText.IsOff(_arguments)) m_SliderEnabled = false;
            else if (WidgetText.IsOn(_arguments)) m_SliderEnabled = true;
        }

        /// <summary>Stores the value and sets the double-click time from it: 1.25 s less 0.011 s per unit.</summary>
        public void UpdateDoubleClickVar(string _arguments)
        {
            StoredSetting.Write(world, m_PlayerPrefVar, WidgetText.Format(m_ActualValue));
            var game = Game.Instance;
            if (game != null) game.m_ClickSettings.m_DoubleClickTimer = DoubleClickBase - m_ActualValue * DoubleClickPerUnit;
        }

        // ---- pointer ----

        /// <summary>A press or drag inside the track (grown by the padding) sets the value under the pointer.</summary>
        public void ProcessGenericClicks(bool _doubleClicked)
        {
            if (!m_SliderEnabled || !TrackIsBuilt()) return;
            var controller = CGame_Controller.Instance;
            if (controller == null) return;
            var point = controller.ConvertedPos[0];
            if (!m_ClickableGraphic!.m_InternalQuadData.IsClickWithinArea(point, m_SliderPadding)) return;
            OffsetPosition(new Vector2(point.X, point.Y));
        }

        /// <summary>
        /// The value under a world point on the track: whole-number sliders split the track into one equal part per
        /// value. Held within the bounds, so a press in the padding past either end gives that end's value.
        /// </summary>
        public void OffsetPosition(Vector2 _point)
        {
            if (!Component.Exists(m_ClickableGraphic)) return;
            var track = m_ClickableGraphic!.sceneObject;
            var width = TrackSize().X * MathF.Abs(track.lossyScale.X);
            if (width <= 0f) return;
            var span = m_WholeNumbers ? Maximum + 1f - Minimum : Maximum - Minimum;
            var value = Minimum + (width / 2f + _point.X - track.position.X) / width * span;
            if (m_WholeNumbers) value = MathF.Truncate(value);
            value = WidgetText.Clamp(value, Minimum, Maximum);
            // A pointer held still sends the same value every frame: nothing to place or store.
            if (value == m_ActualValue && value == m_PreviousValue) return;
            m_ActualValue = value;
            UpdateSliderDisc(TrackSize());
            UpdateDoubleClickVar("");
        }

        /// <summary>
        /// Places the disc along a track of this size for the value (at the start of the value's part with snapping,
        /// in proportion without), keeping the disc's own height; shows the value and reports a change.
        /// </summary>
        public void UpdateSliderDisc(Vector2 _trackSize)
        {
            var w = _trackSize.X;
            if (Component.Exists(m_GraphicSlider))
            {
                var span = m_Snap ? Maximum + 1f - Minimum : Maximum - Minimum;
                var x = span > 0f ? (m_ActualValue - Minimum) / span * w - w / 2f : -w / 2f;
                var disc = m_GraphicSlider!.sceneObject;
                var target = new Vector3(x, m_OriginalPosition.Y, m_OriginalPosition.Z);
                if (disc.localPosition != target) disc.localPosition = target;
            }

            if (Component.Exists(m_Label) && m_ActualValue != m_LabelValue)
            {
                m_LabelValue = m_ActualValue;
                m_Label!.SetText(WidgetText.Format(m_ActualValue));
            }

            if (m_ActualValue != m_PreviousValue)
            {
                m_PreviousValue = m_ActualValue;
                Util.ProcessMessages(m_OnValueChangeMessages, this);
            }
        }

        /// <summary>Sets the value (whole numbers drop their fraction); nothing is redrawn or stored.</summary>
        public void SetValue(float _value) => m_ActualValue = m_WholeNumbers ? MathF.Truncate(_value) : _value;

        private bool TrackIsBuilt()
        {
            if (!Component.Exists(m_ClickableGraphic)) return false;
            var quad = m_ClickableGraphic!.m_InternalQuadData;
            return quad.m_SceneObject != null && quad.m_Quads.Count > 0;
        }

        private Vector2 TrackSize() =>
            Component.Exists(m_ClickableGraphic) ? m_ClickableGraphic!.m_InternalQuadData.m_RenderedSize : Vector2.Zero;
    }
}
