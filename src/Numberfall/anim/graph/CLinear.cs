using System.Numerics;

namespace Graph
{
    /// <summary>
    /// A piecewise-linear path through 4-component keys over time. Keys are added in ascending time; their
    /// percentages must be computed after the last one is added. The length only grows: clearing keeps it.
    /// </summary>
    public class CLinear
    {
        /// <summary>One key: its value, its time and its place along the graph's length (0 to 1).</summary>
        public class Key
        {
            public Vector4 m_Data;
            public double m_Time;
            public double m_Percent;
        }

        /// <summary>The last interpolation: the key at or before the position and the blend towards the next.</summary>
        public class KeyData
        {
            public int m_iID;
            public float m_Percentage;
        }

        public List<Key> m_pTable = new();
        public double m_MaxTime;
        public KeyData m_KeyData = new();
        public bool m_Loopable = true;
        public bool m_DeleteWhenFinished = true;
        public bool m_Delete;
        public double m_TimeThroughAnim;

        public List<Key> Table => m_pTable;
        public double MaxTime => m_MaxTime;
        public KeyData KeyDataPtr => m_KeyData;
        public bool Loopable { get => m_Loopable; set => m_Loopable = value; }
        public bool DeleteWhenFinished { get => m_DeleteWhenFinished; set => m_DeleteWhenFinished = value; }
        public bool Delete { get => m_Delete; set => m_Delete = value; }
        public double TimeThroughAnim { get => m_TimeThroughAnim; set => m_TimeThroughAnim = value; }

        public void Add(Vector4 _value, double _time)
        {
            m_pTable.Add(new Key { m_Data = _value, m_Time = _time });
            if (_time >= m_MaxTime) m_MaxTime = _time;
        }

        public void CalculatePercentages()
        {
            var inverse = 1.0 / m_MaxTime;
            for (var i = 0; i < m_pTable.Count; i++) m_pTable[i].m_Percent = inverse * m_pTable[i].m_Time;
        }

        /// <summary>Advances by the time and writes the value at the new position; the end loops or holds.</summary>
        public void Update(double _time, ref Vector4 _value)
        {
            m_TimeThroughAnim += _time;
            if (m_TimeThroughAnim >= m_MaxTime)
            {
                if (m_Loopable) m_TimeThroughAnim = 0.0;
                else
                {
                    m_TimeThroughAnim = m_MaxTime;
                    m_Delete = m_DeleteWhenFinished;
                }
            }
            GetValueAtPercent(1.0 / m_MaxTime * m_TimeThroughAnim, ref _value);
        }

        /// <summary>Writes the value at a position from 0 to 1; without keys, or with no pair of keys around it, writes nothing.</summary>
        public void GetValueAtPercent(double _percent, ref Vector4 _value)
        {
            var n = m_pTable.Count;
            if (n == 0) return;
            if (_percent <= 0.0)
            {
                _value = m_pTable[0].m_Data;
                m_KeyData.m_iID = 0;
                return;
            }
            if (_percent >= 1.0)
            {
                _value = m_pTable[n - 1].m_Data;
                m_KeyData.m_iID = n - 1;
                return;
            }
            for (var i = 0; i + 1 < n; i++)
            {
                Key a = m_pTable[i], b = m_pTable[i + 1];
                if (a.m_Percent > _percent || _percent > b.m_Percent) continue;
                m_KeyData.m_iID = i;
                var f = (float)((_percent - a.m_Percent) * (float)(1.0 / (b.m_Percent - a.m_Percent)));
                m_KeyData.m_Percentage = f;
                _value = Vector4.Lerp(a.m_Data, b.m_Data, Math.Clamp(f, 0f, 1f));
                return;
            }
        }

        public int CurrentKeyID() => m_KeyData.m_iID;

        public bool Finished() => m_pTable.Count == 0 || m_TimeThroughAnim >= m_MaxTime;

        /// <summary>Running time 0 and no keys; the length stays until a longer key is added.</summary>
        public void Clear()
        {
            m_TimeThroughAnim = 0.0;
            m_pTable.Clear();
        }
    }
}
