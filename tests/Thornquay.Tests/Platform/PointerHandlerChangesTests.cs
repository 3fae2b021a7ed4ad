/*
 * Checks that components may be added or destroyed while the platform is going through them. One
 * test changes a button's object from its own press handler and expects the rest of the click to
 * arrive; the other destroys components while looping over a scene search.
 */
using System.Numerics;
using Thornquay.Platform;
using Xunit;

namespace Thornquay.Tests.Platform;

public class PointerHandlerChangesTests
{
    /// <summary>A press effect that attaches a helper to the pressed object (or takes one away).</summary>
    private sealed class PressEffect : Component;

    [Theory]
    [InlineData("add")]
    [InlineData("remove")]
    public void A_press_handler_that_changes_its_object_components_does_not_break_the_press(string change)
    {
        var f = new UiFixture();
        var canvas = UiFixture.NewCanvas("canvas");
        var (button, log) = UiFixture.NewButton("play", canvas.gameObject, Vector2.Zero, new Vector2(300, 200));
        var go = button.gameObject;
        var existing = go.AddComponent<PressEffect>();
        // Runs in the middle of delivering the press to this object's components, so the change
        // hits the very list being walked.
        button.onPointerDown += () =>
        {
            if (change == "add") go.AddComponent<PressEffect>();
            else GameObject.Destroy(existing);
        };
        f.runner.Frame();

        f.runner.Click(new Vector2(540, 960));

        Assert.Equal(["play:down", "play:up", "play:click"], log);
    }

    [Fact]
    public void Components_found_in_a_scene_can_be_removed_while_the_search_runs()
    {
        var run = new HeadlessRunner();
        GameObject? go = null;
        run.Load("T", _ =>
        {
            go = GameObject.Create("effects");
            go.AddComponent<PressEffect>();
            go.AddComponent<PressEffect>();
            GameObject.Create("child", go).AddComponent<PressEffect>();
        });

        var removed = 0;
        // Two effects share one object and the third is on its child, so the search must get past
        // a removal on the same object and still reach the child.
        foreach (var e in run.scene!.FindAll<PressEffect>())
        {
            GameObject.Destroy(e);
            removed++;
        }

        Assert.Equal(3, removed);
        // No frame runs in between: destroyed components disappear from searches at once.
        Assert.Empty(run.scene.FindAll<PressEffect>());
    }
}
