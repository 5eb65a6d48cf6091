/*
 * Drives a scroll viewer, its swiper and its click list through a small scene and checks where
 * rows land, how far the list scrolls and what clicks report. Viewer builds the scene and has to
 * run first, because it fills the fields that AddRows, ShownRows and the assertions read. Rows
 * then come either from AddRows, which makes one copy per row, or from a Numbers source, whose
 * many rows share a small pool of copies. With a source, a test moves the swiper's offset and
 * steps a frame before it looks at the copies again.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;
using UI;

namespace Numberfall.Tests.Widgets;

/// <summary>
/// A vertical list over a 400 × 600 visible area at the origin: rows of height 100 from a template with a
/// "background" sprite and a "title" text, moved by a swiper.
/// </summary>
public class ScrollViewerTests : WidgetWorldTest
{
    private const float RowHeight = 100f;
    private CScrollViewer m_Viewer = null!;
    private CSwiper m_Swiper = null!;
    private CGenericClickList m_Clicks = null!;
    private SceneObject m_Template = null!;

    /// <summary>
    /// Wires template, content, display area, click list and swiper together, then adds the viewer
    /// last because it refers to them. _setup runs after the default fields are set, so a test can
    /// override them before the two steps that start the viewer.
    /// </summary>
    private CScrollViewer Viewer(float _viewHeight = 600f, Action<CScrollViewer>? _setup = null)
    {
        m_Template = Obj("Row");
        var background = Sprite("white", m_Template, s =>
        {
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(380, RowHeight - 4);
        });
        background.sceneObject.name = "Row Background";
        var title = Label("?", m_Template);
        Add<CScrollViewItem>(m_Template, r =>
        {
            r.m_Items.Add(new CScrollViewItem.CDataItem { m_Type = CScrollViewItem._Type.Font, m_Name = "title", m_Object = title.sceneObject });
            r.m_Items.Add(new CScrollViewItem.CDataItem { m_Type = CScrollViewItem._Type.Data, m_Name = "marker", m_Object = background.sceneObject });
        });
        // The template exists only to be copied. Switched off, it does not appear beside its
        // copies, which are active once added.
        m_Template.SetActive(false);

        var root = Obj("List");
        var content = Obj("Content", root);
        var display = Sprite("white", root, s =>
        {
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(400, _viewHeight);
        });
        m_Clicks = Add<CGenericClickList>(root);
        m_Swiper = Add<CSwiper>(root, s =>
        {
            s.m_ObjectToMove = content;
            s.m_LockX = true;
            // The display area is centred on the list, so its top edge lies half its height above
            // the origin: 300 for a view of 600.
            s.m_TopOffset = new Vector3(0, _viewHeight / 2f, 0);
        });
        m_Viewer = Add<CScrollViewer>(root, v =>
        {
            v.m_AnchorToTop = false;
            v.m_ParentItem = content;
            v.m_DisplayArea = display;
            v.m_Swiper = m_Swiper;
            v.m_ClickList = m_Clicks;
            // Rows are positioned by their centres. Lowering the first by half a row makes row 0
            // span 0 to -100 below the content's origin, with its centre at -50.
            v.m_OffsetPosition = new Vector3(0, -RowHeight / 2f, 0);
            v.m_ContentTypes.Add(new CScrollViewContentType { m_ID = 0, m_Object = m_Template, m_Size = new Vector3(0, RowHeight, 0) });
            _setup?.Invoke(v);
        });
        Steps(2);
        return m_Viewer;
    }

    /// <summary>
    /// Replaces the rows with _count new ones. The adding has to sit between StartToAddContent and
    /// UpdateScrollViewItems; no frame is stepped here, so row positions and swiper limits are
    /// already up to date when this returns.
    /// </summary>
    private void AddRows(int _count)
    {
        m_Viewer.ClearAssetObjects();
        m_Viewer.StartToAddContent();
        for (var i = 0; i < _count; i++)
        {
            // Type 0 is the one registered in Viewer, so the result is not null here. The part is
            // registered as "title" and addressed as "Title", which works because part names are
            // matched without regard to case.
            var row = m_Viewer.AddContentItem(0)!;
            m_Viewer.ModifyScrollViewText(row, "Title", "Row " + i);
        }
        m_Viewer.UpdateScrollViewItems();
    }

    /// <summary>
    /// The half row is added only when the rows overflow the view. Six rows fill 600 exactly, and
    /// the limit stays 0 where the bare sum 600 - 600 + 50 would give 50.
    /// </summary>
    [Theory]
    [InlineData(10, 600f, 450f)]  // 1000 - 600 + half a row
    [InlineData(6, 600f, 0f)]     // the rows fit: the list cannot scroll
    [InlineData(3, 600f, 0f)]
    [InlineData(10, 200f, 850f)]
    public void The_swiper_limits_follow_the_rows_against_the_view(int _rows, float _view, float _max)
    {
        Viewer(_view);
        // Has to be set before AddRows, during which the limits are worked out. Y (7) raises the
        // upper limit and W (3) lowers the lower one; the scroll area itself stays at rows times
        // row height.
        m_Swiper.m_TrimScrollExtents = new Vector4(0, 7, 0, 3);
        AddRows(_rows);
        // The trim margins widen the limits either way.
        Assert.Equal(_max + 7f, m_Swiper.m_MaxPosition.Y, 3);
        Assert.Equal(-3f, m_Swiper.m_MinPosition.Y, 3);
        Assert.Equal(_rows * RowHeight, m_Viewer.m_MaxScrollViewArea.Y, 3);
    }

    /// <summary>
    /// Part names and text values are both looked up without regard to case, hence the queries
    /// "TITLE" and "ROW 1" for parts and texts written differently.
    /// </summary>
    [Fact]
    public void Rows_are_copies_stacked_down_from_the_start_with_their_parts_filled_by_name()
    {
        Viewer();
        AddRows(4);
        Assert.Equal(4, m_Viewer.m_Items.Count);
        Assert.Equal(new[] { -50f, -150f, -250f, -350f }, m_Viewer.m_Items.Select(r => r.m_ActualObject!.localPosition.Y));
        Assert.Equal(new[] { 0, 1, 2, 3 }, m_Viewer.m_Items.Select(r => r.m_ID));
        Assert.All(m_Viewer.m_Items, r => Assert.NotSame(m_Template, r.m_ActualObject));
        Steps(1);
        Assert.Equal("Row 2", m_Viewer.GetValueFromText(m_Viewer.m_Items[2], "TITLE"));
        Assert.Same(m_Viewer.m_Items[3], m_Viewer.GetItemViaID(3));
        Assert.Same(m_Viewer.m_Items[1], m_Viewer.GetContentItem("title", "ROW 1"));
        // Each row's background takes clicks through the list's click list.
        Assert.Equal(4, m_Clicks.m_ProcessGenericClicks.Count);
        Assert.False(m_Template.activeSelf);
    }

    /// <summary>
    /// Only type 0 is registered, so asking for 7 yields null and leaves the item list untouched.
    /// </summary>
    [Fact]
    public void A_content_type_that_does_not_exist_makes_no_row()
    {
        Viewer();
        Assert.Null(m_Viewer.AddContentItem(7));
        Assert.Empty(m_Viewer.m_Items);
    }

    /// <summary>
    /// A click on a row toggles the collapse: with row 2 clicked, rows 3 and 4 go inactive while
    /// row 2 itself stays visible, and a second click brings them back.
    /// </summary>
    [Fact]
    public void Collapsing_a_row_hides_the_rows_after_it_until_it_opens_again()
    {
        Viewer();
        AddRows(5);
        var third = m_Viewer.m_Items[2];
        third.Clicked("");
        Assert.Equal(new[] { true, true, true, false, false }, m_Viewer.m_Items.Select(r => r.m_ActualObject!.activeSelf));
        third.Clicked("");
        Assert.All(m_Viewer.m_Items, r => Assert.True(r.m_ActualObject!.activeSelf));
    }

    /// <summary>
    /// A click message carries the clicked row's id and the previously clicked one, with -1 when
    /// there was none: "1,-1", then "2,1". The drag message carries the id alone, and the second
    /// StartItemDrag neither changes the dragged row nor sends a message.
    /// </summary>
    [Fact]
    public void Clicks_report_the_row_and_the_previous_one_and_a_second_drag_keeps_the_first_row()
    {
        Viewer(600f, v =>
        {
            v.m_Messages.m_OnItemClicked = ToListener("");
            v.m_Messages.m_OnItemDragStart = ToListener("");
        });
        AddRows(3);
        m_Viewer.SetLastClickItem(m_Viewer.m_Items[1]);
        m_Viewer.SetLastClickItem(m_Viewer.m_Items[2]);
        m_Viewer.StartItemDrag(m_Viewer.m_Items[0]);
        m_Viewer.StartItemDrag(m_Viewer.m_Items[2]);
        Assert.Same(m_Viewer.m_Items[0], m_Viewer.m_ItemBeingDragged);
        Assert.Equal(new[] { "text:1,-1", "text:2,1", "text:0" }, Listener.Calls);
    }

    [Fact]
    public void Clearing_destroys_the_row_copies()
    {
        Viewer();
        AddRows(3);
        // Collected before the clearing, which empties m_Items and would leave nothing to check
        // for destruction.
        var copies = m_Viewer.m_Items.Select(r => r.m_ActualObject!).ToList();
        m_Viewer.ClearAssetObjects();
        Steps(1);
        Assert.Empty(m_Viewer.m_Items);
        Assert.All(copies, c => Assert.False(SceneObject.Exists(c)));
        Assert.Empty(m_Clicks.m_ProcessGenericClicks);
    }

    [Fact]
    public void Named_parts_can_be_hidden_and_shown()
    {
        Viewer();
        AddRows(1);
        var row = m_Viewer.m_Items[0];
        m_Viewer.EnableObjectWithinScrollViewItem(row, "Marker", false);
        Assert.False(m_Viewer.GetObjectViaName(row, "marker")!.activeSelf);
        m_Viewer.EnableObjectWithinScrollViewItem(row, "marker", true);
        Assert.True(m_Viewer.GetObjectViaName(row, "marker")!.activeSelf);
    }

    /// <summary>
    /// A row source that counts its fills, so a test can tell how many copies were rewritten by a
    /// scroll and not just what they show.
    /// </summary>
    private sealed class Numbers : IScrollViewSource
    {
        public readonly string[] Texts;
        public int Fills;
        public Numbers(int _count) { Texts = Enumerable.Range(0, _count).Select(i => "Row " + i).ToArray(); }
        public int RowCount => Texts.Length;

        public void FillRow(CScrollViewer _viewer, CScrollViewItem _row, int _index)
        {
            Fills++;
            _viewer.ModifyScrollViewText(_row, "title", Texts[_index]);
        }
    }

    /// <summary>
    /// Inactive copies in the pool are left out. Sorting by m_ID makes the result independent of
    /// the order in which the pool reuses its copies.
    /// </summary>
    private string[] ShownRows() => m_Viewer.m_Items.Where(r => r.m_ActualObject!.activeSelf)
        .OrderBy(r => r.m_ID).Select(r => m_Viewer.GetValueFromText(r, "title")).ToArray();

    [Fact]
    public void A_source_of_ten_thousand_rows_keeps_a_screenful_of_copies_and_fills_them_as_they_scroll_in()
    {
        Viewer();
        var source = new Numbers(10_000);
        m_Viewer.SetSource(source, 0);
        Steps(1);
        // Six rows of 100 fill the 600 view, and the pool adds SpareRows to that. The same count
        // is expected at the far end, so the pool does not grow with scrolling.
        Assert.Equal(6 + CScrollViewer.SpareRows, m_Viewer.PooledRowCount);
        Assert.Equal(1_000_000f - 600f + 50f, m_Swiper.m_MaxPosition.Y, 1);
        Assert.Equal(new[] { "Row 0", "Row 1", "Row 2", "Row 3", "Row 4", "Row 5", "Row 6" }, ShownRows());

        // Three and a half rows further: rows 3 to 9 reach into the view, one more at each end is kept.
        var fills = source.Fills;
        // The view now covers 350 to 950. Rows 0 and 1 drop out and rows 7 to 10 come in, which
        // makes the four fills counted below, while rows 2 to 6 keep their copies.
        m_Swiper.SetOffsetPosition(new Vector3(0, 350, 0));
        Steps(1);
        Assert.Equal(new[] { "Row 2", "Row 3", "Row 4", "Row 5", "Row 6", "Row 7", "Row 8", "Row 9", "Row 10" }, ShownRows());
        // Only the copies whose row changed were filled.
        Assert.Equal(4, source.Fills - fills);

        // 1,000,000 - 600 puts the bottom edge of the view at the end of row 9999, 50 short of the
        // upper limit.
        m_Swiper.SetOffsetPosition(new Vector3(0, 999_400, 0));
        Steps(1);
        Assert.Equal("Row 9999", ShownRows()[^1]);
        Assert.Equal(6 + CScrollViewer.SpareRows, m_Viewer.PooledRowCount);
        Assert.All(m_Viewer.m_Items.Where(r => r.m_ActualObject!.activeSelf), r =>
            Assert.Equal(-50f - 100f * r.m_ID, r.m_ActualObject!.localPosition.Y, 3));
    }

    /// <summary>
    /// Going from 50 rows to 2 leaves more copies than rows. The surplus ones must turn inactive,
    /// and the limit returns to 0 because 200 fits into 600.
    /// </summary>
    [Fact]
    public void A_source_that_shrinks_hides_the_copies_it_no_longer_needs()
    {
        Viewer();
        var source = new Numbers(50);
        m_Viewer.SetSource(source, 0);
        Steps(1);
        m_Viewer.SetSource(new Numbers(2), 0);
        Steps(1);
        Assert.Equal(new[] { "Row 0", "Row 1" }, ShownRows());
        Assert.Equal(0f, m_Swiper.m_MaxPosition.Y);
    }

    [Fact]
    public void The_list_camera_draws_only_the_list_layer_into_the_texture()
    {
        Viewer(600f, v =>
        {
            // Half the view height, so the camera covers the 600 units of the display area from
            // top to bottom, matching the 600 pixel height of the texture.
            v.m_CameraData.m_OrthoSize = 300f;
        });
        Steps(5);
        var camera = m_Viewer.m_InternalCamera!;
        Assert.NotNull(camera);
        Assert.Equal(1 << 25, camera.cullingMask);
        Assert.Equal(300f, camera.orthographicSize);
        var texture = camera.targetTexture!;
        Assert.Equal((400, 600), (texture.width, texture.height));
        Assert.Same(texture, m_Viewer.m_CameraData.m_ScrollViewTexture);
        Assert.NotSame(camera, W.Rendering.MainCamera);
    }
}
