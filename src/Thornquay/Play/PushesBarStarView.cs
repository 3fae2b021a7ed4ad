/*
 * Polls the star's lit state on every update and copies the matching sprite into the image,
 * writing only on a change; a missing star, image or sprite leaves the picture as it was.
 */
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Play;

/// <summary>Shows a pushes-bar star unlit or lit, following the star's state.</summary>
public sealed class PushesBarStarView : Component
{
    public LevelProgressBarStar? star;
    public Image? image;
    public Sprite? offSprite;
    public Sprite? onSprite;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (star is null || image is null) return;
        var wanted = star.isTurnedOn ? onSprite : offSprite;
        if (wanted is not null && !ReferenceEquals(image.sprite, wanted)) image.sprite = wanted;
    }
}
