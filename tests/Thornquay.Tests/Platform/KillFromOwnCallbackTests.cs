/*
 * Checks that a tween can be killed with completion from inside its own callback and still finish
 * exactly once. NewObject loads a scene, and the tests then step Engine.current directly, well
 * past the tween's length, so a second completion would have time to show up.
 */
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Xunit;

namespace Thornquay.Tests.Platform;

public class KillFromOwnCallbackTests
{
    private static GameObject NewObject()
    {
        var run = new HeadlessRunner();
        GameObject? go = null;
        run.Load("T", _ => go = GameObject.Create("x"));
        return go!;
    }

    /// <summary>A tween stopped early from its own update once its object passes a mark: the end value and the
    /// completion must still follow, once.</summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.999f)]
    public void A_tween_its_own_update_kills_with_completion_still_completes_once(float mark)
    {
        var go = NewObject();
        var log = new List<string>();
        // Declared before the chain because the callback captures it; it is assigned by the time a
        // step runs the callback.
        Tween? t = null;
        // The mark 0.3 is passed partway through, while 0.999 is reached only at the very end,
        // where the kill meets the tween's natural finish.
        t = Tweens.MoveLocalX(go.transform, 1f, 0.5f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (go.transform.localPosition.X >= mark) t!.Kill(complete: true); })
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        for (var i = 0; i < 40; i++) Engine.current!.Step(HeadlessRunner.FRAME);

        Assert.Equal(["complete", "kill"], log);
        Assert.Equal(1f, go.transform.localPosition.X);
        Assert.False(t.isActive);
    }

    [Fact]
    public void A_delayed_call_killed_with_completion_from_its_step_callback_calls_back_once()
    {
        NewObject();
        var calls = 0;
        Tween? t = null;
        // The step callback comes at the end of the 0.1 s delay, when the call itself is also due;
        // both paths together must call back once.
        t = Tweens.DelayedCall(0.1f, () => calls++).OnStepComplete(() => t!.Kill(complete: true));

        for (var i = 0; i < 20; i++) Engine.current!.Step(HeadlessRunner.FRAME);

        Assert.Equal(1, calls);
        Assert.False(t.isActive);
    }
}
