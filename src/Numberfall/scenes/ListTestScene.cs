using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using UI;

namespace Numberfall.Scenes;

/// <summary>
/// A still list for the window tests: 10,000 full-width bands of <see cref="RowHeight"/> in three colours by row
/// (red, green, yellow), drawn by the list's camera into a texture shown over a 400 × 600 area at the centre of a
/// blue screen, and scrolled down by <see cref="ScrolledBy"/> once it is built. What lies outside the area is
/// cut off, so the blue shows around it.
/// </summary>
public static class ListTestScene
{
    public const string Name = "listtest";
    public const float RowHeight = 100f;
    public const float ScrolledBy = 350f;
    public static readonly Vector2 ViewSize = new(400f, 600f);
    public static readonly Color Background = new(0f, 0f, 1f);
    public static readonly Color[] RowColours = { new(1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f) };
    public const int ListLayer = 25;

    public static void Build(World _world)
    {
        var kit = SceneKit.Create(_world, "List Test", Background);
        kit.m_Game.m_UIData.m_ShowFPS = false;
        kit.m_Camera.cullingMask &= ~(1 << ListLayer);
        var texture = new RenderTexture((int)ViewSize.X, (int)ViewSize.Y, "list test");
        var view = kit.Sprite("List View", "white", Vector2.Zero, ViewSize, Color.white, 1);
        view.m_Misc.m_IsQuadUnique = true;
        view.m_Misc.m_Texture = texture;

        var listObject = kit.Group("List", Vector2.Zero);
        var content = kit.Group("List Content", Vector2.Zero, listObject);
        var template = kit.Group("Band", Vector2.Zero, listObject);
        var band = kit.Sprite("Band Colour", "white", Vector2.Zero, new Vector2(ViewSize.X, RowHeight), Color.white, 0, 0f, template);
        template.layer = ListLayer;
        band.sceneObject.layer = ListLayer;
        var item = kit.Add<CScrollViewItem>(template);
        item.m_Items.Add(new CScrollViewItem.CDataItem { m_Type = CScrollViewItem._Type.Graphic, m_Name = "band", m_Object = band.sceneObject });
        template.SetActive(false);

        var swiper = kit.Add<CSwiper>(listObject, s =>
        {
            s.m_ObjectToMove = content;
            s.m_LockX = true;
            s.m_TopOffset = new Vector3(0f, ViewSize.Y / 2f, 0f);
        });
        var viewer = kit.Add<CScrollViewer>(listObject, v =>
        {
            v.m_AnchorToTop = false;
            v.m_ParentItem = content;
            v.m_DisplayArea = view;
            v.m_Swiper = swiper;
            v.m_OffsetPosition = new Vector3(0f, -RowHeight / 2f, 0f);
            v.m_CameraData.m_OrthoSize = ViewSize.Y / 2f;
            v.m_CameraData.m_ScrollViewTexture = texture;
            v.m_ContentTypes.Add(new CScrollViewContentType { m_ID = 0, m_Object = template, m_Size = new Vector3(0f, RowHeight, 0f) });
        });
        kit.Add<CListTestStart>(listObject, s =>
        {
            s.m_Viewer = viewer;
            s.m_Swiper = swiper;
        });
    }

    /// <summary>Gives the list its bands once the scene has started and scrolls it.</summary>
    public sealed class CListTestStart : Component, IScrollViewSource
    {
        public CScrollViewer? m_Viewer;
        public CSwiper? m_Swiper;
        private bool m_Done;

        public int RowCount => 10_000;

        public void FillRow(CScrollViewer _viewer, CScrollViewItem _row, int _index) =>
            _viewer.GetScrollViewGraphic(_row, "band")?.SetColour(RowColours[_index % RowColours.Length]);

        protected override void FixedUpdate()
        {
            if (m_Done || m_Viewer == null || m_Swiper == null) return;
            m_Done = true;
            m_Viewer.SetSource(this, 0);
            m_Swiper.SetOffsetPosition(new Vector3(0f, ScrolledBy, 0f));
        }
    }
}
