/*
 * Sets the glow one order above its lamp, when there is one, and leaves an endless tween to pulse
 * its size.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;

namespace Thornquay.Anim.Ambience;

/// <summary>A street light whose glow swells and settles, without end.</summary>
public sealed class StreetLightAnimation : Component
{
    public const float PULSE = 1.2f;
    public const float PULSE_TIME = 1f;

    public SpriteRenderer? lamp;
    public SpriteRenderer? mainLight;

    protected override void Start()
    {
        if (mainLight is null) return;
        if (lamp is not null)
        {
            mainLight.sortingLayerName = lamp.sortingLayerName;
            mainLight.sortingOrder = lamp.sortingOrder + 1;
        }
        var t = mainLight.transform;
        // The target is a multiple of the glow's own scale, so a glow of 0.5 swells to 0.6 and
        // returns, one second each way.
        Tweens.Scale(t, t.localScale * PULSE, PULSE_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
