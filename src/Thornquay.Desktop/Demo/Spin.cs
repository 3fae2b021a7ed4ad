using Thornquay.Platform;

namespace Thornquay.Desktop.Demo;

/// <summary>Turns its object at a steady rate of game time.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 45f;

    protected override void Update()
    {
        var clock = Engine.current?.clock;
        if (clock is not null) transform.localRotation += degreesPerSecond * clock.deltaTime;
    }
}
