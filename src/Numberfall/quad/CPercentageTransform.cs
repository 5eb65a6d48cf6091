using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Rescales its object for the screen's height against the designed height, once by default.</summary>
    public class CPercentageTransform : Component
    {
        /// <summary>Not used.</summary>
        public bool m_PoitionPercentage;
        public bool m_ScalePercentage;
        public bool m_DisableOnFirstUse = true;

        protected override void OnEnable()
        {
            var ui = Game.Instance?.m_UIData;
            if (m_ScalePercentage && ui != null && ui.m_DesignedScreenHeight != 0)
                sceneObject.localScale *= ui.m_PixelHeight / ui.m_DesignedScreenHeight;
            if (m_DisableOnFirstUse) enabled = false;
        }
    }
}
