/*
 * Drives an Animator frame by frame in a headless engine and checks its states, triggers, clip
 * poses and clip events. Body describes a small state machine and Build puts a controller on a new
 * object, returning the runner, the animator and a growing list of entered states. The tests then
 * set parameters, run simulated time and compare that list, so a state entered twice shows up even
 * if the current state looks right.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Xunit;

namespace Thornquay.Tests.Platform;

public class AnimatorTests
{
    private const float STEP = 0.05f;

    /// <summary>Idle loops; "Walk" plays Walk once and returns to Idle; "isOnBroom" holds Broom from any state.</summary>
    private static AnimatorController Body()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        // The callback gets the clip's progress from 0 to 1, not seconds: 0.25 s into this 0.5 s
        // clip, x is about 0.5.
        c.AddState("Walk", new AnimationClip("walk", 0.5f, (go, t) => go.transform.localPosition = new Vector2(t, 0f)));
        c.AddState("Broom", new AnimationClip("broom", 1f, loop: true));
        c.AddTransition("Idle", "Walk").OnTrigger("Walk");
        // An exit time of 1 is one full pass, so Walk returns to Idle after 0.5 s with no
        // parameter set.
        c.AddTransition("Walk", "Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Broom").WhenBool("isOnBroom", true);
        c.AddTransition("Broom", "Idle").WhenBool("isOnBroom", false);
        return c;
    }

    private static (HeadlessRunner run, Animator animator, List<string> entered) Build(AnimatorController controller)
    {
        var run = new HeadlessRunner();
        Animator? animator = null;
        run.Load("A", _ => animator = GameObject.Create("body").AddComponent<Animator>());
        var entered = new List<string>();
        // Must come before the controller is assigned, because the assignment already enters Idle
        // and the expected lists begin with it.
        animator!.stateEntered += entered.Add;
        animator.controller = controller;
        return (run, animator, entered);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_consumed()
    {
        var (run, animator, entered) = Build(Body());
        Assert.Equal("Idle", animator.currentStateName);

        animator.SetTrigger("Walk");
        run.Frame(STEP);
        Assert.Equal("Walk", animator.currentStateName);
        Assert.False(animator.IsTriggerSet("Walk"));

        run.Run(0.5f, STEP);
        Assert.Equal("Idle", animator.currentStateName);
        // Longer than another Walk would need: had the trigger stayed set, Walk would appear twice
        // in the list.
        run.Run(1f, STEP);
        Assert.Equal(["Idle", "Walk", "Idle"], entered);
    }

    [Fact]
    public void An_unused_trigger_waits_until_a_transition_can_take_it_unless_reset()
    {
        var (run, animator, entered) = Build(Body());
        animator.SetBool("isOnBroom", true);
        run.Frame(STEP);
        animator.SetTrigger("Walk");
        // No transition out of Broom looks at Walk, so the trigger stays set instead of being
        // lost.
        run.Run(0.5f, STEP);
        Assert.Equal("Broom", animator.currentStateName);
        Assert.True(animator.IsTriggerSet("Walk"));

        animator.SetBool("isOnBroom", false);
        // Two frames leave room for two transitions, Broom to Idle and then Idle to Walk with the
        // trigger that was waiting.
        run.Frames(2, STEP);
        Assert.Equal("Walk", animator.currentStateName);

        run.Run(0.6f, STEP);
        animator.SetTrigger("Walk");
        animator.ResetTrigger("Walk");
        run.Run(0.5f, STEP);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(["Idle", "Broom", "Idle", "Walk", "Idle"], entered);
    }

    [Fact]
    public void A_held_bool_enters_its_any_state_target_once()
    {
        var (run, animator, entered) = Build(Body());
        animator.SetBool("isOnBroom", true);
        run.Run(2f, STEP);

        Assert.True(animator.GetBool("isOnBroom"));
        Assert.Equal(["Idle", "Broom"], entered);
        // Time counts on over the loops instead of wrapping, so 2 s of a 1 s clip reads about 2.
        // Entering Broom again while the bool is held would have set it back.
        Assert.InRange(animator.normalizedTime, 1.9f, 2.1f);
    }

    [Fact]
    public void Clips_pose_the_object_and_exit_time_waits_for_the_end()
    {
        var (run, animator, _) = Build(Body());
        animator.Play("Walk");
        run.Run(0.25f, STEP);
        Assert.Equal("Walk", animator.currentStateName);
        Assert.InRange(animator.transform.localPosition.X, 0.45f, 0.55f);

        // Now at 0.45 s, just short of the clip's 0.5 s; the next 0.1 s passes the end.
        run.Run(0.2f, STEP);
        Assert.Equal("Walk", animator.currentStateName);
        run.Run(0.1f, STEP);
        Assert.Equal("Idle", animator.currentStateName);
        // The final pose is applied exactly even if a frame steps past the end, and it stays
        // because the Idle clip poses nothing.
        Assert.Equal(1f, animator.transform.localPosition.X);
    }

    [Theory]
    [InlineData(false, 1.2f, new[] { "start", "mid", "end" })]
    [InlineData(false, 0.4f, new[] { "start" })]
    [InlineData(true, 2.1f, new[] { "start", "mid", "end", "start", "mid", "end", "start" })]
    public void Clip_events_fire_once_per_pass(bool loop, float seconds, string[] expected)
    {
        var c = new AnimatorController();
        // Added out of order on purpose: events fire by their time in the clip, not in the order
        // they were added.
        c.AddState("Open", new AnimationClip("open", 1f, loop: loop).AddEvent(0.5f, "mid").AddEvent(0f, "start").AddEvent(1f, "end"));
        var (run, animator, _) = Build(c);
        var raised = new List<string>();
        // The state was entered in Build, before this subscription, yet "start" at time 0 is
        // expected, so it is raised by the first frames and not by the assignment.
        animator.eventRaised += raised.Add;

        run.Run(seconds, STEP);

        // At 2.1 s the loop has made two full passes and begun a third, hence seven events.
        Assert.Equal(expected, raised);
    }

    [Fact]
    public void Scaled_time_drives_the_animator_unless_it_runs_unscaled()
    {
        var (run, animator, _) = Build(Body());
        animator.Play("Walk");
        run.engine.clock.timeScale = 0f;
        // Twice the length of Walk, but with the time scale at 0 the clip does not advance.
        run.Run(1f, STEP);
        Assert.Equal("Walk", animator.currentStateName);

        animator.useUnscaledTime = true;
        run.Run(0.6f, STEP);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_and_changes_nothing()
    {
        var (_, animator, _) = Build(Body());
        using var log = new LogCapture();

        animator.Play("Fly");

        Assert.Equal("Idle", animator.currentStateName);
        Assert.Contains(log.errors, e => e.Contains("Fly"));
    }
}
