/*
 * Checks what happens to objects and delayed calls created at the moment one scene gives way to
 * the next. LeavesBehind creates them from its OnDisable or OnDestroy, picked by the string in
 * what, and the tests then run frames in the new scene to see whether anything survived. Leftovers
 * of the old scene must go, while tweens made by the new scene's builder must stay.
 */
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Xunit;

namespace Thornquay.Tests.Platform;

public class SceneTeardownTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Stays 0 if the spawned object never reaches an Update.
        /// </summary>
        public int updates;
        protected override void Update() => updates++;
    }

    /// <summary>Leaves something behind when it goes: a spawned object, or a delayed call.</summary>
    private sealed class LeavesBehind : Component
    {
        public string what = "";
        public Counter? spawned;
        public bool called;

        protected override void OnDisable()
        {
            if (what == "delayed call") Tweens.DelayedCall(0.1f, () => called = true);
        }

        protected override void OnDestroy()
        {
            if (what == "object") spawned = GameObject.Create("left behind").AddComponent<Counter>();
        }
    }

    [Fact]
    public void An_object_made_while_a_scene_is_torn_down_goes_with_it()
    {
        var run = new HeadlessRunner();
        run.engine.scenes.Register("next", _ => { });
        LeavesBehind? c = null;
        run.Load("first", _ => c = GameObject.Create("x").AddComponent<LeavesBehind>());
        c!.what = "object";

        run.engine.scenes.LoadScene("next");
        run.Frame();
        // Further frames in which a surviving Counter would have updated.
        run.Frames(3);

        Assert.NotNull(c.spawned);
        Assert.True(c.spawned.isDestroyed);
        Assert.Equal(0, c.spawned.updates);
    }

    [Fact]
    public void A_delayed_call_started_as_a_scene_is_torn_down_does_not_fire_in_the_next_scene()
    {
        var run = new HeadlessRunner();
        run.engine.scenes.Register("next", _ => { });
        LeavesBehind? c = null;
        run.Load("first", _ => c = GameObject.Create("x").AddComponent<LeavesBehind>());
        c!.what = "delayed call";

        run.engine.scenes.LoadScene("next");
        // Long enough for a 0.1 second call to fire, as the next test shows with the same count.
        run.Frames(30);

        Assert.False(c.called);
        Assert.Equal(0, run.engine.tweens.activeCount);
    }

    [Fact]
    public void Tweens_made_while_the_next_scene_is_built_still_run()
    {
        var run = new HeadlessRunner();
        var called = false;
        run.engine.scenes.Register("next", _ => Tweens.DelayedCall(0.1f, () => called = true));
        // Gives the teardown a call to discard, so clearing it must not also take the one made by
        // the builder.
        run.Load("first", _ => GameObject.Create("x").AddComponent<LeavesBehind>().what = "delayed call");

        run.engine.scenes.LoadScene("next");
        run.Frames(30);

        Assert.True(called);
    }
}
