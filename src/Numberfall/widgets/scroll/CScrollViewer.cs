using System.Numerics;
using Numberfall.Engine;
using tavrin;
using tavrin.Quad;
using tavrin.UI;

namespace UI
{
    /// <summary>
    /// A list: rows made from row templates, stacked along one axis, scrolled by a swiper within limits computed from
    /// the rows and the visible area, and drawn through the viewer's own orthographic camera into a texture that a
    /// sprite shows, so rows outside the visible area are cut off. Rows are either made one object per row
    /// (<see cref="AddContentItem"/>) or come from a source that fills a few pooled copies as they scroll into view
    /// (<see cref="SetSource"/>), so a list of any length keeps a screenful of row objects.
    /// </summary>
    public partial class CScrollViewer : Component
    {
        public enums._DIRECTION m_ScrollDirection = enums._DIRECTION.Vertical;
        /// <summary>Place the viewer at the top of the screen at each layout.</summary>
        public bool m_AnchorToTop = true;
        /// <summary>Configuration only.</summary>
        public int m_MaxColumns = 2;
        /// <summary>Receives each row's "background" object.</summary>
        public CGenericClickList? m_ClickList;
        public SceneObject? m_ParentItem;
        /// <summary>The visible area; its bounds are the viewport.</summary>
        public CSprite? m_DisplayArea;
        public CSwiper? m_Swiper;
        public CScrollViewItem? m_LastClickedItem;
        public CScrollViewItem? m_ItemBeingDragged;
        /// <summary>The reference area of the snap-back; set by configuration.</summary>
        public Vector2 m_ActualScrollArea;
        /// <summary>The content's extent, from the last layout.</summary>
        public Vector2 m_MaxScrollViewArea;
        /// <summary>Added to every row position.</summary>
        public Vector3 m_OffsetPosition;
        public CSnap m_SnapSettings = new();
        public CScrollViewCameraData m_CameraData = new();
        public CMessages m_Messages = new();
        public List<CScrollViewContentType> m_ContentTypes = new();
        /// <summary>The rows in display order; with a source, the pooled copies.</summary>
        public List<CScrollViewItem> m_Items = new();
        public Vector3 m_StartPosition;
        public Vector3 m_CurrentPosition;
        public Vector3 m_StoredScrollPosition;
        public Bounds m_DisplayBounds;
        /// <summary>Per-row widths of a horizontal list.</summary>
        public List<float> m_VariableItemSizes = new();
        public int m_InternalColumnCount;
        /// <summary>Fixed steps in which the camera may still be set up.</summary>
        public int m_HaveWeOffsetTouchArea = 5;
        public Camera? m_InternalCamera;
        public int m_AssetID;
        /// <summary>The snap-back settles within this distance.</summary>
        public float m_BiasCheck = 0.05f;
        /// <summary>Sent, with the row id, when a row asks for the player's name to be changed.</summary>
        public List<ComponentMessenger.MessageData> m_OnEditNameMessages = new();

        public List<float> VariableItemSizes { get => m_VariableItemSizes; set => m_VariableItemSizes = value; }

        private static readonly System.Globalization.CultureInfo Invariant = System.Globalization.CultureInfo.InvariantCulture;

        private bool Vertical => m_ScrollDirection != enums._DIRECTION.Horizontal;

        protected override void Start()
        {
            if (SceneObject.Exists(m_ParentItem)) m_StartPosition = m_ParentItem!.position;
            m_StoredScrollPosition = m_OffsetPosition;
        }

        protected override void Update()
        {
            EndItemDragOnRelease();
            BindVisibleRows(false);
        }

        protected override void FixedUpdate()
        {
            SetUpCamera();
            SnapBack();
            BindVisibleRows(false);
        }

        /// <summary>A press that moved less than this is a tap on a row, not a drag of the list.</summary>
        public const float TapDistance = 16f;

        /// <summary>
        /// A rule for the buttons on rows: passes when the pointer is inside the visible area (rows scrolled out of
        /// it still have their place) and the list was not dragged by this press.
        /// </summary>
        public void TapAllowed()
        {
            var game = Game.Instance;
            if (game == null) return;
            game.PassedRules = PointerInView() && (!Component.Exists(m_Swiper) || m_Swiper!.m_MovedThisPress < TapDistance);
        }

        /// <summary>Whether pointer 0, as last converted, is inside the visible area; true when there is none.</summary>
        public bool PointerInView()
        {
            var controller = CGame_Controller.Instance;
            if (controller == null || !RefreshDisplayBounds()) return true;
            var p = controller.ConvertedPos[0];
            var b = m_DisplayBounds;
            return p.X >= b.min.X && p.X <= b.max.X && p.Y >= b.min.Y && p.Y <= b.max.Y;
        }

        // ---- row events ----

        /// <summary>Makes the row the last clicked one and reports "row id,previous id".</summary>
        public void SetLastClickItem(CScrollViewItem _row)
        {
            var previous = Component.Exists(m_LastClickedItem) ? m_LastClickedItem!.m_ID : -1;
            m_LastClickedItem = _row;
            m_Messages.m_OnItemClicked?.SendWithArguments(_row.m_ID.ToString(Invariant) + "," + previous.ToString(Invariant));
        }

        /// <summary>Starts a row drag unless one is under way.</summary>
        public void StartItemDrag(CScrollViewItem _row)
        {
            if (Component.Exists(m_ItemBeingDragged)) return;
            m_ItemBeingDragged = _row;
            m_Messages.m_OnItemDragStart?.SendWithArguments(_row.m_ID.ToString(Invariant));
        }

        private void EndItemDragOnRelease()
        {
            if (!Component.Exists(m_ItemBeingDragged) || !Component.Exists(m_Swiper) || m_Swiper!.m_DragState == CSwiper._DragState.None) return;
            var controller = CGame_Controller.Instance;
            if (controller == null || controller.Touch != null) return;
            m_ItemBeingDragged = null;
            m_Messages.m_OnItemDragRelease?.Send(null, null);
        }
    }
}
