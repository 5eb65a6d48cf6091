/*
 * Exercises CPoolManager, which fills groups with inactive copies of template objects and then
 * hands the copies out by group name, array id or template. Most tests go through MakePool, which
 * lists the entries and runs the start phase, so the groups are complete when it returns. From
 * then on the active state of a copy's own scene object largely decides whether it is free, which
 * is why tests occupy and release copies with SetActive. The manager is also reached through the
 * static CPoolManager.Instance.
 */
using System.Numerics;
using Numberfall.Engine;
using PoolManager;

namespace Numberfall.Tests.App;

public class PoolManagerTests : GameWorldTest
{
    /// <summary>
    /// The MessageReceiver and the optional position give each template something that a test can
    /// look for on the copies, to show that components and placement are carried over.
    /// </summary>
    private SceneObject Template(string _name, Vector3? _local = null)
    {
        var t = Obj(_name);
        t.localPosition = _local ?? Vector3.Zero;
        t.AddComponent<MessageReceiver>();
        return t;
    }

    /// <summary>
    /// Entries become CPoolPrefab items in the order given, and that order fixes the array ids of
    /// the groups. The templates must exist before the call, since the copies are made during
    /// StartOnly.
    /// </summary>
    private CPoolManager MakePool(params (string name, int amount, SceneObject? template)[] _entries)
    {
        var pool = Add<CPoolManager>(Obj("Pools"), p =>
        {
            foreach (var (name, amount, template) in _entries)
                p.m_Prefabs.Add(new CPoolPrefab { m_Name = name, m_Amount = amount, m_Object = template });
        });
        StartOnly();
        return pool;
    }

    [Fact]
    public void Enabling_makes_inactive_named_copies_under_one_parent_per_group_with_array_ids_in_list_order()
    {
        var tile = Template("tile", new Vector3(3, 4, 0));
        var fx = Template("fx");
        // An amount of 0 makes no group, so FX gets array id 1 although it is the third entry.
        // Array ids count the groups made, not the entries listed.
        var pool = MakePool(("Tiles", 3, tile), ("Skipped", 0, fx), ("FX", 2, fx));

        Assert.True(pool.finishedProcessing);
        Assert.Same(pool, CPoolManager.Instance);
        Assert.Equal(new[] { "Tiles", "FX" }, pool.m_CompletePrefabArray.Select(g => g.m_GroupName));
        var tiles = pool.m_CompletePrefabArray[0];
        Assert.Equal(3, tiles.m_ItemCount);
        Assert.Equal(new[] { "tile_0", "tile_1", "tile_2" }, tiles.m_PoolPrefabArray.Select(i => i.m_Object!.name));
        Assert.Equal("Tiles", tiles.m_ParentObject!.name);
        Assert.Same(pool.sceneObject, tiles.m_ParentObject.parent);
        Assert.All(tiles.m_PoolPrefabArray, i =>
        {
            Assert.Same(tiles.m_ParentObject, i.m_Object!.parent);
            Assert.False(i.m_Object.activeSelf);
            Assert.False(i.m_Enabled);
            Assert.Equal(-1, i.m_PrefabID);
            Assert.Equal(new Vector3(3, 4, 0), i.m_Object.localPosition);
            Assert.NotNull(i.m_Object.GetComponent<MessageReceiver>());
        });
        Assert.True(tile.activeSelf);
    }

    [Fact]
    public void The_instance_is_set_before_the_first_frame_not_at_creation()
    {
        // AddComponent alone leaves Instance null, so code that runs between creation and the
        // start phase cannot rely on it. The null check also needs a world in which no earlier
        // manager is still registered.
        var pool = Obj("Pools").AddComponent<CPoolManager>();
        Assert.Null(CPoolManager.Instance);
        StartOnly();
        Assert.Same(pool, CPoolManager.Instance);
    }

    /// <summary>
    /// TILE equals neither the entry name Tile nor the template name tile, so it is found only by a
    /// comparison that ignores case. Tiles is one letter too long and Til one too short, and both
    /// give null.
    /// </summary>
    [Theory]
    [InlineData("tile", true)]
    [InlineData("TILE", true)]
    [InlineData("Tiles", false)]
    [InlineData("Til", false)]
    public void Templates_are_found_by_name_ignoring_case_but_not_by_part(string _name, bool _found)
    {
        var tile = Template("tile");
        var pool = MakePool(("Tile", 1, tile));
        Assert.Equal(_found ? tile : null, pool.GetPrefabByName(_name));
    }

    [Fact]
    public void Groups_are_found_by_exact_name_only()
    {
        var pool = MakePool(("Tile", 1, Template("tile")));
        Assert.NotNull(pool.FindGroup("Tile"));
        Assert.Null(pool.FindGroup("tile"));
    }

    [Fact]
    public void Two_entries_with_one_name_fill_one_group_whose_lookups_see_only_the_last_amount()
    {
        var tile = Template("tile");
        var pool = MakePool(("Tile", 3, tile), ("Tile", 1, tile));
        var group = Assert.Single(pool.m_CompletePrefabArray);
        Assert.Equal(new[] { "tile_0", "tile_1", "tile_2", "tile_0" }, group.m_PoolPrefabArray.Select(i => i.m_Object!.name));
        Assert.Equal(1, group.m_ItemCount);

        // Both entries put their copies in one list of 3 + 1 = 4, but m_ItemCount holds the last
        // amount, 1. The first call activates copy 0; the second looks no further than that copy,
        // finds it in use and activates nothing.
        pool.GetNextFromGroupAndShow("Tile", Vector3.Zero);
        pool.GetNextFromGroupAndShow("Tile", Vector3.Zero);
        Assert.Equal(new[] { true, false, false, false }, group.m_PoolPrefabArray.Select(i => i.m_Object!.activeSelf));
        // Lookup by index is not bound by m_ItemCount: index 3 is reached although the count is 1.
        Assert.Same(group.m_PoolPrefabArray[3], pool.GetAvailableItemUsingArrayId("Tile", 3));
    }

    [Fact]
    public void Enabling_the_manager_again_keeps_the_copies_it_made_and_fills_a_group_whose_copies_are_gone()
    {
        var pool = MakePool(("Tile", 2, Template("tile")));
        var group = Assert.Single(pool.m_CompletePrefabArray);
        var first = group.m_PoolPrefabArray.Select(i => i.m_Object).ToList();
        // If enabling always made new copies, three rounds would grow the list from 2 to 8.
        // Comparing with the saved objects also shows that the copies were kept, not replaced.
        for (var i = 0; i < 3; i++)
        {
            pool.sceneObject.SetActive(false);
            pool.sceneObject.SetActive(true);
        }
        Assert.Equal(first, group.m_PoolPrefabArray.Select(i => i.m_Object));
        Assert.Equal(2, group.m_ItemCount);

        // Destroying the group parent takes its copies with it, but their two entries stay in the
        // list. The next enabling appends two new ones, giving 4, so only the entries after the
        // first two are checked for living objects.
        W.Destroy(group.m_ParentObject!);
        pool.sceneObject.SetActive(false);
        pool.sceneObject.SetActive(true);
        Assert.Equal(4, group.m_PoolPrefabArray.Count);
        Assert.All(group.m_PoolPrefabArray.Skip(2), i => Assert.True(SceneObject.Exists(i.m_Object)));
    }

    [Fact]
    public void An_entry_without_a_name_fills_an_unlisted_default_group_under_the_manager()
    {
        var pool = MakePool(("", 2, Template("tile")));
        // This group is missing from m_CompletePrefabArray and has no parent object of its own, so
        // its copies have to be looked up among the manager's direct children.
        Assert.Empty(pool.m_CompletePrefabArray);
        Assert.Equal(new[] { "tile_0", "tile_1" }, pool.sceneObject.children.Select(c => c.name));
    }

    [Fact]
    public void A_missing_template_makes_nothing()
    {
        var pool = MakePool(("Ghost", 2, null));
        Assert.Empty(pool.m_CompletePrefabArray);
    }

    [Fact]
    public void Showing_places_and_activates_the_first_free_copy_and_gives_none_when_all_are_in_use()
    {
        var pool = MakePool(("Tile", 2, Template("tile")));
        pool.GetNextFromGroupAndShow(0, new Vector3(1, 2, 0), out var first);
        // Id 0 and the name Tile lead to the same group, so this call must pass over the copy that
        // the call by id has just activated.
        pool.GetNextFromGroupAndShow("Tile", new Vector3(5, 6, 0), out var second);
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.True(first!.m_Object!.activeSelf);
        Assert.Equal(new Vector3(1, 2, 0), first.m_Object.position);
        Assert.Equal(new Vector3(5, 6, 0), second!.m_Object!.position);
        Assert.True(first.m_Object.GetComponent<MessageReceiver>()!.isActiveAndEnabled);

        // With both copies active the out value is set to null, by id and by name alike, so
        // callers have to check it before use.
        pool.GetNextFromGroupAndShow(0, Vector3.Zero, out var none);
        Assert.Null(none);
        pool.GetNextFromGroupAndShow("Tile", Vector3.Zero, out none);
        Assert.Null(none);

        // Deactivating the scene object is enough to free a copy; no call to the manager is
        // needed.
        first.m_Object.SetActive(false);
        pool.GetNextFromGroupAndShow(0, Vector3.Zero, out var again);
        Assert.Same(first, again);
    }

    [Fact]
    public void Array_ids_out_of_range_give_none_and_a_missing_group_entry_is_logged()
    {
        MakeGame();
        var pool = MakePool(("Tile", 1, Template("tile")));
        pool.GetNextFromGroupAndShow(1, Vector3.Zero, out var item);
        Assert.Null(item);
        pool.GetNextFromGroupAndShow(-1, Vector3.Zero, out item);
        Assert.Null(item);
        // The null entry makes id 1 a valid position with no group behind it. Only this case logs:
        // ids 1 and -1 were out of range before and gave null silently, so one line is expected in
        // total.
        pool.m_CompletePrefabArray.Add(null!);
        pool.GetNextFromGroupAndShow(1, Vector3.Zero, out item);
        Assert.Null(item);
        Assert.Equal(1, LinesContaining("[ Missing Pool Group ]"));
    }

    [Fact]
    public void A_copy_taken_by_name_stays_inactive_so_taking_again_gives_the_same_copy()
    {
        var tile = Template("tile");
        var pool = MakePool(("Tile", 2, tile));
        // Taking sets m_Enabled but leaves the object inactive, and the search for a free copy
        // goes by the object. A caller must therefore activate the copy before taking another, or
        // it gets the same one again.
        var a = pool.GetNextAvaibleItemFromGroup("Tile");
        var b = pool.GetNextAvaibleItemFromGroup(tile);
        Assert.Same(a, b);
        Assert.True(a!.m_Enabled);
        Assert.False(a.m_Object!.activeSelf);
        Assert.Null(pool.GetNextAvaibleItemFromGroup("Nope"));
    }

    [Fact]
    public void Taking_by_name_skips_copies_that_are_active_in_the_hierarchy_but_showing_looks_at_their_own_flag()
    {
        var pool = MakePool(("Tile", 2, Template("tile")));
        var group = pool.m_CompletePrefabArray[0];
        // Switching the parent off first leaves copy 0 with its own flag on while it is inactive
        // in the hierarchy, the state in which the two searches disagree.
        group.m_ParentObject!.SetActive(false);
        group.m_PoolPrefabArray[0].m_Object!.SetActive(true);
        // Under an inactive parent the first copy counts as free for taking, but not for showing.
        Assert.Same(group.m_PoolPrefabArray[0], pool.GetNextAvaibleItemFromGroup("Tile"));
        pool.GetNextFromGroupAndShow(0, Vector3.Zero, out var shown);
        Assert.Same(group.m_PoolPrefabArray[1], shown);
    }

    [Fact]
    public void Copies_are_reached_by_index_active_or_not()
    {
        var pool = MakePool(("Tile", 2, Template("tile")));
        var group = pool.m_CompletePrefabArray[0];
        Assert.Same(group.m_PoolPrefabArray[1], pool.GetAvailableItemUsingArrayId("Tile", 1));
        // With two copies the valid indexes are 0 and 1; an index outside them or an unknown group
        // gives null instead of an exception.
        Assert.Null(pool.GetAvailableItemUsingArrayId("Tile", 2));
        Assert.Null(pool.GetAvailableItemUsingArrayId("Tile", -1));
        Assert.Null(pool.GetAvailableItemUsingArrayId("Nope", 0));
    }

    [Fact]
    public void Visibility_queries_hiding_and_returning_copies()
    {
        var tile = Template("tile");
        var pool = MakePool(("Tile", 3, tile));
        var group = pool.m_CompletePrefabArray[0];
        Assert.False(pool.AnyItemsVisible("Tile"));
        Assert.Null(pool.GetFirstVisiblePoolItem("Tile"));
        // This is true while all three copies are inactive, so it does not tell whether a copy is
        // showing; AnyItemsVisible does that. The group name must match in case.
        Assert.True(pool.AnyPrefabsVisible("Tile"));
        Assert.False(pool.AnyPrefabsVisible("tile"));

        // Copy 0 stays hidden so that GetFirstVisiblePoolItem has to search and cannot pass by
        // returning the first entry.
        pool.EnableItem(group.m_PoolPrefabArray[1], true);
        pool.EnableItem(group.m_PoolPrefabArray[2], true);
        Assert.True(pool.AnyItemsVisible("Tile"));
        Assert.Same(group.m_PoolPrefabArray[1], pool.GetFirstVisiblePoolItem("Tile"));

        pool.FindAndDisableItem("Tile", group.m_PoolPrefabArray[1].m_Object!);
        Assert.False(group.m_PoolPrefabArray[1].m_Object!.activeSelf);
        Assert.False(group.m_PoolPrefabArray[1].m_Enabled);

        // Copy 2 is still active here, so HideAll has something to hide. It is called by its name
        // as text, so renaming the method would not show up as a compile error.
        pool.sceneObject.SendMessage("HideAll", "Tile");
        Assert.False(pool.AnyItemsVisible("Tile"));
    }
}
