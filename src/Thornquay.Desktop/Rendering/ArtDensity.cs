using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using SysMatrix = System.Numerics.Matrix3x2;

namespace Thornquay.Desktop.Rendering;

/// <summary>
/// How finely a renderer shows its picture: screen pixels per pixel of the picture's layout size. The textures are
/// drawn at that, not at the layout size, so a small window holds only the pixels it shows.
/// </summary>
public static class ArtDensity
{
    /// <summary>The uniform scale of a transform to screen pixels.</summary>
    public static float ScaleOf(SysMatrix m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>The picture of <paramref name="renderer"/> and its density through <paramref name="toScreen"/>.</summary>
    public static (PixelImage image, float density)? Of(Renderer renderer, SysMatrix toScreen)
    {
        switch (renderer)
        {
            case SpriteRenderer { sprite: { image: { } image } sprite }:
                return (image, ScaleOf(toScreen) / sprite.pixelsPerUnit);
            case Image { sprite.image: { } picture } img:
                return (picture, ForImage(img, picture, img.GetDrawRect(), toScreen));
            case ParticleEmitter { sprite.image: { } dot } emitter:
                return (dot, ScaleOf(emitter.SimulationToLocal() * toScreen) * emitter.startSize.max / Math.Max(1, Math.Max(dot.width, dot.height)));
            default:
                return null;
        }
    }

    /// <summary>A sliced picture by its corners, which keep their size; a whole one by how it fills its rectangle.</summary>
    public static float ForImage(Image img, PixelImage image, Rect draw, SysMatrix toScreen)
    {
        var scale = ScaleOf(toScreen);
        if (img.type == ImageType.Sliced && img.border != default)
            return scale / (img.pixelsPerUnitMultiplier > 0 ? img.pixelsPerUnitMultiplier : 1f);
        return scale * MathF.Max(draw.width / Math.Max(1, image.width), draw.height / Math.Max(1, image.height));
    }

    public static float ForParticles(ReadOnlySpan<Particle> particles, PixelImage image, SysMatrix toScreen)
    {
        var size = 0f;
        foreach (ref readonly var p in particles) size = MathF.Max(size, p.size);
        return ScaleOf(toScreen) * size / Math.Max(1, Math.Max(image.width, image.height));
    }

    /// <summary>
    /// Every picture the scene's renderers hold, switched off or not (popups, other pages), with its density where
    /// they stand now; one that stands scaled to nothing (a popup before it opens) counts at its canvas's scale.
    /// </summary>
    public static Dictionary<PixelImage, float> Collect(Engine engine)
    {
        var result = new Dictionary<PixelImage, float>(ReferenceEqualityComparer.Instance);
        var worldToScreen = RenderQueue.WorldToScreen(engine.screen, Camera.main);
        foreach (var scene in new[] { engine.scenes.activeScene, engine.scenes.persistent })
        {
            if (scene is null) continue;
            foreach (var r in scene.FindAll<Renderer>(includeInactive: true))
            {
                var canvas = RootCanvasOf(r.gameObject);
                var screenSpace = canvas is { renderMode: CanvasRenderMode.ScreenSpace };
                var m = screenSpace ? r.transform.worldMatrix : r.transform.worldMatrix * worldToScreen;
                if (ScaleOf(m) < 1e-3f)
                    m = screenSpace ? SysMatrix.CreateScale(canvas!.scaleFactor) : worldToScreen;
                if (Of(r, m) is not { } want) continue;
                if (!float.IsFinite(want.density) || want.density <= 0f) continue;
                result[want.image] = result.TryGetValue(want.image, out var d) ? MathF.Max(d, want.density) : want.density;
            }
        }
        return result;
    }

    private static Canvas? RootCanvasOf(GameObject go)
    {
        var canvas = go.GetComponentInParent<Canvas>();
        while (canvas?.parentCanvas is { } up) canvas = up;
        return canvas;
    }
}
