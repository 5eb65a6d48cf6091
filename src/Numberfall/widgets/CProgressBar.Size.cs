using System.Numerics;
using brenwick;
using Numberfall.Engine;
using tavrin.Quad;

namespace tavrin.UI.Widgets
{
    public partial class CProgressBar
    {
        // How the bar sprite was sized before the first resize made its size explicit: a re-measure must find the
        // full bar again, not the last partial one. Carried into copies with the rest of the bar.
        [SerializeField] private bool m_AuthoredCaptured;
        [SerializeField] private bool m_AuthoredActualSize;
        [SerializeField] private Vector2 m_AuthoredSize;
        [SerializeField] private bool m_ReportedMissingImage;

        // What the sprite shows now, so an unchanged value costs no rebuild.
        private Vector2 m_AppliedSize = new(float.NaN, float.NaN);
        private Vector4 m_AppliedUV;
        private bool m_PendingApply;
        // The sprite has built (or is about to build) itself since the size was last handed over: its own build
        // starts from the atlas image again, so the size must be handed over once more.
        private bool m_BarRebuilt = true;

        /// <summary>
        /// Works out the bar's size (and cropped image rectangle) for the value and hands it to the sprite. Only
        /// once the full size is measured, and only when forced; a negative value becomes 0.
        /// </summary>
        public void UpdateSize(bool _force)
        {
            if (!m_Initialised || !_force) return;
            if (m_Value < 0f) m_Value = 0f;

            var size = m_MaxSize;
            var uv = m_OriginalUV;
            var share = Maximum > 0f ? m_Value / Maximum : 0f;
            if (m_Direction == enums._DIRECTION.Vertical)
            {
                size.Y = m_BarDivide * m_Value;
                if (m_UVCutting) uv.W = (uv.W - uv.Y) * share + uv.Y;
            }
            else
            {
                size.X = m_BarDivide * m_Value;
                if (m_UVCutting) uv.Z = share * (uv.Z - uv.X) + uv.X;
            }
            m_NewSize = size;
            m_CalculatedUV = uv;
            m_PendingApply = true;
            ApplyWhenBarIsBuilt();
        }

        private void CaptureAuthoredBar()
        {
            if (m_AuthoredCaptured) return;
            m_AuthoredCaptured = true;
            m_AuthoredActualSize = m_Bar!.m_Misc.m_SetAsActualSize;
            m_AuthoredSize = m_Bar.m_Misc.m_AddToSize;
            m_OriginalOffset = m_Bar.m_Offset;
        }

        private CImageData? BarImage() => CAtlasManager.Instance?.Get(m_Bar!.m_Misc.m_Filename);

        /// <summary>
        /// The full bar size: the image's trimmed size, or the sprite's own explicit size. False while the image
        /// cannot be found yet (the atlas may still be loading); measured again at the next step.
        /// </summary>
        private bool Measure()
        {
            CaptureAuthoredBar();
            var image = BarImage();
            if (image != null && m_OriginalUV == Vector4.Zero) m_OriginalUV = image.m_MetaData.m_UV;
            if (m_AuthoredActualSize)
            {
                m_MaxSize = m_AuthoredSize;
                return true;
            }
            if (image == null)
            {
                var atlas = CAtlasManager.Instance;
                if (!m_ReportedMissingImage && atlas != null && atlas.m_ImageData.Count > 0)
                {
                    m_ReportedMissingImage = true;
                    Util.LogWarning("[ CProgressBar " + name + ": bar image \"" + m_Bar!.m_Misc.m_Filename + "\" is not in the atlas ]");
                }
                return false;
            }
            m_MaxSize = Util.DrawnTrimSize(image);
            return true;
        }

        /// <summary>
        /// Hands the pending size to the sprite once the sprite has built itself; a sprite that builds again
        /// (enabled anew) gets it again afterwards.
        /// </summary>
        private void ApplyWhenBarIsBuilt()
        {
            var bar = m_Bar;
            if (!Component.Exists(bar)) return;
            var built = (bar!.m_FirstRun <= 0 || bar.m_Anchor == enums._ORIGIN.Parent) && bar.m_InternalQuadData.m_Quads.Count > 0;
            if (!built)
            {
                m_BarRebuilt = true;
                return;
            }
            if (!m_PendingApply && !m_BarRebuilt) return;
            m_PendingApply = false;
            var unchanged = m_NewSize == m_AppliedSize && (!m_UVCutting || m_CalculatedUV == m_AppliedUV);
            if (unchanged && !m_BarRebuilt) return;
            m_BarRebuilt = false;
            ApplyToBar(bar);
        }

        private void ApplyToBar(CSprite _bar)
        {
            m_AppliedSize = m_NewSize;
            m_AppliedUV = m_CalculatedUV;
            var misc = _bar.m_Misc;
            misc.m_SetAsActualSize = true;
            misc.m_AddToSize = m_NewSize;
            if (m_UVCutting)
            {
                // The override's form: left u, upper v, right u, and the lower v negated.
                var uv = m_CalculatedUV;
                _bar.m_UVSettings.m_Override = new Vector4(uv.X, uv.W, uv.Z, -uv.Y);
            }
            if (!m_UpdateTimerGraphic) return;
            _bar.UpdateSize(false);
            _bar.CalculateAnchorPosition();
            _bar.UpdateObjectFromInspector(false);
            var quad = _bar.m_InternalQuadData;
            quad.CalcQuadArrays(false, quad.m_SliceCornerSize);
        }
    }
}
