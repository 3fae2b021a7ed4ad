/*
 * Tints a plant for the current episode and keeps it rocking about its pivot. Start does both
 * once: the tint goes from episode to colour name to colour through two tables, and tweens carry
 * the motion from then on. The renderer and the pivot are each optional, so either half works
 * without the other.
 */
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Profile;

namespace Thornquay.Anim.Ambience;

/// <summary>A tuft of plants in the episode's colour, swaying from its foot, each at its own point of the sway.</summary>
public sealed class GreensAnimation : Component
{
    public enum GreensColor { normal = 0, village = 1, valley = 2, forest = 3, wasteland = 4 }

    public const float SWAY = 5f;
    public const float SWAY_TIME = 1.8f;

    public static readonly IReadOnlyDictionary<GreensColor, Color> greensColor = new Dictionary<GreensColor, Color>
    {
        [GreensColor.normal] = new(0.24f, 1f, 0.49f, 1f),
        [GreensColor.village] = new(1f, 0.86f, 0.38f, 1f),
        [GreensColor.valley] = new(0.23f, 1f, 0.93f, 1f),
        [GreensColor.forest] = new(0.46f, 1f, 0.48f, 1f),
        [GreensColor.wasteland] = new(0.78f, 1f, 0.24f, 1f),
    };

    public static readonly IReadOnlyDictionary<int, GreensColor> episodeGreensColor = new Dictionary<int, GreensColor>
    {
        [1] = GreensColor.normal,
        [2] = GreensColor.village,
        [3] = GreensColor.valley,
        [4] = GreensColor.forest,
        [5] = GreensColor.wasteland,
    };

    /// <summary>Plants of an episode without a tint are a soft sage.</summary>
    public static readonly Color untinted = new(0.62f, 0.86f, 0.7f, 1f);

    public SpriteRenderer? spriteRenderer;
    /// <summary>Turns about the plant's foot.</summary>
    public Transform? pivot;

    public static GreensColor? GetGreensColorByEpisode(int episode) => EpisodeTint.Name(episodeGreensColor, episode);

    public static Color? GetGreensTintByEpisode(int episode) => EpisodeTint.Of(episodeGreensColor, greensColor, episode);

    protected override void Start()
    {
        if (spriteRenderer is not null) spriteRenderer.color = GetGreensTintByEpisode(User.userInfo.currentEpisode) ?? untinted;
        if (pivot is not { } t) return;
        var phase = Random.Shared.NextSingle();
        // A phase from 0 up to 1 picks a start between -SWAY and SWAY and also stretches the swing
        // time by 0.8 to 1.2, so neighbours drift apart.
        t.localRotation = SWAY * (phase * 2f - 1f);
        var time = SWAY_TIME * (0.8f + 0.4f * phase);
        var seq = Tweens.Sequence(t);
        // Only the rest of the first swing is played, in its share of the time: phase 0.25 starts
        // at -2.5 with 7.5 of 10 left, so it takes 0.75 of 1.62 s.
        seq.Append(Tweens.Rotate(t, SWAY, time * (1f - phase)).SetEase(Ease.InOutSine));
        seq.AppendCallback(() =>
        {
            // The endless swing must begin exactly at SWAY, since the yoyo runs between its
            // starting angle and -SWAY.
            t.localRotation = SWAY;
            Tweens.Rotate(t, -SWAY, time).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        });
    }
}
