/*
 * Checks that world positions stay right when an object changes parent, for plain transforms and
 * for interface rectangles. Two of the tests move an item between slots built alike and expect it,
 * and any child, to follow the new slot at once. The third places an item under a parent scaled to
 * zero and expects finite numbers throughout.
 */
using System.Numerics;
using Thornquay.Platform;
using Xunit;

namespace Thornquay.Tests.Platform;

public class ReparentTransformTests
{
    private static HeadlessRunner NewRun()
    {
        var run = new HeadlessRunner();
        run.Load("T", _ => { });
        return run;
    }

    /// <summary>Two slots built alike under one holder: their transforms have had the same changes.</summary>
    private static (GameObject a, GameObject b) TwoSlots()
    {
        var holder = GameObject.Create("holder");
        var a = GameObject.Create("a", holder);
        var b = GameObject.Create("b", holder);
        a.transform.localPosition = new Vector2(-3f, 0f);
        b.transform.localPosition = new Vector2(4f, 2f);
        return (a, b);
    }

    [Fact]
    public void Object_moved_to_another_slot_keeping_its_local_place_is_drawn_in_the_new_slot()
    {
        NewRun();
        var (a, b) = TwoSlots();
        var item = GameObject.Create("item", a);
        var grandChild = GameObject.Create("mark", item);
        grandChild.transform.localPosition = new Vector2(0f, 1f);
        // Reading the positions before the move matters: a world position worked out under slot a
        // and wrongly kept would show up in the checks after it.
        Assert.Equal(new Vector2(-3f, 0f), item.transform.position);
        Assert.Equal(new Vector2(-3f, 1f), grandChild.transform.position);

        item.SetParent(b, worldPositionStays: false);

        Assert.Equal(new Vector2(4f, 2f), item.transform.position);
        // The child was not moved itself, yet it must follow: slot b at (4, 2) plus its own (0, 1)
        // gives (4, 3).
        Assert.Equal(new Vector2(4f, 3f), grandChild.transform.position);
    }

    [Fact]
    public void Interface_object_moved_between_alike_panels_takes_the_new_panel_place()
    {
        NewRun();
        var holder = GameObject.Create("holder", isRect: true);
        var left = GameObject.Create("left", holder, isRect: true);
        var right = GameObject.Create("right", holder, isRect: true);
        left.rectTransform!.anchoredPosition = new Vector2(-200f, 0f);
        right.rectTransform!.anchoredPosition = new Vector2(300f, 0f);
        var item = GameObject.Create("item", left, isRect: true);
        // Corner 0 lies half the size, 50 by 50, below and left of the centre, so adding that back
        // turns (-250, -50) into the panel's place (-200, 0).
        Assert.Equal(new Vector2(-200f, 0f), item.rectTransform!.GetWorldCorners()[0] + new Vector2(50f, 50f));

        item.SetParent(right, worldPositionStays: false);

        Assert.Equal(new Vector2(300f, 0f), item.rectTransform.GetWorldCorners()[0] + new Vector2(50f, 50f));
    }

    /// <summary>
    /// One flattened axis is tested as well as both, since each axis can divide by zero on its own.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void Placing_an_object_under_a_flattened_parent_never_gives_it_nan(float sx, float sy)
    {
        NewRun();
        // A popup that opens by growing from nothing.
        var popup = GameObject.Create("popup");
        popup.transform.position = new Vector2(1f, 1f);
        popup.transform.localScale = new Vector2(sx, sy);
        var item = GameObject.Create("item");
        item.transform.position = new Vector2(3f, 4f);

        item.SetParent(popup);
        item.transform.position = new Vector2(2f, 2f);

        var local = item.transform.localPosition;
        Assert.True(float.IsFinite(local.X) && float.IsFinite(local.Y), $"local position {local}");
        // Restoring the scale shows whether a bad number was stored while the popup was flat.
        popup.transform.localScale = Vector2.One;
        var world = item.transform.position;
        Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y), $"world position {world}");
    }
}
