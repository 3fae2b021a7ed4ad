/*
 * Checks the back-to-front order in which renderers are drawn, and how their coordinates reach the
 * screen. The tests build sprites, groups and canvases in a UiFixture, then compare the names from
 * DrawOrder, or the transforms from RenderQueue.Build, with what is expected. Names identify the
 * items, so they must differ within a test.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Xunit;

namespace Thornquay.Tests.Platform;

public class SortingTests
{
    private static SpriteRenderer Sprite(string name, string layer, int order, GameObject? parent = null)
    {
        var sr = GameObject.Create(name, parent).AddComponent<SpriteRenderer>();
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Layer outranks order: popup at -10 still comes after background at 10. Equal layer and order
    /// fall back to the hierarchy, and an unknown layer sorts as Default, after b in the last case
    /// because of its order of 1.
    /// </summary>
    [Theory]
    // name:layer:order in hierarchy order → expected back-to-front order
    [InlineData("a:Default:0 b:Default:0 c:Default:0", "a b c")]
    [InlineData("a:Default:5 b:Default:-1 c:Default:0", "b c a")]
    [InlineData("a:popup:-10 b:background:10 c:objects:0", "b c a")]
    [InlineData("a:ui:1 b:objects:1 c:ui:0 d:objects:1", "b d c a")]
    [InlineData("a:no-such-layer:1 b:Default:0 c:background:0", "c b a")]
    public void Renderers_sort_by_layer_then_order_then_hierarchy(string setup, string expected)
    {
        var ui = new UiFixture();
        foreach (var entry in setup.Split(' '))
        {
            var p = entry.Split(':');
            Sprite(p[0], p[1], int.Parse(p[2]));
        }
        Assert.Equal(expected.Split(' '), ui.DrawOrder());
    }

    [Fact]
    public void Sorting_group_keeps_its_members_together_and_ordered_among_themselves()
    {
        var ui = new UiFixture();
        var group = GameObject.Create("group");
        group.AddComponent<SortingGroup>().sortingLayerName = "objects";
        Sprite("inner-high", "objects", 10, group);
        Sprite("inner-low", "objects", -5, group);
        // Inside a group the layer only ranks members against each other, so this one goes to the
        // back of the group, not of the whole scene.
        Sprite("inner-back-layer", "background", 100, group);
        Sprite("outside", "objects", 5);

        // The outside sprite (order 5) would fall between the members; the group (order 0) sorts as one unit.
        Assert.Equal(["inner-back-layer", "inner-low", "inner-high", "outside"], ui.DrawOrder());

        // 6 is above the outside sprite's 5, so the group moves in front of it as a whole.
        group.GetComponent<SortingGroup>()!.sortingOrder = 6;
        Assert.Equal(["outside", "inner-back-layer", "inner-low", "inner-high"], ui.DrawOrder());
    }

    [Fact]
    public void Canvases_sort_as_units_and_an_overriding_nested_canvas_leaves_its_parent()
    {
        var ui = new UiFixture();
        Sprite("world-over-level", "over-level", 0);
        Sprite("world-default", "Default", 0);
        var hud = UiFixture.NewCanvas("hud", "ui").gameObject;
        var first = UiFixture.NewImage("hud-first", hud, Vector2.Zero, new Vector2(10, 10));
        first.sortingOrder = 100; // ignored inside a canvas: hierarchy decides
        var popup = UiFixture.NewCanvas("popup", "popup", parent: hud).gameObject;
        // With the override this canvas sorts by its own layer against the world, so it comes
        // after everything in hud.
        popup.GetComponent<Canvas>()!.overrideSorting = true;
        UiFixture.NewImage("popup-image", popup, Vector2.Zero, new Vector2(10, 10));
        // No override is set here, so the background layer has no effect and the image keeps its
        // place between hud-first and hud-last.
        var plain = UiFixture.NewCanvas("nested-plain", "background", parent: hud).gameObject;
        UiFixture.NewImage("nested-plain-image", plain, Vector2.Zero, new Vector2(10, 10));
        var sunk = UiFixture.NewCanvas("sunk", "background", parent: hud).gameObject;
        // Same layer as the plain canvas but with the override, which takes it out of hud and
        // behind the world sprites.
        sunk.GetComponent<Canvas>()!.overrideSorting = true;
        UiFixture.NewImage("sunk-image", sunk, Vector2.Zero, new Vector2(10, 10));
        UiFixture.NewImage("hud-last", hud, Vector2.Zero, new Vector2(10, 10));

        Assert.Equal(
            ["sunk-image", "world-default", "world-over-level", "hud-first", "nested-plain-image", "hud-last", "popup-image"],
            ui.DrawOrder());

        // Moving the whole interface under the level (booster modes do this) takes its nested canvas along,
        // but not the one that sorts on its own.
        hud.GetComponent<Canvas>()!.sortingLayerName = "background";
        // hud now shares the background layer with the sunk canvas, so the hierarchy settles which
        // is drawn first.
        hud.transform.SetAsFirstSibling();
        Assert.Equal(
            ["hud-first", "nested-plain-image", "hud-last", "sunk-image", "world-default", "world-over-level", "popup-image"],
            ui.DrawOrder());
    }

    /// <summary>
    /// Covers a disabled renderer, an inactive parent and a disabled canvas. The one plain image
    /// shows that the queue is not simply empty.
    /// </summary>
    [Fact]
    public void Hidden_objects_disabled_renderers_and_disabled_canvases_are_not_drawn()
    {
        var ui = new UiFixture();
        var hud = UiFixture.NewCanvas("hud").gameObject;
        UiFixture.NewImage("shown", hud, Vector2.Zero, new Vector2(10, 10));
        UiFixture.NewImage("disabled", hud, Vector2.Zero, new Vector2(10, 10)).enabled = false;
        var hiddenParent = UiFixture.Rect("hidden-parent", hud, Vector2.Zero, new Vector2(10, 10));
        UiFixture.NewImage("under-hidden", hiddenParent, Vector2.Zero, new Vector2(10, 10));
        // Only the parent is switched off; the image below it stays enabled and must still
        // disappear.
        hiddenParent.SetActive(false);
        var other = UiFixture.NewCanvas("other").gameObject;
        UiFixture.NewImage("in-disabled-canvas", other, Vector2.Zero, new Vector2(10, 10));
        other.GetComponent<Canvas>()!.enabled = false;

        Assert.Equal(["shown"], ui.DrawOrder());
    }

    [Fact]
    public void Screen_canvas_items_map_to_screen_pixels_and_world_items_through_the_camera()
    {
        // Half the reference size, so that a missing scale factor would show in the numbers.
        var ui = new UiFixture(540, 960);
        var hud = UiFixture.NewCanvas("hud").gameObject;
        UiFixture.NewImage("img", hud, new Vector2(100, 0), new Vector2(200, 100));
        var sr = Sprite("world", "Default", 0);
        sr.transform.position = new Vector2(1, 0);

        var items = RenderQueue.Build(ui.engine);
        // Single also fails if the image was queued twice.
        var img = items.Single(i => i.renderer.gameObject.name == "img");
        // Reference units are halved on a 540×960 screen: the 200×100 rect 100 units right of centre.
        Assert.Equal(new Vector2(270 + 50 - 50, 480 - 25), Vector2.Transform(new Vector2(-100, -50), img.toScreen));
        // The centre is 270, 480 and the offset of 100 units becomes 50 pixels. Half the rect, 100
        // by 50 units, becomes 50 by 25, so this corner lands on 370, 505 and the opposite one on
        // 270, 455.
        Assert.Equal(new Vector2(270 + 50 + 50, 480 + 25), Vector2.Transform(new Vector2(100, 50), img.toScreen));
        var world = items.Single(i => i.renderer.gameObject.name == "world");
        // The sprite's local origin must land where the camera shows its world position.
        Assert.Equal(UiFixture.ScreenOf(new Vector2(1, 0)), Vector2.Transform(Vector2.Zero, world.toScreen));
    }
}
