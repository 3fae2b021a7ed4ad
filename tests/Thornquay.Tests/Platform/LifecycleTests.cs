/*
 * Checks the order of component callbacks, the timing of routines and the hold on background scene
 * loads. Probe and Waiter write down what happens to them, and the tests advance a headless runner
 * frame by frame and compare the lists. Many checks sit between two frames on purpose, because
 * they separate what happens at once from what waits for the next frame.
 */
using System.Collections;
using Thornquay.Platform;
using Xunit;

namespace Thornquay.Tests.Platform;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> calls = [];
        protected override void Awake() => calls.Add("awake");
        protected override void OnEnable() => calls.Add("enable");
        protected override void Start() => calls.Add("start");
        protected override void Update() => calls.Add("update");
        protected override void OnDisable() => calls.Add("disable");
        protected override void OnDestroy() => calls.Add("destroy");
    }

    [Fact]
    public void Component_lifecycle_follows_activation_and_destruction()
    {
        var run = new HeadlessRunner();
        Probe? probe = null;
        GameObject? child = null;
        run.Load("T", _ =>
        {
            var root = GameObject.Create("root");
            child = GameObject.Create("child", root);
            probe = child.AddComponent<Probe>();
        });
        // Awake and enable have already run when the load returns; start waits for the first frame
        // and comes just before the first update.
        Assert.Equal(["awake", "enable"], probe!.calls);

        run.Frames(2);
        Assert.Equal(["awake", "enable", "start", "update", "update"], probe.calls);

        // Only the parent is switched off, yet the child's component is disabled and gets no
        // update in the next frame.
        child!.parent!.SetActive(false);
        run.Frame();
        Assert.Equal("disable", probe.calls[^1]);
        Assert.False(probe.isActiveAndEnabled);

        child.parent.SetActive(true);
        run.Frame();
        // Switching back on repeats enable but neither awake nor start.
        Assert.Equal(["enable", "update"], probe.calls[^2..]);
        Assert.Equal(1, probe.calls.Count(c => c == "start"));

        GameObject.Destroy(child.parent);
        run.Frame();
        // Destroying the parent reaches the child too, and an enabled component is disabled before
        // it is destroyed.
        Assert.Equal(["disable", "destroy"], probe.calls[^2..]);
    }

    [Fact]
    public void Component_added_to_inactive_object_awakes_on_first_activation()
    {
        var run = new HeadlessRunner();
        GameObject? go = null;
        run.Load("T", _ => { go = GameObject.Create("x"); go.SetActive(false); });
        // On an inactive object even awake is held back; the first activation then runs the whole
        // sequence within one frame.
        var probe = go!.AddComponent<Probe>();
        run.Frame();
        Assert.Empty(probe.calls);
        go.SetActive(true);
        run.Frame();
        Assert.Equal(["awake", "enable", "start", "update"], probe.calls);
    }

    private sealed class Waiter : Component
    {
        public readonly List<double> marks = [];
        /// <summary>
        /// Marks the start, the end of a one-second wait and the frame after that, so the number of
        /// marks tells how far the routine has got.
        /// </summary>
        public IEnumerator Body()
        {
            marks.Add(Engine.current!.clock.time);
            yield return new WaitForSeconds(1f);
            marks.Add(Engine.current!.clock.time);
            yield return null;
            marks.Add(Engine.current!.clock.time);
        }
    }

    /// <summary>
    /// A frame lasts 1/60 s, so one scaled second takes 60 frames at scale 1, 30 at scale 2 and 120
    /// at scale 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Routine_waits_scaled_seconds(float timeScale, int framesToWait)
    {
        var run = new HeadlessRunner();
        Waiter? w = null;
        run.Load("T", _ => w = GameObject.Create("w").AddComponent<Waiter>());
        run.engine.clock.timeScale = timeScale;
        run.Frame();
        w!.StartRoutine(w.Body());
        // StartRoutine runs the body up to its first yield at once, without waiting for a frame.
        Assert.Single(w.marks);
        run.Frames(framesToWait - 1);
        Assert.Single(w.marks);
        run.Frame();
        Assert.Equal(2, w.marks.Count);
        run.Frame();
        Assert.Equal(3, w.marks.Count);
    }

    [Fact]
    public void Stopping_all_routines_and_disabling_halt_them()
    {
        var run = new HeadlessRunner();
        Waiter? w = null;
        run.Load("T", _ => w = GameObject.Create("w").AddComponent<Waiter>());
        w!.StartRoutine(w.Body());
        // The first mark is already made; stopping prevents the second, although 2 s is longer
        // than the wait.
        w.StopAllRoutines();
        run.Run(2f);
        Assert.Single(w.marks);

        w.StartRoutine(w.Body());
        w.gameObject.SetActive(false);
        run.Run(2f);
        w.gameObject.SetActive(true);
        run.Run(2f);
        // The list still holds the first routine's mark, and the second routine added only its own
        // first one. Enabling the object again does not resume a routine that disabling has
        // halted.
        Assert.Equal(2, w.marks.Count);
    }

    [Fact]
    public void Background_load_holds_until_activation_is_allowed()
    {
        var run = new HeadlessRunner();
        run.Load("A", _ => GameObject.Create("a"));
        run.engine.scenes.Register("B", _ => GameObject.Create("b"));
        var load = run.engine.scenes.LoadSceneAsync("B");
        run.Frames(10);
        Assert.Equal("A", run.scene!.name);
        // The load stops at 0.9 and scene A stays current for as long as activation is not
        // allowed.
        Assert.Equal(0.9f, load.progress);
        Assert.False(load.isDone);

        load.allowSceneActivation = true;
        run.Frame();
        Assert.True(load.isDone);
        Assert.Equal("B", run.scene!.name);
        Assert.NotNull(run.scene.Find("b"));
        Assert.Null(run.scene.Find("a"));
    }
}
