/*
 * Pins down when components get their callbacks and when objects, live lists and whole engines go
 * away. Most tests attach a Recorder, which writes each callback to a shared log, then step the
 * engine and compare the log with the expected order. Creation, enabling and disabling show up in
 * the log at once, while Start and the per-frame calls wait for a step, and destruction and scene
 * changes take effect during one. Tests clear the log after setup so that it holds just the part
 * they check.
 */
using Sandvane.Platform.Core;

namespace Sandvane.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes one entry per callback, as id, dot and callback name, so a test can compare the order
    /// across several objects as a list of strings.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, because callbacks can run inside AddComponent, before a test could hand the new
        /// instance a list. Each test that uses a Recorder must put in its own list first.
        /// Callbacks look the field up when they run, so a change redirects existing recorders too.
        /// xUnit runs the tests of one class one after another by default, which keeps the logs
        /// apart.
        /// </summary>
        public static List<string> Log = new();
        public string Id = "";
        public override void OnCreated() => Log.Add($"{Id}.created");
        public override void OnEnabled() => Log.Add($"{Id}.enabled");
        public override void Start() => Log.Add($"{Id}.start");
        public override void PhysicsStep() => Log.Add($"{Id}.physics");
        public override void Update() => Log.Add($"{Id}.update");
        public override void LateUpdate() => Log.Add($"{Id}.late");
        public override void OnDisabled() => Log.Add($"{Id}.disabled");
        public override void OnDestroyed() => Log.Add($"{Id}.destroyed");
    }

    /// <summary>
    /// The log is set before AddComponent, the id after it. On an active object the created and
    /// enabled callbacks have run by then and are logged with an empty id, so callers clear the log
    /// before comparing names. On an inactive object they come later, with the id in place.
    /// </summary>
    private static Recorder Add(GameObject go, string id, List<string> log)
    {
        Recorder.Log = log;
        var r = go.AddComponent<Recorder>();
        r.Id = id;
        return r;
    }

    [Fact]
    public void Steps_run_in_frame_order_and_creation_order()
    {
        var t = new TestEngine();
        var log = new List<string>();
        Recorder.Log = log;
        // built inside a template so both wake after their ids are set
        var template = new Template("pair", scene =>
        {
            var root = scene.CreateObject("a");
            var a = root.AddComponent<Recorder>(); a.Id = "a";
            var b = scene.CreateObject("b", root.Transform).AddComponent<Recorder>(); b.Id = "b";
            return root;
        });
        // Instantiating wakes the objects one by one, parent first, each created and then enabled.
        // The frame phases run the other way round: each phase goes through both objects before
        // the next phase begins.
        t.Scene.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, log);
        log.Clear();
        t.Step(1, 0.02f);
        Assert.Equal(new[] { "a.start", "b.start", "a.physics", "b.physics", "a.update", "b.update", "a.late", "b.late" }, log);
        log.Clear();
        // The same frame length again gives one physics step, but no start, which runs once per
        // component.
        t.Step(1, 0.02f);
        Assert.Equal(new[] { "a.physics", "b.physics", "a.update", "b.update", "a.late", "b.late" }, log);
    }

    [Fact]
    public void Physics_steps_are_fixed_and_follow_game_time()
    {
        var t = new TestEngine();
        var log = new List<string>();
        Add(t.Scene.CreateObject("p"), "p", log);
        t.Step(1); // start
        log.Clear();
        t.Step(1, 0.05f); // 2 steps, 0.01 carried
        t.Step(1, 0.01f); // carry completes one more
        Assert.Equal(3, log.Count(l => l == "p.physics"));
        log.Clear();
        // Five frames of 0.05 s scaled by 0 add no game time, so no physics step falls due.
        t.Engine.Time.TimeScale = 0f;
        t.Step(5, 0.05f);
        Assert.DoesNotContain("p.physics", log);
        t.Engine.Time.TimeScale = 1f;
        log.Clear();
        t.Step(1, 5f); // a stall is clipped to 0.1 s: five steps, not 250
        Assert.Equal(5, log.Count(l => l == "p.physics"));
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_steps()
    {
        var t = new TestEngine();
        var log = new List<string>();
        var go = t.Scene.CreateObject("x");
        var child = t.Scene.CreateObject("child", go.Transform);
        var r = Add(go, "x", log);
        Add(child, "c", log);
        t.Step();
        log.Clear();

        // The callback comes from the assignment itself, without a step. It concerns this
        // component alone: the child's recorder keeps updating.
        r.Enabled = false;
        Assert.Equal(new[] { "x.disabled" }, log);
        log.Clear();
        t.Step();
        Assert.DoesNotContain(log, l => l.StartsWith("x."));
        Assert.Contains("c.update", log);

        // The x recorder is already disabled and gets no second callback, so c.disabled is the
        // last entry. The child keeps its own ActiveSelf and is inactive through its parent.
        go.SetActive(false);
        Assert.Equal("c.disabled", log.Last());
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        log.Clear();
        t.Step();
        Assert.Empty(log);

        // Activating the object wakes the child's recorder, while x still has its own Enabled off
        // and follows on the next line. Hence c comes before x.
        go.SetActive(true);
        r.Enabled = true;
        Assert.Equal(new[] { "c.enabled", "x.enabled" }, log);
    }

    [Fact]
    public void Start_waits_for_the_first_frame_an_object_is_active()
    {
        var t = new TestEngine();
        var log = new List<string>();
        var go = t.Scene.CreateObject("late");
        // Must come before Add, or the recorder would be created at once.
        go.SetActive(false);
        Add(go, "l", log);
        Assert.Empty(log); // an inactive object is not even created yet
        t.Step(3);
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(new[] { "l.created", "l.enabled" }, log);
        t.Step();
        Assert.Equal(new[] { "l.created", "l.enabled", "l.start", "l.physics", "l.update", "l.late" }, log);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_for_the_whole_tree()
    {
        var t = new TestEngine();
        var log = new List<string>();
        var root = t.Scene.CreateObject("root");
        var kid = t.Scene.CreateObject("kid", root.Transform);
        Add(root, "r", log);
        Add(kid, "k", log);
        t.Step();
        log.Clear();

        // Destroy just marks the object: until the step has run, the root is not destroyed and the
        // child can still be found.
        root.Destroy();
        Assert.False(root.IsDestroyed);
        Assert.NotNull(t.Scene.Find("kid"));
        t.Step();
        // The child goes with its root. Teardown runs from the bottom up, kid disabled and
        // destroyed before root, the reverse of the order in which the steps ran.
        Assert.True(root.IsDestroyed);
        Assert.True(kid.IsDestroyed);
        Assert.Null(t.Scene.Find("kid"));
        // the frame it was destroyed in still ran its steps; teardown follows
        Assert.Equal(new[] { "r.physics", "k.physics", "r.update", "k.update", "r.late", "k.late", "k.disabled", "k.destroyed", "r.disabled", "r.destroyed" }, log);
        log.Clear();
        t.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void Live_lists_follow_enabling_disabling_and_destruction()
    {
        var t = new TestEngine();
        var a = t.Scene.CreateObject("a").AddComponent<Sandvane.Platform.Rendering.Light>();
        // The list is asked for once and the same reference is checked after each change, so it
        // has to update itself.
        var live = t.Engine.Live<Sandvane.Platform.Rendering.Light>(); // asked for after a was enabled
        Assert.Equal(new[] { a }, live);
        var parent = t.Scene.CreateObject("p");
        var b = t.Scene.CreateObject("b", parent.Transform).AddComponent<Sandvane.Platform.Rendering.Light>();
        Assert.Equal(new[] { a, b }, live);
        a.Enabled = false;
        Assert.Equal(new[] { b }, live);
        parent.SetActive(false);
        Assert.Empty(live);
        parent.SetActive(true);
        // The order is that of enabling, not of creation: b came back with its parent before a was
        // enabled, so a now stands last.
        a.Enabled = true;
        Assert.Equal(new[] { b, a }, live);
        // Unlike disabling, destruction leaves the list at the end of the frame, so a step is
        // needed here, as it is for the scene change below.
        b.GameObject.Destroy();
        t.Step();
        Assert.Equal(new[] { a }, live);
        t.Engine.Scenes.LoadScene(1);
        t.Step();
        Assert.Empty(live);
    }

    [Fact]
    public void A_kind_lists_its_subtypes_and_disabling_one_leaves_the_others()
    {
        var t = new TestEngine();
        // Asked for by base type before a collider exists, so the list must pick up both subtypes
        // as they are enabled.
        var colliders = t.Engine.Live<Sandvane.Platform.Physics.Collider>();
        var box = t.Scene.CreateObject("box").AddComponent<Sandvane.Platform.Physics.BoxCollider>();
        Assert.Equal(new Sandvane.Platform.Physics.Collider[] { box }, colliders);
        var ball = t.Scene.CreateObject("ball").AddComponent<Sandvane.Platform.Physics.SphereCollider>();
        Assert.Equal(new Sandvane.Platform.Physics.Collider[] { box, ball }, colliders);
        box.Enabled = false;
        Assert.Equal(new Sandvane.Platform.Physics.Collider[] { ball }, colliders);
        // the exact kinds are kept apart
        Assert.Empty(t.Engine.Live<Sandvane.Platform.Physics.BoxCollider>());
        Assert.Equal(new[] { ball }, t.Engine.Live<Sandvane.Platform.Physics.SphereCollider>());
    }

    [Fact]
    public void An_engine_that_is_let_go_is_not_kept_alive_by_its_components()
    {
        // The engine is made in a method of its own so that no local variable of the test keeps it
        // reachable during the collection. A WeakReference does not keep its target alive.
        static WeakReference Run()
        {
            var t = new TestEngine();
            var smoke = t.Scene.CreateObject("smoke").AddComponent<Sandvane.Platform.Rendering.ParticleEmitter>();
            t.Scene.CreateObject("camera").AddComponent<Sandvane.Platform.Rendering.Camera>();
            t.Scene.CreateObject("canvas").AddComponent<Sandvane.Platform.UI.Canvas>();
            t.Step(5);
            Assert.NotEmpty(smoke.Particles);
            return new WeakReference(t.Engine);
        }
        // ToList runs the three engines now. Without it the query would run again inside the
        // assertion, after the collections, with fresh engines.
        var engines = Enumerable.Range(0, 3).Select(_ => Run()).ToList();
        // The second collection reclaims objects that were kept until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(engines, e => Assert.False(e.IsAlive));
    }

    [Fact]
    public void Kept_objects_survive_a_scene_change_and_the_rest_is_destroyed()
    {
        var t = new TestEngine();
        var log = new List<string>();
        var kept = t.Scene.CreateObject("kept");
        Add(kept, "kept", log);
        var gone = t.Scene.CreateObject("gone");
        Add(gone, "gone", log);
        // Marked before the load, which destroys objects that are not kept.
        kept.KeepAcrossScenes();
        t.Step();
        log.Clear();

        t.Engine.Scenes.LoadScene(1);
        t.Step();
        Assert.Equal(1, t.Engine.Scenes.ActiveIndex);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Contains("gone.destroyed", log);
        log.Clear();
        t.Step();
        Assert.Contains("kept.update", log);
        // With gone destroyed, the kept recorder is the one left to find, and it is still the same
        // instance.
        Assert.Same(kept.GetComponent<Recorder>(), t.Engine.FindObjectOfType<Recorder>());
    }
}
