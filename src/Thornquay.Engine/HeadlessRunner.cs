using System.Numerics;

namespace Thornquay.Platform;

/// <summary>
/// Drives the engine without a window: build a scene, feed synthetic input, step frames of fixed simulated time,
/// jump the wall clock. Used by tests and by benchmarks.
/// </summary>
/// <remarks>
/// The calling thread is the frame thread while a frame steps or a scene is built: the engine's synchronisation
/// context is installed for exactly that long, so awaits in game flows come back in a later frame, and code of the
/// caller between frames keeps its own context.
/// </remarks>
public sealed class HeadlessRunner
{
    public const float FRAME = 1f / 60f;

    public HeadlessRunner(DateTime? wallStart = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        wallClock = new ManualWallClock(wallStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        engine = new Engine(wallClock);
        engine.screen.Set(screenWidth, screenHeight);
    }

    public Engine engine { get; }
    public ManualWallClock wallClock { get; }
    public Input input => engine.input;
    public Scene? scene => engine.scenes.activeScene;

    /// <summary>Registers <paramref name="build"/> under <paramref name="name"/> and loads it now.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        engine.scenes.Register(name, build);
        return engine.scenes.LoadNow(name);
    }

    public void Frame(float seconds = FRAME) => engine.Step(seconds);

    public void Frames(int count, float seconds = FRAME)
    {
        for (var i = 0; i < count; i++) engine.Step(seconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(float seconds, float frame = FRAME)
    {
        var frames = (int)Math.Ceiling(seconds / frame - 1e-4);
        Frames(Math.Max(frames, 1), frame);
    }

    public void JumpWallClock(TimeSpan by) => wallClock.Advance(by);

    /// <summary>A key pressed for one frame and released on the next.</summary>
    public void TapKey(Key key)
    {
        input.PressKey(key);
        Frame();
        input.ReleaseKey(key);
        Frame();
    }

    /// <summary>Primary button down at <paramref name="at"/> for one frame, then up.</summary>
    public void Click(Vector2 at)
    {
        input.SetMouse(at, true);
        Frame();
        input.SetMouse(at, false);
        Frame();
    }

    /// <summary>A mouse drag from one screen point to another over <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        input.SetMouse(from, true);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            input.SetMouse(Vector2.Lerp(from, to, (float)i / frames), true);
            Frame();
        }
        input.SetMouse(to, false);
        Frame();
    }

    /// <summary>A one-finger swipe with touch phases.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 6)
    {
        input.SetTouches([new Touch(0, from, Vector2.Zero, TouchPhase.Began)]);
        Frame();
        var last = from;
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            input.SetTouches([new Touch(0, p, p - last, TouchPhase.Moved)]);
            last = p;
            Frame();
        }
        input.SetTouches([new Touch(0, to, Vector2.Zero, TouchPhase.Ended)]);
        Frame();
    }
}
