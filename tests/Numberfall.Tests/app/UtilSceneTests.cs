/*
 * Checks the Util helpers that walk the scene tree, edit animation curves, draw random numbers and
 * read XML. Objects are built in the world W that the base class supplies, and the expected lists
 * follow the order of creation. The random tests depend on a side effect: constructing a World
 * makes Util draw from that world's generator, so a new World with the same seed replays a
 * sequence.
 */
using System.Numerics;
using System.Xml;
using Numberfall.Engine;

namespace Numberfall.Tests.App;

public class UtilSceneTests : GameWorldTest
{
    [Fact]
    public void GetHierarchyName_lists_the_names_from_the_root()
    {
        var main = Obj("Main");
        var button = Obj("Button", Obj("Panel", main));
        Assert.Equal("/Main", Util.GetHierarchyName(main));
        Assert.Equal("/Main/Panel/Button", Util.GetHierarchyName(button));
        Assert.Equal("", Util.GetHierarchyName(null));
    }

    [Fact]
    public void GetAllChildren_does_not_search_below_children_without_the_component()
    {
        var root = Obj("Root");
        var a = Obj("A", root); a.AddComponent<MessageReceiver>();
        var a1 = Obj("A1", a); a1.AddComponent<MessageReceiver>();
        var b = Obj("B", root);
        var b1 = Obj("B1", b); b1.AddComponent<MessageReceiver>();
        var c = Obj("C", root); c.AddComponent<MessageReceiver>();
        // A1 is reached through A, which has the component. B lacks it, so the search stops there
        // and B1 is missed although it would match. The root itself is not part of the result, and
        // a parent comes before its children.
        Assert.Equal(new[] { a, a1, c }, Util.GetAllChildren<MessageReceiver>(root));
    }

    [Fact]
    public void Scene_queries_see_inactive_objects()
    {
        var root = Obj("Root");
        var hidden = Obj("Hidden", root);
        hidden.SetActive(false);
        Obj("Other");
        Assert.Same(hidden, Util.FindObjectInScene("Hidden"));
        Assert.Null(Util.FindObjectInScene("hidden"));
        Assert.Same(hidden, Util.GetChildObject(root, "Hidden"));
        Assert.Null(Util.GetChildObject(root, "Other"));
        // False counts the whole tree, hidden objects included: Root, Hidden and Other. True keeps
        // only objects without a parent.
        Assert.Equal(3, Util.GetAllObjectsInScene(false).Count);
        Assert.Equal(new[] { "Root", "Other" }, Util.GetAllObjectsInScene(true).Select(o => o.name));
    }

    [Fact]
    public void ResetScale_resets_the_object_and_when_recursive_its_active_descendants()
    {
        var root = Obj("Root");
        var active = Obj("Active", root);
        var inactive = Obj("Inactive", root);
        inactive.SetActive(false);
        foreach (var o in new[] { root, active, inactive }) o.localScale = new Vector3(2, 2, 2);

        Util.ResetScale(root, false);
        Assert.Equal(Vector3.One, root.localScale);
        Assert.Equal(new Vector3(2, 2, 2), active.localScale);

        Util.ResetScale(root, true);
        Assert.Equal(Vector3.One, active.localScale);
        // The recursive pass leaves an inactive child at its old scale, unlike the scene queries,
        // which do see hidden objects.
        Assert.Equal(new Vector3(2, 2, 2), inactive.localScale);
        // A null object must be accepted without an exception, even with recursion asked for.
        Util.ResetScale(null, true);
    }

    [Fact]
    public void GetMaxTime_is_the_largest_key_time_and_ClearAnimationTable_removes_every_key()
    {
        var curve = new AnimationCurve(new Keyframe(0.5f, 1), new Keyframe(2.5f, 0), new Keyframe(1f, 3));
        Assert.Equal(2.5f, Util.GetMaxTime(curve));
        Util.ClearAnimationTable(curve);
        Assert.Equal(0, curve.length);
        Assert.Equal(0f, Util.GetMaxTime(curve));
        // With all key times below zero the answer is -1, so the search for the maximum can't
        // simply start from 0; 0 is the result for a curve without keys only.
        Assert.Equal(-1f, Util.GetMaxTime(new AnimationCurve(new Keyframe(-3, 0), new Keyframe(-1, 0))));
    }

    [Fact]
    public void ShuffleList_of_one_element_returns_it_without_drawing()
    {
        var list = new List<int> { 42 };
        Assert.Same(list, Util.ShuffleList(list, 250));
        Assert.Equal(new[] { 42 }, list);
        // This world is made after the shuffle, so it can't influence it. Its first seed equals
        // the next one from W only if W began with seed 1 and nothing has been drawn from it
        // since.
        var untouched = new World(new WorldOptions { Seed = 1 });
        Assert.Equal(untouched.Random.NextSeed(), W.Random.NextSeed());
    }

    [Fact]
    public void ShuffleList_keeps_the_elements_and_a_seed_replays_the_order()
    {
        var first = Util.ShuffleList(Enumerable.Range(0, 20).ToList(), 250);
        Assert.Equal(Enumerable.Range(0, 20), first.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 20), first);

        // The instance is discarded because constructing it is enough: the next shuffle draws from
        // its fresh generator and must repeat the first order.
        _ = new World(new WorldOptions { Seed = 1 });
        Assert.Equal(first, Util.ShuffleList(Enumerable.Range(0, 20).ToList(), 250));
    }

    [Fact]
    public void ShuffleList_with_no_swaps_asked_swaps_at_most_once()
    {
        for (var seed = 0; seed < 50; seed++)
        {
            _ = new World(new WorldOptions { Seed = seed });
            var list = Util.ShuffleList(Enumerable.Range(0, 10).ToList(), 0);
            // Asking for 0 swaps may still make one. Swapping two different positions displaces 2
            // elements, and swapping a position with itself displaces 0, so any other count means
            // more than one swap.
            Assert.True(list.Where((v, i) => v != i).Count() is 0 or 2);
        }
    }

    [Fact]
    public void RandomRange_stays_in_range_and_a_seed_replays_it()
    {
        // ToList makes the draws now. A lazy sequence would be evaluated again after the world is
        // replaced below and would no longer hold the first run.
        var draws = Enumerable.Range(0, 200).Select(_ => Util.RandomRange(3, 7)).ToList();
        Assert.All(draws, d => Assert.InRange(d, 3, 6));
        // The upper bound 7 is exclusive, so the four values 3 to 6 are the full set, and 200
        // draws are enough to meet each of them.
        Assert.Equal(new[] { 3, 4, 5, 6 }, draws.Distinct().OrderBy(d => d));
        _ = new World(new WorldOptions { Seed = 1 });
        Assert.Equal(draws, Enumerable.Range(0, 200).Select(_ => Util.RandomRange(3, 7)));
    }

    [Fact]
    public void The_xml_helpers_find_children_by_contained_name_and_attributes_by_exact_name()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<root><!-- a comment --><FontDetails size=\"12\" Size=\"99\"/><letter ascii=\"A\"/></root>");
        var root = doc.DocumentElement!;
        var details = Util.GetNode(root, "details");
        Assert.Equal("FontDetails", details?.Name);
        Assert.Equal("letter", Util.GetNode(root, "LETT")?.Name);
        // The name of an XML comment node is "#comment", which contains the text searched for, so
        // null here shows that only elements are matched.
        Assert.Null(Util.GetNode(root, "comment"));
        Assert.Null(Util.GetNode(null, "x"));

        Assert.Equal("12", Util.GetXMLAttribute(details, "size"));
        Assert.Equal("99", Util.GetXMLAttribute(details, "Size"));
        // A missing attribute and a null node both read as empty text, not null;
        // DoesXMLAttributeExist is the way to tell an absent attribute.
        Assert.Equal("", Util.GetXMLAttribute(details, "SIZE"));
        Assert.Equal("", Util.GetXMLAttribute(null, "size"));
        Assert.True(Util.DoesXMLAttributeExist(details, "size"));
        Assert.False(Util.DoesXMLAttributeExist(details, "width"));
        Assert.False(Util.DoesXMLAttributeExist(null, "size"));
    }
}
