using System.Numerics;
using Numberfall.Engine;

namespace UI
{
    public partial class CScrollViewer
    {
        /// <summary>Rows kept beyond a screenful: part-shown rows at both edges and one step of scrolling.</summary>
        public const int SpareRows = 4;
        /// <summary>Row copies kept without a visible area to size the pool from.</summary>
        public const int RowsWithoutView = 12;

        private IScrollViewSource? m_Source;
        private int m_SourceContentType;
        // The source row each pooled copy shows (-1: none), by copy.
        private readonly List<int> m_Slots = new();
        private float m_BoundKey = float.NaN;
        // The pool and the limits were made before the visible area was built: both are made again once it is.
        private bool m_LaidOutWithoutView;

        /// <summary>The pooled copies made so far (the rows in <see cref="m_Items"/> while a source is set).</summary>
        public int PooledRowCount => m_Source != null ? m_Items.Count : 0;

        /// <summary>
        /// Shows the source's rows through a pool of copies of the template of that id, laid out at once; none clears
        /// the list. Every row has the template's size.
        /// </summary>
        public void SetSource(IScrollViewSource? _source, int _contentTypeId)
        {
            if (!ReferenceEquals(_source, m_Source) || _contentTypeId != m_SourceContentType) ClearAssetObjects();
            m_Source = _source;
            m_SourceContentType = _contentTypeId;
            UpdateScrollViewItems();
        }

        /// <summary>The source's rows changed: every shown row is filled again and the limits follow the row count.</summary>
        public void RefreshSource()
        {
            if (m_Source != null) UpdateScrollViewItems();
        }

        /// <summary>The source row a pooled copy shows, or -1.</summary>
        public int RowIndexOf(CScrollViewItem _row)
        {
            var slot = m_Items.IndexOf(_row);
            return slot >= 0 && slot < m_Slots.Count ? m_Slots[slot] : -1;
        }

        private CScrollViewContentType? SourceType()
        {
            for (var i = 0; i < m_ContentTypes.Count; i++)
                if (m_ContentTypes[i] != null && m_ContentTypes[i].m_ID == m_SourceContentType) return m_ContentTypes[i];
            return null;
        }

        private float RowStep()
        {
            var type = m_Source != null ? SourceType() : (m_ContentTypes.Count > 0 ? m_ContentTypes[0] : null);
            if (type == null) return 0f;
            return Vertical ? type.m_Size.Y : type.m_Size.X;
        }

        /// <summary>Sizes the pool for the view, then fills every copy afresh; returns the content's total, as the row layout does.</summary>
        private Vector2 LayOutSource()
        {
            var type = SourceType();
            var count = m_Source!.RowCount;
            if (type == null || count <= 0)
            {
                HideSlots(0);
                return Vector2.Zero;
            }
            var step = Vertical ? type.m_Size.Y : type.m_Size.X;
            var view = RefreshDisplayBounds() ? (Vertical ? m_DisplayBounds.size.Y : m_DisplayBounds.size.X) : 0f;
            m_LaidOutWithoutView = view <= 0f && Component.Exists(m_DisplayArea);
            var wanted = step > 0f && view > 0f ? (int)MathF.Ceiling(view / step) + SpareRows : RowsWithoutView;
            wanted = Math.Min(wanted, count);
            while (m_Items.Count < wanted)
            {
                var id = m_AssetID;
                var row = AddContentItem(type.m_ID);
                if (row == null) break;
                m_AssetID = id;
                m_Slots.Add(-1);
            }
            for (var i = 0; i < m_Slots.Count; i++) m_Slots[i] = -1;
            BindVisibleRows(true);
            return Vertical ? new Vector2(0f, -count * type.m_Size.Y) : new Vector2(count * type.m_Size.X, 0f);
        }

        /// <summary>
        /// Gives each pooled copy the source row that falls to it in the visible range (row i goes to copy i modulo the
        /// pool), filling only copies whose row changed. Nothing happens while the list has not moved.
        /// </summary>
        private void BindVisibleRows(bool _force)
        {
            if (m_Source == null) return;
            if (m_LaidOutWithoutView && RefreshDisplayBounds())
            {
                UpdateScrollViewItems();
                return;
            }
            if (m_Items.Count == 0) return;
            var parent = SceneObject.Exists(m_ParentItem) ? m_ParentItem!.position : sceneObject.position;
            var key = Vertical ? parent.Y : parent.X;
            if (!_force && key == m_BoundKey && m_DisplayBounds.size != Vector3.Zero) return;
            var type = SourceType();
            var count = m_Source.RowCount;
            if (type == null) return;
            m_BoundKey = key;

            var (first, last) = VisibleRange(parent, type, count);
            var pool = m_Items.Count;
            for (var slot = 0; slot < pool; slot++)
            {
                var row = m_Items[slot];
                if (row == null || !SceneObject.Exists(row.m_ActualObject)) continue;
                var index = first + ((slot - first % pool) % pool + pool) % pool;
                if (index > last)
                {
                    if (row.m_ActualObject!.activeSelf) row.m_ActualObject.SetActive(false);
                    m_Slots[slot] = -1;
                    continue;
                }
                if (!row.m_ActualObject!.activeSelf) row.m_ActualObject.SetActive(true);
                if (m_Slots[slot] == index && !_force) continue;
                m_Slots[slot] = index;
                row.m_ID = index;
                row.m_ActualObject.localPosition = (Vertical ? new Vector3(0f, -index * type.m_Size.Y, 0f) : new Vector3(index * type.m_Size.X, 0f, 0f))
                    + m_OffsetPosition;
                m_Source.FillRow(this, row, index);
            }
        }

        /// <summary>The source rows that reach into the visible area, one more at each end; the first rows when there is no area.</summary>
        private (int first, int last) VisibleRange(Vector3 _parent, CScrollViewContentType _type, int _count)
        {
            var pool = m_Items.Count;
            if (!RefreshDisplayBounds()) return (0, Math.Min(_count, pool) - 1);
            float a, b;
            if (Vertical)
            {
                var h = MathF.Max(_type.m_Size.Y, 1e-3f);
                var top = _parent.Y + m_OffsetPosition.Y;
                a = (top - m_DisplayBounds.max.Y) / h - 0.5f;
                b = (top - m_DisplayBounds.min.Y) / h + 0.5f;
            }
            else
            {
                var w = MathF.Max(_type.m_Size.X, 1e-3f);
                var left = _parent.X + m_OffsetPosition.X;
                a = (m_DisplayBounds.min.X - left) / w - 0.5f;
                b = (m_DisplayBounds.max.X - left) / w + 0.5f;
            }
            var first = Math.Max(0, (int)MathF.Floor(a));
            var last = Math.Min(_count - 1, (int)MathF.Ceiling(b));
            // The pool holds a screenful and its spares; a view larger than it was sized for shows what fits.
            if (last - first + 1 > pool) last = first + pool - 1;
            return (first, last);
        }

        private void HideSlots(int _from)
        {
            for (var i = _from; i < m_Items.Count; i++)
            {
                var row = m_Items[i];
                if (row != null && SceneObject.Exists(row.m_ActualObject)) row.m_ActualObject!.SetActive(false);
                if (i < m_Slots.Count) m_Slots[i] = -1;
            }
        }
    }
}
