/*
 * Checks the order in which components wake, start, update, pause and are destroyed, how routines
 * and delayed calls resume, and what survives a scene load. Each test makes its own HeadlessHost,
 * builds objects while that host is alive, and advances time only through Frame, Frames or
 * LoadScene, so frame counts and delta times are exact. Small private components record the
 * callbacks they receive, and the tests compare those records with the expected sequence.
 */
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;

namespace Gallimore.Tests.Platform;

public class LifecycleTests
{
    /// <summary>
    /// Logs into one static list so that calls from several objects form a single sequence. The
    /// tests that use it must clear it first, since entries outlive a test.
    /// </summary>
    private sealed class Recorder : Component
    {
        public static List<string> Calls { get; } = new();
        /// <summary>
        /// Set only after AddComponent has returned, so a component that woke inside AddComponent
        /// would log its Awake with an empty label. The tests avoid this with Batch or an inactive
        /// parent.
        /// </summary>
        public string Label = "";
        protected internal override void Awake() => Calls.Add(Label + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected internal override void Start() => Calls.Add(Label + ".Start");
        protected internal override void Update() => Calls.Add(Label + ".Update");
        protected internal override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(Label + ".Pause" + paused);
    }

    [Fact]
    public void Components_run_their_lifecycle_in_order()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        // Batch holds back waking until the callback has returned; by then both labels are set and
        // b is under a. Waking then goes parent first, with Awake and OnEnable of one object
        // before those of the next.
        var go = host.Runtime.Objects.Batch(() =>
        {
            var o = new GameObject("a");
            o.AddComponent<Recorder>().Label = "a";
            new GameObject("b", o.Transform).AddComponent<Recorder>().Label = "b";
            return o;
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        host.Frame();
        // Both Starts come before the first Update, and both fall in the same frame.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update" }, Recorder.Calls);

        Recorder.Calls.Clear();
        go.SetActive(false);
        host.Frame();
        host.Runtime.Pause(true);
        go.SetActive(true);
        // The disabled frame adds no Update, yet the pause still reaches inactive components.
        // Reactivation enables them at once, without waiting for a frame and without a second
        // Awake.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable", "a.PauseTrue", "b.PauseTrue", "a.OnEnable", "b.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Destroy(go);
        // Destroy only marks the object: it still gets its Update in the coming frame and is then
        // disabled and destroyed, all OnDisable calls before the first OnDestroy. No Start
        // appears, because Start is not repeated after re-enabling.
        Assert.False(go.IsDestroyed);
        host.Frame();
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "a.Update", "b.Update", "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void Objects_created_inactive_wake_when_first_activated()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The parent is inactive, so the child does not wake on creation and the label is in place
        // before its Awake.
        new GameObject("c", parent.Transform).AddComponent<Recorder>().Label = "c";
        host.Frame();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update" }, Recorder.Calls);
    }

    /// <summary>
    /// Logs the frame number after each kind of wait: one frame, a time span and a condition.
    /// </summary>
    private sealed class Ticker : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator<object?> Body()
        {
            Log.Add($"start@{Runtime.Clock.FrameCount}");
            yield return null;
            Log.Add($"frame@{Runtime.Clock.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Log.Add($"half@{Runtime.Clock.FrameCount}");
            var flag = false;
            // The condition depends on a delayed call, so this step also shows how the two
            // mechanisms interleave within a frame.
            Invoke("raise", 0.1f, () => flag = true);
            yield return new WaitUntil(() => flag);
            Log.Add($"until@{Runtime.Clock.FrameCount}");
        }
    }

    [Fact]
    public void Routines_and_delayed_calls_resume_at_frame_granularity()
    {
        // 0.1 s frames make the arithmetic easy to read.
        using var host = new HeadlessHost(step: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.StartRoutine(t.Body());
        host.Frames(12);
        // The first step runs before any frame is counted. The null wait ends in frame 1, and 0.5
        // s at 0.1 s a frame adds five, giving 6. The call made there is due 0.1 s later, in frame
        // 7, and the condition is met in that same frame, so the delayed call runs before the
        // condition is tested.
        Assert.Equal(new[] { "start@0", "frame@1", "half@6", "until@7" }, t.Log);
    }

    [Fact]
    public void A_stopped_routine_or_cancelled_call_never_runs()
    {
        using var host = new HeadlessHost(step: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        var ran = 0;
        t.Invoke("later", 0.3f, () => ran++);
        var r = t.StartRoutine(t.Body());
        host.Frame();
        t.StopRoutine(r);
        t.CancelInvoke("later");
        // Ten more frames go well past the 0.3 s of the call and past frame 6, where the routine
        // would have logged again, so silence proves that both were stopped.
        host.Frames(10);
        Assert.Equal(0, ran);
        Assert.Equal(new[] { "start@0", "frame@1" }, t.Log);
    }

    [Fact]
    public void Scene_load_keeps_only_surviving_objects()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        GameObject? kept = null;
        rt.Scenes.Register("A", () =>
        {
            // Reuses the surviving object should the scene be built again, instead of adding a
            // second one.
            kept ??= new GameObject("kept");
            GameObject.DontDestroyOnLoad(kept);
            new GameObject("plain") { Tag = "X" };
        });
        rt.Scenes.Register("B", () => new GameObject("b") { Tag = "X" });
        var loaded = new List<string>();
        rt.Scenes.SceneLoaded += loaded.Add;
        host.LoadScene("A");
        var op = rt.Scenes.LoadSceneAsync("B");
        // Must be set before the next frame, or the load would go on to activate B. While held,
        // progress rests at 0.9 and A stays active however many frames pass.
        op.AllowSceneActivation = false;
        host.Frames(5);
        Assert.Equal("A", rt.Scenes.ActiveSceneName);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        op.AllowSceneActivation = true;
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("B", rt.Scenes.ActiveSceneName);
        Assert.False(kept!.IsDestroyed);
        // Both scenes make an object tagged X, so a count of one shows that A's plain object went
        // with its scene.
        Assert.Equal(1, rt.Objects.CountWithTag("X"));
        Assert.Equal("b", rt.Objects.FindWithTag("X")!.Name);
        Assert.Equal(new[] { "A", "B" }, loaded);
    }
}

/// <summary>
/// Checks that a scene built in the middle of a frame gets its Start and one Update with zero delta
/// time before that frame ends, while objects that survived the load are not stepped twice. A
/// surviving Stepper and one made by the new scene record their calls for comparison.
/// </summary>
public class SceneSettleTests
{
    private sealed class Stepper : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add($"Update dt={Runtime.Clock.DeltaTime:0.###}");
    }

    public enum HowLoaded { Async, FromAnUpdate }

    /// <summary>
    /// Requests the load from inside an Update, while the frame is already stepping components.
    /// Since it survives the load, it clears the name so that the request is made only once.
    /// </summary>
    private sealed class Loader : Component
    {
        public string? next;
        protected internal override void Update()
        {
            if (next == null) return;
            Runtime.Scenes.LoadScene(next);
            next = null;
        }
    }

    [Theory]
    [InlineData(HowLoaded.Async)]
    [InlineData(HowLoaded.FromAnUpdate)]
    public void A_scene_built_during_a_frame_is_started_and_updated_once_before_that_frame_is_drawn(HowLoaded how)
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        Stepper? fresh = null, survivor = null;
        Loader? loader = null;
        rt.Scenes.Register("A", () =>
        {
            var keep = new GameObject("survivor");
            GameObject.DontDestroyOnLoad(keep);
            survivor = keep.AddComponent<Stepper>();
            loader = keep.AddComponent<Loader>();
        });
        rt.Scenes.Register("B", () => fresh = new GameObject("fresh").AddComponent<Stepper>());
        host.LoadScene("A");
        host.Frames(2);
        // Taken after the first scene has settled, so that only the frames spent loading B are
        // counted below.
        var survivorCalls = survivor!.Calls.Count;

        if (how == HowLoaded.Async) rt.Scenes.LoadSceneAsync("B");
        else loader!.next = "B";
        while (rt.Scenes.ActiveSceneName != "B") host.Frame();

        // The frame that built it is the one drawn first: by its end the scene has started and
        // been stepped once, with no time passing; the survivor was stepped once, as every frame.
        Assert.Equal(new[] { "Start", "Update dt=0" }, fresh!.Calls);
        // The zero delta time applies only while the new scene is settled; afterwards the clock
        // again shows the normal step of 1/60 s.
        Assert.Equal(1f / 60f, rt.Clock.DeltaTime, 5);
        // The asynchronous load becomes active in its second frame, the one made from an Update
        // within the same frame. The survivor must gain exactly that many updates.
        var framesToLoad = how == HowLoaded.Async ? 2 : 1;
        Assert.Equal(survivorCalls + framesToLoad, survivor.Calls.Count);
        host.Frame();
        // From the next frame on the new scene gets real time: 1/60 is about 0.0167, written as
        // 0.017.
        Assert.Equal("Update dt=0.017", fresh.Calls[^1]);
        Assert.Equal(3, fresh.Calls.Count);
    }
}

/// <summary>
/// Checks that a Template runs its builder anew for each copy and lets the copy wake only once the
/// builder has finished, so Awake can rely on field values and on the parent.
/// </summary>
public class TemplateTests
{
    private sealed class Probe : Component
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that a missing Awake differs from one that saw the default Value of 0.
        /// </summary>
        public int SeenInAwake = -1;
        public bool ParentSeenInAwake;
        protected internal override void Awake()
        {
            SeenInAwake = Value;
            ParentSeenInAwake = Transform.Parent != null;
        }
    }

    [Fact]
    public void A_template_copy_wakes_with_its_fields_set_and_under_its_parent()
    {
        using var host = new HeadlessHost();
        var layer = new GameObject("layer");
        var template = new Template("probe", parent =>
        {
            var go = new GameObject("probe", parent);
            // The value is assigned after AddComponent, so Awake sees 7 only because waking is
            // held back until the builder returns.
            go.AddComponent<Probe>().Value = 7;
            return go;
        });
        var a = template.Instantiate<Probe>(layer.Transform);
        var b = template.Instantiate(new System.Numerics.Vector3(2, 3, 0), layer.Transform).GetComponent<Probe>()!;
        Assert.Equal(7, a.SeenInAwake);
        Assert.True(a.ParentSeenInAwake);
        Assert.NotSame(a, b);
        Assert.Equal(new System.Numerics.Vector3(2, 3, 0), b.Transform.Position);
        Assert.Equal(2, layer.Transform.ChildCount);
    }
}
