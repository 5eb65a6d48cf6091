namespace UI
{
    /// <summary>Whether a scroll viewer eases its row offset back to its rest place.</summary>
    [Serializable]
    public class CSnap
    {
        public bool m_SnapBack = true;
        /// <summary>Configuration only.</summary>
        public float m_SnapSize;
    }
}
