/// <summary>Counters shared by the screens and a table of score levels; nothing in the game advances the level by itself.</summary>
public class CSharedData : CSingleton<CSharedData>
{
    /// <summary>One level: the score and lines it asks for.</summary>
    [Serializable]
    public class CLevelData
    {
        public long m_RequiredScore;
        public int m_RequiredLines;
    }

    public int m_Lines;
    public int m_Level;
    public int m_Tokens;
    public int m_ChainReactionCount;
    public int m_SwapsCount = 5;
    public int m_VideoPlayCount = 3;
    public List<CLevelData> m_LevelData = new();

    public int MaxLevels => m_LevelData.Count;

    public void Reset()
    {
        m_Lines = 0;
        m_Level = 0;
        m_Tokens = 0;
    }

    /// <summary>The level becomes the highest index whose required score the final score reaches; unchanged when none does.</summary>
    public void CheckUpdateLevel()
    {
        var meta = CMetaData.Instance;
        if (meta == null) return;
        var final = meta.FinalScore;
        for (var i = m_LevelData.Count - 1; i >= 0; i--)
        {
            var level = m_LevelData[i];
            if (level == null || level.m_RequiredScore > final) continue;
            m_Level = i;
            return;
        }
    }
}
