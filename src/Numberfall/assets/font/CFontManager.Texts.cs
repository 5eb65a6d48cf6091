namespace tavrin.UI.Font
{
    public partial class CFontManager
    {
        private readonly List<CBaseBitmapFont> m_TextScratch = new();

        /// <summary>Every bitmap text of the scene, active or not, that has been built once is built again.</summary>
        partial void RegenerateTexts()
        {
            var objects = Util.GetAllObjectsInScene(false);
            for (var i = 0; i < objects.Count; i++)
            {
                m_TextScratch.Clear();
                objects[i].GetComponents(m_TextScratch);
                foreach (var text in m_TextScratch)
                    if (text.m_InternalQuadData.m_SceneObject != null) text.Generate();
            }
            m_TextScratch.Clear();
        }
    }
}
