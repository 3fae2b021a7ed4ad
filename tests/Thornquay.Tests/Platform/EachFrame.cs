using Thornquay.Platform;

namespace Thornquay.Tests.Platform;

/// <summary>Runs <see cref="update"/> in every frame's component updates.</summary>
internal sealed class EachFrame : Component
{
    public Action? update;

    protected override void Update() => update?.Invoke();
}
