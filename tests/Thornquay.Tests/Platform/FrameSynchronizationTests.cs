/*
 * Checks that work awaited inside a frame resumes on the frame thread through the engine's own
 * synchronization context. Each test starts its async flow from an update callback, where that
 * context is current, and holds the awaited task on an event so that it cannot finish early. Once
 * the event is set, the test waits until pendingCount shows the posted continuations, then runs
 * more frames and looks at what resumed and in which order. The event must be set between frames;
 * otherwise the continuation could land in an earlier frame than the one being checked.
 */
using System.Collections;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Xunit;

namespace Thornquay.Tests.Platform;

public class FrameSynchronizationTests
{
    private static IEnumerator EveryFrame(List<string> order)
    {
        while (true)
        {
            order.Add("routine");
            yield return null;
        }
    }

    [Fact]
    public void An_await_in_a_frame_comes_back_in_the_next_frame_on_the_frame_thread_after_routines_and_before_tweens()
    {
        var run = new HeadlessRunner();
        var frameThread = Environment.CurrentManagedThreadId;
        var order = new List<string>();
        var answer = new ManualResetEventSlim();
        int? poolThread = null, resumedThread = null;
        SynchronizationContext? resumedIn = null;
        Task? flow = null;

        // The wait on the event keeps the task unfinished at the await. A task that had already
        // completed would let the flow run straight on in the same frame, and nothing would be
        // posted.
        async Task Flow()
        {
            await Task.Run(() =>
            {
                poolThread = Environment.CurrentManagedThreadId;
                answer.Wait();
            });
            order.Add("resumed");
            resumedThread = Environment.CurrentManagedThreadId;
            resumedIn = SynchronizationContext.Current;
        }

        run.Load("T", _ =>
        {
            var probe = GameObject.Create("probe").AddComponent<EachFrame>();
            probe.update = () =>
            {
                order.Add("update");
                // Update runs every frame, so the null check starts the flow only once.
                flow ??= Flow();
            };
            probe.StartRoutine(EveryFrame(order));
            Tweens.Value(0f, 1f, 100f, _ => order.Add("tween"));
        });
        run.Frame();
        answer.Set();

        // The pool thread has answered; until a frame runs, the rest of the flow waits.
        Assert.True(SpinWait.SpinUntil(() => run.engine.synchronizationContext.pendingCount == 1, 5000));
        // Gives a continuation wrongly run on a pool thread time to show itself before the checks
        // below.
        Thread.Sleep(20);
        Assert.DoesNotContain("resumed", order);
        Assert.False(flow!.IsCompleted);

        // Drops the first frame's entries, so the list compared below holds exactly one frame.
        order.Clear();
        run.Frame();

        Assert.Equal(["update", "routine", "resumed", "tween"], order);
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.NotEqual(frameThread, poolThread);
        Assert.Equal(frameThread, resumedThread);
        Assert.Same(run.engine.synchronizationContext, resumedIn);
        // The engine's context is current only while a frame runs; between frames the test thread
        // is not left with it.
        Assert.NotSame(run.engine.synchronizationContext, SynchronizationContext.Current);
    }

    [Fact]
    public void A_continuation_that_throws_is_logged_as_one_line_and_the_frames_go_on()
    {
        var run = new HeadlessRunner();
        using var log = new LogCapture();
        var ticks = 0;
        var resumed = false;
        Task? works = null;
        var answer = new ManualResetEventSlim();

        // Being async void, it has no task to hold the exception, so the runtime posts the
        // exception to the context that was current when the method started.
        async void Fails()
        {
            await Task.Run(answer.Wait);
            throw new InvalidOperationException("broken\nflow");
        }

        async Task Works()
        {
            await Task.Run(answer.Wait);
            resumed = true;
        }

        run.Load("T", _ =>
        {
            GameObject.Create("probe").AddComponent<EachFrame>().update = () =>
            {
                if (works is not null) return;
                Fails();
                works = Works();
            };
            Tweens.Value(0f, 1f, 100f, _ => ticks++);
        });
        run.Frame();
        answer.Set();
        // Two continuations are waiting, one for each flow, so the failing and the working flow
        // both resume in the next frame.
        Assert.True(SpinWait.SpinUntil(() => run.engine.synchronizationContext.pendingCount == 2, 5000));

        // The failing flow's error is posted back to the frame loop and thrown there, a frame later.
        var ticksBefore = ticks;
        run.Frames(3);

        Assert.True(resumed && works!.IsCompletedSuccessfully);
        // The line break in the exception message becomes a space, which keeps the error on one
        // log line.
        Assert.Equal(["Unhandled asynchronous error: InvalidOperationException: broken flow"], log.errors);
        // The tween ticks once in each of the three frames, so the exception cut none of them
        // short.
        Assert.Equal(ticksBefore + 3, ticks);
        Assert.Equal(0, run.engine.synchronizationContext.pendingCount);
    }
}
