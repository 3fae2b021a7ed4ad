using System.Reflection;
using System.Runtime.CompilerServices;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Xunit.Sdk;

namespace Thornquay.Tests;

/// <summary>
/// Every test gets a fresh, empty world. The engine context is made per async flow, and xunit runs a test (its
/// class's constructor, the test method, its Dispose) as one flow of its own, so what a fixture sets up in the
/// constructor is what the test and Dispose see, and tests running side by side never see each other's worlds.
/// Before the test method the world is made if the constructor did not make it (so the test's changes are the ones
/// Dispose sees); after it, it is closed. Every world starts with the one store of the shipped assets: what it has
/// rasterised is kept for the run, as a game keeps it, instead of being drawn again for each test.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshWorldAttribute : BeforeAfterTestAttribute
{
    private static readonly Lazy<ResourceStore> _shippedAssets = new(() => new ResourceStore(Path.Combine(AppContext.BaseDirectory, "assets")));

#pragma warning disable CA2255 // the switch must be on before any test's constructor runs
    [ModuleInitializer]
    internal static void GiveEachTestItsOwnWorld() => EngineContext.GiveEachFlowItsOwn(world => world.resources = _shippedAssets.Value);
#pragma warning restore CA2255

    public override void Before(MethodInfo methodUnderTest) => _ = EngineContext.current;

    public override void After(MethodInfo methodUnderTest) => EngineContext.current.Dispose();
}
