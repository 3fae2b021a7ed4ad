using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Thornquay.Desktop.Text;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using SysMatrix = System.Numerics.Matrix3x2;
using SysVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Thornquay.Desktop.Rendering;

/// <summary>Draws the engine's render queue into the game column's target, back to front.</summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Clear colour when the scene has no camera.</summary>
    public static readonly XnaColor NO_CAMERA_COLOR = new(11, 8, 32);

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly GpuTextures _textures;
    private readonly HostFonts? _fonts;
    private Particle[] _particles = new Particle[256];
    private Image? _hoverGraphic;

    /// <summary>How much a button under the mouse lights up: its picture added over itself at this strength.</summary>
    public const float HOVER_GLOW = 0.14f;

    private List<DrawItem> _items = [];

    public SceneRenderer(GraphicsDevice device, HostFonts? fonts, ArtLoader? loader = null)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _textures = new GpuTextures(device, loader);
    }

    public GpuTextures textures => _textures;
    public int lastItemCount { get; private set; }
    public int lastDrawCalls => _batch.drawCalls;
    /// <summary>Time the last frame spent building the render queue.</summary>
    public double lastQueueMs { get; private set; }

    /// <summary>Builds this frame's draw order; <see cref="Draw"/> draws it.</summary>
    public void Prepare(Engine engine)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _items = RenderQueue.Build(engine, Camera.main);
        lastQueueMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The pictures this frame draws that are not on the GPU yet, each with the density it is drawn at.</summary>
    public List<(PixelImage image, float density)> MissingArt()
    {
        var missing = new List<(PixelImage, float)>();
        foreach (var item in _items)
        {
            if (ArtDensity.Of(item.renderer, item.toScreen) is { } want && !_textures.IsReady(want.image)) missing.Add(want);
        }
        return missing;
    }

    /// <summary>Renders the prepared frame into <paramref name="target"/> (the engine's screen size), over what
    /// <paramref name="underlay"/> draws after the clear (the blurred backdrop beside a picture narrower than the view).</summary>
    public void Draw(Engine engine, RenderTarget2D target, Action? underlay = null)
    {
        _ = engine;
        var camera = Camera.main;
        _device.SetRenderTarget(target);
        _device.Clear(camera is null ? NO_CAMERA_COLOR : ToXna(camera.backgroundColor));
        underlay?.Invoke();
        var items = _items;
        lastItemCount = items.Count;
        var hovered = EventSystem.current?.hoveredButton;
        _hoverGraphic = hovered is null ? null : hovered.targetGraphic ?? hovered.GetComponent<Image>();
        _batch.Begin(target.Width, target.Height);
        foreach (var item in items)
        {
            switch (item.renderer)
            {
                case SpriteRenderer sr: DrawSprite(sr, item.toScreen); break;
                case Image image: DrawImage(image, item.toScreen); break;
                case Label label: DrawLabel(label, item.toScreen); break;
                case ParticleEmitter emitter: DrawParticles(emitter, item.toScreen); break;
            }
        }
        _batch.Flush();
    }

    /// <summary>
    /// Draws only the scene's backdrop art (what sits under a <see cref="BackdropSource"/>) from the prepared frame into
    /// <paramref name="target"/>, scaled down from the view's size; false when the scene marks none. The host blurs and
    /// dims it into the bands beside the view.
    /// </summary>
    public bool DrawBackdrop(RenderTarget2D target, int viewWidth, int viewHeight, XnaColor clear)
    {
        _device.SetRenderTarget(target);
        _device.Clear(clear);
        var backdrop = new List<DrawItem>();
        // The art's width: a picture narrower than the view is stretched across it, which a blur hides.
        var (left, right) = (float.MaxValue, float.MinValue);
        foreach (var item in _items)
        {
            if (item.renderer.gameObject.GetComponentInParent<BackdropSource>() is not { } source) continue;
            backdrop.Add(item);
            if (source.overlay || item.renderer is not Image { rectTransform: { } rt }) continue;
            var r = rt.rect;
            foreach (var cornerX in new[] { r.xMin, r.xMax })
            {
                var x = SysVector2.Transform(new SysVector2(cornerX, r.yMin), item.toScreen).X;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
        }
        if (backdrop.Count == 0) return false;
        if (!(right > left)) (left, right) = (0f, viewWidth);
        left = MathF.Max(0f, left);
        right = MathF.Min(viewWidth, right);
        var scale = SysMatrix.CreateTranslation(-left, 0f) *
                    SysMatrix.CreateScale(target.Width / MathF.Max(1f, right - left), target.Height / (float)Math.Max(1, viewHeight));
        var any = false;
        _batch.Begin(target.Width, target.Height);
        foreach (var item in backdrop)
        {
            any = true;
            var m = item.toScreen * scale;
            switch (item.renderer)
            {
                case SpriteRenderer sr: DrawSprite(sr, m); break;
                case Image image: DrawImage(image, m); break;
            }
        }
        _batch.Flush();
        return any;
    }

    private void DrawSprite(SpriteRenderer sr, SysMatrix toScreen)
    {
        if (sr.sprite is not { image: { } image } sprite) return;
        var size = sprite.size;
        var xMin = -sprite.pivot.X * size.X;
        var yMin = -sprite.pivot.Y * size.Y;
        var uv0 = new XnaVector2(sr.flipX ? 1 : 0, sr.flipY ? 1 : 0);
        var uv1 = new XnaVector2(sr.flipX ? 0 : 1, sr.flipY ? 0 : 1);
        var region = _textures.Get(image, ArtDensity.ScaleOf(toScreen) / sprite.pixelsPerUnit);
        _batch.DrawRect(region.texture, toScreen, xMin, yMin, xMin + size.X, yMin + size.Y, region.Map(uv0), region.Map(uv1), ToXna(sr.color));
    }

    private void DrawImage(Image img, SysMatrix toScreen)
    {
        var color = img.color;
        color = color.WithAlpha(color.a * CanvasGroup.AlphaOf(img.gameObject));
        if (color.a <= 0f) return;
        var tint = ToXna(color);
        // Under the mouse: the same picture again with no alpha, which the premultiplied blend adds as light.
        XnaColor? glow = ReferenceEquals(img, _hoverGraphic)
            ? new XnaColor(tint.R / 255f * HOVER_GLOW, tint.G / 255f * HOVER_GLOW, tint.B / 255f * HOVER_GLOW, 0f)
            : null;
        var draw = img.GetDrawRect();
        var fill = img.GetFilledRect();
        if (draw.width <= 0 || draw.height <= 0 || fill.width <= 0 || fill.height <= 0) return;

        var image = img.sprite?.image;
        if (image is null && img.sprite is not null) return; // a missing picture shows nothing, not a white box
        var region = image is null ? _textures.white : _textures.Get(image, ArtDensity.ForImage(img, image, draw, toScreen));

        var cells = ImageSlices.Build(img, draw, image?.width ?? 1, image?.height ?? 1);
        foreach (var cell in cells)
        {
            // Clip each cell to the filled part, moving its picture coordinates with the edges.
            var x0 = MathF.Max(cell.rect.xMin, fill.xMin);
            var x1 = MathF.Min(cell.rect.xMax, fill.xMax);
            var y0 = MathF.Max(cell.rect.yMin, fill.yMin);
            var y1 = MathF.Min(cell.rect.yMax, fill.yMax);
            if (x1 <= x0 || y1 <= y0) continue;
            var u0 = Lerp(cell.uv.xMin, cell.uv.xMax, (x0 - cell.rect.xMin) / cell.rect.width);
            var u1 = Lerp(cell.uv.xMin, cell.uv.xMax, (x1 - cell.rect.xMin) / cell.rect.width);
            var v0 = Lerp(cell.uv.yMin, cell.uv.yMax, (y0 - cell.rect.yMin) / cell.rect.height);
            var v1 = Lerp(cell.uv.yMin, cell.uv.yMax, (y1 - cell.rect.yMin) / cell.rect.height);
            // Picture fractions are y up; texture rows run top down.
            var uvTopLeft = region.Map(new XnaVector2(u0, 1f - v1));
            var uvBottomRight = region.Map(new XnaVector2(u1, 1f - v0));
            _batch.DrawRect(region.texture, toScreen, x0, y0, x1, y1, uvTopLeft, uvBottomRight, tint);
            if (glow is { } g) _batch.DrawRect(region.texture, toScreen, x0, y0, x1, y1, uvTopLeft, uvBottomRight, g);
        }
    }

    private void DrawLabel(Label label, SysMatrix toScreen)
    {
        if (_fonts is null) return;
        var groupAlpha = CanvasGroup.AlphaOf(label.gameObject);
        if (groupAlpha <= 0f) return;
        var layout = label.GetLayout();
        if (layout.runs.Count == 0) return;
        // Glyphs are rasterised at the size they cover on screen, so scaled canvases stay sharp.
        var det = MathF.Abs(toScreen.M11 * toScreen.M22 - toScreen.M12 * toScreen.M21);
        var scale = MathF.Sqrt(det);
        if (scale <= 1e-4f) return;
        // Glyph corners are transformed as they are added, so changing the transform needs no flush.
        _batch.textTransform = SysMatrix.CreateScale(1f / scale, -1f / scale) * toScreen;
        foreach (var run in layout.runs)
        {
            if (string.IsNullOrEmpty(run.text)) continue;
            var c = run.color;
            c = c.WithAlpha(c.a * groupAlpha);
            if (c.a <= 0f) continue;
            var font = _fonts.Get(run.font, run.bold, run.fontSize * scale);
            var pixelScale = run.fontSize * scale / font.FontSize;
            font.DrawText(_batch, run.text, new XnaVector2(run.position.X * scale, -run.position.Y * scale), ToXna(c),
                0f, XnaVector2.Zero, new XnaVector2(pixelScale, pixelScale));
        }
        _batch.textTransform = SysMatrix.Identity;
    }

    private void DrawParticles(ParticleEmitter emitter, SysMatrix toScreen)
    {
        var n = emitter.particleCount;
        if (n == 0) return;
        if (_particles.Length < n) _particles = new Particle[Math.Max(n, _particles.Length * 2)];
        n = emitter.GetParticles(_particles);
        var m = emitter.SimulationToLocal() * toScreen;
        var image = emitter.sprite?.image;
        var region = image is null ? _textures.softDot : _textures.Get(image, ArtDensity.ForParticles(_particles.AsSpan(0, n), image, m));
        var uv0 = region.Map(XnaVector2.Zero);
        var uv1 = region.Map(XnaVector2.One);
        var aspect = image is null || image.width == 0 ? 1f : (float)image.height / image.width;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref _particles[i];
            if (p.size <= 0f) continue;
            var c = p.color * emitter.color;
            if (c.a <= 0f) continue;
            var half = new SysVector2(p.size, p.size * aspect) * 0.5f;
            var pm = SysMatrix.CreateRotation(p.rotation * MathF.PI / 180f) * SysMatrix.CreateTranslation(p.position) * m;
            _batch.DrawRect(region.texture, pm, -half.X, -half.Y, half.X, half.Y, uv0, uv1, ToXna(c));
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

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
