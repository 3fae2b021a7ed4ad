using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Profile;

namespace Thornquay.Anim.Ambience;

/// <summary>
/// Soft beams from the top left over the backdrop, behind the grid, in the episode's colour: they rise from nothing to
/// their colour over 2 s when the level starts.
/// </summary>
public sealed class LightRaysManager : Component
{
    public enum LightColor { normal = 0, village = 1, valley = 2, forest = 3, wasteland = 4 }

    public const float FADE_IN = 2f;

    public static readonly IReadOnlyDictionary<LightColor, Color> lightColor = new Dictionary<LightColor, Color>
    {
        [LightColor.normal] = new(0f, 0.92f, 1f, 0.15f),
        [LightColor.village] = new(0.94f, 1f, 0f, 0.15f),
        [LightColor.valley] = new(1f, 0f, 1f, 0.19f),
        [LightColor.forest] = new(1f, 1f, 0f, 0.19f),
        [LightColor.wasteland] = new(1f, 0f, 1f, 0.19f),
    };

    public static readonly IReadOnlyDictionary<int, LightColor> episodeLightColor = new Dictionary<int, LightColor>
    {
        [1] = LightColor.normal,
        [2] = LightColor.village,
        [3] = LightColor.valley,
        [4] = LightColor.forest,
        [5] = LightColor.wasteland,
    };

    /// <summary>Rays of an episode without a tint are faint moonlight.</summary>
    public static readonly Color untinted = new(0.85f, 0.9f, 1f, 0.12f);

    /// <summary>The two beams of the effect, each with its own colour.</summary>
    public Image? lightRays;
    public Image? lightRays2;
    public Color currentColor = untinted;

    public static LightColor? GetLightColorByEpisode(int episode) => EpisodeTint.Name(episodeLightColor, episode);

    public static Color? GetLightTintByEpisode(int episode) => EpisodeTint.Of(episodeLightColor, lightColor, episode);

    protected override void Start()
    {
        currentColor = GetLightTintByEpisode(User.userInfo.currentEpisode) ?? untinted;
        var target = currentColor;
        foreach (var image in new[] { lightRays, lightRays2 })
        {
            if (image is null) continue;
            image.color = target.WithAlpha(0f);
            image.gameObject.SetActive(true);
            var shown = image;
            Tweens.Color(shown, () => shown.color, c => shown.color = c, target, FADE_IN).SetEase(Ease.OutBack)
                .OnComplete(() => shown.color = target);
        }
    }

    /// <summary>The beams' picture: a fan of soft rays from the top-left corner, fading downwards.</summary>
    public static Sprite RaysPicture() =>
        _raysPicture ??= new("ambient:light-rays", new PixelImage(RAYS_WIDTH, RAYS_HEIGHT, RaysPixels), 100f, new Vector2(0.5f, 0.5f));

    private static Sprite? _raysPicture;

    private const int RAYS_WIDTH = 256;
    private const int RAYS_HEIGHT = 320;

    // Worked out by the art workers when first drawn, not in the frame that builds the level.
    private static byte[] RaysPixels()
    {
        const int w = RAYS_WIDTH, h = RAYS_HEIGHT;
        var px = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f + 40f, row + 0.5f + 30f);
                var angle = MathF.Atan2(p.Y, p.X);
                var beams = MathF.Pow(MathF.Max(0f, MathF.Sin(angle * 9f + 0.6f)), 8f) * 0.8f
                    + MathF.Pow(MathF.Max(0f, MathF.Sin(angle * 5f + 2.1f)), 12f) * 0.5f;
                var fade = Math.Clamp(1f - p.Length() / 380f, 0f, 1f);
                var a = Math.Clamp(beams * fade, 0f, 1f);
                var v = (byte)MathF.Round(255f * a);
                var i = (row * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v;
            }
        }
        return px;
    }
}
