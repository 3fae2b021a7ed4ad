using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Play;

namespace Thornquay.Anim;

/// <summary>
/// The floor cell's light while a booster chooses a target: it breathes between its full glow and a faint one until
/// stopped, then fades out.
/// </summary>
public sealed class FloorAnimation : Component, IFloorAnimation
{
    public const float BREATH_TIME = 0.5f;
    public const float FADE_OUT_TIME = 0.5f;
    public const float FAINT_ALPHA = 0.15f;

    public SpriteRenderer? floorLight;
    public Floor? floor;

    private Color _initialLightColor = Color.white;
    private Color _zeroAlphaLightColor = Color.white.WithAlpha(0f);
    private Color _maxLightColor = Color.white.WithAlpha(FAINT_ALPHA);

    public bool isLit { get; private set; }

    public void Init(Floor floor)
    {
        this.floor = floor;
        if (floorLight is null) return;
        // Over the cell's own floor, under the goal mark and everything standing on the row.
        floorLight.sortingLayerName = floor.GetLayerName();
        floorLight.sortingOrder = floor.GetLayerOrder() + 5;
        _initialLightColor = floorLight.color;
        _zeroAlphaLightColor = _initialLightColor.WithAlpha(0f);
        _maxLightColor = _initialLightColor.WithAlpha(FAINT_ALPHA);
        floorLight.color = _zeroAlphaLightColor;
        floorLight.gameObject.SetActive(false);
    }

    public void BoosterStartLight()
    {
        isLit = true;
        if (floorLight is null) return;
        Tweens.Kill(floorLight);
        floorLight.gameObject.SetActive(true);
        floorLight.color = _initialLightColor;
        Tweens.Color(floorLight, _maxLightColor, BREATH_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void BoosterStopLight()
    {
        if (!isLit) return;
        isLit = false;
        if (floorLight is null) return;
        var light = floorLight;
        Tweens.Kill(light);
        Tweens.Color(light, _zeroAlphaLightColor, FADE_OUT_TIME).SetEase(Ease.OutCubic).OnComplete(() => light.gameObject.SetActive(false));
    }
}
