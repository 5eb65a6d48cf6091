/*
 * Opens the leaderboard, achievements and statistics panels over the title and checks both how
 * they behave and how they are drawn. The first tests follow the open panel and the game's state
 * through clicks and keys. The later ones inspect renderers: what lies on the card is shown
 * through opaque copies of a composed texture, and frame counters on the textures reveal whether
 * anything was drawn again. Those counters mean something only after the scene has settled, so
 * frames are run before they are read.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Scenes.Screens;
using tavrin.UI.Font;
using UI;

namespace Numberfall.Tests.Scenes.Screens;

/// <summary>
/// The leaderboard, achievements and statistics panels in the main scene, driven by the pointer and the keys; the
/// online services have no database here, so the boards stay empty.
/// </summary>
public sealed class ServicePanelsTests : GameWorldTest
{
    private readonly HeadlessLoop m_Loop;

    public ServicePanelsTests()
    {
        SceneCatalog.RegisterAll(W);
        m_Loop = new HeadlessLoop(W);
    }

    /// <summary>
    /// Returns the panels of the scene just loaded, after 30 frames in which they can open and
    /// fill.
    /// </summary>
    private CLeaderboardPanels Open(string _scene)
    {
        Assert.True(W.LoadScene(_scene));
        m_Loop.Run(30);
        return CLeaderboardPanels.Instance!;
    }

    /// <summary>
    /// Turns the object's world position into a screen point through the main camera, so the press
    /// goes through the real pointer path and can be caught by whatever lies in front.
    /// </summary>
    private void Click(string _object)
    {
        var target = W.FindObject(_object);
        Assert.True(target != null && target.activeInHierarchy, _object + " is not shown");
        var screen = W.Rendering.MainCamera!.WorldToScreenPoint(target!.position);
        Press(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// The button stays down for three frames and is then released, with 20 frames for the panel to
    /// react.
    /// </summary>
    private void Press(Vector2 _screen)
    {
        W.Input.SetMouse(_screen, true);
        m_Loop.Run(3);
        W.Input.SetMouse(_screen, false);
        m_Loop.Run(20);
    }

    private void Key(KeyCode _key)
    {
        W.Input.SetKey(_key, true);
        m_Loop.RunFrame();
        W.Input.SetKey(_key, false);
        m_Loop.Run(20);
    }

    private bool Shown(string _object) => W.FindObject(_object)?.activeInHierarchy == true;

    /// <summary>
    /// Rows that are switched off are left out and the rest sorted by ID, so the result follows the
    /// list's order, not that of its storage. The part's text is trimmed before comparing.
    /// </summary>
    private static string[] ShownRows(CScrollViewer _list, string _part) => _list.m_Items
        .Where(r => r.m_ActualObject!.activeSelf).OrderBy(r => r.m_ID)
        .Select(r => _list.GetValueFromText(r, _part).Trim()).ToArray();

    [Fact]
    public void The_leaderboard_scene_opens_the_panel_over_the_title_and_a_fresh_install_shows_no_scores_yet()
    {
        var panels = Open(ScreenScenes.Leaderboard);
        Assert.Equal(CLeaderboardPanels._Panel.Leaderboard, panels.m_Open);
        Assert.True(Shown(TitleScreen.RootName));
        // An empty board still has one row, which carries the message.
        Assert.Equal(new[] { "No scores yet" }, ShownRows(panels.m_LeaderboardList!, "title"));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void Escape_closes_the_panel_without_quitting_and_the_title_button_opens_it_again()
    {
        var panels = Open(ScreenScenes.Leaderboard);
        // With a panel open, Escape may only close it; the last press in this test, with no panel
        // left, is the one that quits.
        Key(KeyCode.Escape);
        Assert.Equal(CLeaderboardPanels._Panel.None, panels.m_Open);
        Assert.False(W.IsQuitting);
        Assert.False(Shown(ServicePanels.CloseButtonName));

        Click(TitleScreen.LeaderboardButtonName);
        Assert.Equal(CLeaderboardPanels._Panel.Leaderboard, panels.m_Open);
        Click(ServicePanels.CloseButtonName);
        Assert.Equal(CLeaderboardPanels._Panel.None, panels.m_Open);
        Key(KeyCode.Escape);
        Assert.True(W.IsQuitting);
    }

    [Fact]
    public void The_tabs_switch_panels_and_the_title_takes_no_clicks_behind_them()
    {
        var panels = Open(ScreenScenes.Leaderboard);
        Click(ServicePanels.AchievementsTabName);
        Assert.Equal(CLeaderboardPanels._Panel.Achievements, panels.m_Open);
        Click(ServicePanels.StatsTabName);
        Assert.Equal(CLeaderboardPanels._Panel.Stats, panels.m_Open);
        Assert.True(Shown("Stat Value 0"));
        // While any of the panels is open the game is in the Highscores state instead of Title,
        // and closing has to bring Title back.
        Assert.Equal(CMetaData._State.Highscores, CMetaData.Instance!.m_State);
        Click(ServicePanels.CloseButtonName);
        Assert.Equal(CMetaData._State.Title, CMetaData.Instance!.m_State);
    }

    [Fact]
    public void A_second_toggle_within_half_a_second_is_ignored()
    {
        var panels = Open(ScreenScenes.Leaderboard);
        var comp = panels.m_LeaderboardComp!;
        comp.ToggleType("world");
        // No frame runs between the two calls, so no time has passed and the second is dropped.
        // After 26 frames the pause is over and the same call is accepted.
        comp.ToggleType("social");
        Assert.Equal(CLeaderboardComp._Type.World, comp.m_Type);
        m_Loop.Run(26);
        comp.ToggleType("social");
        Assert.Equal(CLeaderboardComp._Type.Social, comp.m_Type);
    }

    [Fact]
    public void The_achievements_scene_opens_that_panel()
    {
        var panels = Open(ScreenScenes.Achievements);
        Assert.Equal(CLeaderboardPanels._Panel.Achievements, panels.m_Open);
        Assert.EndsWith(" points", panels.m_AchievementPoints!.m_Settings.m_UnmodifiedText);
    }

    [Theory]
    [InlineData(ScreenScenes.Leaderboard)]
    [InlineData(ScreenScenes.Achievements)]
    public void A_list_on_the_card_is_shown_from_an_opaque_copy_that_is_composed_again_only_when_the_list_changes(string _scene)
    {
        var panels = Open(_scene);
        m_Loop.Run(10);
        var list = _scene == ScreenScenes.Leaderboard ? panels.m_LeaderboardList! : panels.m_AchievementsList!;
        var shown = list.m_DisplayArea!;
        // Single fails on no copy as well as on two, and the search takes in inactive objects, so
        // a leftover copy would be noticed.
        var copy = shown.sceneObject.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.sceneObject.name == "Backdrop Composite Copy");
        // The list's texture is not blended onto the card: an opaque copy covers its place, a pixel more all round.
        Assert.False(shown.m_Renderer!.enabled);
        Assert.True(copy.isActiveAndEnabled && copy.opaque);
        // An equal sorting order keeps the copy at the list's own place among the things drawn
        // above and below it.
        Assert.Equal(shown.m_Renderer.sortingOrder, copy.sortingOrder);
        var (area, box) = (shown.m_Renderer.bounds, copy.bounds);
        Assert.True(box.min.X < area.min.X && box.min.Y < area.min.Y && box.max.X > area.max.X && box.max.Y > area.max.Y);

        var composed = (RenderTexture)copy.material!.mainTexture!;
        var listTexture = list.m_CameraData.m_ScrollViewTexture!;
        // Both counters are noted while nothing changes; 20 idle frames must leave them as they
        // are.
        var (still, listStill) = (composed.FramesDrawn, listTexture.FramesDrawn);
        m_Loop.Run(20);
        Assert.Equal((still, listStill), (composed.FramesDrawn, listTexture.FramesDrawn));

        // A row that shows another text is drawn into the list's texture, and the copy is composed from it once
        // more; rows built again as they were draw nothing.
        var row = list.m_Items.First(r => r.m_ActualObject!.activeSelf);
        // The label is changed behind the panel's back, without a rebuild, so the redraw has to
        // come from noticing the text itself.
        list.GetObjectViaName(row, "title")!.GetComponent<CBaseBitmapFont>()!.SetText("Someone else");
        m_Loop.Run(5);
        Assert.True(listTexture.FramesDrawn > listStill);
        Assert.True(composed.FramesDrawn > still);
        void Rebuild()
        {
            if (_scene == ScreenScenes.Leaderboard) panels.BuildLeaderboard();
            else panels.BuildAchievements();
            m_Loop.Run(20);
        }
        // The first rebuild may draw, since it puts the real text back over "Someone else". The
        // counters are taken after it, and only the second, which changes nothing, must leave them
        // alone.
        Rebuild();
        var (recomposed, redrawn) = (composed.FramesDrawn, listTexture.FramesDrawn);
        Rebuild();
        Assert.Equal((recomposed, redrawn), (composed.FramesDrawn, listTexture.FramesDrawn));
        Assert.Equal(0, W.ErrorCount);
    }

    [Theory]
    [InlineData(ScreenScenes.Leaderboard, null)]
    [InlineData(ScreenScenes.Achievements, null)]
    [InlineData(ScreenScenes.Leaderboard, ServicePanels.StatsTabName)]
    public void Nothing_over_the_card_is_blended_onto_the_screen(string _scene, string? _tab)
    {
        var panels = Open(_scene);
        if (_tab != null) Click(_tab);
        m_Loop.Run(10);
        // The card is the parent of the object that holds the solid centre; its sorting order is
        // the line above which everything is examined.
        var card = panels.m_CommonUI!.GetComponentInChildren<tavrin.Quad.CSolidCentre>(true)!.sceneObject.parent!.GetComponent<MeshRenderer>()!;
        var mask = W.Rendering.MainCamera!.cullingMask;
        // Keeps what the main camera would draw above the card: enabled, on a layer whose bit is
        // in the mask (layer 3 tests bit 8), in the same sorting layer and with a higher order.
        var over = W.Rendering.Renderers.Where(r => r.isActiveAndEnabled && (mask & (1 << r.sceneObject.layer)) != 0
            && r.sortingLayer == card.sortingLayer && r.sortingOrder > card.sortingOrder).ToList();
        // The band, the tabs, the toggle, the close button and the texts are copied from the texture composed over the
        // card's middle, like the lists; a copy that another one covers (a label's, on its tab) is not drawn.
        Assert.All(over, r => Assert.True(r.opaque && r.sceneObject.name == "Backdrop Composite Copy", r.sceneObject.parent?.name));
        var copied = over.Select(r => r.sceneObject.parent!.name).ToList();
        Assert.Contains("Panels Band", copied);
        Assert.Contains(ServicePanels.StatsTabName, copied);
        // These two must be missing because a larger copy already shows their pixels.
        Assert.DoesNotContain(ServicePanels.StatsTabName + " Label", copied);
        Assert.DoesNotContain("Panels Title", copied);

        // The toggle's highlight sliding to the other side is composed again; sitting still, nothing is.
        var composed = (RenderTexture)over[0].material!.mainTexture!;
        var still = composed.FramesDrawn;
        m_Loop.Run(20);
        Assert.Equal(still, composed.FramesDrawn);
        // Only the leaderboard has the sliding highlight. At least five new compositions in 20
        // frames show that it moves in steps rather than jumping across.
        if (_scene == ScreenScenes.Leaderboard && _tab == null)
        {
            panels.m_LeaderboardComp!.ToggleType("world");
            m_Loop.Run(20);
            Assert.True(composed.FramesDrawn >= still + 5, $"composed {composed.FramesDrawn - still} times while the highlight slid");
        }
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void The_dim_and_the_shadow_leave_out_only_what_the_card_hides()
    {
        var panels = Open(ScreenScenes.Leaderboard);
        var middle = panels.m_CommonUI!.GetComponentInChildren<tavrin.Quad.CSolidCentre>(true)!.sceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(middle.IsVisible && middle.opaque);
        var dims = W.Rendering.Renderers.Where(r => r.IsVisible && r.sceneObject.name.StartsWith("Panels Dim", StringComparison.Ordinal))
            .Select(r => r.bounds).ToList();
        var hidden = middle.bounds;
        // Every point of the view is dimmed once, or lies under the card's opaque middle: none shows undimmed, none
        // is dimmed twice.
        var cam = W.Rendering.MainCamera!;
        // The orthographic size is half the view's height, so the width follows from the screen's
        // proportions: a half height of 10 on a 200 by 100 screen gives a half width of 20.
        var (half, p) = (cam.orthographicSize, cam.position);
        var halfW = half * W.Screen.width / W.Screen.height;
        // Samples the view on a grid of 3.5 units, starting a little inside the edge so that no
        // point falls on the border itself.
        for (var x = p.X - halfW + 0.25f; x < p.X + halfW; x += 3.5f)
            for (var y = p.Y - half + 0.25f; y < p.Y + half; y += 3.5f)
            {
                var dimmed = dims.Count(b => Within(b, x, y));
                // Outside the card's middle exactly one dim piece must cover the point. Under it
                // none is needed, but one may reach in.
                if (!Within(hidden, x, y)) Assert.True(dimmed == 1, $"({x}, {y}) dimmed {dimmed} times");
                else Assert.True(dimmed <= 1, $"({x}, {y}) dimmed {dimmed} times");
            }
        // The shadow draws its rim, and no piece that lies wholly under the card's middle.
        var shadow = W.FindObject("Panels Shadow")!.GetComponent<MeshRenderer>()!;
        Assert.True(shadow.IsVisible);
        var (mesh, toWorld) = (shadow.mesh!, shadow.sceneObject.localToWorldMatrix);
        // Indices are read six at a time, as the two triangles of one piece, and moved into world
        // space to be compared with the card's bounds.
        for (var q = 0; q + 5 < mesh.indexCount; q += 6)
        {
            var corners = Enumerable.Range(q, 6).Select(k => Vector3.Transform(mesh.vertices[mesh.triangles[k]], toWorld)).ToList();
            // A piece counts as hidden only if all of its corners lie inside the middle; one that
            // sticks out at the rim is allowed.
            Assert.False(corners.All(c => Within(hidden, c.X, c.Y)), $"the shadow's piece {q / 6} lies under the card's middle");
        }
    }

    /// <summary>
    /// Edges count as inside and depth is ignored, so a point exactly on the seam of two boxes lies
    /// within both.
    /// </summary>
    private static bool Within(Bounds _box, float _x, float _y) =>
        _x >= _box.min.X && _x <= _box.max.X && _y >= _box.min.Y && _y <= _box.max.Y;
}
