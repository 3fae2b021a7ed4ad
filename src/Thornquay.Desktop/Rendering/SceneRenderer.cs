using Microsoft.Xna.Framework.Graphics;
using Thornquay.Desktop.Text;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using SysMatrix = System.Numerics.Matrix3x2;
using SysVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Thornquay.Desktop.Rendering;

/// <summary>Draws the engine's render queue into the game column's target, back to front.</summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly XnaVector2 UV_TOP_LEFT = new(0, 0);
    private static readonly XnaVector2 UV_BOTTOM_RIGHT = new(1, 1);

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly GpuTextures _textures;
    private readonly HostFonts? _fonts;

    public SceneRenderer(GraphicsDevice device, HostFonts? fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _textures = new GpuTextures(device);
    }

    public int lastItemCount { get; private set; }
    /// <summary>Time the last frame spent building the render queue.</summary>
    public double lastQueueMs { get; private set; }
    public int lastDrawCalls => _batch.drawCalls;

    /// <summary>Clear colour when the scene has no camera.</summary>
    public static readonly XnaColor NO_CAMERA_COLOR = new(11, 8, 32);

    /// <summary>Renders the active scene into <paramref name="target"/> (the engine's screen size).</summary>
    public void Draw(Engine engine, RenderTarget2D target)
    {
        var camera = Camera.main;
        _device.SetRenderTarget(target);
        _device.Clear(camera is null ? NO_CAMERA_COLOR : ToXna(camera.backgroundColor));
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var items = RenderQueue.Build(engine, camera);
        lastQueueMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        lastItemCount = items.Count;
        _batch.Begin(target.Width, target.Height);
        foreach (var item in items)
        {
            switch (item.renderer)
            {
                case SpriteRenderer sr: DrawSprite(sr, item.toScreen); break;
                // TODO: Ui.Image, Ui.Label and Animation.ParticleEmitter once they land in main.
            }
        }
        _batch.Flush();
    }

    private void DrawSprite(SpriteRenderer sr, SysMatrix toScreen)
    {
        if (sr.sprite is not { image: { } image } sprite) return;
        var size = sprite.size;
        var xMin = -sprite.pivot.X * size.X;
        var yMin = -sprite.pivot.Y * size.Y;
        var uv0 = new XnaVector2(sr.flipX ? 1 : 0, sr.flipY ? 1 : 0);
        var uv1 = new XnaVector2(sr.flipX ? 0 : 1, sr.flipY ? 0 : 1);
        _batch.DrawRect(_textures.Get(image), toScreen, xMin, yMin, xMin + size.X, yMin + size.Y, uv0, uv1, ToXna(sr.color));
    }

    /// <summary>Straight-alpha engine colour to the premultiplied colour the blend state expects.</summary>
    public static XnaColor ToXna(Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
    }
}
