/*
 * Checks that TemplateRegistry runs the registered builder anew for each Instantiate call, and
 * that an unknown path or a throwing builder gives null plus a logged error instead of an
 * exception. LogCapture has to exist before the calls whose errors it collects.
 */
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Xunit;

namespace Thornquay.Tests.Platform;

public class TemplateRegistryTests
{
    [Fact]
    public void Instantiate_builds_a_new_object_under_the_parent_and_missing_templates_give_null()
    {
        var run = new HeadlessRunner();
        GameObject? root = null;
        // The root is made inside the scene builder, which has run by the time Load returns.
        run.Load("T", _ => root = GameObject.Create("root"));
        var templates = new TemplateRegistry();
        templates.Register("Prefabs/coin", _ => new GameObject("coin"));
        using var log = new LogCapture();

        var a = templates.Instantiate("Prefabs/coin", root);
        var b = templates.Instantiate("Prefabs/coin", root);
        var missing = templates.Instantiate("Prefabs/none", root);

        Assert.NotSame(a, b);
        Assert.Same(root, a!.parent);
        Assert.Equal(2, root!.children.Count);
        Assert.Null(missing);
        // The error must name the requested path, so a missing template can be traced from the
        // log.
        Assert.Contains(log.errors, e => e.Contains("Prefabs/none"));
    }

    [Fact]
    public void A_failing_builder_is_logged_and_gives_null()
    {
        var templates = new TemplateRegistry();
        templates.Register("Prefabs/broken", _ => throw new InvalidOperationException("boom"));
        using var log = new LogCapture();

        Assert.Null(templates.Instantiate("Prefabs/broken", null));
        // The log entry has to carry both the template path and the exception's own message.
        Assert.Contains(log.errors, e => e.Contains("Prefabs/broken") && e.Contains("boom"));
    }
}
