/*
 * Opens the leaderboard and achievement scenes over a seeded in-memory database and checks rows,
 * service states, banner, input and redrawing. Seed builds thirty players, one of them the local
 * player, and the constructor hands them to the world. OpenWhenLoaded runs frames until the wanted
 * panel is open and the services have loaded, and the tests start from there. Shown reads the
 * visible rows as text, and Drawn turns a banner's meshes into text that can be compared.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Scenes.Screens;
using Numberfall.Services.Database;
using UI;

namespace Numberfall.Tests.Services;

/// <summary>The panels over the online services: their boards and achievements, their panel states, their banner.</summary>
public sealed class OnlinePanelsTests : GameWorldTest
{
    /// <summary>
    /// Scores fall with the index: player i has 5000 - 10i for the week and 90000 - 100i for all
    /// time, so both boards keep the seeding order. Index 5 is replaced by the player's own record.
    /// The real clock is used for the dates and week keys, so that the records belong to the week
    /// in which the test runs.
    /// </summary>
    private static string Seed()
    {
        var week = CWeekCalendar.FileTime(DateTime.UtcNow);
        // The player's own record is the sixth row of both boards.
        var players = string.Join(",", Enumerable.Range(0, 30).Select(i => i == 5 ? Own(week) :
            $"\"p{i:D2}\":{{\"playername\":\"{(i == 0 ? "[#255,0,0#]Red|Baron" : "Player " + i)}\",\"weeklyscore\":{5000 - i * 10},\"highestscore\":{90000 - i * 100},"
            + $"\"updatedOn\":{week},\"weekkey\":\"{CWeekCalendar.WeekKey(DateTime.UtcNow, 5000 - i * 10)}\"}}"));
        return "{\"PlayerData\":{" + players + "}}";
    }

    /// <summary>
    /// The scores are those the formula in Seed gives for index 5: 5000 - 50 = 4950 and 90000 - 500
    /// = 89500. If the formula changes, these must follow, or the player no longer stands sixth.
    /// </summary>
    private static string Own(long _week) =>
        $"\"{MemoryDatabaseSession.DefaultPlayerId}\":{{\"playername\":\"Me\",\"weeklyscore\":4950,\"highestscore\":89500,\"updatedOn\":{_week},"
        + $"\"weekkey\":\"{CWeekCalendar.WeekKey(DateTime.UtcNow, 4950)}\"}}";

    private readonly HeadlessLoop m_Loop;

    public OnlinePanelsTests() : base(new WorldOptions { Database = new MemoryDatabaseSession(new MemoryRealtimeDatabase(Seed())) })
    {
        SceneCatalog.RegisterAll(W);
        m_Loop = new HeadlessLoop(W);
    }

    /// <summary>
    /// Returns the panels once the asked-for one is open and the services' data is loaded;
    /// otherwise the assertions at the end fail. Both conditions are needed, as a panel can be open
    /// before its boards have arrived.
    /// </summary>
    private CLeaderboardPanels OpenWhenLoaded(string _scene, CLeaderboardPanels._Panel _panel)
    {
        Assert.True(W.LoadScene(_scene));
        CLeaderboardPanels? panels = null;
        // The database answers on pool threads: give a busy machine real time, not only frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The loop gives up only when 3000 frames and 30 seconds have both passed, so neither a
        // fast machine nor a slow one runs out too early.
        for (var i = 0; i < 3000 || waited.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            m_Loop.RunFrame();
            if (i % 50 == 0) Thread.Sleep(1);
            panels = CLeaderboardPanels.Instance;
            if (panels != null && panels.m_Open == _panel && CGameServicesLink.Services is { DataLoaded: true }) break;
        }
        // A few more frames let the panel fill its rows from the data that has just been loaded.
        m_Loop.Run(10);
        Assert.NotNull(panels);
        Assert.Equal(_panel, panels!.m_Open);
        return panels;
    }

    /// <summary>
    /// Inactive rows are left out and the rest sorted by m_ID, since the order of m_Items need not
    /// be the order on the screen. Texts are trimmed so that padding does not count.
    /// </summary>
    private static string[] Shown(CScrollViewer _list, string _part) => _list.m_Items
        .Where(r => r.m_ActualObject!.activeSelf).OrderBy(r => r.m_ID)
        .Select(r => _list.GetValueFromText(r, _part).Trim()).ToArray();

    [Fact]
    public void The_leaderboard_shows_the_services_weekly_board_with_positions_and_plain_names_and_escape_closes_it()
    {
        var panels = OpenWhenLoaded(ScreenScenes.Leaderboard, CLeaderboardPanels._Panel.Leaderboard);
        var list = panels.m_LeaderboardList!;
        Assert.Equal(new[] { "1st", "2nd", "3rd" }, Shown(list, "ranking").Take(3));
        // The services take the markup out as they read the name; the row shows what is left, as plain text.
        Assert.Equal("RedBaron", Shown(list, "title")[0]);
        Assert.Equal("5000", Shown(list, "score")[0]);
        Assert.True(list.m_Swiper!.m_MaxPosition.Y > 0f, "thirty rows scroll");

        var services = (CGameServices)CGameServicesLink.Services!;
        // The services' state follows the panel: it is DisplayingLeaderboard while the board is
        // open and must be back at Idle once Escape has closed it.
        Assert.Equal(CGameServices._State.DisplayingLeaderboard, services.m_CurrentState);
        W.Input.SetKey(KeyCode.Escape, true);
        m_Loop.RunFrame();
        W.Input.SetKey(KeyCode.Escape, false);
        m_Loop.Run(5);
        Assert.Equal(CLeaderboardPanels._Panel.None, panels.m_Open);
        Assert.Equal(CGameServices._State.Idle, services.m_CurrentState);
        // The same Escape press must close the panel without also being taken as a request to
        // quit.
        Assert.False(W.IsQuitting);
    }

    [Fact]
    public void The_achievements_panel_lists_the_services_achievements_and_their_notifications_come_onto_the_banner()
    {
        var panels = OpenWhenLoaded(ScreenScenes.Achievements, CLeaderboardPanels._Panel.Achievements);
        Assert.True(panels.m_AchievementRows.RowCount > 5);
        Assert.Contains("Getting Started", Shown(panels.m_AchievementsList!, "title"));

        var services = (CGameServices)CGameServicesLink.Services!;
        // The text is split at its commas, and the second part becomes the title that the banner
        // shows.
        services.DisplayNotificationFromInspector("2,Hello,From the services");
        m_Loop.Run(5);
        Assert.Equal(CNotificationQueue._State.AnimatingOn, panels.m_Notifications.State);
        Assert.Equal("Hello", panels.m_Notifications.m_BannerComp!.m_Title!.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void The_first_achievement_banner_shows_its_texts_without_making_their_records()
    {
        var panels = OpenWhenLoaded(ScreenScenes.Achievements, CLeaderboardPanels._Panel.Achievements);
        var services = (CGameServices)CGameServicesLink.Services!;
        var banner = panels.m_Notifications.m_BannerComp!;
        Assert.False(banner.sceneObject.activeSelf);
        // The longest achievement text is the one the banner was sized for; the labels still show what they showed.
        var longest = services.m_Achievements.m_Data.OrderByDescending(a => a.m_Description.Length).First();
        var (title, text) = (longest.m_Title, longest.m_Description + " (" + longest.m_Points + " points)");
        // The label must not hold the longest text yet, or SetDetails would have nothing to change
        // and the measurement would prove nothing.
        Assert.NotEqual(text, banner.m_Description!.m_Settings.m_UnmodifiedText);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // This is the banner's first showing. Records for the text must have been made ahead, as
        // making them now would exceed the 256 bytes allowed.
        banner.SetDetails(title, text);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(made < 256, $"{made} B to show the first banner");
        var shown = Drawn(banner);

        // Shown again after a short text, the same banner draws alike: the longer text laid out ahead left nothing behind.
        banner.SetDetails("Hi", "a");
        // "Hi" needs two glyphs, so exactly two quads may stay enabled; more would be remains of
        // the longer title.
        Assert.Equal(2, banner.m_Title!.GlyphQuads.ToArray().Count(q => q.m_Enabled));
        banner.SetDetails(title, text);
        Assert.Equal(shown, Drawn(banner));
    }

    /// <summary>
    /// Describes what the two labels draw: text, vertices and triangle indices. The arrays are cut
    /// at vertexCount and indexCount, because entries beyond the counts are not part of the drawn
    /// mesh and could differ between equal banners.
    /// </summary>
    private static string Drawn(CNotificationBannerComp _banner) => string.Join("|", new[] { _banner.m_Title!, _banner.m_Description! }.Select(label =>
    {
        var mesh = label.m_SharedMesh!;
        return label.m_Settings.m_UnmodifiedText + ":" + string.Join(",", mesh.vertices.Take(mesh.vertexCount).Select(v => v.ToString()))
            + ":" + string.Join(",", mesh.triangles.Take(mesh.indexCount));
    }));

    [Fact]
    public void The_players_own_row_is_marked_on_both_boards_and_a_tap_on_its_edit_button_opens_the_name_entry()
    {
        var panels = OpenWhenLoaded(ScreenScenes.Leaderboard, CLeaderboardPanels._Panel.Leaderboard);
        var list = panels.m_LeaderboardList!;
        // The player's row is recognised by its active edit button. Single also fails when a
        // second row shows one, so this checks that no other player's row is marked.
        var own = list.m_Items.Single(r => r.m_ActualObject!.activeSelf && list.GetObjectViaName(r, "editname")!.activeSelf);
        Assert.Equal(("Me", "4950", "6th"), (list.GetValueFromText(own, "title").Trim(), list.GetValueFromText(own, "score").Trim(),
            list.GetValueFromText(own, "ranking").Trim()));
        Assert.True(list.GetObjectViaName(own, "playericon")!.activeSelf);

        panels.m_LeaderboardComp!.ToggleType("world");
        m_Loop.Run(5);
        Assert.Equal("90000", Shown(list, "score")[0]);
        // The row is looked up again because the list has been filled with the other board, and
        // the item found before may now show someone else.
        own = list.m_Items.Single(r => r.m_ActualObject!.activeSelf && list.GetObjectViaName(r, "editname")!.activeSelf);
        Assert.Equal("89500", list.GetValueFromText(own, "score").Trim());

        var edit = list.GetObjectViaName(own, "editname")!;
        // The button's world position is turned into screen coordinates, so the tap goes through
        // the ordinary mouse input and not straight to a handler.
        var screen = W.Rendering.MainCamera!.WorldToScreenPoint(edit.position);
        W.Input.SetMouse(new System.Numerics.Vector2(screen.X, screen.Y), true);
        // The button is held for some frames and then released at the same point, which makes it a
        // tap and not a drag.
        m_Loop.Run(3);
        W.Input.SetMouse(new System.Numerics.Vector2(screen.X, screen.Y), false);
        m_Loop.Run(10);
        Assert.True(CMobileNameEntry.AnyReadingKeys());
    }

    [Fact]
    public void The_list_is_drawn_into_its_texture_only_when_it_scrolls_or_shows_the_other_board()
    {
        var panels = OpenWhenLoaded(ScreenScenes.Leaderboard, CLeaderboardPanels._Panel.Leaderboard);
        var list = panels.m_LeaderboardList!;
        var texture = list.m_CameraData.m_ScrollViewTexture!;
        // Counts how often the list's texture was drawn during the given frames. Calls whose
        // result is dropped just let the list come to rest.
        int DrawnOver(int _frames)
        {
            var before = texture.FramesDrawn;
            m_Loop.Run(_frames);
            return texture.FramesDrawn - before;
        }

        DrawnOver(30);
        Assert.Equal(0, DrawnOver(30));
        list.m_Swiper!.SetOffsetPosition(new System.Numerics.Vector3(0f, 120f, 0f));
        Assert.True(DrawnOver(5) > 0, "the scrolled rows are drawn");
        // The scroll needs time to settle; counting at once would take its last movements for
        // needless redraws.
        DrawnOver(60);
        Assert.Equal(0, DrawnOver(30));

        panels.m_LeaderboardComp!.ToggleType("world");
        Assert.True(DrawnOver(5) > 0, "the all-time board is drawn");
        Assert.Equal("90000", Shown(list, "score")[0]);
        DrawnOver(60);
        Assert.Equal(0, DrawnOver(30));
    }
}
