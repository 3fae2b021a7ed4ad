namespace Thornquay.Platform.Tweening;

/// <summary>Placeholder until the tween engine lands: advances nothing.</summary>
public sealed class TweenEngine
{
    internal void Tick(GameClock clock) { _ = clock; }

    public void KillAll(bool complete = false) { _ = complete; }
}
