using System.Numerics;

namespace tavrin.Quad
{
    /// <summary>Turns one sprite into a grid of copies of its image, columns to the right and rows upwards.</summary>
    public class CGridModifier : CQuadModifiers
    {
        /// <summary>Columns (x) and rows (y).</summary>
        public Vector2 m_GridSize = new(1f, 1f);
        /// <summary>Extra cells before the first column and row.</summary>
        public Vector2 m_Padding;

        public override void Process(CSprite _spriteComp)
        {
            if (!UpdateCheck()) return;
            m_QuadData.Clear();
            var trim = TrimSize(_spriteComp);
            float tw = trim.X, th = trim.Y;
            for (var r = 0; r < m_GridSize.Y; r++)
                for (var c = 0; c < m_GridSize.X; c++)
                    m_QuadData.Add(new CQuadData
                    {
                        m_Position = new Vector3(tw / 2f + tw * (c + m_Padding.X), th * (r + m_Padding.Y) - th / 2f, 0f),
                        m_Rotation = 0f,
                        m_Scale = 1f,
                    });
            _spriteComp.m_InternalQuadData.AddQuads(m_QuadData.Count);
        }
    }
}
