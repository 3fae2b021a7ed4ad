/*
 * Checks how a burst of flying items divides an added amount among its arrivals, how one item
 * grows, sinks and flies, and how the popup text rises. Tests build a fresh Fixture, call Show or
 * ShowPopupText, advance time through s.run and then read the result. Arrivals and completions go
 * into one string log, so their relative order can be asserted. Items in flight are children of
 * the spawn object, which is why the tests count and inspect them there.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Tests.Platform;
using Thornquay.Ui.LevelUi;
using Xunit;
using Style = Thornquay.Ui.LevelUi.FlyingCollectableItems.FlyingCollectableItemsStyle;

namespace Thornquay.Tests.Ui;

public class FlyingItemsTests
{
    private const string ITEM = "Test/coin";
    private static readonly Vector2 _itemScale = new(1.5f, 1.5f);

    private sealed class Fixture
    {
        public readonly UiScene s = new();
        public readonly FlyingCollectableItems items;
        public readonly GameObject spawn;
        public readonly GameObject target;
        public readonly List<string> log = [];

        public Fixture()
        {
            // The template's own scale is 1.5 rather than 1, so the growth test can tell growing
            // to the template's scale from growing to one.
            TemplateRegistry.current.Register(ITEM, parent =>
            {
                var go = GameObject.Create("coin", parent, isRect: true);
                go.rectTransform!.sizeDelta = new Vector2(60, 60);
                go.transform.localScale = _itemScale;
                go.AddComponent<Image>();
                return go;
            });
            spawn = UiFixture.Rect("Spawn", s.canvas, new Vector2(0, -600), new Vector2(400, 200));
            target = UiFixture.Rect("Target", s.canvas, new Vector2(300, 800), new Vector2(50, 50));
            var host = GameObject.Create("Flying", s.canvas, isRect: true);
            items = host.AddComponent<FlyingCollectableItems>();
            items.respawnArea = spawn.rectTransform;
            items.targetArea = target.transform;
            items.itemTemplate = ITEM;
            // A fixed seed gives the same random sequence on each run.
            items.random = new Random(7);
            items.itemReachedTheTarget += v => log.Add(v.ToString());
            items.animationComplete += () => log.Add("complete");
        }
    }

    /// <summary>
    /// The columns are the starting amount, the amount added and the running totals reported. No
    /// case here launches more than ten items, and a remainder goes to the last ones: 25 over ten
    /// items is 2 each with 5 left over, so five arrivals add 2 (102 to 110) and five add 3 (113 to
    /// 125).
    /// </summary>
    public static TheoryData<int, int, int[]> Bursts => new()
    {
        { 5, 3, [6, 7, 8] },
        { 0, 1, [1] },
        { 0, 10, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { 100, 25, [102, 104, 106, 108, 110, 113, 116, 119, 122, 125] },
        { 7, 11, [8, 9, 10, 11, 12, 13, 14, 15, 16, 18] },
        { 0, 1000, [100, 200, 300, 400, 500, 600, 700, 800, 900, 1000] },
        { 4, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Each_arrival_reports_its_share_and_the_last_brings_the_total(int initial, int added, int[] expected)
    {
        foreach (var style in new[] { Style.Normal, Style.Level })
        {
            var f = new Fixture();
            f.items.Show(initial, added, style);
            var launched = 0;
            for (var i = 0; i < 60; i++)
            {
                // Items leave the spawn object when they arrive, so the peak count is kept. It
                // equals the number launched as long as the last one starts before the first
                // arrives.
                launched = Math.Max(launched, f.spawn.children.Count);
                f.s.run.Frame();
            }
            Assert.Equal(expected.Length, launched);

            f.s.run.Run(3f);
            var want = expected.Select(v => v.ToString()).ToList();
            // Adding nothing launches nothing and must not raise animationComplete either.
            if (added > 0) want.Add("complete");
            Assert.Equal(want, f.log);
            Assert.Empty(f.spawn.children);
            // This counts items and not their worth: adding 1000 still gives 10.
            Assert.Equal(expected.Length, f.items.amountOfCollectedItems);
        }
    }

    [Theory]
    [InlineData(Style.Normal, 2.0f, 0.4f)] // grow 0.4, sink 0.5, fly 1.1
    [InlineData(Style.Level, 1.4f, 0.3f)]  // grow 0.3, fly 1.1
    public void An_item_pops_up_inside_the_spawn_area_and_arrives_after_its_flight(Style style, float flight, float grow)
    {
        var f = new Fixture();
        f.items.Show(0, 2, style);
        var first = Assert.Single(f.spawn.children);
        var local = first.transform.localPosition;
        var area = f.spawn.rectTransform!.rect;
        Assert.InRange(local.X, area.xMin, area.xMax);
        Assert.InRange(local.Y, area.yMin, area.yMax);
        Assert.Equal(Vector2.Zero, first.transform.localScale);
        // World positions are needed here because the item and the target have different parents.
        var startDistance = Vector2.Distance(f.target.transform.position, first.transform.position);

        f.s.run.Run(grow);
        // The flight's exponential shrink starts with a step of a thousandth, hence the slack.
        Assert.InRange(first.transform.localScale.X, _itemScale.X - 0.01f, _itemScale.X + 0.01f);
        Assert.True(Vector2.Distance(local, first.transform.localPosition) < 0.01f);
        // After this a Normal item has just finished sinking by 40, while a Level item has no sink
        // and is already 0.5 s into its flight.
        f.s.run.Run(0.5f);
        if (style == Style.Normal) Assert.InRange(first.transform.localPosition.Y, local.Y - 40.01f, local.Y - 39.99f);
        else Assert.True(Vector2.Distance(local, first.transform.localPosition) > 1f);

        // Stops 0.05 s before arrival, with 1.05 of 1.1 s flown: 0.9545 cubed is about 0.87, which
        // leaves some 13 % of the way. The band of 5 to 20 % also absorbs the sink, which moves
        // the point a Normal flight starts from.
        f.s.run.Run(flight - grow - 0.5f - 0.05f);
        Assert.Empty(f.log);
        // Ease-in cubic: 95 % of the flight time covers 87 % of the way.
        Assert.InRange(Vector2.Distance(f.target.transform.position, first.transform.position), 0.05f * startDistance, 0.2f * startDistance);
        Assert.True(first.transform.localScale.X < _itemScale.X);
        // Passes the arrival by 0.05 s, too early for the second item to report.
        f.s.run.Run(0.1f);
        Assert.Equal(["1"], f.log);
        Assert.True(first.isDestroyed);
    }

    [Fact]
    public void Normal_items_draw_in_launch_order()
    {
        var f = new Fixture();
        f.items.Show(0, 4, Style.Normal);
        // Launches are 0.1 s apart, so the fourth item starts at 0.3 s, long before the first
        // arrives at 2.0 s, and all four are present.
        f.s.run.Run(0.35f);
        var orders = f.spawn.children.Select(c => c.GetComponent<Image>()!.sortingOrder).ToArray();
        Assert.Equal([0, 1, 2, 3], orders);
    }

    [Fact]
    public void A_burst_started_while_another_flies_completes_on_its_own_items()
    {
        var f = new Fixture();
        f.items.Show(0, 10, Style.Normal); // arrivals at 2.0 … 2.9 s
        f.s.run.Run(0.5f);
        f.items.Show(100, 2, Style.Normal); // arrivals at 2.5 and 2.6 s
        f.s.run.Run(3f);

        Assert.Equal(2, f.log.Count(e => e == "complete"));
        // The second burst ends while the first still has items in the air, so its completion must
        // directly follow 102 and not wait for 10.
        Assert.Equal("complete", f.log[f.log.IndexOf("102") + 1]);
        Assert.Equal("complete", f.log[^1]);
        Assert.Equal("10", f.log[^2]);
    }

    [Fact]
    public void The_popup_text_rises_60_from_the_same_place_every_time()
    {
        var f = new Fixture();
        var popup = UiFixture.Rect("PopupText", f.s.canvas, new Vector2(0, 100), new Vector2(300, 100));
        var label = popup.AddComponent<Label>();
        popup.SetActive(false);
        f.items.popupTextGO = popup;
        f.s.run.Frame();

        // The second round would catch a rise that starts where the last one ended, at 160 instead
        // of 100.
        foreach (var text in new[] { "+5", "+10" })
        {
            f.items.ShowPopupText(text);
            Assert.Equal(text, label.text);
            f.s.run.Run(0.4f);
            Assert.True(popup.activeSelf);
            Assert.Equal(Vector2.One, popup.transform.localScale);
            Assert.InRange(popup.transform.localPosition.Y, 99.99f, 100.01f);
            f.s.run.Run(1.5f);
            Assert.InRange(popup.transform.localPosition.Y, 159.99f, 160.01f);
            f.s.run.Run(0.45f);
            Assert.Equal(Vector2.Zero, popup.transform.localScale);
        }
    }
}
