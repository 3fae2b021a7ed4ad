/*
 * Plays level messages through simulated time and checks their position, alpha, scale and lifetime
 * at chosen moments. Each test builds its own UiScene and parent area, creates messages through
 * MotionUI or straight from a template, and then advances the clock with s.run. The Run calls
 * therefore form a timeline, and an assertion belongs to the sum of the seconds before it.
 * DeviceServices, LanguageManager and TemplateRegistry are reached through static members, so a
 * test sets them before it creates the message that depends on them.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Tests.Platform;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Ui;

public class MessageTests
{
    private static GameObject NewArea(UiScene s) => UiFixture.Rect("Area", s.canvas, new Vector2(0, 300), new Vector2(1000, 400));

    /// <summary>
    /// A negative offset starts below the resting place and rises, a positive one starts above it
    /// and sinks. ShowMessageTop also rises from -70; only ShowInTop comes down from above.
    /// </summary>
    [Theory]
    [InlineData("bottom", -70f)]
    [InlineData("top template", -70f)]
    [InlineData("in top", 70f)]
    public void A_message_glides_70_into_place_fades_in_and_out_and_destroys_itself_after_3_seconds(string kind, float startOffset)
    {
        var s = new UiScene();
        var area = NewArea(s);
        var message = kind switch
        {
            "bottom" => MotionUI.ShowMessageBottom(area, "Hello")!,
            "top template" => MotionUI.ShowMessageTop(area, "Hello")!,
            _ => ShowInTop(area, "Hello"),
        };
        // The log would hold "other" if the event handed over a different message, and two entries
        // if it were raised twice, so the exact comparison at the end covers both.
        var log = new List<string>();
        message.animationComplete += m => log.Add(m == message ? "complete" : "other");
        var label = message.text!;
        Assert.Equal("Hello", label.text);
        Assert.Same(area, message.gameObject.parent);
        Assert.Equal(startOffset, message.transform.localPosition.Y);
        Assert.Equal(0f, label.alpha);

        s.run.Run(0.75f);
        // Halfway through the 1.5 s glide the bounds are -69 to -1 for a start of -70 and 1 to 69
        // for a start of 70: the message has left its start but has not arrived.
        Assert.InRange(message.transform.localPosition.Y, Math.Min(startOffset, 0) + 1, Math.Max(startOffset, 0) - 1);
        s.run.Run(0.75f);
        Assert.Equal(0f, message.transform.localPosition.Y);
        Assert.Equal(1f, label.alpha);
        // At 2.5 s the fade-out has begun but not ended. The next stop is 2.9 s, where the message
        // must still exist, and the last is 3.05 s, just past its life of 3 s.
        s.run.Run(1f);
        Assert.InRange(label.alpha, 0.001f, 0.999f);
        s.run.Run(0.4f);
        Assert.False(message.gameObject.isDestroyed);
        Assert.Empty(log);

        s.run.Run(0.15f);
        Assert.True(message.gameObject.isDestroyed);
        Assert.Equal(["complete"], log);
        Assert.Empty(area.children);
    }

    /// <summary>
    /// Builds the "in top" case by hand from the top template. Init comes first because it sets the
    /// text, and it leaves the object inactive until ShowInTop starts the animation.
    /// </summary>
    private static InfoMessage ShowInTop(GameObject area, string text)
    {
        var go = TemplateRegistry.current.Instantiate(MessageTemplates.MESSAGE_TOP, area)!;
        var message = go.GetComponent<InfoMessage>()!;
        message.Init(text);
        Assert.False(go.activeSelf);
        message.ShowInTop();
        return message;
    }

    [Fact]
    public void Two_messages_in_quick_succession_each_run_their_own_animation()
    {
        var s = new UiScene();
        var area = NewArea(s);
        var started = new List<string>();
        var first = MotionUI.ShowMessageBottom(area, "one")!;
        // The handler is attached after ShowMessageBottom has returned and still receives the
        // event, so the start is reported while frames run and not inside the call.
        first.animationStarted += m => started.Add(m.text!.text);
        s.run.Run(0.5f);
        var second = MotionUI.ShowMessageBottom(area, "two")!;
        second.animationStarted += m => started.Add(m.text!.text);
        Assert.Equal(2, area.children.Count);

        // The first message is now 1.5 s old and at rest, the second 1 s old. (1 - 1/1.5)^5 is
        // about 0.004, which leaves the second about 0.29 below its place, enough for the -0.1
        // limit.
        s.run.Run(1f);
        Assert.Equal(["one", "two"], started);
        Assert.Equal(0f, first.transform.localPosition.Y);
        Assert.True(second.transform.localPosition.Y < -0.1f); // OutQuint: 0.4 % of the way is left after 1 s
        Assert.Equal("one", first.text!.text);
        Assert.Equal("two", second.text!.text);

        // The second message is 2.6 s old here and inside its fade-out, while the first has passed
        // its 3 s.
        s.run.Run(1.6f); // 3.1 s
        Assert.True(first.gameObject.isDestroyed);
        Assert.False(second.gameObject.isDestroyed);
        Assert.InRange(second.text.alpha, 0.001f, 0.999f);
        s.run.Run(0.5f);
        Assert.True(second.gameObject.isDestroyed);
        Assert.Empty(area.children);
    }

    [Theory]
    [InlineData(DeviceServices.DESKTOP_PLATFORM, "CLIQUE OU APPUIE SUR UNE TOUCHE")]
    [InlineData("Android", "TOUCHER POUR PASSER")]
    public void The_skip_hint_says_what_the_platform_does_rises_fades_in_and_then_pulses_without_end(string platform, string shown)
    {
        var s = new UiScene();
        var area = NewArea(s);
        // Platform and language are set before the hint is created, because its text is checked
        // straight after the call. The desktop name selects CLICK_TO_SKIP, Android selects
        // TAP_TO_SKIP.
        DeviceServices.current.platformName = platform;
        LanguageManager.langData = new LangData { TAP_TO_SKIP = "TOUCHER POUR PASSER", CLICK_TO_SKIP = "CLIQUE OU APPUIE SUR UNE TOUCHE" };
        var hint = MotionUI.ShowTapToSkipMessage(area)!;
        var t = hint.transform;
        Assert.Equal(shown, hint.text!.text);
        Assert.Equal(0f, hint.text.alpha);
        Assert.Equal(-70f, t.localPosition.Y);

        s.run.Run(0.8f);
        Assert.Equal(1f, hint.text.alpha);
        s.run.Run(0.7f);
        Assert.Equal(0f, t.localPosition.Y);
        Assert.Equal(Vector2.One, t.localScale);

        // Over the next several cycles the scale swings between 1 and 1.05 and keeps going.
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < 60 * 8; i++)
        {
            s.run.Frame();
            min = Math.Min(min, t.localScale.X);
            max = Math.Max(max, t.localScale.X);
            Assert.Equal(t.localScale.X, t.localScale.Y);
        }
        // One sample per frame can miss the exact turning points, so each bound leaves a little
        // room on the inner side. There is none on the outer side: a scale below 1 or above 1.05
        // fails.
        Assert.InRange(min, 1f, 1.002f);
        Assert.InRange(max, 1.048f, 1.05f);
        s.run.Run(20f);
        Assert.False(hint.gameObject.isDestroyed);
        Assert.True(hint.gameObject.activeInHierarchy);
        // About 29.5 s have passed, far beyond the 3 s life of the other messages, and the scale
        // must still be changing.
        var before = t.localScale;
        s.run.Run(0.5f);
        Assert.NotEqual(before, t.localScale);
    }

    [Fact]
    public void A_coin_text_starts_200_above_its_coin_rises_100_and_is_gone_after_1_1_seconds()
    {
        var s = new UiScene();
        var area = NewArea(s);
        var coin = UiFixture.Rect("Coin", area, new Vector2(120, -40), new Vector2(50, 50));
        var go = TemplateRegistry.current.Instantiate(MessageTemplates.MESSAGE_BOTTOM, area)!;
        var message = go.GetComponent<InfoMessage>()!;
        message.Init("+5");
        message.ShowCoinCollectText(coin.transform);
        // X is taken from the coin and Y is -40 + 200 = 160. Coin and message share the same
        // parent, so their local positions can be compared directly.
        Assert.Equal(new Vector2(120, 160), message.transform.localPosition);
        Assert.True(go.activeSelf);

        s.run.Run(1.05f);
        Assert.False(go.isDestroyed);
        // The rise of 100 ends at 260, so at 1.05 s of 1.1 s the text has to be within the last 5
        // units.
        Assert.InRange(message.transform.localPosition.Y, 255f, 260f);
        s.run.Run(0.1f);
        Assert.True(go.isDestroyed);
    }

    [Fact]
    public void A_scene_without_message_templates_gets_the_default_look_and_keeps_its_own()
    {
        var s = new UiScene();
        var area = NewArea(s);
        var registry = new TemplateRegistry();
        TemplateRegistry.current = registry;
        // Only the top template is registered, so the bottom message has to fall back to the
        // default one. The factory connects the label to InfoMessage.text itself, since the
        // message's text is shown and read through that member.
        registry.Register(MessageTemplates.MESSAGE_TOP, parent =>
        {
            var go = GameObject.Create("custom-top", parent, isRect: true);
            go.AddComponent<InfoMessage>().text = go.AddComponent<Label>();
            return go;
        });

        var bottom = MotionUI.ShowMessageBottom(area, "b")!;
        var top = MotionUI.ShowMessageTop(area, "t")!;
        Assert.Equal("message-bottom", bottom.gameObject.name);
        Assert.Equal("custom-top", top.gameObject.name);
        Assert.Equal("t", top.text!.text);
    }
}
