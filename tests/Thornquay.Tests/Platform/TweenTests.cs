/*
 * Pins down how tweens and sequences behave over time, by driving a HeadlessRunner frame by frame
 * and reading the values, flags and callback logs they leave. Scene loads a one-object scene and
 * Seconds turns a time span into whole frames, so results do not depend on the real clock. Tweens
 * are made through the static Tweens methods after a runner exists, and they advance when that
 * runner runs frames. The first part covers single tweens and delayed calls; the second covers
 * sequences, whose parts are driven by their parent's timeline.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Xunit;

namespace Thornquay.Tests.Platform;

public class TweenTests
{
    /// <summary>
    /// One fixed frame in seconds. The first test expects 30 updates in 0.5 s, which makes it 1/60
    /// s.
    /// </summary>
    private const float F = HeadlessRunner.FRAME;

    /// <summary>
    /// The object is created inside the scene builder, which Load has run by the time it returns,
    /// hence the null-forgiving return. Tests that need no object still call this to get a runner
    /// with a loaded scene.
    /// </summary>
    private static (HeadlessRunner run, GameObject go) Scene()
    {
        var run = new HeadlessRunner();
        GameObject? go = null;
        run.Load("A", _ => go = GameObject.Create("thing"));
        return (run, go!);
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 0.25 s is 15 frames. A plain cast would cut a quotient
    /// such as 14.9999 down to 14 and leave the test one frame short.
    /// </summary>
    private static void Seconds(HeadlessRunner run, float seconds) => run.Frames((int)MathF.Round(seconds / F));

    /// <summary>
    /// Makes one tween from inside a component's Update and notes the frame numbers of its creation
    /// and its start, so a test can tell whether both fall in the same frame.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Tween? tween;
        public long createdFrame = -1;
        /// <summary>
        /// Stays −1 until OnStart runs, which no frame recorded as createdFrame should equal, so a
        /// missing start fails the comparison.
        /// </summary>
        public long startedFrame = -1;

        protected override void Update()
        {
            // Update runs again in later frames; without this guard each of them would start
            // another tween on the same transform.
            if (tween is not null) return;
            createdFrame = Engine.current!.clock.frameCount;
            tween = Tweens.MoveLocalX(transform, 2f, 0.2f).OnStart(() => startedFrame = Engine.current!.clock.frameCount);
        }
    }

    [Fact]
    public void Tween_ends_exactly_on_its_end_value_and_runs_its_callbacks_in_order()
    {
        var (run, go) = Scene();
        go.transform.position = new Vector2(0.1f, 0.3f);
        var to = new Vector2(0.7f, -1.3f);
        var log = new List<string>();
        var tween = Tweens.Move(go.transform, to, 0.5f).SetEase(Ease.InQuad)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));

        Seconds(run, 0.25f);
        // InQuad at half time covers a quarter of the way.
        Assert.Equal(0.1f + 0.6f * 0.25f, go.transform.position.X, 4);
        Assert.True(tween.isActive && tween.isPlaying && tween.hasStarted);
        Assert.True(Tweens.IsTweening(go.transform));

        Seconds(run, 0.25f);
        // Compared without tolerance: the last update has to write the end value itself, not a sum
        // that comes close to it.
        Assert.Equal(to, go.transform.position);
        // Half a second is 30 frames and therefore 30 updates, the last of them in the frame that
        // completes. The kill callback follows completion because a finished tween is removed by
        // default.
        Assert.Equal(["start", .. Enumerable.Repeat("update", 30), "complete", "kill"], log);
        Assert.False(tween.isActive);
        Assert.False(Tweens.IsTweening(go.transform));
        Assert.Equal(0, run.engine.tweens.activeCount);
    }

    [Fact]
    public void A_long_frame_lands_exactly_on_the_end_value()
    {
        var (run, go) = Scene();
        var completes = 0;
        // OutBack overshoots its target on the way, so stopping at whatever the curve last gave
        // would show up as a wrong scale.
        Tweens.Scale(go.transform, 1.37f, 0.25f).SetEase(Ease.OutBack).OnComplete(() => completes++);
        // from + (to − from) × 1 would give 0 here: the end is written as given, not recomputed.
        var value = float.NaN;
        // Floats near 3e7 lie 2 apart, so 0.1 − 3e7 rounds to −3e7 and adding it to the start
        // loses the 0.1 altogether.
        Tweens.Value(3e7f, 0.1f, 0.25f, v => value = v);
        run.Frames(3, 0.1f); // 0.3 s: past the end
        Assert.Equal(new Vector2(1.37f, 1.37f), go.transform.localScale);
        Assert.Equal(0.1f, value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Tween_made_in_an_update_starts_in_the_same_frame_even_with_time_frozen()
    {
        var (run, go) = Scene();
        run.engine.clock.timeScale = 0f;
        var spawner = go.AddComponent<Spawner>();
        // The component's Update makes the tween, and the tween tick later in the same frame
        // starts it. With a time scale of 0 that tick adds no time, so it has started with 0
        // elapsed.
        run.Frame();
        Assert.True(spawner.tween!.hasStarted);
        Assert.Equal(spawner.createdFrame, spawner.startedFrame);
        Assert.Equal(0f, spawner.tween.Elapsed());
        Assert.Equal(0f, go.transform.localPosition.X);

        run.engine.clock.timeScale = 1f;
        // The frozen frame used up none of the 0.2 s, so 12 further frames end exactly on the
        // target.
        Seconds(run, 0.2f);
        Assert.Equal(2f, go.transform.localPosition.X);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_not_at_creation()
    {
        var (run, go) = Scene();
        var started = 0;
        // Linear easing keeps the expected values below easy to derive from time alone.
        var tween = Tweens.MoveLocalX(go.transform, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        Seconds(run, 0.25f);
        Assert.False(tween.hasStarted);
        Assert.Equal(0, started);
        Assert.Equal(0f, go.transform.localPosition.X);
        go.transform.localPosition = new Vector2(4f, 0f); // moved by someone else during the delay

        Seconds(run, 0.5f); // 0.25 s into the tween itself
        Assert.Equal(1, started);
        // The start is 4, read when the delay ended, so half-way to 10 is 4 + 6 × 0.5 = 7. A start
        // of 0 read at creation would give 5.
        Assert.Equal(4f + 6f * 0.5f, go.transform.localPosition.X, 3);
        // Elapsed leaves out the delay: 0.75 s have run, of which 0.5 s were waiting.
        Assert.Equal(0.25f, tween.Elapsed(), 3);
    }

    /// <summary>
    /// With loops of 1 s from 0 to 1, the fraction of the time is the position in the current loop.
    /// At 1.25 s Yoyo is 0.25 into its way back, giving 0.75; Restart begins again, giving 0.25.
    /// Incremental continues from where the last loop ended, so 1.5 s gives 1.5 and three loops end
    /// on 3. A count of −1 does not end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f, false)]     // an even count ends back at the start
    [InlineData(LoopType.Yoyo, 3, 3.5f, 1f, false)]
    [InlineData(LoopType.Yoyo, -1, 3.25f, 0.75f, true)] // fourth loop, playing back
    [InlineData(LoopType.Yoyo, -1, 4.5f, 0.5f, true)]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, true)]
    [InlineData(LoopType.Restart, 3, 3.5f, 1f, false)]
    [InlineData(LoopType.Restart, -1, 7.75f, 0.75f, true)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 1.5f, true)]
    [InlineData(LoopType.Incremental, 3, 3.5f, 3f, false)]
    public void Loops_give_the_expected_value_at_a_time(LoopType type, int loops, float at, float expected, bool running)
    {
        var (run, _) = Scene();
        var value = float.NaN;
        int steps = 0, completes = 0;
        var tween = Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        Seconds(run, at);
        Assert.Equal(expected, value, 3);
        Assert.Equal(running, tween.isActive);
        Assert.Equal(running ? 0 : 1, completes);
        // While the tween runs, the steps equal the whole loops passed: 7 at 7.75 s. Once it has
        // ended they equal the loop count, so the last loop counts as a step too, and time after
        // the end adds none.
        Assert.Equal(running ? (int)at : loops, steps);
    }

    [Fact]
    public void Delay_comes_once_before_the_first_loop()
    {
        var (run, _) = Scene();
        var value = float.NaN;
        // No loop type is given and the result is that of Restart; Yoyo would give 0.75 here.
        Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2);
        Seconds(run, 1.75f); // 0.5 delay + 1 loop + 0.25
        // Had the delay been repeated, the second loop would still be waiting at 1.75 s instead of
        // being a quarter through.
        Assert.Equal(0.25f, value, 3);
    }

    /// <summary>
    /// Half a second of frames is run. A scaled tween covers 0.5 × timeScale, so scale 2 reaches
    /// the end at 1; an unscaled one covers 0.5 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(2f, false, 1f)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_ignore_it(float timeScale, bool unscaled, float expected)
    {
        var (run, _) = Scene();
        run.engine.clock.timeScale = timeScale;
        // Starting from NaN makes the frozen row meaningful: an expected 0 means the tween did
        // start and wrote its start value.
        var value = float.NaN;
        Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetUpdate(unscaled);
        Seconds(run, 0.5f);
        Assert.Equal(expected, value, 3);
    }

    /// <summary>
    /// Four ways to reach the same tween, by handle, target, numeric id or the id set with SetId,
    /// must have the same effect with and without completion.
    /// </summary>
    [Theory]
    [InlineData("tween", false)]
    [InlineData("tween", true)]
    [InlineData("target", false)]
    [InlineData("target", true)]
    [InlineData("id", false)]
    [InlineData("id", true)]
    [InlineData("stringId", false)]
    [InlineData("stringId", true)]
    public void Kill_runs_the_completion_only_when_asked(string how, bool complete)
    {
        var (run, go) = Scene();
        var log = new List<string>();
        var tween = Tweens.MoveLocalX(go.transform, 5f, 1f).SetEase(Ease.Linear).SetId("walk")
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Seconds(run, 0.5f);

        switch (how)
        {
            case "tween": tween.Kill(complete); break;
            case "target": Assert.Equal(1, Tweens.Kill(go.transform, complete)); break;
            case "id": Assert.True(Tweens.KillById(tween.id, complete)); break;
            // The cast selects the overload that takes an object id. It returns how many tweens
            // matched, while the numeric one above returns whether its single tween was found.
            case "stringId": Assert.Equal(1, Tweens.KillById((object)"walk", complete)); break;
        }

        Assert.False(tween.isActive);
        Assert.False(Tweens.IsActive(tween.id));
        Assert.Equal(complete ? new[] { "complete", "kill" } : ["kill"], log);
        var x = go.transform.localPosition.X;
        // At 0.5 s of a linear 1 s move to 5 the object is at 2.5. A plain kill leaves it there; a
        // completing kill moves it to 5.
        Assert.Equal(complete ? 5f : 2.5f, x, 3);
        // Long enough for the tween to have finished if something still drove it; neither the
        // position nor the log may change.
        Seconds(run, 1f);
        Assert.Equal(x, go.transform.localPosition.X);
        Assert.Equal(complete ? new[] { "complete", "kill" } : ["kill"], log);
        // The id of a dead tween is no longer found, so a second kill reports false.
        Assert.False(Tweens.KillById(tween.id));
    }

    [Fact]
    public void Completing_a_tween_that_has_not_started_yet_starts_it_first()
    {
        // A second push in the same frame finishes the first slide before its first update.
        var (run, go) = Scene();
        var log = new List<string>();
        Tweens.Move(go.transform, new Vector2(3f, 0f), 0.2f)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        // No frame has run, so the kill itself has to start the tween, which reads its start value
        // and fires OnStart, and then complete it. Passing the game object matches the tween on
        // its transform.
        Assert.Equal(1, Tweens.Kill(go, complete: true));
        Assert.Equal(["start", "complete"], log);
        Assert.Equal(new Vector2(3f, 0f), go.transform.position);
    }

    [Fact]
    public void Killing_a_scene_object_kills_the_tweens_of_its_transform_and_components_only()
    {
        var (run, go) = Scene();
        var other = GameObject.Create("other");
        var renderer = go.AddComponent<SpriteRenderer>();
        var move = Tweens.Move(go.transform, Vector2.One, 1f);
        var fade = Tweens.Fade(renderer, 0f, 1f);
        // The last argument makes the object the tween's target though nothing is written to it,
        // so it can be found by a kill on the object.
        var own = Tweens.Value(0f, 1f, 1f, _ => { }, go);
        var foreign = Tweens.Move(other.transform, Vector2.One, 1f);
        run.Frame();

        Assert.Equal(1, Tweens.Kill(go.transform)); // a transform is matched by itself only
        Assert.False(move.isActive);
        Assert.True(fade.isActive);

        // The object stands for itself, its transform and its components: the fade on the renderer
        // and the value tween are counted here, since the move is already dead.
        Assert.Equal(2, Tweens.Kill(go));
        Assert.False(fade.isActive);
        Assert.False(own.isActive);
        Assert.True(foreign.isActive);
        Assert.False(Tweens.IsTweening(go));
        Assert.True(Tweens.IsTweening(other));
    }

    [Fact]
    public void Property_tweens_write_the_property_they_name()
    {
        var (run, go) = Scene();
        var parent = GameObject.Create("parent");
        parent.transform.localPosition = new Vector2(10f, 20f);
        var child = GameObject.Create("child", parent);
        var rectObject = GameObject.Create("panel", isRect: true);
        var renderer = go.AddComponent<SpriteRenderer>();
        // Uneven colour channels, so that a fade writing to the wrong channel would be noticed.
        renderer.color = new Color(0.2f, 0.4f, 0.6f, 1f);

        // Move works in world space: with the parent at (10, 20), the target (11, 22) has to give
        // the child a local position of (1, 2). World positions go through the parent, hence the
        // tolerance in the checks.
        Tweens.Move(child.transform, new Vector2(11f, 22f), 0.1f);
        Tweens.MoveLocal(go.transform, new Vector2(3f, 4f), 0.1f);
        Tweens.AnchorPos(rectObject.rectTransform!, new Vector2(-5f, 7f), 0.1f);
        Tweens.Rotate(rectObject.transform, 90f, 0.1f);
        Tweens.Fade(renderer, 0.25f, 0.1f);
        Seconds(run, 0.1f);

        Assert.Equal(new Vector2(11f, 22f), child.transform.position, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(1f, 2f), child.transform.localPosition, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(3f, 4f), go.transform.localPosition);
        Assert.Equal(new Vector2(-5f, 7f), rectObject.rectTransform!.anchoredPosition);
        Assert.Equal(90f, rectObject.transform.localRotation);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), renderer.color); // a fade leaves the colour channels alone

        // Single-axis tweens must leave the other axis as the first round left it: the child keeps
        // y = 22 and the object keeps x = 3.
        Tweens.MoveX(child.transform, 15f, 0.1f);
        Tweens.MoveLocalY(go.transform, -1f, 0.1f);
        Tweens.Scale(go.transform, 2f, 0.1f);
        // Unlike the fade, a colour tween writes alpha too, bringing it from 0.25 back to 1.
        Tweens.Color(renderer, Color.white, 0.1f);
        Seconds(run, 0.1f);
        Assert.Equal(new Vector2(15f, 22f), child.transform.position, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(3f, -1f), go.transform.localPosition);
        Assert.Equal(new Vector2(2f, 2f), go.transform.localScale);
        Assert.Equal(Color.white, renderer.color);

        Tweens.MoveY(child.transform, 30f, 0.1f);
        Tweens.MoveLocalX(go.transform, 8f, 0.1f);
        var label = Color.black;
        // This form reads and writes through the two delegates, so it can drive a plain local; the
        // object just serves as its target.
        Tweens.Color(go, () => label, c => label = c, new Color(1f, 0f, 0f, 0.5f), 0.1f);
        Seconds(run, 0.1f);
        Assert.Equal(new Vector2(15f, 30f), child.transform.position, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(8f, -1f), go.transform.localPosition);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), label);
    }

    /// <summary>
    /// Treats two points as equal when their distance is within the tolerance.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points that compare equal must hash alike, and with a tolerance no finer hash can
        /// promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Zero_length_tween_lands_on_its_end_in_its_first_update()
    {
        var (run, go) = Scene();
        var log = new List<string>();
        // Endless loops on a length of 0 could otherwise repeat without time passing; the tween is
        // expected to complete once, in the first frame.
        Tweens.MoveLocalX(go.transform, 4f, 0f).SetLoops(-1).OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        run.Frame();
        Assert.Equal(4f, go.transform.localPosition.X);
        Assert.Equal(["start", "complete"], log);
    }

    [Fact]
    public void Without_auto_kill_a_completed_tween_stays_until_killed()
    {
        var (run, _) = Scene();
        var kills = 0;
        // With auto kill off, completion stops playback but leaves the tween registered and
        // active, so its owner has to kill it. OnKill runs at that point and not at completion.
        var tween = Tweens.Value(0f, 1f, 0.1f, _ => { }).SetAutoKill(false).OnKill(() => kills++);
        Seconds(run, 0.5f);
        Assert.True(tween.isActive);
        Assert.False(tween.isPlaying);
        Assert.Equal(1f, tween.ElapsedPercentage());
        Assert.Equal(0, kills);
        Assert.True(Tweens.KillById(tween.id));
        Assert.Equal(1, kills);
        Assert.False(tween.isActive);
    }

    [Fact]
    public void Relative_tween_adds_its_end_value_to_the_start()
    {
        var (run, go) = Scene();
        go.transform.localPosition = new Vector2(1f, 1f);
        Tweens.MoveLocal(go.transform, new Vector2(2f, -1f), 0.2f).SetRelative();
        Seconds(run, 0.2f);
        // The end value is an offset here: (1, 1) + (2, −1) = (3, 0).
        Assert.Equal(new Vector2(3f, 0f), go.transform.localPosition);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_dropped_without_callbacks_or_writes()
    {
        var (run, go) = Scene();
        var other = GameObject.Create("other");
        var otherRenderer = other.AddComponent<SpriteRenderer>();
        var calls = 0;
        var move = Tweens.MoveLocalX(go.transform, 5f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        var tint = Tweens.Fade(otherRenderer, 0f, 1f).OnKill(() => calls++);
        // The same transform also has a tween owned by a sequence, so the drop has to reach nested
        // tweens as well as top-level ones.
        var inSequence = Tweens.MoveLocalY(go.transform, 5f, 0.5f);
        var after = false;
        // The callback sits at 0.5 s, behind the nested tween. The objects are destroyed at 0.25
        // s, so reaching it shows that the sequence kept its timeline.
        var seq = Tweens.Sequence().Append(inSequence).AppendCallback(() => after = true);
        Seconds(run, 0.25f);
        // The updates of the first 0.25 s were counted legitimately; from here on, one callback of
        // any kind is a failure.
        calls = 0;

        var x = go.transform.localPosition.X;
        var y = go.transform.localPosition.Y;
        var alpha = otherRenderer.color.a;
        GameObject.Destroy(go);
        // Destroying the renderer leaves its game object alive, yet the fade that targets the
        // renderer has to go.
        GameObject.Destroy(otherRenderer); // a component alone
        Seconds(run, 1f);

        Assert.Equal(0, calls);
        Assert.False(move.isActive);
        Assert.False(tint.isActive);
        Assert.False(inSequence.isActive);
        Assert.Equal(x, go.transform.localPosition.X);
        Assert.Equal(y, go.transform.localPosition.Y);
        Assert.Equal(alpha, otherRenderer.color.a);
        // The sequence itself had no destroyed target: it goes on without the dropped tween.
        Assert.True(after);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void A_scene_switch_drops_every_running_tween()
    {
        var (run, go) = Scene();
        run.engine.scenes.Register("B", _ => GameObject.Create("b"));
        var calls = 0;
        var move = Tweens.Move(go.transform, Vector2.One, 1f).OnComplete(() => calls++);
        // This tween and the delayed call have no target in the old scene, so they are dropped by
        // the switch itself and not because an object was destroyed.
        var value = Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => calls++);
        var call = Tweens.DelayedCall(0.5f, () => calls++);
        run.Frame();

        run.engine.scenes.LoadScene("B");
        // The switch has taken effect once this frame is over.
        run.Frame();
        Assert.False(move.isActive || value.isActive || call.isActive);
        Assert.Equal(0, run.engine.tweens.activeCount);
        // Time enough for the three to have completed, so a count of 0 shows that none was merely
        // postponed.
        Seconds(run, 1f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_and_new_tweens_start_on_the_next_tick()
    {
        var (run, go) = Scene();
        var other = GameObject.Create("other");
        Tween? next = null;
        long completedFrame = -1, nextStartedFrame = -1;
        var victim = Tweens.MoveLocalX(other.transform, 10f, 1f);
        // The callback runs in the middle of a tween tick and changes the set of tweens being
        // ticked, by killing one and adding another. A tween added there must wait for the next
        // tick, unlike one made in a component's Update, which comes before the tick.
        Tweens.MoveLocalX(go.transform, 1f, 0.1f).OnComplete(() =>
        {
            completedFrame = run.engine.clock.frameCount;
            Tweens.Kill(other);
            next = Tweens.MoveLocalY(go.transform, 1f, 0.1f).OnStart(() => nextStartedFrame = run.engine.clock.frameCount);
        });

        Seconds(run, 0.1f);
        Assert.NotNull(next);
        // The sixth frame completed the first tween and made this one, so it exists but has not
        // been ticked.
        Assert.False(next.hasStarted);
        Assert.False(victim.isActive);
        var victimX = other.transform.localPosition.X;

        run.Frame();
        Assert.Equal(completedFrame + 1, nextStartedFrame);
        // Together with the frame above this gives the new tween 7 frames, one more than its 0.1 s
        // needs.
        Seconds(run, 0.1f);
        Assert.Equal(new Vector2(1f, 1f), go.transform.localPosition);
        Assert.Equal(victimX, other.transform.localPosition.X);
    }

    [Fact]
    public void A_tween_may_kill_or_complete_itself_from_its_own_update()
    {
        var (run, _) = Scene();
        var log = new List<string>();
        Tween? self = null;
        var frames = 0;
        var value = 0f;
        // The callback refers to the variable, which is assigned by the time the first frame calls
        // it. On the third update it ends a tween that is itself being updated; completion and
        // kill must still run once, and the value must jump to its end.
        self = Tweens.Value(0f, 1f, 1f, v => value = v).OnUpdate(() => { if (++frames == 3) self!.Complete(); })
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Tween? other = null;
        // Kills itself without completion, so its completion entry must be missing from the log.
        other = Tweens.Value(0f, 1f, 1f, _ => { }).OnUpdate(() => other!.Kill()).OnComplete(() => log.Add("other complete"));
        Seconds(run, 0.5f);
        Assert.Equal(["complete", "kill"], log);
        Assert.Equal(1f, value);
        Assert.False(self.isActive);
        Assert.False(other.isActive);
    }

    [Fact]
    public void Paused_tween_holds_until_played()
    {
        var (run, _) = Scene();
        var value = 0f;
        var tween = Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        Seconds(run, 0.25f);
        tween.Pause();
        Assert.False(tween.isPlaying);
        // The paused time must not be caught up later: 0.25 s before and 0.25 s after give 0.5,
        // where the full second of frames would have ended the tween.
        Seconds(run, 0.5f);
        Assert.Equal(0.25f, value, 3);
        tween.Play();
        Seconds(run, 0.25f);
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(0.5f, tween.ElapsedPercentage(), 3);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        var (run, _) = Scene();
        var value = 0f;
        var completes = 0;
        var tween = Tweens.Value(0f, 1f, 1f, v => value = v).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        Seconds(run, 1.5f); // playing back
        tween.Complete();
        // An endless tween has no last loop, so completion takes the end of the current one. The
        // second Yoyo loop plays back towards the start, so that end is 0, not 1.
        Assert.Equal(0f, value);
        Assert.Equal(1, completes);
        Assert.False(tween.isActive);
    }

    /// <summary>
    /// The call is due at 0.5 s and the kill comes at 0.25 s. A plain kill cancels it, and a
    /// completing kill makes the call early.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void Delayed_call_runs_once_after_its_delay_unless_killed(bool kill, bool completeOnKill, int expectedCalls)
    {
        var (run, _) = Scene();
        var calls = 0;
        var call = Tweens.DelayedCall(0.5f, () => calls++);
        Seconds(run, 0.25f);
        Assert.Equal(0, calls);
        if (kill)
        {
            call.Kill(completeOnKill);
            Assert.Equal(expectedCalls, calls); // a completing kill calls at once
        }
        // Passes the original due time, so a call already made by a completing kill would be
        // caught if it ran again.
        Seconds(run, 1f);
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void Unscaled_delayed_call_runs_while_time_is_frozen()
    {
        var (run, _) = Scene();
        run.engine.clock.timeScale = 0f;
        var scaled = 0;
        var unscaled = 0;
        Tweens.DelayedCall(0.2f, () => scaled++);
        Tweens.DelayedCall(0.2f, () => unscaled++, ignoreTimeScale: true);
        Seconds(run, 0.5f);
        Assert.Equal(0, scaled);
        Assert.Equal(1, unscaled);
    }

    // --- sequences ---------------------------------------------------------------------------------------------

    /// <summary>A: 0–1 s, B joined: 0–0.5 s, an interval to 1.5 s, a callback there, C: 1.5–2 s, a callback at 0.25 s.</summary>
    private static Sequence Timeline(HeadlessRunner run, List<(string name, double time)> log)
    {
        // Records the clock's time at the moment of the callback, which lets a test check both the
        // order and the frame of each event.
        void Mark(string name) => log.Add((name, run.engine.clock.time));
        Tween Part(string name, float d) =>
            Tweens.Value(0f, 1f, d, _ => { }).OnStart(() => Mark(name + " start")).OnComplete(() => Mark(name + " end"));
        // Append places a part at the current end, and Join at the start of the part appended
        // last. InsertCallback takes an absolute time and is called last on purpose here: parts
        // fire by their place on the timeline, not by the order of these calls.
        return Tweens.Sequence()
            .Append(Part("A", 1f))
            .Join(Part("B", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("cb@1.5"))
            .Append(Part("C", 0.5f))
            .InsertCallback(0.25f, () => Mark("cb@0.25"))
            .OnComplete(() => Mark("sequence end"));
    }

    private static readonly string[] _timelineOrder =
        ["A start", "B start", "cb@0.25", "B end", "A end", "cb@1.5", "C start", "C end", "sequence end"];

    [Fact]
    public void Sequence_fires_each_part_once_at_its_time()
    {
        var (run, _) = Scene();
        var log = new List<(string name, double time)>();
        var seq = Timeline(run, log);
        // The joined B runs alongside A and the inserted callback has no length, so the length is
        // 1 + 0.5 + 0.5.
        Assert.Equal(2f, seq.duration);
        Seconds(run, 2.5f);

        Assert.Equal(_timelineOrder, log.Select(e => e.name));
        double[] at = [0, 0, 0.25, 0.5, 1, 1.5, 1.5, 2, 2];
        for (var i = 0; i < at.Length; i++)
        {
            // Fired in the frame that reaches its time: the clock reads that frame's end.
            Assert.InRange(log[i].time, at[i] - 1e-4, at[i] + F + 1e-4);
        }
        Assert.False(seq.isActive);
    }

    [Fact]
    public void Sequence_fires_in_order_when_one_frame_passes_everything()
    {
        var (run, _) = Scene();
        run.engine.clock.timeScale = 30f; // one 0.1 s frame covers 3 s
        var log = new List<(string name, double time)>();
        var seq = Timeline(run, log);
        run.Frame(0.1f);
        Assert.Equal(_timelineOrder, log.Select(e => e.name));
        Assert.False(seq.isActive);
    }

    [Fact]
    public void Sequence_owns_its_tweens_and_reads_their_start_values_when_it_reaches_them()
    {
        var (run, go) = Scene();
        // These begin as ordinary tweens; appending them hands them over to the sequence, which
        // from then on decides when they advance.
        var first = Tweens.MoveLocalX(go.transform, 5f, 1f).SetEase(Ease.Linear);
        var second = Tweens.MoveLocalY(go.transform, 3f, 1f).SetEase(Ease.Linear);
        Tweens.Sequence(go).SetDelay(0.5f).Append(first).Append(second);

        Seconds(run, 0.25f);
        Assert.False(first.hasStarted); // not driven on its own during the sequence's delay
        Assert.Equal(Vector2.Zero, go.transform.localPosition);

        // One second has passed in total, 0.5 s of it delay, so the first tween is at 0.5 of its 1
        // s.
        Seconds(run, 0.75f); // half-way through the first
        Assert.Equal(2.5f, go.transform.localPosition.X, 3);
        Assert.False(second.hasStarted);
        // Changes y before the second tween is reached. That tween must pick up 10 as its start,
        // so half-way to 3 it is at 6.5, where a start read at creation would give 1.5.
        go.transform.localPosition = new Vector2(2.5f, 10f);

        Seconds(run, 1f); // half-way through the second, which started from y = 10
        Assert.Equal(5f, go.transform.localPosition.X);
        Assert.Equal(10f + (3f - 10f) * 0.5f, go.transform.localPosition.Y, 3);
        Assert.True(Tweens.IsTweening(go));

        Seconds(run, 0.5f);
        Assert.Equal(new Vector2(5f, 3f), go.transform.localPosition);
        Assert.False(Tweens.IsTweening(go));
    }

    [Fact]
    public void Prepend_moves_everything_later()
    {
        var (run, _) = Scene();
        var log = new List<(string name, double time)>();
        void Mark(string name) => log.Add((name, run.engine.clock.time));
        // Append gives 0–0.5 s. Prepend takes 0–0.25 s and shifts the first tween to 0.25–0.75 s.
        // The interval then shifts everything by another 0.25 s, so the prepended tween starts at
        // 0.25 s, the appended one at 0.5 s, and the length is 1 s.
        var seq = Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 0.5f, _ => { }).OnStart(() => Mark("appended")))
            .Prepend(Tweens.Value(0f, 1f, 0.25f, _ => { }).OnStart(() => Mark("prepended")))
            .JoinCallback(() => Mark("joined"))
            .PrependInterval(0.25f);
        Assert.Equal(1f, seq.duration);
        Seconds(run, 1.2f);
        Assert.Equal(["prepended", "joined", "appended"], log.Select(e => e.name));
        Assert.InRange(log[0].time, 0.25 - 1e-4, 0.25 + F + 1e-4);
        Assert.InRange(log[2].time, 0.5 - 1e-4, 0.5 + F + 1e-4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Killing_a_sequence_with_completion_runs_what_remains_in_order(bool complete)
    {
        var (run, go) = Scene();
        var log = new List<string>();
        var seq = Tweens.Sequence(go)
            .Append(Tweens.MoveLocalX(go.transform, 5f, 1f).OnComplete(() => log.Add("x end")))
            .AppendCallback(() => log.Add("cb1"))
            .Append(Tweens.MoveLocalY(go.transform, 3f, 1f).OnStart(() => log.Add("y start")).OnComplete(() => log.Add("y end")))
            .AppendCallback(() => log.Add("cb2"))
            .OnComplete(() => log.Add("sequence end"))
            .OnKill(() => log.Add("sequence kill"));
        // Stops inside the first move, so a completing kill has both a running part and parts not
        // yet reached to deal with.
        Seconds(run, 0.3f);
        var before = go.transform.localPosition;

        // Completion walks through the rest of the timeline instead of jumping to its end: the
        // second move is started before it is finished, and the callbacks fire between the moves.
        Tweens.Kill(go, complete);
        if (complete)
        {
            Assert.Equal(["x end", "cb1", "y start", "y end", "cb2", "sequence end", "sequence kill"], log);
            Assert.Equal(new Vector2(5f, 3f), go.transform.localPosition);
        }
        else
        {
            Assert.Equal(["sequence kill"], log);
            Assert.Equal(before, go.transform.localPosition);
        }
        Seconds(run, 2f);
        Assert.False(seq.isActive);
        Assert.Equal(complete ? new Vector2(5f, 3f) : before, go.transform.localPosition);
    }

    /// <summary>
    /// The value is the timeline position divided by 0.5 s, capped at 1. Restart at 1.3 s is 0.3 s
    /// into the second loop, so 0.6 with two callbacks. Yoyo at 1.8 s is back at 0.2 s, so 0.4,
    /// having crossed the callback both ways. Endless Yoyo at 2.3 s goes forward again at 0.3 s,
    /// which makes three crossings.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.3f, 0.6f, 2)]
    [InlineData(LoopType.Restart, 3, 3.5f, 1f, 3)]
    [InlineData(LoopType.Yoyo, 2, 1.6f, 0.8f, 1)]  // playing back: timeline at 0.4
    [InlineData(LoopType.Yoyo, 2, 1.8f, 0.4f, 2)]  // back past the callback, which fires again
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f, 2)]
    [InlineData(LoopType.Yoyo, -1, 2.3f, 0.6f, 3)]
    public void Looping_sequence_replays_its_tweens_and_callbacks(LoopType type, int loops, float at, float expected, int callbacks)
    {
        var (run, _) = Scene();
        var value = float.NaN;
        var fired = 0;
        // 0.5 s of tween then 0.5 s of nothing; the callback sits at 0.25 s.
        Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .InsertCallback(0.25f, () => fired++)
            .SetLoops(loops, type);
        Seconds(run, at);
        Assert.Equal(expected, value, 3);
        Assert.Equal(callbacks, fired);
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_parent()
    {
        var (run, _) = Scene();
        var log = new List<string>();
        // The inner sequence is 0.5 s long and fills the whole outer loop, so its end and the
        // outer end fall at the same time and are told apart by order alone.
        var inner = Tweens.Sequence()
            .AppendCallback(() => log.Add("inner start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("inner end"));
        Tweens.Sequence()
            .AppendCallback(() => log.Add("outer start"))
            .Append(inner)
            .AppendCallback(() => log.Add("outer end"))
            .SetLoops(2);
        Seconds(run, 0.25f);
        Assert.Equal(["outer start", "inner start"], log);
        // Two outer loops last 1 s and 1.25 s have now run. The inner sequence has to be rewound
        // with its parent, so its callbacks appear once per outer loop.
        Seconds(run, 1f);
        Assert.Equal(["outer start", "inner start", "inner end", "outer end", "outer start", "inner start", "inner end", "outer end"], log);
    }

    [Fact]
    public void A_started_tween_cannot_join_a_sequence_and_a_started_sequence_cannot_change()
    {
        var (run, _) = Scene();
        var loose = Tweens.Value(0f, 1f, 1f, _ => { });
        var seq = Tweens.Sequence().AppendInterval(1f);
        // One frame starts both the loose tween and the sequence, which is what closes them to the
        // changes tried below.
        run.Frame();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(loose));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        // The tween passed here is fresh, so the refusal is due to the running sequence.
        Assert.Throws<InvalidOperationException>(() => seq.Append(Tweens.Value(0f, 1f, 1f, _ => { })));
        // This one has not started; it is refused because another sequence already owns it.
        var owned = Tweens.Value(0f, 1f, 1f, _ => { });
        Tweens.Sequence().Append(owned);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(owned));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var (run, _) = Scene();
        var errors = new List<string>();
        void OnLog(bool isError, string message) { if (isError) errors.Add(message); }
        Log.logged += OnLog;
        try
        {
            var value = 0f;
            // Throws at 0.1 s, while the value tween beside it still has 0.4 s to go. The
            // exception must be caught and logged inside the tick, or it would come out of Seconds
            // and end the test.
            Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
            Tweens.Value(0f, 1f, 0.5f, v => value = v);
            Seconds(run, 0.5f);
            Assert.Equal(1f, value);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally { Log.logged -= OnLog; }
    }
}
