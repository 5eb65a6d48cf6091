/*
 * Checks copying of scene objects, their places in the world and the lists that link them. A copy
 * has to take over serialized fields, own its lists and curves, and point at its own parts
 * wherever the template pointed at its own. The transform tests work with parent, scale and turn
 * in small numbers that can be followed by hand, and the rest check child lists and lookup by
 * name.
 */
using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Scene;

public sealed class InstantiateTests : WorldTest
{
    [Serializable]
    public sealed class Record
    {
        public Component? target;
        public string text = "";
    }

    /// <summary>
    /// Has one field for each rule of copying: plain values, references inside and outside the
    /// template, a list, a curve, and private or marked fields.
    /// </summary>
    private sealed class Holder : Component
    {
        public int number;
        public SceneObject? child;
        public SceneObject? outside;
        public List<Record> records = new();
        public AnimationCurve curve = new();
        /// <summary>
        /// The attribute makes this private field part of the copy; m_Runtime has none and starts
        /// at its default there.
        /// </summary>
        [SerializeField] private int m_Hidden;
        private int m_Runtime;
        /// <summary>
        /// Public yet left out of the copy, so each instance counts only its own wake-ups.
        /// </summary>
        [NonSerialized] public int awakeCount;
        public int Hidden { get => m_Hidden; set => m_Hidden = value; }
        public int Runtime { get => m_Runtime; set => m_Runtime = value; }
        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void A_copy_carries_fields_and_points_inner_references_at_the_copies()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("tpl");
        var inner = new SceneObject("inner", template) { localPosition = new Vector3(1, 2, 0) };
        var h = template.AddComponent<Holder>();
        h.number = 5;
        h.child = inner;
        h.outside = outside;
        h.Hidden = 9;
        h.Runtime = 4;
        h.records.Add(new Record { target = h, text = "hi" });
        h.curve.AddKey(1, 2);
        // The template's own component has woken by now. Switching it off makes the copy start
        // inactive, so the fields can be checked before Awake runs on it.
        template.SetActive(false);

        var copy = W.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        Assert.False(copy.activeSelf);
        Assert.Equal(0, hc.awakeCount);
        Assert.Equal(5, hc.number);
        Assert.Equal(9, hc.Hidden);
        Assert.Equal(0, hc.Runtime);
        // The reference to the inner object must lead to the copy's child, while the one to an
        // object outside the template stays as it was.
        Assert.Same(copy.GetChild(0), hc.child);
        Assert.Equal(new Vector3(1, 2, 0), hc.child!.localPosition);
        Assert.Same(outside, hc.outside);
        Assert.NotSame(h.records, hc.records);
        // The record pointed at the template's holder; its copy must point at the new holder.
        Assert.Same(hc, hc.records[0].target);
        Assert.NotSame(h.curve, hc.curve);
        Assert.Equal(2f, hc.curve.Evaluate(1));

        copy.SetActive(true);
        Assert.Equal(1, hc.awakeCount);
        Assert.Equal(1, h.awakeCount); // woke once, when it was made
    }

    [Fact]
    public void World_position_follows_parents_scale_and_rotation()
    {
        var parent = new SceneObject("p") { localPosition = new Vector3(10, 0, 0), localScale = new Vector3(2, 2, 1) };
        var child = new SceneObject("c", parent) { localPosition = new Vector3(1, 0, 0) };
        // The child's offset of 1 is doubled by the parent's scale: 10 + 2 × 1 = 12.
        Assert.Equal(new Vector3(12, 0, 0), child.position);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn takes the scaled offset (2, 0) to (0, 2), which puts the child at (10,
        // 2).
        var p = child.position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        // Setting a world position goes the other way: the offset (0, 4) turned back is (4, 0),
        // and divided by the scale of 2 it gives a local x of 2.
        child.position = new Vector3(10, 4, 0);
        Assert.Equal(2f, child.localPosition.X, 3);
        // Leaving the parent must keep the place in the world, so the local position is worked out
        // anew.
        child.SetParent(null);
        Assert.Equal(10f, child.position.X, 3);
        Assert.Equal(4f, child.position.Y, 3);
    }

    [Fact]
    public void Objects_that_gain_children_keep_them_to_themselves()
    {
        // Several childless objects exist before any of them gains a child, so a child list shared
        // between them would show up as children in the wrong place.
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var leaf = new SceneObject("leaf");
        var c = new SceneObject("c", a);
        var d = new SceneObject("d");
        d.SetParent(b);
        var copy = W.Instantiate(leaf);

        Assert.Equal(new[] { c }, a.children);
        Assert.Equal(new[] { d }, b.children);
        Assert.Equal(0, leaf.childCount);
        Assert.Equal(0, copy.childCount);
        Assert.Equal(0, c.childCount);

        // Moving one parent must carry its own child along and leave the other parent's child
        // where it is.
        a.localPosition = new Vector3(5, 0, 0);
        Assert.Equal(5f, c.position.X);
        Assert.Equal(0f, d.position.X);
        d.SetParent(null);
        Assert.Equal(0, b.childCount);
        Assert.Equal(new[] { c }, a.children);
    }

    [Theory]
    [InlineData(new float[0], 5f, 3f)]
    [InlineData(new[] { 90f }, 4f, 6f)]
    [InlineData(new[] { 90f, 0f }, 5f, 3f)] // unrotated again after a turn
    [InlineData(new[] { 180f }, 1f, 5f)]
    public void A_point_is_scaled_then_turned_then_moved(float[] _turns, float _x, float _y)
    {
        // The scale makes (1, 1) into (2, -1). Unturned, that lands at (5, 3); a quarter turn
        // gives (1, 2) and so (4, 6); a half turn gives (-2, 1) and so (1, 5).
        var o = new SceneObject("o") { localPosition = new Vector3(3, 4, 0), localScale = new Vector3(2, -1, 1) };
        foreach (var z in _turns)
        {
            // Reading the matrix before each turn gives the object a chance to keep it, so a
            // result left over from the earlier angle would be noticed.
            _ = o.localToWorldMatrix;
            o.localEulerAngles = new Vector3(0, 0, z);
        }
        var p = o.TransformPoint(new Vector3(1, 1, 0));
        Assert.Equal(_x, p.X, 4);
        Assert.Equal(_y, p.Y, 4);
    }

    [Fact]
    public void Finding_objects_includes_inactive_ones_and_forgets_deleted_ones()
    {
        var a = new SceneObject("a");
        a.SetActive(false);
        Assert.Same(a, W.FindObject("a"));
        Assert.Contains(a, W.AllObjects);
        W.Destroy(a);
        // No frame runs after Destroy, so the object must be gone from lookup right away.
        Assert.Null(W.FindObject("a"));
        Assert.DoesNotContain(a, W.AllObjects);
    }
}
