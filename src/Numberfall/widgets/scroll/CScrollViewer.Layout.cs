using System.Numerics;
using Numberfall.Engine;
using tavrin;

namespace UI
{
    public partial class CScrollViewer
    {
        /// <summary>
        /// Lays the rows out from the start along the list's axis (a collapsed row stays where it was and hides every
        /// row after it), then gives the swiper the limits of the content against the visible area.
        /// </summary>
        public void UpdateScrollViewItems()
        {
            m_StartPosition = Vector3.Zero;
            m_AssetID = 0;
            m_InternalColumnCount = 0;
            m_CurrentPosition = m_StartPosition;
            if (m_AnchorToTop)
                sceneObject.position = new Vector3(-m_OffsetPosition.X, (Game.Instance?.m_UIData.m_OrthographicSize ?? 0f), -m_OffsetPosition.Z);

            Vector2 total;
            if (m_Source != null) total = LayOutSource();
            else total = LayOutRows();

            if (Vertical) m_MaxScrollViewArea.Y = -total.Y;
            else m_MaxScrollViewArea.X = -total.X;
            ApplyLimits();
            Util.ProcessMessages(m_Messages.m_OnItemsUpdates);
            m_CurrentPosition.Y = 0f;
        }

        private Vector2 LayOutRows()
        {
            var total = Vector2.Zero;
            var hideRest = false;
            for (var i = 0; i < m_Items.Count; i++)
            {
                var row = m_Items[i];
                if (row == null || row.m_ItemType == null || !SceneObject.Exists(row.m_ActualObject)) continue;
                var type = row.m_ItemType;
                if (!Vertical && i < m_VariableItemSizes.Count) type.m_Size.X = m_VariableItemSizes[i];
                var obj = row.m_ActualObject!;
                obj.SetActive(true);
                if (hideRest)
                {
                    obj.SetActive(false);
                    continue;
                }
                if (!row.m_Expanded)
                {
                    hideRest = true;
                    continue;
                }
                obj.localPosition = m_CurrentPosition + m_OffsetPosition;
                obj.SetActive(row.m_Visible);
                m_CurrentPosition.X += type.m_Size.X;
                m_CurrentPosition.Y -= type.m_Size.Y;
                total.X += type.m_Size.X;
                total.Y -= type.m_Size.Y;
            }
            return total;
        }

        /// <summary>The swiper's limits: none when the content fits the view, else the content's extent beyond it.</summary>
        private void ApplyLimits()
        {
            var view = RefreshDisplayBounds() ? m_DisplayBounds.size : Vector3.Zero;
            if (!Component.Exists(m_Swiper)) return;
            var swiper = m_Swiper!;
            var limits = new Vector2(swiper.m_LockX ? 0f : m_MaxScrollViewArea.X, swiper.m_LockY ? 0f : m_MaxScrollViewArea.Y);
            Vector3 min = Vector3.Zero, max = Vector3.Zero;
            if (!Vertical)
            {
                if (MathF.Abs(limits.X) > view.X) min = new Vector3(view.X + limits.X, limits.Y, 0f);
            }
            else if (MathF.Abs(limits.Y) > view.Y)
            {
                var firstHeight = m_ContentTypes.Count > 0 && m_ContentTypes[0] != null ? m_ContentTypes[0].m_Size.Y : 0f;
                max = new Vector3(limits.X, limits.Y - view.Y + 0.5f * firstHeight, 0f);
            }
            swiper.SetMinLimits(min);
            swiper.SetMaxLimits(max);
            // A page of the keys is a screenful less one row, so the row at the edge stays in sight.
            var step = RowStep();
            var length = Vertical ? view.Y : view.X;
            if (length > 0f) swiper.m_PageStep = MathF.Max(length - step, step);
        }

        /// <summary>Reads the visible area's bounds; false while it has none (not set, or not built yet).</summary>
        private bool RefreshDisplayBounds()
        {
            if (!Component.Exists(m_DisplayArea) || !Component.Exists(m_DisplayArea!.m_Renderer)) return false;
            var renderer = m_DisplayArea.m_Renderer!;
            if (renderer.mesh == null || renderer.mesh.vertexCount == 0) return false;
            m_DisplayBounds = renderer.bounds;
            return true;
        }

        /// <summary>
        /// Eases the row offset back to its rest place when nothing holds the list, on the list's axis: to the far
        /// limit when it went past it, else to the stored rest place.
        /// </summary>
        private void SnapBack()
        {
            if (!m_SnapSettings.m_SnapBack) return;
            var controller = CGame_Controller.Instance;
            if (controller != null && controller.Touch != null) return;
            var vertical = Vertical;
            float offset = vertical ? m_OffsetPosition.Y : MathF.Abs(m_OffsetPosition.X);
            float stored = vertical ? m_StoredScrollPosition.Y : MathF.Abs(m_StoredScrollPosition.X);
            float extent = vertical ? MathF.Abs(m_MaxScrollViewArea.Y) : MathF.Abs(m_MaxScrollViewArea.X);
            float actual = vertical ? m_ActualScrollArea.Y : MathF.Abs(m_ActualScrollArea.X);
            var far = MathF.Abs(actual - extent) + stored;
            float target;
            if (extent > actual && offset > far) target = far;
            else if (offset < stored || (offset > stored && extent < actual)) target = stored;
            else return;

            var remaining = target - offset;
            if (MathF.Abs(remaining) <= m_BiasCheck) offset = target;
            offset += (target - offset) * 0.4f;
            if (vertical) m_OffsetPosition.Y = offset;
            else m_OffsetPosition.X = m_OffsetPosition.X < 0f ? -offset : offset;
            UpdateScrollViewItems();
        }
    }
}
