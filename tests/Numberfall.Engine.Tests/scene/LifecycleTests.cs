/*
 * Checks when components receive their lifecycle calls, how failing or disabled ones are treated,
 * and what loading a scene removes. Recorder notes each call with its tag in one shared list,
 * which the tests compare in order and clear between phases. Frames are advanced by hand through
 * the world. The last class checks that objects moved between parents inside a construction scope
 * still wake when the scope ends.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Scene;

public sealed class LifecycleTests : WorldTest
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so calls of several recorders fall into one list in the order they happen. It
        /// outlives a test, which is why the constructor of the test class empties it.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string tagText = "";
        public bool throwInFixed;
        /// <summary>
        /// The tag is read at the moment of the call, so a call made before the tag is set shows up
        /// with an empty prefix.
        /// </summary>
        private void Note(string _what) => Calls.Add(tagText + ":" + _what);
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate()
        {
            Note("Fixed");
            if (throwInFixed) throw new InvalidOperationException("boom");
            // Missing from the list when the step throws, which shows that the exception cut the
            // method short.
            Note("FixedEnd");
        }
        protected internal override void Update() => Note("Update");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    public LifecycleTests() { Recorder.Calls.Clear(); }

    [Fact]
    public void Calls_come_in_lifecycle_order_and_start_waits_for_the_first_frame()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>().tagText = "a";
        // AddComponent wakes the component before it returns, so both calls come before the tag is
        // set and carry no prefix.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        W.Frame(FrameClock.FixedStep);
        Assert.Equal(new[] { "a:Start", "a:Fixed", "a:FixedEnd", "a:Update" }, Recorder.Calls);
        Recorder.Calls.Clear();
        W.Destroy(o);
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void Construction_scope_wakes_components_after_their_fields_are_set()
    {
        using (W.Construct())
        {
            var o = new SceneObject("a");
            var r = o.AddComponent<Recorder>();
            // Inside the scope nothing has woken yet, so the tag set next is already in place when
            // Awake runs at its end.
            Assert.Empty(Recorder.Calls);
            r.tagText = "set";
        }
        Assert.Equal(new[] { "set:Awake", "set:OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Inactive_objects_wake_only_when_activated_and_parents_gate_children()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent);
        child.AddComponent<Recorder>().tagText = "c";
        Assert.False(child.activeInHierarchy);
        // The child's own switch stays on; it is the parent that keeps it inactive in the
        // hierarchy.
        Assert.True(child.activeSelf);
        Steps(2);
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        parent.SetActive(false);
        // Switching off through the parent only disables the component; it is not destroyed.
        Assert.Equal(new[] { "c:OnDisable" }, Recorder.Calls);
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_counted_and_ends_that_step_only()
    {
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.tagText = "a";
        a.throwInFixed = true;
        new SceneObject("b").AddComponent<Recorder>().tagText = "b";
        Steps(2);
        // Two steps with one exception each. The failing component still gets its Update, and the
        // other one runs both of its fixed steps to the end.
        Assert.Equal(2, W.ErrorCount);
        Assert.True(LogLines.Contains("boom"));
        Assert.DoesNotContain("a:FixedEnd", Recorder.Calls);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "b:FixedEnd"));
        Assert.Equal(2, Recorder.Calls.Count(c => c == "a:Update"));
    }

    [Fact]
    public void Disabling_a_component_stops_its_steps()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.tagText = "a";
        Steps(1);
        r.enabled = false;
        Recorder.Calls.Clear();
        Steps(3);
        Assert.Empty(Recorder.Calls);
        r.enabled = true;
        Steps(1);
        // Start ran in the first step and is not repeated when the component is enabled again.
        Assert.Equal(new[] { "a:OnEnable", "a:Fixed", "a:FixedEnd", "a:Update" }, Recorder.Calls);
    }

    [Fact]
    public void Scene_load_deletes_everything_but_kept_objects()
    {
        W.RegisterScene("next", w => new SceneObject("fresh"));
        var kept = new SceneObject("kept");
        kept.DontDestroyOnLoad();
        var gone = new SceneObject("gone");
        Assert.True(W.LoadScene("next"));
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(W.FindObject("fresh"));
        // An unknown scene name is answered with false, not an exception.
        Assert.False(W.LoadScene("missing"));
    }

    [Fact]
    public void Background_scene_load_is_done_after_the_frame_and_adds_objects()
    {
        W.RegisterScene("extra", w => new SceneObject("added"));
        var existing = new SceneObject("existing");
        // With true the scene is added to the present one, so the existing object must survive.
        // The work waits for the frame, hence the operation is not done yet.
        var op = W.LoadSceneAsync("extra", true);
        Assert.False(op.isDone);
        Steps(1);
        Assert.True(op.isDone);
        Assert.NotNull(W.FindObject("added"));
        Assert.False(existing.IsDestroyed);
    }
}

public sealed class ReparentDuringConstructionTests : WorldTest
{
    private sealed class Waker : Component
    {
        public bool awake;
        protected internal override void Awake() => awake = true;
    }

    [Fact]
    public void Objects_moved_between_parents_while_building_still_wake()
    {
        var existing = new SceneObject("existing");
        // Made outside the scope, so it has woken already; moving it under an object still being
        // built must leave it active and enabled.
        var movedOld = new SceneObject("movedOld").AddComponent<Waker>();
        Waker a, b;
        using (W.Construct())
        {
            var holder = new SceneObject("holder");
            var child = new SceneObject("child");
            a = child.AddComponent<Waker>();
            child.SetParent(holder);
            var other = new SceneObject("other", holder);
            b = other.AddComponent<Waker>();
            // This one goes the other way, from a parent still under construction to one that was
            // finished earlier, and must still be woken when the scope ends.
            other.SetParent(existing);
            movedOld.sceneObject.SetParent(holder);
        }
        Assert.True(a.awake && a.isActiveAndEnabled);
        Assert.True(b.awake && b.isActiveAndEnabled);
        Assert.True(movedOld.isActiveAndEnabled);
    }
}
