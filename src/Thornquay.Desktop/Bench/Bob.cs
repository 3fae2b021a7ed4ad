using System.Numerics;
using Thornquay.Platform;

namespace Thornquay.Desktop.Bench;

/// <summary>Moves its object on a small circle every frame, so transforms change and matrices are recomputed.</summary>
public sealed class Bob : Component
{
    public Vector2 centre;
    public float radius = 0.3f;
    public float speed = 2f;
    public float phase;

    protected override void Update()
    {
        var clock = Engine.current?.clock;
        if (clock is null) return;
        var a = phase + (float)clock.time * speed;
        transform.localPosition = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        transform.localRotation = a * 20f;
    }
}
