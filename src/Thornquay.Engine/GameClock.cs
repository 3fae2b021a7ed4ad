namespace Thornquay.Platform;

/// <summary>The one game clock: every component reads frame time from here.</summary>
public sealed class GameClock
{
    /// <summary>Scale applied to <see cref="deltaTime"/>; 0 freezes scaled time.</summary>
    public float timeScale { get; set; } = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public long frameCount { get; private set; }

    /// <summary>Frames are clamped so a long stall (a drag of the window, a debugger) does not fast-forward the game.</summary>
    public const float MAX_FRAME_SECONDS = 0.1f;

    internal void Advance(float unscaledSeconds)
    {
        unscaledDeltaTime = Math.Clamp(unscaledSeconds, 0f, MAX_FRAME_SECONDS);
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}
