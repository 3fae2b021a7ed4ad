/*
 * Checks that one wait object can be yielded again and again, or by two routines at once, with the
 * time counted afresh from each yield. Loop counts its passes in ticks, and the tests advance a
 * HeadlessRunner by simulated seconds and compare the counts.
 */
using System.Collections;
using Thornquay.Platform;
using Xunit;

namespace Thornquay.Tests.Platform;

public class ReusedWaitTests
{
    private sealed class Ticker : Component
    {
        public int ticks;

        public IEnumerator Loop(YieldInstruction wait)
        {
            // Bounded so that a wait that does not wait fails the test instead of hanging it.
            while (ticks < 1000)
            {
                ticks++;
                yield return wait;
            }
        }
    }

    public static TheoryData<string> Waits => ["scaled", "realtime"];

    private static YieldInstruction Make(string kind) =>
        kind == "scaled" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);

    [Theory]
    [MemberData(nameof(Waits))]
    public void One_wait_kept_and_yielded_again_waits_its_time_every_time(string kind)
    {
        var run = new HeadlessRunner();
        Ticker? t = null;
        run.Load("T", _ => t = GameObject.Create("t").AddComponent<Ticker>());
        t!.StartRoutine(t.Loop(Make(kind)));
        // StartRoutine has already run the loop up to its first yield, before any time passes.
        Assert.Equal(1, t.ticks);

        run.Run(2.05f);

        // At 0, 0.5, 1, 1.5 and 2 seconds.
        Assert.Equal(5, t.ticks);
    }

    [Fact]
    public void One_wait_shared_by_two_routines_times_each_from_its_own_start()
    {
        var run = new HeadlessRunner();
        Ticker? first = null, second = null;
        run.Load("T", _ =>
        {
            first = GameObject.Create("a").AddComponent<Ticker>();
            second = GameObject.Create("b").AddComponent<Ticker>();
        });
        var shared = new WaitForSeconds(1f);
        first!.StartRoutine(first.Loop(shared));
        run.Run(0.5f);
        second!.StartRoutine(second.Loop(shared));

        // Time is now 1.05: first's wait ended at 1, while second, started at 0.5, is not due
        // until 1.5.
        run.Run(0.55f);
        Assert.Equal((2, 1), (first.ticks, second.ticks));
        // At 1.55 second has passed 1.5, and first is next due at 2.
        run.Run(0.5f);
        Assert.Equal((2, 2), (first.ticks, second.ticks));
    }
}
