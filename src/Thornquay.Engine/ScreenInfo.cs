namespace Thornquay.Platform;

/// <summary>The game view in pixels, and the part of it that is safe from notches and rounded corners.</summary>
public sealed class ScreenInfo
{
    public int width { get; private set; } = 1080;
    public int height { get; private set; } = 1920;
    public Rect safeArea { get; private set; } = new(0, 0, 1080, 1920);

    public event Action? resized;

    public void Set(int w, int h, Rect? safe = null)
    {
        var changed = w != width || h != height;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        safeArea = safe ?? new Rect(0, 0, width, height);
        if (changed) resized?.Invoke();
    }
}
